using Slipangle.Platform.Core;

namespace Slipangle.Platform.Hosting;

/// <summary>
/// The front end's side of the run loop: how long each frame is, whether the user closed the run,
/// and what follows a finished frame (presenting it, capturing the last one).
/// </summary>
public interface IFrameDriver
{
    /// <summary>
    /// Called before each frame; returns the frame's length in seconds. <paramref name="fixedStep"/>
    /// asks for exactly one 0.02 s physics step per frame (a timeline is playing).
    /// </summary>
    float BeginFrame(Engine engine, bool fixedStep);

    /// <summary>The user closed the window (or the host otherwise ends the run).</summary>
    bool CloseRequested { get; }

    /// <summary>Called after each frame has run and drawn; <paramref name="last"/> is true once, for the run's final frame.</summary>
    void EndFrame(Engine engine, bool last);
}

/// <summary>Headless frames: one 0.02 s physics step each, never closed by a user.</summary>
public sealed class FixedFrames : IFrameDriver
{
    public float BeginFrame(Engine engine, bool fixedStep) => GameClock.FixedStep;

    public bool CloseRequested => false;

    public void EndFrame(Engine engine, bool last) { }
}
