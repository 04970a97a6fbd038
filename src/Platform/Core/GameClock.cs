namespace Slipangle.Platform.Core;

/// <summary>
/// The engine's clock. Inside a physics step <see cref="Time"/> is the step's fixed time and
/// <see cref="DeltaTime"/> the 0.02 s step; inside a frame they are the frame's.
/// </summary>
public sealed class GameClock
{
    /// <summary>Length of one physics step in seconds; every per-step rule of the game is tuned for it.</summary>
    public const float FixedStep = 0.02f;

    /// <summary>
    /// Slack when comparing a due time with the clock: time adds up 0.02f steps, which are not exactly
    /// 0.02, so a 0.1 s wait must not slip to the next step over a few nanoseconds.
    /// </summary>
    internal const double TimeTolerance = 1e-4;

    private double _frameTime;
    private long _steps, _pausedSteps;

    public float FixedDeltaTime => FixedStep;

    /// <summary>Game time in seconds.</summary>
    public float Time => InStep ? (float)FixedTime : (float)_frameTime;

    /// <summary>Seconds of the current frame, or the fixed step inside a physics step.</summary>
    public float DeltaTime => InStep ? FixedStep : FrameDeltaTime;

    public float FrameDeltaTime { get; private set; }

    /// <summary>Game time of the steps that ran the simulation: paused steps add none.</summary>
    public double FixedTime => (_steps - _pausedSteps) * (double)FixedStep;

    /// <summary>
    /// Physics steps of the run, paused ones included: timelines, replays, <c>--steps</c> and
    /// reports count these, so a card that pauses the game never moves a scripted event.
    /// </summary>
    public long StepCount => _steps;

    /// <summary>Steps that ran the simulation (<see cref="StepCount"/> less the paused ones).</summary>
    public long SimulatedSteps => _steps - _pausedSteps;

    /// <summary>Steps that ran while the simulation was paused.</summary>
    public long PausedSteps => _pausedSteps;
    public long FrameCount { get; private set; }
    public bool InStep { get; internal set; }

    internal double PreciseTime => InStep ? FixedTime : _frameTime;

    /// <summary>A paused frame still has its length (the UI animates) but adds no game time, so waits and timers hold.</summary>
    internal void BeginFrame(float dt, bool paused = false)
    {
        FrameDeltaTime = dt;
        if (!paused) _frameTime += dt;
        FrameCount++;
    }

    internal void CountStep() => _steps++;

    /// <summary>The step just counted runs paused: it adds no game time.</summary>
    internal void CountPaused() => _pausedSteps++;
}
