using System.Numerics;
using Slipangle.Game.Content.City;
using Slipangle.Game.Content.Scenes;
using Slipangle.Game.Modes;
using Slipangle.Game.Replays;
using Slipangle.Game.Vehicle;
using Slipangle.Platform.Input;
using Slipangle.Platform.Physics;
using static Slipangle.Tests.ScenePieces;

namespace Slipangle.Tests.Replays;

/// <summary>The checkpoint's ghost: a best run's spots come back in order, and its car drives them again, outside the run.</summary>
public sealed class CheckpointGhostTests : IDisposable
{
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>Five touches of a checkpoint, with other draws of the scene's stream between them (after the first); the spots reached.</summary>
    private static (List<Vector3> Spots, CheckpointTally Tally) Touches(int sceneSeed, int extraDraws, int? bestSeed, bool on = true)
    {
        Collider player = null!;
        checkpoint_game1 cp = null!;
        using var host = TestHost.Inline(e =>
        {
            (player, _) = Body(e, "Player");
            cp = e.Create("checkpoint").AddComponent<checkpoint_game1>(c => { c.reward = 250; c.radiusX = 100; c.radiusY = 50; });
        }, seed: sceneSeed);
        if (bestSeed is { } s) host.Engine.Keys.SetInt(CheckpointBest.SeedKey, s);
        if (on) host.Engine.Keys.SetInt(CheckpointBest.OnKey, 1);
        var spots = new List<Vector3>();
        for (int i = 0; i < 5; i++)
        {
            for (int k = 0; i > 0 && k < extraDraws; k++) host.Engine.Random.NextUInt();
            host.Steps(1);
            cp.InvokeTriggerEnter(player);
            spots.Add(cp.Transform.Position);
        }
        return (spots, host.Engine.FindObjectOfType<CheckpointTally>()!);
    }

    [Fact]
    public void WithABest_EveryChallengeReachesItsSpots_InOrder_WhateverElseDraws()
    {
        var (best, tally) = Touches(1, 0, bestSeed: 12345);
        Assert.True(tally.ChasingBest);
        Assert.Equal(12345, tally.Seed);
        Assert.Equal(4, tally.Reached);
        Assert.Equal(4 * 0.02f, tally.Seconds, 4);
        // Another scene seed, other draws between touches: the same spots in the same order.
        Assert.Equal(best, Touches(2, 7, bestSeed: 12345).Spots);
        Assert.Equal(5, best.Distinct().Count());
    }

    [Fact]
    public void WithoutABest_OffByDefault_OrWithoutItsReplay_TheSpotsComeFromOneDrawOfTheScene()
    {
        var (fresh, tally) = Touches(1, 0, bestSeed: null);
        Assert.False(tally.ChasingBest);
        Assert.True((tally.Seed & 1) == 1, "a kept seed must never read as the absent key");
        // One draw at the start: draws between later touches no longer move the spots.
        Assert.Equal(fresh, Touches(1, 3, bestSeed: null).Spots);
        var (off, offTally) = Touches(1, 0, bestSeed: 12345, on: false);
        Assert.False(offTally.ChasingBest);
        Assert.Equal(fresh, off);

    }

    [Theory]
    [InlineData(false, 0, 0f, 0, 0f, true)]   // the first started run is the best, even with no checkpoint reached
    [InlineData(true, 3, 20f, 4, 30f, true)]  // more checkpoints win whatever the time
    [InlineData(true, 3, 20f, 2, 5f, false)]
    [InlineData(true, 3, 20f, 3, 19.5f, true)] // a tie goes to the shorter time
    [InlineData(true, 3, 20f, 3, 20f, false)]
    public void BestRun_IsMostCheckpoints_ThenShortestTime(bool kept, int count, float time, int reached, float seconds, bool beats)
    {
        var keys = new Platform.Store.MemorySavedKeys();
        if (kept)
        {
            keys.SetInt(CheckpointBest.SeedKey, 7);
            keys.SetInt(CheckpointBest.CountKey, count);
            keys.SetFloat(CheckpointBest.TimeKey, time);
        }
        Assert.Equal(beats, CheckpointBest.Beats(keys, reached, seconds));
    }

    /// <summary>Drives slowly along the road z = −160, up x = 0 to the checkpoint's first place, then at the checkpoint wherever it jumps.</summary>
    private static void Chase(Platform.Hosting.HeadlessHost host, int steps, Func<bool>? until = null)
    {
        var car = host.Engine.FindWithTag("Player")!.GetComponent<Car>()!;
        var tally = () => host.Engine.FindObjectOfType<CheckpointTally>();
        for (int i = 0; i < steps && until?.Invoke() != true; i++)
        {
            var cp = host.Engine.FindObjectOfType<checkpoint_game1>();
            if (tally()?.Last != null) break; // the first challenge timed out
            var p = car.Transform.Position;
            Vector3 aim = tally() == null
                ? (p.X < -6f ? new Vector3(0, 0, -160) : CityCheckpoint.Start)
                : cp!.Transform.Position;
            var local = car.Transform.InverseTransformPoint(aim);
            float bearing = MathF.Atan2(local.X, local.Z) * 180f / MathF.PI;
            float yawRate = car.GetComponent<RigidBody>()!.AngularVelocity.Y * 180f / MathF.PI;
            float predicted = bearing - yawRate * 0.3f;
            host.Hold(Key.D, predicted > 1f);
            host.Hold(Key.A, predicted < -1f);
            host.Hold(Key.W, car.Speed < 9f);
            host.Hold(Key.S, car.Speed > 12f);
            host.Steps(1);
        }
    }

    [Fact]
    public void BestChallenge_ComesBackAsAGhost_OnItsSpots_AndTheRunWithItVerifies()
    {
        int seed, count;
        float time;
        using (var host = TestHost.Game(4, dataDir: _dir.Path))
        {
            var recorder = ReplayRecorder.Attach(host.Engine, ReplayStore.In(host.Engine), ReplayPlayer.HashOf);
            host.Load(CityScene.Name);
            Chase(host, 120 * 50);
            host.Release(Key.W).Release(Key.A).Release(Key.D).Release(Key.S).Steps(1);
            var first = host.Engine.FindObjectOfType<CheckpointTally>()!;
            Assert.Equal(1, first.RunsStarted);
            host.Load(GarageScene.Name);
            var keys = host.Engine.Keys;
            (seed, count, time) = (keys.GetInt(CheckpointBest.SeedKey), keys.GetInt(CheckpointBest.CountKey), keys.GetFloat(CheckpointBest.TimeKey));
            Assert.Equal(first.Seed, seed);
            Assert.Equal(first.Reached, count);
            Assert.True(File.Exists(Path.Combine(ReplayStore.In(host.Engine).Folder, CheckpointGhost.FileName)));
        }

        // A new session on the same data folder, with the best under its keys.
        using var next = TestHost.Game(5, dataDir: _dir.Path);
        next.Engine.Keys.SetInt(CheckpointBest.SeedKey, seed);
        next.Engine.Keys.SetInt(CheckpointBest.CountKey, count);
        next.Engine.Keys.SetFloat(CheckpointBest.TimeKey, time);
        next.Engine.Keys.SetInt(CheckpointBest.OnKey, 1);
        var rec = ReplayRecorder.Attach(next.Engine, ReplayStore.In(next.Engine), ReplayPlayer.HashOf);
        next.Load(CityScene.Name);
        var ghost = next.Engine.FindObjectOfType<CheckpointGhost>()!;
        Chase(next, 120 * 50, () => next.Engine.FindObjectOfType<CheckpointTally>() != null);
        var second = next.Engine.FindObjectOfType<CheckpointTally>()!;
        Assert.True(second.ChasingBest);
        Assert.Equal(seed, second.Seed);
        Chase(next, 2);
        Assert.NotNull(ghost.Ghost);
        Assert.Empty(ghost.Ghost!.GetComponentsInChildren<Collider>());
        Assert.True(ghost.Ghost.OutsideTheRun);
        Chase(next, 200);
        next.Release(Key.W).Release(Key.A).Release(Key.D).Release(Key.S).Steps(1);
        next.Load(GarageScene.Name);
        var run = ReplayFile.Load(rec.LastSaved!);
        Assert.Null(ReplayPlayer.Verify(run));
        // The seed is the run's own starting key: without it the spots, and so the run, differ.
        Assert.NotNull(ReplayPlayer.Verify(run with { Keys = run.Keys.Where(k => k.Name != CheckpointBest.SeedKey).ToArray() }));
    }

    /// <summary>With the ghost's replay gone, the kept best fixed every course and no ghost drove it.</summary>
    [Fact]
    public void GhostOn_ButItsReplayMissing_TheBestIsDropped_AndTheCourseIsFresh()
    {
        using var host = TestHost.Game(4, dataDir: _dir.Path);
        ReplayRecorder.Attach(host.Engine, ReplayStore.In(host.Engine), ReplayPlayer.HashOf);
        host.Engine.Keys.SetInt(CheckpointBest.SeedKey, 12345);
        host.Engine.Keys.SetInt(CheckpointBest.OnKey, 1);
        host.Load(CityScene.Name);
        host.Steps(2);
        Assert.False(CheckpointBest.Exists(host.Engine.Keys));
        var car = host.Engine.FindWithTag("Player")!;
        host.Get<checkpoint_game1>().InvokeTriggerEnter(car.GetComponent<Collider>()!);
        var tally = host.Engine.FindObjectOfType<CheckpointTally>()!;
        Assert.False(tally.ChasingBest);
        Assert.NotEqual(12345, tally.Seed);
    }

    [Fact]
    public void SecondRun_OfASession_AfterAChallenge_Verifies()
    {
        using var host = TestHost.Game(4, dataDir: _dir.Path);
        var rec = ReplayRecorder.Attach(host.Engine, ReplayStore.In(host.Engine), ReplayPlayer.HashOf);
        var runs = new List<string>();
        host.Load(CityScene.Name);
        Chase(host, 120 * 50, () => host.Engine.FindObjectOfType<CheckpointTally>() != null);
        host.Release(Key.W).Release(Key.A).Release(Key.D).Release(Key.S).Steps(1);
        host.Load(GarageScene.Name);
        runs.Add(rec.LastSaved!);
        // The second run only stands still, without the best run's ghost.
        File.Delete(Path.Combine(ReplayStore.In(host.Engine).Folder, CheckpointGhost.FileName));
        host.Load(CityScene.Name);
        host.Steps(100);
        host.Load(GarageScene.Name);
        runs.Add(rec.LastSaved!);
        Assert.All(runs, r => Assert.Null(ReplayPlayer.Verify(ReplayFile.Load(r))));
    }
}
