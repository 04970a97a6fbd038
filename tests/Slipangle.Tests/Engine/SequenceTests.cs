/*
 * Pins down when a sequence, an iterator started on a component, resumes relative to steps, frames
 * and drawing. Waits in seconds are measured against the step count at 50 steps a second, frame
 * waits against the frame count, and end-of-frame waits by the order of entries in a shared log.
 * Host supplies one runner that can start a routine in its OnStart, while other tests start theirs
 * from outside between steps.
 */
using System.Collections;
using Slipangle.Platform.Core;
using Slipangle.Platform.Hosting;
using Slipangle.Platform.Rendering;

namespace Slipangle.Tests.EngineCore;

public class SequenceTests
{
    private sealed class Runner : Component
    {
        /// <summary>
        /// A factory rather than a ready iterator, because the routine needs the runner itself to
        /// read its clock. It is set in the AddComponent callback, so it is in place when OnStart
        /// looks for it.
        /// </summary>
        public Func<Runner, IEnumerator>? OnStartRoutine;
        protected override void OnStart()
        {
            if (OnStartRoutine != null) StartSequence(OnStartRoutine(this));
        }
    }

    /// <summary>
    /// The caller owns the host. A deconstructed tuple cannot be a using declaration, so the tests
    /// bind the host to a second variable to have it disposed.
    /// </summary>
    private static (HeadlessHost host, Runner runner) Host(Func<Runner, IEnumerator>? atStart = null)
    {
        Runner runner = null!;
        var host = TestHost.Inline(e => runner = e.Create("runner").AddComponent<Runner>(r => r.OnStartRoutine = atStart));
        return (host, runner);
    }

    [Fact]
    public void FirstPart_RunsInsideTheStartingCall()
    {
        var (host, runner) = Host();
        using var _ = host;
        var log = new List<string>();

        runner.StartSequence(Parts(log));
        log.Add("returned");

        Assert.Equal(new[] { "first", "returned" }, log);

        static IEnumerator Parts(List<string> log)
        {
            log.Add("first");
            yield return Wait.Seconds(1);
            log.Add("second");
        }
    }

    [Theory]
    [InlineData(0.02f, 1)]
    [InlineData(0.05f, 3)]
    [InlineData(0.1f, 5)]
    [InlineData(1f, 50)]
    [InlineData(3f, 150)]
    public void SecondsWait_ResumesOnTheFirstStepAtOrPastItsEnd(float seconds, int stepsLater)
    {
        // A step lasts 0.02 s, so 0.05 s is 2.5 steps and resumes on the third. Both values begin
        // at -1, so a routine that never ran gives a difference of 0 and fails each row.
        long startedAt = -1, resumedAt = -1;
        var (host, _) = Host(r => Wait(r, seconds));
        using var __ = host;

        // The five spare steps let a late resume show up as a wrong number instead of leaving
        // resumedAt at -1.
        host.Steps(stepsLater + 5);

        Assert.Equal(stepsLater, resumedAt - startedAt);

        IEnumerator Wait(Runner r, float s)
        {
            startedAt = r.Time.StepCount;
            // The local function hides the Wait type in this scope, hence the full name.
            yield return Slipangle.Platform.Core.Wait.Seconds(s);
            resumedAt = r.Time.StepCount;
        }
    }

    [Fact]
    public void TwoSequences_RunSideBySide()
    {
        var log = new List<string>();
        var (host, runner) = Host();
        using var _ = host;
        host.Steps(1);

        runner.StartSequence(Ticker(runner, "a", 0.04f, log));
        runner.StartSequence(Ticker(runner, "b", 0.06f, log));
        host.Steps(9);

        // Waits of 0.04 s and 0.06 s are 2 and 3 steps: "a" logs at 1, 3, 5, 7, 9 and "b" at 1, 4,
        // 7, 10. Both are due on step 7, where the one started first goes first.
        Assert.Equal(new[] { "a@1", "b@1", "a@3", "b@4", "a@5", "a@7", "b@7", "a@9", "b@10" }, log.Take(9));
    }

    private static IEnumerator Ticker(Component c, string id, float every, List<string> log)
    {
        while (true)
        {
            log.Add($"{id}@{c.Time.StepCount}");
            yield return Wait.Seconds(every);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void DestroyingTheOwner_EndsItsSequences(bool wholeObject)
    {
        var log = new List<string>();
        var (host, runner) = Host();
        using var _ = host;
        runner.StartSequence(Ticker(runner, "a", 0.02f, log));
        runner.StartSequence(Ticker(runner, "b", 0.1f, log));
        host.Steps(3);
        // Taken just before the destruction. If the sequences lived on, the next 20 steps would
        // add about 20 entries from "a" and 4 from "b".
        int before = log.Count;

        if (wholeObject) host.Engine.Destroy(runner.Owner);
        else host.Engine.Destroy(runner);
        host.Steps(20);

        Assert.Equal(before, log.Count);
        // The silent log alone could mean sequences that are kept but skipped; the count shows the
        // scheduler has let go of them.
        Assert.Equal(0, host.Engine.Sequences.Count);
    }

    private sealed class Marker : Component
    {
        public List<string> Log = new();
        protected override void OnFrame() => Log.Add("frame");
    }

    private sealed class DrawLog(List<string> log) : IFrameRenderer
    {
        public void Draw(Slipangle.Platform.Core.Engine engine) => log.Add("draw");
        public bool CaptureScreen(string absolutePath) => false;
    }

    [Fact]
    public void EndOfFrameWait_ResumesAfterTheFrameIsDrawn_InTheSameFrame()
    {
        var log = new List<string>();
        Marker marker = null!;
        // Handing the marker the test's own list puts frame, draw and sequence entries in one
        // order.
        using var host = TestHost.Inline(e => marker = e.Create("m").AddComponent<Marker>(m => m.Log = log));
        host.Engine.Renderer = new DrawLog(log);
        // Gets the startup frame out of the way, and the Clear then drops its entries, so the log
        // begins with the sequence.
        host.Steps(1);
        log.Clear();

        marker.StartSequence(EndOfFrames(log));
        host.Steps(2);

        // "before" is written inside StartSequence. The second wait begins after the first frame's
        // draw and still lasts until the next frame has been drawn, so it does not resume at once.
        Assert.Equal(new[] { "before", "frame", "draw", "after 1", "frame", "draw", "after 2" }, log);

        static IEnumerator EndOfFrames(List<string> log)
        {
            log.Add("before");
            yield return Wait.EndOfFrame;
            log.Add("after 1");
            yield return Wait.EndOfFrame;
            log.Add("after 2");
        }
    }

    [Fact]
    public void FrameWait_ResumesOnTheNextFrame()
    {
        var frames = new List<long>();
        var (host, runner) = Host();
        using var _ = host;
        host.Steps(1);

        runner.StartSequence(Frames(runner, frames));
        host.Steps(3);

        // Yielding null and yielding Wait.Frame each cost exactly one frame. The first value is
        // read at once, when the frame count is 1 after the single step above.
        Assert.Equal(new long[] { 1, 2, 3 }, frames);

        static IEnumerator Frames(Component c, List<long> into)
        {
            into.Add(c.Time.FrameCount);
            yield return null;
            into.Add(c.Time.FrameCount);
            yield return Wait.Frame;
            into.Add(c.Time.FrameCount);
        }
    }
}
