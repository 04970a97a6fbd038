using System.Diagnostics;
using System.Globalization;
using Slipangle.Desktop.Audio;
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
        if (problem == null && !OpenWindow(cl, engine.Keys.GetInt(MultisampleLevelKey) == MultisampleLevel))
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
                return FrameBench.Run(engine, renderer, first, Math.Max(10, n));
            }
            using var audio = Audio.RaylibAudioDevice.TryCreate(engine.Log);
            // A recording asked on the command line keeps going beside the speakers.
            if (audio != null) engine.Devices.Audio = engine.Devices.Audio is WavRecorder wav ? new AudioTee(audio, wav) : audio;
            // A timeline replaces the keyboard, mouse and pad, so the run is the one it makes headless.
            if (!scripted) engine.Devices.Input = new RaylibInput(engine.Platform);
            var frames = new WindowFrames(renderer, cl.Screenshot, cl.ScreenshotStep);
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
    /// <c>Quality.AntialiasingSamples</c> switches only the edge-smoothing pass.
    /// </summary>
    internal static bool OpenWindow(CommandLine cl, bool multisample)
    {
        var flags = Rl.ConfigFlags.ResizableWindow;
        if (multisample) flags |= Rl.ConfigFlags.Msaa4xHint;
        // Uncapped while measuring; otherwise one fixed step a frame paced at 50 frames a second, so
        // the run being recorded meets its input at the steps its replay will.
        SetConfigFlags(flags);
        SetTraceLogLevel(Rl.TraceLogLevel.Warning);
        var (w, h) = cl.Windowed ?? DefaultSize;
        InitWindow(w, h, "Slipangle");
        // Without a display (or a window that size) the device stays closed and any later call crashes.
        if (!IsWindowReady()) return false;
        SetExitKey(Rl.KeyboardKey.Null);
        if (cl.Fullscreen) ToggleFullscreen();
        if (cl.BenchFps == null) SetTargetFPS((int)MathF.Round(1f / GameClock.FixedStep));
        return true;
    }

    internal static void UpdateScreen(Engine engine)
    {
        engine.Screen.Width = Math.Max(1, GetScreenWidth());
        engine.Screen.Height = Math.Max(1, GetScreenHeight());
    }
}
