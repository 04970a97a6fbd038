/*
 * Opens a window, loads a replay into a viewer and runs a frame loop until the window closes, the
 * requested frames have run or the player leaves. Each frame reads the keys, advances the viewer
 * by the frame time, draws the viewer's engine and then lays the bar over it. The bar lives in a
 * second engine, so its UI is drawn by a separate call. The exit code is 0 only if the window
 * opened, the viewer ended without a problem and any screenshot was written.
 */
using System.Numerics;
using Slipangle.Desktop.Rendering;
using Slipangle.Game.Replays;
using Slipangle.Platform.Core;
using Slipangle.Platform.Store;
using Rl = Raylib_cs;
using static Raylib_cs.Raylib;

namespace Slipangle.Desktop;

/// <summary>
/// The replay viewer in a window (<c>--replay FILE</c>): the replay re-simulated and drawn, the
/// viewer's bar over it, and its keys read straight from the window, never fed to the replay.
/// </summary>
public static class ReplayWindow
{
    private const float JumpSeconds = 5f, FlySpeed = 14f, TurnPerPixel = 0.2f;

    /// <summary>Shows the replay; <paramref name="left"/> says the player left it with Esc (not the window closed, nor its frames run).</summary>
    public static int Run(CommandLine cl, out bool left)
    {
        left = false;
        var problem = DisplayCheck.Problem();
        if (problem == null && !WindowRun.OpenWindow(cl, multisample: false)) problem = "the window could not be opened";
        DisplayCheck.Release();
        if (problem != null)
        {
            Console.Error.WriteLine($"error: no window: {problem}; --verify checks a replay without one");
            return 1;
        }
        // Entered only with an open window, so the finally always has one to close. The using
        // locals are disposed before it runs, while the window still exists.
        try
        {
            using var renderer = new RaylibRenderer(Path.Combine(AppContext.BaseDirectory, "Assets"));
            using var viewer = ReplayViewer.Open(cl.ReplayFile!);
            // A problem is reported but does not end the run: the loop still draws, and the exit
            // code becomes 1 at the end.
            if (viewer.Problem != null) Console.Error.WriteLine("error: " + viewer.Problem);
            viewer.SetSpeed(cl.ReplaySpeed);
            if (cl.ReplayAt > 0) viewer.JumpTo(cl.ReplayAt);
            using var overlay = new Engine(new EngineOptions { Keys = new MemorySavedKeys() });
            var bar = ReplayViewerUi.Build(overlay);
            return Loop(cl, renderer, viewer, overlay, bar, out left);
        }
        finally
        {
            CloseWindow();
        }
    }

    private static int Loop(CommandLine cl, RaylibRenderer renderer, ReplayViewer viewer, Engine overlay, ReplayViewerUi bar, out bool left)
    {
        left = false;
        long frames = 0;
        // OpenWindow clears the exit key, so Esc does not count as closing here and can be handled
        // below.
        while (!WindowShouldClose())
        {
            // Esc pauses first; only Esc on a paused replay leaves it, to the game's replay list.
            if (IsKeyPressed(Rl.KeyboardKey.Escape))
            {
                if (viewer.Paused || viewer.Problem != null)
                {
                    left = true;
                    break;
                }
                viewer.Paused = true;
            }
            if (IsKeyPressed(Rl.KeyboardKey.F11)) ToggleFullscreen();
            // After a 0.5 s stall the replay advances by only 0.1 s.
            float dt = MathF.Min(GetFrameTime(), WindowFrames.MaxFrameSeconds);
            Controls(viewer, dt);
            viewer.Advance(dt);
            renderer.DrawUi = viewer.HudShown;
            // Without an engine in the viewer, the overlay's is drawn in its place, so the frame
            // still has something under the bar.
            renderer.Draw(viewer.Engine ?? overlay);
            bar.Show(viewer);
            renderer.DrawUiOf(overlay);
            // With no frame limit this stays false in practice; a limit of 1 makes the first frame
            // the last.
            bool last = ++frames >= (cl.Frames ?? long.MaxValue);
            // The capture comes after the bar is drawn and before the frame is ended, so the
            // picture includes both layers.
            if (last && cl.Screenshot != null && !Capture(renderer, cl.Screenshot)) return 1;
            renderer.EndFrame();
            if (last) break;
        }
        return viewer.Problem == null ? 0 : 1;
    }

    private static void Controls(ReplayViewer viewer, float dt)
    {
        if (IsKeyPressed(Rl.KeyboardKey.Space)) viewer.Paused = !viewer.Paused;
        if (IsKeyPressed(Rl.KeyboardKey.RightBracket) || IsKeyPressed(Rl.KeyboardKey.Equal)) viewer.ChangeSpeed(+1);
        if (IsKeyPressed(Rl.KeyboardKey.LeftBracket) || IsKeyPressed(Rl.KeyboardKey.Minus)) viewer.ChangeSpeed(-1);
        if (IsKeyPressed(Rl.KeyboardKey.Right)) viewer.JumpTo(viewer.Seconds + JumpSeconds);
        if (IsKeyPressed(Rl.KeyboardKey.Left)) viewer.JumpTo(viewer.Seconds - JumpSeconds);
        // Digits jump to tenths of the replay: in one of 80 s, key 3 goes to 24 s.
        for (int d = 0; d <= 9; d++)
            if (IsKeyPressed(Rl.KeyboardKey.Zero + d)) viewer.JumpTo(viewer.Length * d / 10f);
        if (IsKeyPressed(Rl.KeyboardKey.V)) viewer.View = (ReplayView)(((int)viewer.View + 1) % 3);
        if (IsKeyPressed(Rl.KeyboardKey.H)) viewer.HudShown = !viewer.HudShown;
        if (viewer.Camera is not { } cam) return;
        float step = FlySpeed * dt;
        // Assigned every frame, so releasing the keys sets it back to zero. At 0.02 s a held key
        // gives 0.28.
        cam.fly = new Vector3(Axis(Rl.KeyboardKey.D, Rl.KeyboardKey.A), Axis(Rl.KeyboardKey.R, Rl.KeyboardKey.F), Axis(Rl.KeyboardKey.W, Rl.KeyboardKey.S)) * step;
        // The mouse delta is already a per-frame amount, so it is not multiplied by dt.
        var look = IsMouseButtonDown(Rl.MouseButton.Right) ? GetMouseDelta() * TurnPerPixel : Vector2.Zero;
        cam.turn = new Vector2(look.X, look.Y);
    }

    /// <summary>
    /// Gives 1, -1 or 0; holding both keys cancels out.
    /// </summary>
    private static float Axis(Rl.KeyboardKey plus, Rl.KeyboardKey minus) => (IsKeyDown(plus) ? 1f : 0f) - (IsKeyDown(minus) ? 1f : 0f);

    private static bool Capture(RaylibRenderer renderer, string path)
    {
        var full = Path.GetFullPath(path);
        if (renderer.CaptureScreen(full))
        {
            Console.WriteLine($"screenshot: {full}");
            return true;
        }
        Console.Error.WriteLine($"error: could not write the screenshot to {full}");
        return false;
    }
}
