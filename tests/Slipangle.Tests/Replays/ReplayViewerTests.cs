/*
 * Checks replay playback against a short city run that is recorded afresh for each test case. The
 * constructor drives a headless game under a recorder, finishes the recording and loads the saved
 * file back, so playback starts from what went through the disk. Tests then open viewers on that
 * replay, move them by frame time or by jumps, and read back the time, the car's position or the
 * reason for a refusal.
 */
using Slipangle.Game.Content.City;
using Slipangle.Game.Replays;
using Slipangle.Platform.Core;
using Slipangle.Platform.Input;

namespace Slipangle.Tests.Replays;

/// <summary>The viewer's playback: speeds, jumps either way, and replays it refuses to show.</summary>
public sealed class ReplayViewerTests : IDisposable
{
    private readonly TempDir _dir = new();
    private readonly Replay _replay;

    public ReplayViewerTests()
    {
        var store = new ReplayStore(_dir.Path, new MemoryLog());
        using var host = TestHost.Game(7);
        var recorder = ReplayRecorder.Attach(host.Engine, store, ReplayPlayer.HashOf);
        host.Load(CityScene.Name);
        // 400 steps at 50 per second make an 8 s run, so the jumps to 5 s and 7 s below fall
        // inside it and 99 s lies past its end.
        host.Hold(Key.W).Steps(200).Hold(Key.D).Steps(100).Release(Key.D).Steps(100);
        recorder.Finish();
        _replay = ReplayFile.Load(recorder.LastSaved!);
    }

    public void Dispose() => _dir.Dispose();

    private static System.Numerics.Vector3 CarAt(ReplayViewer v) => v.Engine!.FindWithTag("Player")!.Transform.Position;

    [Theory]
    [InlineData(0.25f, 20, 5)]
    [InlineData(1f, 20, 20)]
    [InlineData(4f, 20, 80)]
    public void Advance_RunsStepsAtTheChosenSpeed(float speed, int frames, int steps)
    {
        using var viewer = ReplayViewer.Open(_replay);
        viewer.SetSpeed(speed);
        for (int i = 0; i < frames; i++) viewer.Advance(GameClock.FixedStep);
        Assert.Equal(steps * GameClock.FixedStep, viewer.Seconds, 4);
        viewer.Paused = true;
        viewer.Advance(1f);
        Assert.Equal(steps * GameClock.FixedStep, viewer.Seconds, 4);
    }

    /// <summary>A jump forward and a jump back both land on the pose the run had at that second.</summary>
    [Fact]
    public void JumpTo_EitherWay_ShowsTheRunAtThatSecond()
    {
        using var played = ReplayViewer.Open(_replay);
        for (int i = 0; i < 250; i++) played.Advance(GameClock.FixedStep);
        var at5 = CarAt(played);

        using var viewer = ReplayViewer.Open(_replay);
        viewer.JumpTo(7f);
        Assert.Equal(7f, viewer.Seconds, 4);
        viewer.View = ReplayView.Free;
        viewer.JumpTo(5f);
        // Exact equality, with no tolerance: playing 250 steps and jumping back from 7 s must
        // simulate the same 5 s bit for bit.
        Assert.Equal(at5, CarAt(viewer));
        Assert.Equal(ReplayView.Free, viewer.View);
        viewer.JumpTo(99f);
        Assert.True(viewer.AtEnd);
    }

    [Fact]
    public void ReplayThatNoLongerMatches_IsNotShown_AndSaysWhy()
    {
        using var viewer = ReplayViewer.Open(_replay with { Hash = "0123456789abcdef" });
        Assert.Null(viewer.Engine);
        Assert.Contains("the game has changed", viewer.Problem);
        // With no engine behind the viewer, these two calls pass simply by not throwing.
        viewer.Advance(1f);
        viewer.JumpTo(3f);

        var path = Path.Combine(_dir.Path, "edited.replay");
        // Only the input text changes while the rest of the file stays as written, so the refusal
        // differs from the altered hash above, which reports a changed game.
        File.WriteAllText(path, ReplayFile.Write(_replay).Replace("down W", "down S"));
        using var edited = ReplayViewer.Open(path);
        Assert.Contains("damaged or edited", edited.Problem);
    }
}
