using Slipangle.Game.Content.Cars;
using Slipangle.Game.Content.City;
using Slipangle.Game.Content.Scenes;
using Slipangle.Game.Replays;
using Slipangle.Platform.Core;
using Slipangle.Platform.Hosting;
using Slipangle.Platform.Input;

namespace Slipangle.Tests.Replays;

/// <summary>Recording a session's driving run and re-running it in an engine of its own.</summary>
public sealed class ReplayTests : IDisposable
{
    private readonly TempDir _dir = new();
    private readonly ReplayStore _store;

    public ReplayTests() => _store = new ReplayStore(Path.Combine(_dir.Path, ReplayStore.FolderName), new MemoryLog());

    public void Dispose() => _dir.Dispose();

    private HeadlessHost Session(out ReplayRecorder recorder, int seed = 3)
    {
        var host = TestHost.Game(seed);
        recorder = ReplayRecorder.Attach(host.Engine, _store, ReplayPlayer.HashOf);
        return host;
    }

    /// <summary>Throttle, a handbrake turn, a shift: enough to move the car a long way from the spawn point.</summary>
    private static void Drive(HeadlessHost host)
    {
        host.Hold(Key.W).Steps(120);
        host.Tap(Key.LeftShift);
        host.Hold(Key.D).Hold(Key.Space).Steps(40).Release(Key.Space).Steps(30).Release(Key.D);
        host.Steps(100).Release(Key.W).Hold(Key.S).Steps(60).Release(Key.S);
    }

    /// <summary>
    /// A run that starts in the middle of a session (the garage has drawn random numbers) on a car
    /// with its own set-up (turbo, short gears, paint) replays to the recorded state.
    /// </summary>
    [Fact]
    public void MidSessionRun_OnATunedCar_ReplaysToTheRecordedState()
    {
        using var host = Session(out var recorder);
        string car = CarCatalog.Templates[1].Name + Template.CopySuffix;
        var keys = host.Engine.Keys;
        keys.SetInt("MyCar", 1);
        keys.SetInt(car + "NewCar", 1);
        keys.SetInt(car + "Turbo", 1);
        for (int g = 1; g <= 6; g++) keys.SetFloat(car + "Gear" + g, 4.2f - 0.45f * g);
        keys.SetFloat(car + "BodyColorR", 0.8f);
        host.Load(GarageScene.Name).Steps(50);
        host.Load(CityScene.Name);
        Drive(host);
        host.Load(GarageScene.Name);

        var file = recorder.LastSaved!;
        var replay = ReplayFile.Load(file);
        Assert.Equal(CityScene.Name, replay.Scene);
        Assert.Equal(CarCatalog.Templates[1].Name, replay.Car);
        Assert.Contains(ReplayKey.Of(car + "Gear1", 4.2f - 0.45f), replay.Keys);
        Assert.Null(ReplayPlayer.Verify(replay));
        Assert.True(new FileInfo(file).Length < 8 * 1024, $"{new FileInfo(file).Length} bytes");

        // Without the set-up it starts from, the same input drives a different run.
        var plain = replay with { Keys = replay.Keys.Where(k => !k.Name.Contains("Gear")).ToArray() };
        Assert.Contains("the game has changed", ReplayPlayer.Verify(plain));
    }

    /// <summary>SAVE REPLAY keeps the run so far, as the frame of the press left it, beside the run's own file.</summary>
    [Fact]
    public void SaveNow_KeepsTheRunSoFar_AndTheRunStillEndsInItsOwnFile()
    {
        using var host = Session(out var recorder);
        host.Load(CityScene.Name);
        host.Hold(Key.W).Hold(Key.A).Steps(150);
        recorder.SaveNow();
        host.Steps(1);
        var saved = recorder.LastSaved!;
        host.Release(Key.A).Steps(100);
        recorder.Finish();

        var part = ReplayFile.Load(saved);
        Assert.Equal(150, part.Steps);
        Assert.Null(ReplayPlayer.Verify(part));
        var whole = ReplayFile.Load(recorder.LastSaved!);
        Assert.Equal(251, whole.Steps);
        Assert.Null(ReplayPlayer.Verify(whole));
        Assert.Equal(2, _store.List().Count);
    }

    [Theory]
    [InlineData(CityScene.Name)]
    [InlineData(Game.Content.Race.RaceScene.Name)]
    public void PauseMenuSaveReplay_KeepsTheRunSoFar(string scene)
    {
        using var host = Session(out var recorder);
        host.Load(scene);
        host.Hold(Key.W).Steps(100).Release(Key.W);
        host.Engine.FindObjectOfType<Game.Controls.TouchControl>()!.SetPause();
        host.Steps(1);
        var button = host.Get("save replay").GetComponent<Platform.UI.UiButton>()!;
        button.Click();
        host.Steps(2);
        Assert.Equal(Game.Content.Hud.SaveReplayButton.Done, button.Owner.Find("label")!.GetComponent<Platform.UI.UiText>()!.Text);
        Assert.StartsWith("saved-", Path.GetFileName(recorder.LastSaved));
        Assert.Null(ReplayPlayer.Verify(ReplayFile.Load(recorder.LastSaved!)));
    }

    /// <summary>The race's result screen offers the pause menu's SAVE REPLAY: hidden while racing, shown once the player crosses the finish.</summary>
    [Fact]
    public void RaceResultSaveReplay_ShowsAtTheFinish_AndKeepsTheRun()
    {
        using var host = Session(out var recorder);
        host.Load(Game.Content.Race.RaceScene.Name);
        var race = host.Engine.FindObjectOfType<Game.Modes.Race>()!;
        var car = race.player!.GetComponent<Game.Vehicle.Car>()!;
        var button = host.Engine.Objects.First(o => o.Name == "race result").Find("card/save replay")!.GetComponent<Platform.UI.UiButton>()!;
        host.Hold(Key.W);
        for (int i = 0; i < 90 * 50 && !race.Finished; i++)
        {
            Assert.False(button.Owner.ActiveInHierarchy, $"shown at step {i}, before the finish");
            EndToEnd.RaceRunTests.Steer(host, car);
            host.Steps(1);
        }
        Assert.True(race.Finished, "the race never reached the finish");
        host.Release(Key.W).Release(Key.A).Release(Key.D).Steps(1);
        Assert.True(button.Owner.ActiveInHierarchy);
        button.Click();
        host.Steps(1);
        Assert.Equal(Game.Content.Hud.SaveReplayButton.Done, button.Owner.Find("label")!.GetComponent<Platform.UI.UiText>()!.Text);
        var saved = recorder.LastSaved!;
        Assert.StartsWith("saved-", Path.GetFileName(saved));
        Assert.Equal(Game.Content.Race.RaceScene.Name, ReplayFile.Load(saved).Scene);
        Assert.Null(ReplayPlayer.Verify(ReplayFile.Load(saved)));
    }

    /// <summary>A save asked for in the frame the run leaves its scene keeps the whole run as saved, not as a run to be pruned.</summary>
    [Fact]
    public void SaveNow_InTheLastFrame_KeepsTheWholeRunAsSaved()
    {
        using var host = Session(out var recorder);
        host.Load(CityScene.Name);
        host.Hold(Key.W).Steps(80).Release(Key.W);
        recorder.SaveNow();
        host.Load(GarageScene.Name);
        Assert.StartsWith("saved-", Path.GetFileName(recorder.LastSaved));
        Assert.Single(_store.List());
        Assert.Null(ReplayPlayer.Verify(ReplayFile.Load(recorder.LastSaved!)));
    }

    /// <summary>REPLAYS in the garage lists the newest run and hands the chosen one to the viewer.</summary>
    [Fact]
    public void GarageReplays_ListsTheNewestRun_AndAsksToWatchIt()
    {
        using var host = TestHost.Game(3, dataDir: _dir.Path);
        var recorder = ReplayRecorder.Attach(host.Engine, ReplayStore.In(host.Engine), ReplayPlayer.HashOf);
        host.Load(CityScene.Name);
        host.Hold(Key.W).Steps(120).Release(Key.W);
        host.Load(GarageScene.Name).Steps(2);
        // The strip shows a window of its entries; the last one may be out of it.
        host.Engine.Objects.First(o => o.Name == "REPLAYS").GetComponent<Platform.UI.UiButton>()!.OnClick!();
        host.Steps(1);
        var row = host.Get("Replay 1");
        Assert.Contains("CITY1", row.Find("Label")!.GetComponent<Platform.UI.UiText>()!.Text);
        Assert.Null(host.Engine.Find("Replay 2"));
        row.GetComponent<Platform.UI.UiButton>()!.Click();
        Assert.Equal(recorder.LastSaved, recorder.WatchAsked);
        Assert.True(host.Engine.QuitRequested);
    }

    [Fact]
    public void Store_KeepsTheNewestTwentyRuns_EverySavedOne_AndOneLastRunOnTop()
    {
        var replay = new Replay
        {
            Scene = CityScene.Name, Platform = PlatformKind.LinuxDesktop, Screen = (1280, 720), Seed = (1, 2, 3, 4), Car = "Sparrow",
            Keys = [], Timeline = "1 down W\n", Steps = 10, Hash = "0123456789abcdef",
        };
        var kept = _store.Add(replay, kept: true)!;
        var last = _store.AddLastRun(replay)!;
        var runs = Enumerable.Range(0, 25).Select(_ => _store.Add(replay, kept: false)!).ToList();
        Assert.Equal(last, _store.AddLastRun(replay with { Steps = 11 }));
        var list = _store.List();
        Assert.Equal(ReplayStore.KeepRuns + 2, list.Count);
        Assert.Equal(last, list[0]);
        Assert.Equal(11, ReplayFile.Load(last).Steps);
        Assert.Equal(runs[^1], list[1]);
        Assert.Contains(kept, list);
        Assert.DoesNotContain(runs[4], list);
        Assert.Contains(runs[5], list);
    }

    [Fact]
    public void SceneThatIsNotDriving_RecordsNothing()
    {
        using var host = Session(out var recorder);
        host.Load(GarageScene.Name).Steps(30);
        Assert.False(recorder.Recording);
        host.Load(CityScene.Name).Steps(5);
        Assert.True(recorder.Recording);
        host.Load(GarageScene.Name).Steps(5);
        Assert.False(recorder.Recording);
        Assert.Single(_store.List());
    }
}
