/*
 * Drives routines cooperatively. Starting one runs it at once to its first yield, and the yielded
 * value picks the wait. Each pass then collects the sequences that are due, advances each by one
 * yield and removes the finished ones.
 */
using System.Collections;

namespace Slipangle.Platform.Core;

/// <summary>Keeps and resumes every timed sequence; a sequence ends with its owner's object.</summary>
public sealed class SequenceRunner
{
    private readonly Engine _engine;
    private readonly List<Sequence> _running = new();
    private readonly List<Sequence> _due = new();

    internal SequenceRunner(Engine engine) => _engine = engine;

    public int Count => _running.Count;

    internal Sequence Start(Component owner, IEnumerator routine)
    {
        var s = new Sequence(owner, routine);
        // Runs before the sequence is listed, so a routine that ends without yielding is never
        // stored.
        Advance(s);
        if (!s.IsFinished) _running.Add(s);
        return s;
    }

    internal void StopAll(Component owner)
    {
        foreach (var s in _running)
            if (s.Owner == owner) s.Stop();
    }

    /// <summary>Resumes the sequences whose time or frame wait is over.</summary>
    internal void RunDue() => Run(endOfFrame: false);

    internal void RunEndOfFrame() => Run(endOfFrame: true);

    /// <summary>
    /// The tolerance absorbs rounding: a wait due at 1.1 s resumes once the clock reaches 1.0999 s.
    /// </summary>
    private bool IsDue(Sequence s, bool endOfFrame) => s.State switch
    {
        SequenceState.WaitingTime => !endOfFrame && _engine.Clock.PreciseTime + GameClock.TimeTolerance >= s.ResumeAt,
        SequenceState.WaitingFrame => !endOfFrame && _engine.Clock.FrameCount >= s.ResumeFrame,
        SequenceState.WaitingEndOfFrame => endOfFrame,
        _ => false,
    };

    private void Run(bool endOfFrame)
    {
        if (_running.Count == 0) return;
        _due.Clear();
        // Due sequences are copied out first because advancing one may start others, which adds to
        // _running and would break a loop over it. Those newcomers wait for a later pass.
        foreach (var s in _running)
            if (!s.IsFinished && IsDue(s, endOfFrame)) _due.Add(s);
        foreach (var s in _due) Advance(s);
        _running.RemoveAll(IsFinished);
    }

    private static readonly Predicate<Sequence> IsFinished = s => s.IsFinished;

    private void Advance(Sequence s)
    {
        if (s.Owner.IsDestroyed) { s.Stop(); return; }
        if (!s.Routine.MoveNext()) { s.Stop(); return; }
        switch (s.Routine.Current)
        {
            case Wait.SecondsWait w:
                s.State = SequenceState.WaitingTime;
                s.ResumeAt = _engine.Clock.PreciseTime + w.Duration;
                break;
            case Wait.EndOfFrameWait:
                s.State = SequenceState.WaitingEndOfFrame;
                break;
            case IEnumerator nested:
                // A nested routine runs as its own sequence; this one waits a frame meanwhile.
                Start(s.Owner, nested);
                goto default;
            default:
                s.State = SequenceState.WaitingFrame;
                // A yield in frame 10 resumes in frame 11 at the earliest.
                s.ResumeFrame = _engine.Clock.FrameCount + 1;
                break;
        }
    }

    internal void Clear() => _running.Clear();
}
