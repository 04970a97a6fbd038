using System.Diagnostics;
using System.Globalization;
using Slipangle.Desktop.Input;
using Slipangle.Desktop.Rendering;
using Slipangle.Platform.Core;
using Slipangle.Platform.Input;
using Rl = Raylib_cs;
using static Raylib_cs.Raylib;

namespace Slipangle.Desktop;

/// <summary>
/// Runs the game in a window: reads the devices, ticks the engine with the real frame time, draws
/// through <see cref="RaylibRenderer"/>, and optionally saves the last frame or measures speed.
/// </summary>
public static class WindowRun
{
    /// <summary>Longest frame the engine is told about; a stall beyond it slows the game instead of jumping it.</summary>
    public const float MaxFrameSeconds = 0.1f;

    private const string MultisampleLevelKey = "GraphicsLevel";
    private const int MultisampleLevel = 2;

    public static int Run(CommandLine cl)
    {
        using var engine = new Engine(Program.OptionsFor(cl));
        var first = engine.Scenes.Get(cl.Scene ?? engine.Scenes.BuildList[0].Name);
        if (first == null)
        {
            Console.Error.WriteLine($"error: no scene '{cl.Scene}'; scenes: {string.Join(", ", engine.Scenes.BuildList.Select(s => s.Name))}");
            return 2;
        }
        InputScript? script = null;
        if (cl.InputFile != null)
        {
            try { script = InputScript.Load(cl.InputFile); }
            catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine("error: " + e.Message);
                return 2;
            }
        }
        OpenWindow(cl, engine.Keys.GetInt(MultisampleLevelKey) == MultisampleLevel);
        try
        {
            using var renderer = new RaylibRenderer(Path.Combine(AppContext.BaseDirectory, "Assets"));
            engine.Renderer = renderer;
            UpdateScreen(engine);
            if (cl.BenchFps is int n) return Bench(engine, renderer, first, Math.Max(10, n));
            engine.Scenes.LoadNow(first);
            return Loop(engine, renderer, cl, script);
        }
        finally
        {
            engine.Renderer = null;
            CloseWindow();
        }
    }

    /// <summary>
    /// Multisampling is fixed when the window opens (the device cannot switch it later), so it
    /// follows the saved graphics level at start: on at level 2, the only level that asks for
    /// samples. A level changed in game takes effect on the next start; meanwhile
    /// <c>Quality.AntialiasingSamples</c> changes nothing on screen.
    /// </summary>
    private static void OpenWindow(CommandLine cl, bool multisample)
    {
        var flags = Rl.ConfigFlags.ResizableWindow;
        if (multisample) flags |= Rl.ConfigFlags.Msaa4xHint;
        // Uncapped while measuring; otherwise locked to the display.
        if (cl.BenchFps == null) flags |= Rl.ConfigFlags.VSyncHint;
        SetConfigFlags(flags);
        SetTraceLogLevel(Rl.TraceLogLevel.Warning);
        var (w, h) = cl.Windowed ?? (1280, 720);
        InitWindow(w, h, "Slipangle");
        SetExitKey(Rl.KeyboardKey.Null);
        if (cl.Fullscreen) ToggleFullscreen();
    }

    private static int Loop(Engine engine, RaylibRenderer renderer, CommandLine cl, InputScript? script)
    {
        var input = new RaylibInput(engine.Platform);
        using var audio = Audio.RaylibAudioDevice.TryCreate(engine.Log);
        long frames = 0;
        while (true)
        {
            if (IsKeyPressed(Rl.KeyboardKey.F11)) ToggleFullscreen();
            UpdateScreen(engine);
            input.Update(engine.Input, engine.Screen.Width, engine.Screen.Height);
            script?.Feed(engine);
            engine.Tick(MathF.Min(GetFrameTime(), MaxFrameSeconds));
            audio?.Update(engine);
            frames++;
            bool last = engine.QuitRequested || WindowShouldClose() || script?.QuitReached == true || frames >= (cl.Frames ?? long.MaxValue);
            if (last && cl.Screenshot != null) Capture(renderer, cl.Screenshot);
            renderer.EndFrame();
            if (last) break;
        }
        // --report: what the run ended with.
        if (cl.ReportFile != null && !Report.Collect(engine).WriteTo(cl.ReportFile)) return 1;
        return 0;
    }

    private static void Capture(RaylibRenderer renderer, string path)
    {
        var full = Path.GetFullPath(path);
        if (renderer.CaptureScreen(full)) Console.WriteLine($"screenshot: {full}");
        else Console.Error.WriteLine($"error: could not write the screenshot to {full}");
    }

    private static void UpdateScreen(Engine engine)
    {
        engine.Screen.Width = Math.Max(1, GetScreenWidth());
        engine.Screen.Height = Math.Max(1, GetScreenHeight());
    }

    /// <summary>
    /// Frames per second of a cleared empty frame and of the scene at a fixed game step, measured in
    /// one run as alternating rounds (so a busy machine slows both alike); medians of the rounds.
    /// </summary>
    private static int Bench(Engine engine, RaylibRenderer renderer, SceneDefinition scene, int frames)
    {
        const int Rounds = 7;
        int perRound = Math.Max(5, frames / Rounds);
        engine.Scenes.LoadNow(scene);
        for (int i = 0; i < 30; i++) { engine.Tick(1f / 60f); renderer.EndFrame(); }
        var empty = new List<double>();
        var drawn = new List<double>();
        for (int round = 0; round < Rounds; round++)
        {
            empty.Add(MillisecondsPerFrame(perRound, () =>
            {
                BeginDrawing();
                ClearBackground(Rl.Color.Black);
                EndDrawing();
            }));
            drawn.Add(MillisecondsPerFrame(perRound, () =>
            {
                engine.Tick(1f / 60f);
                renderer.EndFrame();
            }));
        }
        double e = Median(empty), d = Median(drawn);
        var c = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Format(c, "bench-fps: {0}x{1}, {2} rounds of {3} frames each", GetScreenWidth(), GetScreenHeight(), Rounds, perRound));
        Console.WriteLine(string.Format(c, "empty frame: {0:F1} fps ({1:F2} ms)", 1000 / e, e));
        Console.WriteLine(string.Format(c, "scene '{0}': {1:F1} fps ({2:F2} ms), {3} draw calls", scene.Name, 1000 / d, d, renderer.LastDrawCalls));
        Console.WriteLine(string.Format(c, "scene cost: {0:F2}x an empty frame", d / e));
        return 0;
    }

    private static double MillisecondsPerFrame(int frames, Action frame)
    {
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) frame();
        return sw.Elapsed.TotalMilliseconds / frames;
    }

    private static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }
}
