using System.Numerics;
using Slipangle.Game.Content.City;
using Slipangle.Game.Content.Scenes;
using Slipangle.Game.Controls;
using Slipangle.Game.Modes;
using Slipangle.Game.Replays;
using Slipangle.Platform.Ads;
using Slipangle.Platform.Core;
using Slipangle.Platform.Hosting;
using Slipangle.Platform.Input;
using Slipangle.Platform.UI;

namespace Slipangle.Tests.EndToEnd;

/// <summary>
/// Cards over the driving (the first drive's key help, the pause menu, an advert) pause the game:
/// the step counter of the run goes on, the simulated steps and game time hold, and the car waits.
/// A replay records the pauses and re-runs them without the cards.
/// </summary>
public sealed class PauseTests : IDisposable
{
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    private static Vector3 Car(HeadlessHost host) => host.Engine.FindWithTag("Player")!.Transform.Position;

    /// <summary>Steps held paused: the run's steps go on, game time and the car do not.</summary>
    private static void AssertHeld(HeadlessHost host, int steps)
    {
        var clock = host.Engine.Clock;
        long run = clock.StepCount, simulated = clock.SimulatedSteps;
        double time = clock.FixedTime;
        var at = Car(host);
        host.Steps(steps);
        Assert.True(host.Engine.SimulationPaused);
        Assert.Equal(run + steps, clock.StepCount);
        Assert.Equal(simulated, clock.SimulatedSteps);
        Assert.Equal(time, clock.FixedTime);
        Assert.Equal(at, Car(host));
    }

    [Fact]
    public void KeyHelp_OnTheFirstDrive_HoldsTheCarAndTheCheckpointClock_UntilClosed()
    {
        using var host = TestHost.Game(keyHelp: true).Load(CityScene.Name);
        host.Hold(Key.W);
        AssertHeld(host, 100);
        var checkpoint = host.Get<checkpoint_game1>();
        checkpoint.InvokeTriggerEnter(host.Engine.FindWithTag("Player")!.GetComponent<Platform.Physics.Collider>()!);
        AssertHeld(host, 50);
        Assert.Equal(14f, checkpoint.timer);

        host.Tap(Key.Enter);
        var at = Car(host);
        // A second and a half: the car was held in the air on the paused step, lands, and the
        // flat-out launch spins the rears before it bites.
        host.Steps(75);
        Assert.False(host.Engine.SimulationPaused);
        Assert.True(Vector3.Distance(at, Car(host)) > 1f, "the car should drive once the card is closed");
        Assert.True(checkpoint.timer < 14f);
    }

    [Fact]
    public void PauseMenu_HoldsTheGame_ResumeLetsItGo()
    {
        using var host = TestHost.Game().Load(CityScene.Name);
        host.Hold(Key.W).Steps(30);
        host.Tap(Key.Escape);
        Assert.True(host.Get<TouchControl>().Pause);
        AssertHeld(host, 60);
        host.Engine.Find("resume")!.GetComponent<UiButton>()!.Click();
        var at = Car(host);
        host.Steps(20);
        Assert.True(Vector3.Distance(at, Car(host)) > 0.5f);
    }

    [Fact]
    public void Advert_HoldsTheGame_UntilItIsClosed_AndItsKeysAreItsOwn()
    {
        using var host = TestHost.Game().Load(CityScene.Name);
        using var ads = new LocalAdService(host.Engine, TimeSpan.Zero, TimeSpan.Zero);
        host.Engine.Ads = ads;
        ads.Initialize();
        host.Steps(1);
        ads.RequestInterstitial();
        host.Steps(1);
        ads.ShowInterstitial();
        host.Hold(Key.W);
        AssertHeld(host, 40);
        host.Tap(Key.Escape); // closes the advert, and does not open the pause menu under it
        Assert.Null(ads.Panel);
        Assert.False(host.Get<TouchControl>().Pause);
        host.Steps(2);
        Assert.False(host.Engine.SimulationPaused);
    }

    [Fact]
    public void Replay_RecordsThePauses_VerifiesWithoutTheCards_AndTheViewerSkipsThem()
    {
        using var host = TestHost.Game(3, dataDir: _dir.Path, keyHelp: true);
        var recorder = ReplayRecorder.Attach(host.Engine, ReplayStore.In(host.Engine), ReplayPlayer.HashOf);
        host.Load(CityScene.Name);
        host.Hold(Key.W).Steps(40);
        host.Tap(Key.Enter).Steps(60);
        host.Tap(Key.Escape).Steps(30);
        host.Tap(Key.Escape).Steps(60); // the pause button again: resume, as the input a replay holds
        Assert.False(host.Get<TouchControl>().Pause);
        host.Load(GarageScene.Name);
        var replay = ReplayFile.Load(recorder.LastSaved!);
        Assert.Equal(2, replay.Pauses.Count);
        Assert.Equal(1, replay.Pauses[0].From);
        Assert.InRange(replay.Pauses[1].To - replay.Pauses[1].From + 1, 30, 32);
        Assert.Null(ReplayPlayer.Verify(replay));

        // The viewer passes each pause in no time: the first frame already drives, and the pause menu never shows.
        using var viewer = ReplayViewer.Open(replay);
        viewer.Advance(GameClock.FixedStep);
        Assert.True(viewer.Seconds > replay.Pauses[0].To * GameClock.FixedStep);
        Assert.Null(viewer.Engine!.Find("key help"));
        for (int i = 0; i < 200 && !viewer.AtEnd; i++)
        {
            viewer.Advance(GameClock.FixedStep);
            Assert.Null(viewer.Engine.Find("pause menu"));
        }
    }
}
