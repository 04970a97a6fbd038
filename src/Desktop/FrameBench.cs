using System.Diagnostics;
using System.Globalization;
using Slipangle.Desktop.Rendering;
using Slipangle.Game.Content.City;
using Slipangle.Game.Content.Race;
using Slipangle.Game.Content.Scenes;
using Slipangle.Game.Content.Sounds;
using Slipangle.Platform.Core;
using Slipangle.Platform.Rendering;
using Rl = Raylib_cs;
using static Raylib_cs.Raylib;

namespace Slipangle.Desktop;

/// <summary>
/// <c>--bench-fps</c>: frames per second of a cleared empty frame and of a scene at a fixed game
/// step, measured in one run as alternating rounds (so a busy machine slows both alike); medians of
/// the rounds. Also where the scene frame goes (game update, drawing, buffer swap), the bytes the
/// main thread allocates per scene frame and the memory the process holds.
/// </summary>
internal static class FrameBench
{
    /// <summary>
    /// An odd count gives Median a true middle value: index 7 / 2 = 3 of seven sorted rounds.
    /// </summary>
    private const int Rounds = 7;

    public static int Run(Engine engine, RaylibRenderer renderer, SceneDefinition scene, int frames)
    {
        // Integer division with a floor of five: 700 frames make 100 per round, while 20 would
        // make 2 and are raised to 5, so 35 of each kind run.
        int perRound = Math.Max(5, frames / Rounds);
        engine.Scenes.LoadNow(scene);
        var timed = new TimedRenderer(renderer);
        engine.Renderer = timed;
        // Warm up: first uploads, first-use paths and caches filled, the songs written.
        for (int i = 0; i < 60; i++) SceneFrame(engine, timed);
        // Blocks until the music is ready, so that preparing it does not compete with the timed
        // rounds.
        SoundBank.Shared.MusicReady.Wait();
        var empty = new List<double>();
        var drawn = new List<double>();
        var parts = new List<(double Update, double Draw, double Swap)>();
        // Both delegates are made once, outside the rounds, so creating them adds nothing to the
        // allocation counts.
        Action emptyFrame = EmptyFrame, sceneFrame = () => SceneFrame(engine, timed);
        var allocated = new List<double>();
        var drawAllocated = new List<double>();
        for (int round = 0; round < Rounds; round++)
        {
            empty.Add(MillisecondsPerFrame(perRound, emptyFrame));
            // Drops the sums of the warm-up or the previous round and restarts the clock. It has
            // to come after the empty pass, whose time would otherwise count as update.
            timed.Reset();
            long before = GC.GetAllocatedBytesForCurrentThread();
            drawn.Add(MillisecondsPerFrame(perRound, sceneFrame));
            allocated.Add((GC.GetAllocatedBytesForCurrentThread() - before) / (double)perRound);
            drawAllocated.Add(timed.DrawAllocated / (double)perRound);
            parts.Add(timed.PerFrame(perRound));
        }
        // The real renderer's draw counts still describe the last scene frame, because empty
        // frames go around it.
        engine.Renderer = renderer;
        Print(scene, perRound, empty, drawn, parts, renderer.LastDrawCalls, renderer.LastTriangles, Median(allocated), Median(drawAllocated));
        return 0;
    }

    private static void EmptyFrame()
    {
        BeginDrawing();
        ClearBackground(Rl.Color.Black);
        EndDrawing();
    }

    private static void SceneFrame(Engine engine, TimedRenderer timed)
    {
        // The step is fixed rather than measured, so a slow machine does not advance the game
        // further per frame.
        engine.Tick(1f / 60f);
        timed.EndFrame();
    }

    private static void Print(SceneDefinition scene, int perRound, List<double> empty, List<double> drawn,
        List<(double Update, double Draw, double Swap)> parts, int drawCalls, int triangles, double bytesPerFrame, double drawBytesPerFrame)
    {
        double e = Median(empty), d = Median(drawn);
        parts.Sort((a, b) => (a.Update + a.Draw + a.Swap).CompareTo(b.Update + b.Draw + b.Swap));
        var p = parts[parts.Count / 2];
        using var process = Process.GetCurrentProcess();
        var c = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Format(c, "bench-fps: {0}x{1}, {2} rounds of {3} frames each", GetScreenWidth(), GetScreenHeight(), Rounds, perRound));
        Console.WriteLine(string.Format(c, "empty frame: {0:F1} fps ({1:F2} ms)", 1000 / e, e));
        Console.WriteLine(string.Format(c, "scene '{0}': {1:F1} fps ({2:F2} ms), {3} draw calls, {4} triangles", scene.Name, 1000 / d, d, drawCalls, triangles));
        Console.WriteLine(string.Format(c, "scene frame: update {0:F2} ms, drawing {1:F2} ms, swap {2:F2} ms", p.Update, p.Draw, p.Swap));
        Console.WriteLine(string.Format(c, "scene cost: {0:F2}x an empty frame{1}", d / e, Goal(scene.Name, d / e)));
        Console.WriteLine(string.Format(c, "allocated: {0:F0} bytes per scene frame on the main thread, {1:F0} of them drawing (median round)", bytesPerFrame, drawBytesPerFrame));
        Console.WriteLine(string.Format(c, "memory: {0:F0} MB resident, {1:F0} MB managed heap",
            process.WorkingSet64 / 1048576.0, GC.GetTotalMemory(false) / 1048576.0));
    }

    // How many empty frames a scene frame may cost: the city and the race 5, the garage 3.
    private static string Goal(string scene, double ratio)
    {
        double? goal = scene switch { CityScene.Name or RaceScene.Name => 5.0, GarageScene.Name => 3.0, _ => null };
        return goal is { } g ? string.Format(CultureInfo.InvariantCulture, " (goal ≤ {0}x: {1})", g, ratio <= g ? "met" : "not met") : "";
    }

    private static double MillisecondsPerFrame(int frames, Action frame)
    {
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) frame();
        return sw.Elapsed.TotalMilliseconds / frames;
    }

    private static double Median(List<double> values)
    {
        // Reorders the caller's list in place; an empty list would throw at the index below.
        values.Sort();
        return values[values.Count / 2];
    }

    /// <summary>Times the drawing and the swap of the frames it passes on; the rest of a frame is the game's update.</summary>
    private sealed class TimedRenderer(RaylibRenderer inner) : IFrameRenderer
    {
        private long _draw, _swap, _start = Stopwatch.GetTimestamp();

        /// <summary>Bytes the drawing allocated since the last <see cref="Reset"/>.</summary>
        public long DrawAllocated { get; private set; }

        public void Reset()
        {
            _draw = _swap = 0;
            DrawAllocated = 0;
            _start = Stopwatch.GetTimestamp();
        }

        public void Draw(Engine engine)
        {
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long t = Stopwatch.GetTimestamp();
            inner.Draw(engine);
            _draw += Stopwatch.GetTimestamp() - t;
            DrawAllocated += GC.GetAllocatedBytesForCurrentThread() - bytes;
        }

        public void EndFrame()
        {
            long t = Stopwatch.GetTimestamp();
            inner.EndFrame();
            _swap += Stopwatch.GetTimestamp() - t;
        }

        public bool CaptureScreen(string absolutePath) => inner.CaptureScreen(absolutePath);

        public (double Update, double Draw, double Swap) PerFrame(int frames)
        {
            double total = Stopwatch.GetElapsedTime(_start).TotalMilliseconds / frames;
            // The sums are raw stopwatch ticks; taking them as an interval from 0 converts them
            // with the timer's own frequency.
            double draw = Stopwatch.GetElapsedTime(0, _draw).TotalMilliseconds / frames;
            double swap = Stopwatch.GetElapsedTime(0, _swap).TotalMilliseconds / frames;
            // With 10 ms in total, 4 drawing and 3 in the swap, update is the remaining 3.
            return (total - draw - swap, draw, swap);
        }
    }
}
