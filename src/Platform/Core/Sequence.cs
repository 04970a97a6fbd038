/*
 * Holds one routine and what it is waiting for; SequenceRunner advances it and sets the state
 * together with the matching resume time or frame.
 */
using System.Collections;

namespace Slipangle.Platform.Core;

/// <summary>A running timed sequence: a resumable routine owned by a component.</summary>
public sealed class Sequence
{
    internal Sequence(Component owner, IEnumerator routine)
    {
        Owner = owner;
        Routine = routine;
    }

    public Component Owner { get; }
    internal IEnumerator Routine { get; }
    internal SequenceState State { get; set; }
    internal double ResumeAt { get; set; }
    internal long ResumeFrame { get; set; }

    public bool IsFinished => State == SequenceState.Finished;

    /// <summary>
    /// Only marks the sequence; the runner drops it from its list at the end of a later pass.
    /// </summary>
    public void Stop() => State = SequenceState.Finished;
}

internal enum SequenceState { WaitingTime, WaitingFrame, WaitingEndOfFrame, Finished }
