/*
 * Checks the JSON report of a running session against the live game in the city, tap game and race
 * scenes. Each test loads a scene, plays it by moving the car, clicking or calling a mode
 * directly, then reads the report through Json. Parts that a scene lacks are still present in the
 * report, with a null value. A report is a snapshot, so a test must collect a new one after each
 * change it wants to see.
 */
using System.Numerics;
using System.Text.Json;
using Slipangle.Game.Content.City;
using Slipangle.Game.Modes;
using Slipangle.Game.Scoring;
using Slipangle.Game.Shell;
using Slipangle.Platform.Hosting;
using Slipangle.Platform.Input;

namespace Slipangle.Tests.Shell;

public class ReportTests
{
    /// <summary>
    /// Elements cannot be read once their JsonDocument is disposed, so the document has to stay
    /// open while a test uses the result.
    /// </summary>
    private static JsonElement Json(HeadlessHost host) => JsonDocument.Parse(Report.Collect(host.Engine).ToJson()).RootElement;

    [Fact]
    public void City_ReportsTheCheckpointRunsAndTheAchievementsPaid()
    {
        using var host = TestHost.Game().Load(CityScene.Name);
        host.Steps(2);
        var r = Json(host);
        // Whitespace is stripped so that layout does not matter, but the comparison still fixes
        // the field names, their order and their starting values.
        Assert.Equal("""{"active":false,"runsStarted":0,"paid":0,"last":null}""", r.GetProperty("checkpoint").GetRawText().Replace(" ", "").Replace("\n", ""));
        Assert.Equal(JsonValueKind.Null, r.GetProperty("taps").ValueKind);

        var car = host.Engine.FindWithTag("Player")!.Transform;
        var checkpoint = host.Get<checkpoint_game1>();
        // The first hit only starts the run and the second earns the reward. The checkpoint's
        // position is read afresh on each pass, since it moves between hits.
        for (int hit = 0; hit < 2; hit++)
        {
            car.Position = checkpoint.Transform.Position + new Vector3(0, 1f, 0);
            host.Steps(3);
        }
        // Taken after the checkpoint reward, so the later difference is the achievement's money
        // alone.
        int cash = host.Engine.Keys.GetInt("Cash");
        host.Get<achievements>().ShowNow("6 sec DRIFT");

        var cp = Json(host).GetProperty("checkpoint");
        Assert.True(cp.GetProperty("active").GetBoolean());
        Assert.Equal(1, cp.GetProperty("runsStarted").GetInt32());
        Assert.Equal(CityCheckpoint.Reward, cp.GetProperty("paid").GetInt32());
        var a = Json(host).GetProperty("achievements");
        Assert.Equal(1, a.GetProperty("awarded").GetInt32());
        Assert.Equal(host.Engine.Keys.GetInt("Cash") - cash, a.GetProperty("paid").GetInt32());
        // Without this, the equality above would also hold if nothing had been paid.
        Assert.True(a.GetProperty("paid").GetInt32() > 0);
    }

    [Fact]
    public void CheckpointRunThatTimedOut_StillCounts_AndIsTheLastResult()
    {
        using var host = TestHost.Game().Load(CityScene.Name);
        host.Steps(2);
        var car = host.Engine.FindWithTag("Player")!.Transform;
        car.Position = host.Get<checkpoint_game1>().Transform.Position + new Vector3(0, 1f, 0);
        host.Steps(3);
        // Away from the checkpoints the car cannot reach another one, so the run can only end by
        // its time limit.
        car.Position = CityLayout.SpawnPosition;
        host.Seconds(15f); // the run times out and the checkpoint goes back for another try
        Assert.Equal(CityCheckpoint.Start.X, host.Get<checkpoint_game1>().Transform.Position.X);
        var cp = Json(host).GetProperty("checkpoint");
        Assert.False(cp.GetProperty("active").GetBoolean());
        Assert.Equal(1, cp.GetProperty("runsStarted").GetInt32());
        Assert.Equal(0, cp.GetProperty("paid").GetInt32());
        var last = cp.GetProperty("last");
        // The checkpoint that started the run is not counted as reached, which is why one hit
        // gives 0 here but 1 in runsStarted.
        Assert.Equal(0, last.GetProperty("reached").GetInt32());
        Assert.Equal(0, last.GetProperty("cash").GetInt32());
        Assert.False(last.GetProperty("newBest").GetBoolean());
        Assert.True(host.Get("time up").ActiveSelf);
        Assert.Equal("0 CHECKPOINTS   +0$", host.Get("time up").Find("result")!.GetComponent<Slipangle.Platform.UI.UiText>()!.Text);
    }

    [Fact]
    public void TapGame_ReportsItsCount_AndNoCityParts()
    {
        using var host = TestHost.Game().Load("clicker");
        host.Steps(1);
        for (int i = 0; i < 3; i++) host.ClickAt(new Vector2(640, 360));
        var r = Json(host);
        Assert.Equal(3, r.GetProperty("taps").GetInt32());
        Assert.Equal(JsonValueKind.Null, r.GetProperty("checkpoint").ValueKind);
        Assert.Equal(JsonValueKind.Null, r.GetProperty("achievements").ValueKind);
        Assert.Equal(JsonValueKind.Null, r.GetProperty("race").ValueKind);
    }

    [Fact]
    public void Race_ReportsRunningThenLostAfterAGiveUp()
    {
        using var host = TestHost.Game().Load(Slipangle.Game.Content.Race.RaceScene.Name);
        host.Seconds(5f);
        var race = Json(host).GetProperty("race");
        Assert.Equal("running", race.GetProperty("state").GetString());
        // No step runs between collecting the report and reading Elapsed, so both sides round the
        // same moment to two decimals.
        Assert.Equal(Math.Round(host.Get<Race>().Elapsed, 2), race.GetProperty("time").GetDouble());
        host.Get<Race>().GiveUp();
        // Collected without a step in between: giving up must change the state at once.
        race = Json(host).GetProperty("race");
        Assert.Equal("lost", race.GetProperty("state").GetString());
        Assert.Equal(0, race.GetProperty("prizePaid").GetInt32());
    }
}
