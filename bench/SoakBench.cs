using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using Slipangle.Game.Content;
using Slipangle.Game.Content.City;
using Slipangle.Platform.Core;
using Slipangle.Platform.Hosting;
using Slipangle.Platform.Input;
using Slipangle.Platform.Physics;

namespace Slipangle.Bench;

/// <summary>
/// A long keyboard run of "City1" with the saved keys on disk: timelines of 30 s each (car reset, throttle,
/// steering, handbrake flicks, braking and reversing out of walls, drawn from a fixed seed) one
/// after the other, for the game time asked (100,000 s by default). Every 10 s of game time it
/// checks that every body is finite and inside the city. Prints the game time reached, memory at
/// start and end, objects at start and end, and the first body that went wrong, if any; exits 1 then.
/// </summary>
public static class SoakBench
{
    private const int CycleSteps = 1500;
    private const int CheckEvery = 500;
    private const int WarmUpSteps = 15000;

    /// <summary>How far outside the city's outer road edge a body may be (half a car and a little).</summary>
    private const float Margin = 4f;

    public static int Run(string[] args)
    {
        double seconds = args.Length > 0 ? double.Parse(args[0], CultureInfo.InvariantCulture) : 100_000;
        long steps = (long)Math.Round(seconds / GameClock.FixedStep);
        var dir = Path.Combine(Path.GetTempPath(), "slipangle-soak-" + Environment.ProcessId);
        Directory.CreateDirectory(dir);
        try
        {
            return Soak(steps, dir);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private static int Soak(long steps, string dir)
    {
        var random = new Random(13);
        var log = new MemoryLog();
        using var host = new HeadlessHost(new EngineOptions { Scenes = SceneList.All, Seed = 13, DataDir = dir, Platform = PlatformKind.LinuxDesktop, Log = log });
        var engine = host.Engine;
        host.Load(CityScene.Name);
        Console.WriteLine($"soak: City1 for {steps * GameClock.FixedStep:F0} s of game time ({steps} steps), checked every {CheckEvery * GameClock.FixedStep:F0} s");
        var clock = Stopwatch.StartNew();
        string? fault = null;
        long done = 0, checks = 0, heap0 = 0, set0 = 0;
        int objects0 = 0;
        float farthest = 0;
        double driven = 0;
        long moving = 0;
        Vector3? last = null;
        InputScript cycle = Cycle(random);
        long cycleStart = 0;
        while (done < steps && fault == null)
        {
            long inCycle = done - cycleStart + 1;
            if (inCycle > CycleSteps)
            {
                cycle = Cycle(random);
                cycleStart = done;
                inCycle = 1;
            }
            cycle.Feed(engine.Input, inCycle);
            engine.Tick(GameClock.FixedStep);
            done++;
            if (done == WarmUpSteps)
            {
                // Start figures once the one-off loading (songs rendered in the background, meshes) is over.
                (heap0, set0, objects0) = (Heap(), Environment.WorkingSet, engine.Objects.Count);
                Console.WriteLine($"soak: start ({done * GameClock.FixedStep:F0} s in): managed heap {Mb(heap0)}, working set {Mb(set0)}, {objects0} objects");
            }
            if (done % CheckEvery != 0) continue;
            checks++;
            fault = Check(engine, ref farthest);
            // How much the player's car really drove: a car stuck in a corner would prove little.
            var player = engine.FindWithTag("Player");
            if (player != null)
            {
                var p = player.Transform.Position;
                if (last is Vector3 l && Vector3.Distance(l, p) > 5f) moving++;
                if (last is Vector3 q) driven += Vector3.Distance(q, p);
                last = p;
            }
            if (done % (CheckEvery * 1000) == 0)
                Console.WriteLine($"soak: {done * GameClock.FixedStep:F0} s, managed heap {Mb(Heap())}, {engine.Objects.Count} objects, {clock.Elapsed.TotalSeconds:F0} s wall");
        }
        long heap1 = Heap(), set1 = Environment.WorkingSet;
        Console.WriteLine($"soak: reached {engine.Clock.FixedTime:F0} s of game time ({engine.Clock.StepCount} steps) in {clock.Elapsed.TotalSeconds:F0} s wall");
        Console.WriteLine($"soak: end: managed heap {Mb(heap1)}, working set {Mb(set1)}, {engine.Objects.Count} objects");
        Console.WriteLine($"soak: the player's car covered {driven / 1000:F0} km as the crow flies between checks, and moved more than 5 m in {moving} of {checks} checks");
        Console.WriteLine($"soak: {checks} checks of every body; farthest from the centre on either axis {farthest:F1} m (city edge {CityLayout.Edge:F0} m); Cash {engine.Keys.GetInt("Cash")}");
        foreach (var line in log.Lines.Take(5)) Console.WriteLine("soak: log: " + line);
        if (fault == null)
        {
            Console.WriteLine("soak: every position finite and inside the city");
            return 0;
        }
        Console.WriteLine("soak: FAULT: " + fault);
        return 1;
    }

    /// <summary>The first body that is not finite or has left the city, or null.</summary>
    private static string? Check(Engine engine, ref float farthest)
    {
        float limit = CityLayout.Edge + Margin;
        foreach (var body in engine.All<RigidBody>())
        {
            if (body.IsDestroyed) continue;
            var p = body.Transform.Position;
            var v = body.Velocity;
            string where = $"'{body.Owner.Name}' at {p:F1}, velocity {v:F1}, {engine.Clock.FixedTime:F0} s";
            if (!Finite(p) || !Finite(v)) return "not finite: " + where;
            farthest = MathF.Max(farthest, MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Z)));
            if (MathF.Abs(p.X) > limit || MathF.Abs(p.Z) > limit || p.Y < -5f || p.Y > 100f) return "outside the city: " + where;
        }
        return null;
    }

    /// <summary>One 30 s timeline: a car reset, throttle with steering runs, handbrake flicks, a brake, sometimes a reverse.</summary>
    private static InputScript Cycle(Random random)
    {
        // A car left on its side or roof stays there; a player would reset it, and so does each timeline.
        var events = new List<(int Step, string Line)> { (1, "tap R") };
        int step = 2;
        while (step < CycleSteps - 200)
        {
            int run = random.Next(60, 200);
            string steer = random.Next(3) switch { 0 => " A", 1 => " D", _ => "" };
            events.Add((step, "down W" + steer));
            if (random.Next(3) == 0) events.Add((step + run / 2, "hold Space " + random.Next(5, 30)));
            if (random.Next(6) == 0) events.Add((step + run / 3, "tap LeftShift"));
            step += run;
            events.Add((step, "up W" + steer));
            if (random.Next(4) == 0)
            {
                // Back out of whatever is in front, steering the other way.
                events.Add((step, "hold S " + (steer == " A" ? "D" : "A") + " " + random.Next(100, 200)));
                step += 200;
            }
        }
        events.Add((CycleSteps - 100, "hold S 80"));
        var text = new StringBuilder();
        foreach (var (at, line) in events.OrderBy(e => e.Step)) text.Append(at).Append(' ').Append(line).Append('\n');
        return InputScript.Parse(text.ToString(), "soak");
    }

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static long Heap()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(true);
    }

    private static string Mb(long bytes) => (bytes / (1024.0 * 1024.0)).ToString("F1", CultureInfo.InvariantCulture) + " MB";
}
