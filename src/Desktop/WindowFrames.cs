using Slipangle.Desktop.Rendering;
using Slipangle.Platform.Core;
using Slipangle.Platform.Hosting;
using Rl = Raylib_cs;
using static Raylib_cs.Raylib;

namespace Slipangle.Desktop;

/// <summary>The window's frames: real frame time (or the fixed step of a timeline), presenting each frame, capturing the last.</summary>
internal sealed class WindowFrames(RaylibRenderer renderer, string? screenshot, int? screenshotStep = null) : IFrameDriver
{
    private bool _captured;

    /// <summary>Longest frame the engine is told about; a stall beyond it slows the game instead of jumping it.</summary>
    public const float MaxFrameSeconds = 0.1f;

    public bool CloseRequested => WindowShouldClose();

    /// <summary>The --screenshot file asked for could not be written; the run then exits 1.</summary>
    public bool ScreenshotFailed { get; private set; }

    public float BeginFrame(Engine engine, bool fixedStep)
    {
        if (IsKeyPressed(Rl.KeyboardKey.F11)) ToggleFullscreen();
        WindowRun.UpdateScreen(engine);
        return fixedStep ? GameClock.FixedStep : MathF.Min(GetFrameTime(), MaxFrameSeconds);
    }

    public void EndFrame(Engine engine, bool last)
    {
        bool due = screenshotStep is int step ? engine.Clock.StepCount >= step : last;
        if (due && !_captured && screenshot != null)
        {
            _captured = true;
            Capture();
        }
        renderer.EndFrame();
    }

    private void Capture()
    {
        var full = Path.GetFullPath(screenshot!);
        if (renderer.CaptureScreen(full)) Console.WriteLine($"screenshot: {full}");
        else
        {
            ScreenshotFailed = true;
            Console.Error.WriteLine($"error: could not write the screenshot to {full}");
        }
    }
}
