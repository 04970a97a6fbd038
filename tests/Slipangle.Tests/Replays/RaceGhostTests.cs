/*
 * Drives one race to the finish, then loads the race again and compares the ghost with the
 * positions recorded the first time. The order matters: the first race must finish and be left for
 * the garage before the second can show its ghost. The second run's own replay is then verified,
 * which shows that the ghost did not disturb it.
 */
using System.Numerics;
using Slipangle.Game.Content.Race;
using Slipangle.Game.Content.Scenes;
using Slipangle.Game.Modes;
using Slipangle.Game.Replays;
using Slipangle.Platform.Input;
using Slipangle.Platform.Physics;

namespace Slipangle.Tests.Replays;

/// <summary>The race's ghost: the best finishing run comes back as a see-through car that follows it, outside the run.</summary>
public sealed class RaceGhostTests : IDisposable
{
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void FinishedRace_ComesBackAsAGhost_ThatFollowsIt_AndStaysOutOfTheRun()
    {
        using var host = TestHost.Game(4, dataDir: _dir.Path);
        var recorder = ReplayRecorder.Attach(host.Engine, ReplayStore.In(host.Engine), ReplayPlayer.HashOf);
        host.Load(RaceScene.Name);
        var race = host.Engine.FindObjectOfType<Race>()!;
        RaceGhost ghost0() => host.Engine.FindObjectOfType<RaceGhost>()!;
        var first = new List<Vector3>();
        var car = race.player!.GetComponent<Game.Vehicle.Car>()!;
        host.Hold(Key.W);
        // At 0.02 s a step this allows 90 seconds. Entry i of the list is the car's position after
        // step i + 1.
        for (int i = 0; i < 90 * 50 && !race.Finished; i++)
        {
            EndToEnd.RaceRunTests.Steer(host, car);
            host.Steps(1);
            first.Add(race.player!.Transform.Position);
        }
        Assert.True(race.Finished, "the first race never reached the finish");
        Assert.True(race.FinishTime > 0f);
        host.Release(Key.W).Release(Key.A).Release(Key.D).Seconds(1f);
        Assert.True(ghost0().NewBest);
        Assert.Equal("NEW BEST", host.Get("new best").GetComponent<Platform.UI.UiText>()!.Text);
        host.Get("garage").GetComponent<Platform.UI.UiButton>()!.Click();
        // The scene change needs steps to take effect after the click.
        host.Steps(3);
        Assert.Equal(GarageScene.Name, host.Engine.Scenes.ActiveSceneName);

        host.Load(RaceScene.Name);
        var ghost = host.Engine.FindObjectOfType<RaceGhost>()!;
        host.Steps(1);
        Assert.NotNull(ghost.Ghost);
        Assert.True(ghost.Best > 0f);
        Assert.StartsWith("BEST ", host.Get("best time").GetComponent<Platform.UI.UiText>()!.Text);
        Assert.Empty(ghost.Ghost!.GetComponentsInChildren<Collider>());
        // With the single step above this makes 400, which matches first[399].
        host.Steps(399);
        // The ghost trails its run as a remote copy trails its owner: closing 15 % of the gap a step,
        // it settles (1 − 0.15) / 0.15 steps of travel behind, on the same line.
        var travel = first[399] - first[398];
        var lag = first[399] - ghost.Ghost.Transform.Position;
        // Dividing by one step's travel expresses the lag in steps; 0.85 / 0.15 is about 5.67,
        // inside the range.
        Assert.InRange(lag.Length() / travel.Length(), 5f, 6.5f);
        Assert.True(Vector3.Dot(Vector3.Normalize(lag), Vector3.Normalize(travel)) > 0.99f, $"ghost {ghost.Ghost.Transform.Position}, its run {first[399]}");
        host.Load(GarageScene.Name);
        // Loading the garage ended the second run and saved it, so LastSaved now names that
        // replay.
        Assert.Null(ReplayPlayer.Verify(ReplayFile.Load(recorder.LastSaved!)));
    }
}
