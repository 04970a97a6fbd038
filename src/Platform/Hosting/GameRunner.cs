using Slipangle.Platform.Core;
using Slipangle.Platform.Input;

namespace Slipangle.Platform.Hosting;

/// <summary>
/// Runs the game from the first scene to the end of the run, the same way for the window and
/// headless: loads the scene, feeds the timeline before each frame, ticks, stops on the step or
/// frame count, a timeline's "quit", the game's own quit or the window closing, then writes the
/// report. Exit codes: 0 done, 1 the report could not be written, 2 the plan cannot run.
/// </summary>
public sealed class GameRunner(Engine engine, RunPlan plan, TextWriter errors)
{
    private readonly long? _quitStep = plan.Timeline?.Events
        .Where(e => e.Action == InputScriptAction.Quit).Select(e => (long?)e.Step).FirstOrDefault();

    /// <summary>The run ended because the game or its window was closed (EXIT, the close button, a signal), not by its plan.</summary>
    public bool Closed { get; private set; }

    /// <summary>Frames run so far.</summary>
    public long Frames { get; private set; }

    /// <summary>The scene the plan starts in, or null with the reason (the scene names it knows).</summary>
    public static SceneDefinition? FindScene(Engine engine, string? name, out string? error)
    {
        error = null;
        var scenes = engine.Scenes.BuildList;
        var scene = name == null ? scenes.FirstOrDefault() : engine.Scenes.Get(name);
        if (scene != null) return scene;
        error = $"no scene '{name}'; scenes: {string.Join(", ", scenes.Select(s => s.Name))}";
        return null;
    }

    /// <summary>Reads a timeline file; null with the reason, prefixed "--input:", when it cannot.</summary>
    public static InputScript? LoadTimeline(string path, out string? error)
    {
        error = null;
        try { return InputScript.Load(path); }
        catch (FormatException e) { error = "--input: " + e.Message; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = InputScript.Printable($"--input: cannot read '{path}': {e.Message}");
        }
        return null;
    }

    /// <summary>Loads the plan's first scene; false (told on the error writer) when there is no such scene.</summary>
    public bool Load()
    {
        var scene = FindScene(engine, plan.Scene, out var error);
        if (scene == null)
        {
            errors.WriteLine("error: " + error);
            return false;
        }
        engine.Scenes.LoadNow(scene);
        return true;
    }

    /// <summary>Loads the scene and runs frames until the run ends; returns the exit code.</summary>
    public int Run(IFrameDriver frames)
    {
        if (!Load()) return 2;
        plan.Started?.Invoke(engine);
        var timeline = plan.Timeline;
        bool fixedStep = timeline != null || plan.FixedSteps;
        while (!QuitDue())
        {
            float dt = frames.BeginFrame(engine, fixedStep);
            timeline?.Feed(engine);
            engine.Tick(dt);
            Frames++;
            Closed = engine.QuitRequested || frames.CloseRequested;
            bool last = Closed || QuitDue()
                || engine.Clock.StepCount >= (plan.Steps ?? long.MaxValue) || Frames >= (plan.Frames ?? long.MaxValue);
            frames.EndFrame(engine, last);
            if (last) break;
        }
        return WriteReport() ? 0 : 1;
    }

    // A "quit" at step n stops the run before step n.
    private bool QuitDue() => _quitStep is long q && engine.Clock.StepCount + 1 >= q;

    private bool WriteReport()
    {
        if (plan.ReportPath == null || plan.Report == null) return true;
        try
        {
            var full = Path.GetFullPath(plan.ReportPath);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            File.WriteAllText(full, plan.Report(engine) + "\n");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            errors.WriteLine($"error: could not write the report to '{plan.ReportPath}': {e.Message}");
            return false;
        }
    }
}
