using System.Diagnostics;
using System.Globalization;
using Slipangle.Desktop.Input;
using Slipangle.Desktop.Rendering;
using Slipangle.Platform.Core;
using Slipangle.Platform.Audio;
using Slipangle.Platform.Hosting;
using Slipangle.Platform.Input;
using Slipangle.Platform.Rendering;
using Rl = Raylib_cs;
using static Raylib_cs.Raylib;

namespace Slipangle.Desktop;

/// <summary>
/// Runs the game in a window: plugs the window's input, renderer and audio output into the engine,
/// lets <see cref="GameRunner"/> run it frame by frame (<see cref="WindowFrames"/>), and can instead
/// measure drawing speed.
/// </summary>
public static class WindowRun
{
    private const string MultisampleLevelKey = "GraphicsLevel";
    private const int MultisampleLevel = 2;
    private static readonly (int W, int H) DefaultSize = (1280, 720);

    /// <summary>Opens the window, plugs the window's devices into the engine, and runs the game in it.</summary>
    public static int Run(CommandLine cl, Engine engine, GameRunner runner)
    {
        bool scripted = cl.InputFile != null;
        var problem = DisplayCheck.Problem();
        if (problem == null && !OpenWindow(cl, engine.Keys.GetInt(MultisampleLevelKey) == MultisampleLevel, scripted))
            problem = $"a {cl.Windowed?.W ?? DefaultSize.W}x{cl.Windowed?.H ?? DefaultSize.H} window could not be opened";
        DisplayCheck.Release();
        if (problem != null)
        {
            Console.Error.WriteLine($"error: no window: {problem}; --headless runs without one");
            return 1;
        }
        try
        {
            using var renderer = new RaylibRenderer(Path.Combine(AppContext.BaseDirectory, "Assets"));
            engine.Devices.Renderer = renderer;
            UpdateScreen(engine);
            if (cl.BenchFps is int n)
            {
                var first = GameRunner.FindScene(engine, cl.Scene, out _)!;
                return Bench(engine, renderer, first, Math.Max(10, n));
            }
            using var audio = Audio.RaylibAudioDevice.TryCreate(engine.Log);
            if (audio != null) engine.Devices.Audio = audio;
            // A timeline replaces the keyboard, mouse and pad, so the run is the one it makes headless.
            if (!scripted) engine.Devices.Input = new RaylibInput(engine.Platform);
            var frames = new WindowFrames(renderer, cl.Screenshot);
            int code = runner.Run(frames);
            return code == 0 && frames.ScreenshotFailed ? 1 : code;
        }
        finally
        {
            engine.Devices.Input = NullInputDevice.Instance;
            engine.Devices.Audio = NullAudioDevice.Instance;
            engine.Devices.Renderer = NullRenderer.Instance;
            CloseWindow();
        }
    }

    /// <summary>
    /// Multisampling is fixed when the window opens (the device cannot switch it later), so it
    /// follows the saved graphics level at start: on at level 2, the only level that asks for
    /// samples. A level changed in game takes effect on the next start; meanwhile
    /// <c>Quality.AntialiasingSamples</c> changes nothing on screen.
    /// </summary>
    private static bool OpenWindow(CommandLine cl, bool multisample, bool scripted)
    {
        var flags = Rl.ConfigFlags.ResizableWindow;
        if (multisample) flags |= Rl.ConfigFlags.Msaa4xHint;
        // Uncapped while measuring; a timeline's fixed steps are paced at 50 frames a second; otherwise locked to the display.
        if (cl.BenchFps == null && !scripted) flags |= Rl.ConfigFlags.VSyncHint;
        SetConfigFlags(flags);
        SetTraceLogLevel(Rl.TraceLogLevel.Warning);
        var (w, h) = cl.Windowed ?? DefaultSize;
        InitWindow(w, h, "Slipangle");
        // Without a display (or a window that size) the device stays closed and any later call crashes.
        if (!IsWindowReady()) return false;
        SetExitKey(Rl.KeyboardKey.Null);
        if (cl.Fullscreen) ToggleFullscreen();
        if (scripted && cl.BenchFps == null) SetTargetFPS((int)MathF.Round(1f / GameClock.FixedStep));
        return true;
    }

    internal static void UpdateScreen(Engine engine)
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
