namespace Slipangle.Platform.Core;

/// <summary>What a timed sequence yields to pause: game-time seconds, one frame, or the end of the frame.</summary>
public abstract class Wait
{
    /// <summary>Resume on the next frame (also what yielding null means).</summary>
    public static readonly Wait Frame = new FrameWait();

    /// <summary>Resume after the current frame has been drawn.</summary>
    public static readonly Wait EndOfFrame = new EndOfFrameWait();

    /// <summary>Resume once this many seconds of game time have passed.</summary>
    public static Wait Seconds(float seconds) => new SecondsWait(seconds);

    internal sealed class FrameWait : Wait { }
    internal sealed class EndOfFrameWait : Wait { }
    internal sealed class SecondsWait(float seconds) : Wait
    {
        public float Duration { get; } = seconds;
    }
}
