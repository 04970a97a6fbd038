using Slipangle.Platform.Core;
using Slipangle.Platform.Input;

namespace Slipangle.Platform.Hosting;

/// <summary>What one run of the game is asked to do, whichever front end runs it.</summary>
public sealed record RunPlan
{
    /// <summary>Steps a headless run without a step count or timeline lasts.</summary>
    public const long DefaultHeadlessSteps = 500;

    /// <summary>The scene to start in; null starts in the first scene of the build list.</summary>
    public string? Scene { get; init; }

    /// <summary>The run stops once this many physics steps have run.</summary>
    public long? Steps { get; init; }

    /// <summary>The run stops once this many frames have run.</summary>
    public long? Frames { get; init; }

    /// <summary>
    /// A timeline played instead of the input devices. With one, every frame is one 0.02 s
    /// physics step in every front end, so a timeline gives the same run headless and in a window.
    /// </summary>
    public InputScript? Timeline { get; init; }

    /// <summary>
    /// Every frame is one 0.02 s physics step even without a timeline: a run being recorded must
    /// meet its input at the same steps and frames as its replay will.
    /// </summary>
    public bool FixedSteps { get; init; }

    /// <summary>Called once the first scene is built, before its first frame (to open a page of it, say).</summary>
    public Action<Engine>? Started { get; init; }

    /// <summary>Where the end-of-run report goes; null writes none.</summary>
    public string? ReportPath { get; init; }

    /// <summary>Makes the report's text from the engine as the run ended.</summary>
    public Func<Engine, string>? Report { get; init; }

    /// <summary>Steps of a headless run: as given, else until one step after the timeline's last event, else 500.</summary>
    public static long HeadlessSteps(long? steps, long? frames, InputScript? timeline) =>
        steps ?? frames ?? (timeline == null ? DefaultHeadlessSteps : timeline.LastStep + 1);
}
