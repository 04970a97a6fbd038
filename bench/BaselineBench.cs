/*
 * Times the game engine's physics step against a bare Jitter world holding the same static boxes
 * and as many cars, and prints the ratio. For each scene and car count, Compare builds the engine
 * scene first, because the plain world copies its boxes and starting car poses from it. Both
 * worlds are then warmed up and timed in alternating rounds on one thread. The plain cars receive
 * only spring forces and are never driven, so in City1 they stand where they were copied while the
 * engine's cars cruise.
 */
using System.Diagnostics;
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Slipangle.Game.Content;
using Slipangle.Game.Content.Cars;
using Slipangle.Game.Content.City;
using Slipangle.Game.Vehicle;
using Slipangle.Platform.Core;
using Slipangle.Platform.Hosting;
using Slipangle.Platform.Physics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Slipangle.Bench;

/// <summary>
/// Our physics step against plain Jitter with the same world settings (deterministic solver, no
/// sleeping, one thread), the same static boxes and one 1.8×1.2×4.2 m, 1200 kg box per car hanging
/// on four downward rays with springs. Both are built and stepped in the same run, in turns, so a
/// busy machine slows both alike. City1 (its cars cruising and crashing) and a flat plane (cars parked).
/// </summary>
public static class BaselineBench
{
    private static readonly int[] CarCounts = [1, 20, 100, 200];
    /// <summary>
    /// The report reads the sorted ratios at indexes 0, 1 and 2 and judges the goal by index 1,
    /// which is the median only while there are three rounds.
    /// </summary>
    private const int Rounds = 3;
    private const float Goal = 2f;

    public static void Run()
    {
        foreach (bool city in new[] { true, false })
            foreach (int n in CarCounts)
                Compare(city, n);
    }

    /// <summary>
    /// Prints the number of cars found in the scene, not the number asked for, so the line
    /// describes what was really stepped.
    /// </summary>
    private static void Compare(bool city, int n)
    {
        using var host = city ? CityWith(n) : FlatWith(n);
        var engine = host.Engine;
        var cars = engine.All<Car>().ToList();
        // Poses are read here, before the warm-up moves anything; the constructor walks this lazy
        // sequence once, so later movement in the engine does not reach the plain world.
        using var plain = new PlainWorld(StaticBoxes(engine), cars.Select(c => (c.Transform.Position, c.Transform.Rotation)));
        // Long enough for the runtime to settle on its optimised code for both.
        host.Steps(500);
        plain.Steps(500);
        // Fewer steps for more cars keeps the rounds of similar length: 1 car gives 20000 steps,
        // 20 give 1000, 100 give 200, and 200 give the floor of 100.
        int steps = Math.Max(100, 20000 / n);
        var ours = new List<double>();
        var its = new List<double>();
        long bytes = 0;
        for (int r = 0; r < Rounds; r++)
        {
            ours.Add(PerStep(steps, engine.Step, ref bytes));
            long ignored = 0;
            its.Add(PerStep(steps, plain.Step, ref ignored));
        }
        // A mean under half a byte is a one-off (a list growing once), not a cost per step.
        double perStep = bytes / (double)(steps * Rounds);
        var where = city ? "City1" : "flat";
        // Each of our rounds is divided by the plain round timed right after it, before sorting,
        // so a slow spell on the machine largely cancels out.
        var ratio = ours.Zip(its, (a, b) => a / b).Order().ToList();
        Console.WriteLine(
            $"physics-baseline: {where}, {cars.Count} car(s), {plain.StaticCount} static boxes: ours {Spread(ours)} µs per step, plain Jitter2 {Spread(its)} µs, " +
            $"ratio {ratio[0]:F2}/{ratio[1]:F2}/{ratio[2]:F2}× (goal ≤ {Goal}×: {(ratio[1] <= Goal ? "met" : "not met")}); " +
            $"ours allocates {perStep:F1} bytes per step (goal 0 B: {(perStep < 0.5 ? "met" : "not met")})");
    }

    /// <summary>
    /// Lowest, median and highest, in whole microseconds; it sorts a copy, leaving the round order
    /// that the ratio pairing depends on.
    /// </summary>
    private static string Spread(List<double> values)
    {
        var s = values.Order().ToList();
        return $"{s[0]:F0}/{s[s.Count / 2]:F0}/{s[^1]:F0}";
    }

    /// <summary>
    /// Returns mean microseconds per step and adds this thread's allocations to the running total,
    /// which the caller divides by the steps of all rounds. For example, 50 ms over 1000 steps is
    /// 50 µs.
    /// </summary>
    private static double PerStep(int steps, Action step, ref long bytes)
    {
        GC.Collect();
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < steps; i++) step();
        sw.Stop();
        bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        return sw.Elapsed.TotalMilliseconds * 1000.0 / steps;
    }

    /// <summary>City1 with <paramref name="n"/> cars in all: the player's, then its cruising traffic, trimmed or topped up.</summary>
    private static HeadlessHost CityWith(int n)
    {
        var host = BenchHost.Scenes();
        host.Load(CityScene.Name);
        var engine = host.Engine;
        var cars = engine.All<Car>().ToList();
        // Keeps the first n cars in engine order; when the scene has n or fewer this loop does
        // nothing and the top-up below takes over.
        for (int i = n; i < cars.Count; i++) engine.Destroy(cars[i].Owner);
        int extra = n - cars.Count;
        if (extra > 0)
        {
            var templates = new Template[extra];
            for (int i = 0; i < extra; i++) templates[i] = CarCatalog.Templates[i % CarCatalog.Templates.Count];
            engine.Build(() => engine.Create("More Cruising Cars").AddComponent<CruisingCars>(c =>
            {
                c.cars = templates;
                c.keepClear = CityLayout.SpawnPosition;
                c.spacing = 6f;
                c.top_speed = CityTraffic.TopSpeed;
            }));
        }
        return host;
    }

    /// <summary>A 3 km ground box and <paramref name="n"/> parked cars on a 10 m grid.</summary>
    private static HeadlessHost FlatWith(int n)
    {
        var host = new HeadlessHost(new EngineOptions { Seed = 1, Platform = PlatformKind.LinuxDesktop, Keys = new Slipangle.Platform.Store.MemorySavedKeys() });
        host.Build(e =>
        {
            var ground = e.Create("Ground");
            // The box is 1 m thick, so a centre at -0.5 puts its top face at y = 0, the height the
            // cars are placed against.
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>(b => b.Size = new Vector3(3000f, 1f, 3000f));
            for (int i = 0; i < n; i++)
            {
                int model = i % CarCatalog.Models.Count;
                // Twenty cars to a row, using integer division: car 45 stands at x = 50, z = 20.
                var at = new Vector3(i % 20 * 10f, -CarTemplates.RestGroundY(CarCatalog.Models[model]) + 0.02f, i / 20 * 10f);
                e.Instantiate(CarCatalog.Templates[model], at, Quaternion.Identity);
            }
        });
        return host;
    }

    /// <summary>The scene's static boxes in world space: centre, full size, rotation.</summary>
    private static List<(Vector3 Center, Vector3 Size, Quaternion Rotation)> StaticBoxes(Engine engine)
    {
        var boxes = new List<(Vector3, Vector3, Quaternion)>();
        foreach (var b in engine.All<BoxCollider>())
        {
            // Only fixed scenery is copied: triggers do not collide, and a collider attached to a
            // body belongs to something that can move, such as a car.
            if (b.IsTrigger || b.AttachedBody != null || !b.IsActiveAndEnabled) continue;
            var s = b.Size * b.Transform.LossyScale;
            // Mirrored scales give negative sizes and flat boxes give zero, so each side is made
            // positive and at least 1 mm before Jitter builds a shape from it.
            var size = Vector3.Max(new Vector3(MathF.Abs(s.X), MathF.Abs(s.Y), MathF.Abs(s.Z)), new Vector3(1e-3f));
            boxes.Add((b.Transform.TransformPoint(b.Center), size, b.Transform.Rotation));
        }
        return boxes;
    }

    /// <summary>Plain Jitter: static boxes, and per car a box on four spring rays.</summary>
    private sealed class PlainWorld : IDisposable
    {
        private const float Dt = 0.02f, Travel = 0.2f, Radius = 0.32f, Spring = 35000f, Damper = 3500f;
        private static readonly JVector[] Mounts = [new(-0.78f, -0.35f, 1.45f), new(0.78f, -0.35f, 1.45f), new(-0.78f, -0.35f, -1.15f), new(0.78f, -0.35f, -1.15f)];
        private readonly World _world = new() { SolveMode = SolveMode.Deterministic, AllowDeactivation = false, Gravity = new JVector(0f, -9.81f, 0f) };
        private readonly List<JBody> _cars = new();
        private readonly float[] _compression;
        private readonly DynamicTree.RayCastFilterPre _notSelf;
        private JBody? _self;

        public PlainWorld(List<(Vector3 Center, Vector3 Size, Quaternion Rotation)> statics, IEnumerable<(Vector3 Position, Quaternion Rotation)> cars)
        {
            // The filter reads _self when a ray is cast, so one delegate serves all cars without
            // allocating per ray. Rays start inside the car's own box and must ignore it.
            _notSelf = proxy => proxy is RigidBodyShape s && s.RigidBody != _self;
            foreach (var (center, size, rotation) in statics)
            {
                var body = _world.CreateRigidBody();
                body.AddShape(new BoxShape(size.X, size.Y, size.Z));
                body.Position = center;
                body.Orientation = rotation;
                body.MotionType = MotionType.Static;
            }
            StaticCount = statics.Count;
            foreach (var (position, rotation) in cars)
            {
                var body = _world.CreateRigidBody();
                body.AddShape(new BoxShape(1.8f, 1.2f, 4.2f));
                // Set after the shape is added, since adding a shape derives mass and inertia from
                // it and would overwrite the 1200 kg.
                body.SetMassInertia(1200f);
                body.Position = position;
                body.Orientation = rotation;
                _cars.Add(body);
            }
            _compression = new float[_cars.Count * Mounts.Length];
        }

        public int StaticCount { get; }

        public void Steps(int n)
        {
            for (int i = 0; i < n; i++) Step();
        }

        /// <summary>
        /// Spring forces go in before the world step, which consumes them.
        /// </summary>
        public void Step()
        {
            for (int c = 0; c < _cars.Count; c++) Suspension(c);
            _world.Step(Dt, multiThread: false);
        }

        private void Suspension(int c)
        {
            var body = _cars[c];
            _self = body;
            var down = JVector.Transform(new JVector(0f, -1f, 0f), body.Orientation);
            for (int w = 0; w < Mounts.Length; w++)
            {
                var mount = body.Position + JVector.Transform(Mounts[w], body.Orientation);
                // A reference into the flat array, four slots per car, so assigning it stores this
                // step's compression for the next one; car 2, wheel 3 uses slot 11.
                ref float last = ref _compression[c * Mounts.Length + w];
                if (!_world.DynamicTree.RayCast(mount, down, Travel + Radius, _notSelf, null, out _, out _, out float lambda))
                {
                    // A wheel off the ground forgets its compression, so on landing the damper
                    // counts the whole new compression as having happened in one step.
                    last = 0f;
                    continue;
                }
                float compression = Travel + Radius - lambda;
                // Spring plus damper, never negative, so a wheel cannot pull the car down. A hit
                // at 0.45 m compresses 0.07 m; if the last value was 0.06 m, the push is 2450 +
                // 1750 = 4200 N.
                float push = MathF.Max(0f, Spring * compression + Damper * (compression - last) / Dt);
                last = compression;
                var force = -down * push;
                body.AddForce(force, mount);
            }
            _self = null;
        }

        public void Dispose() => _world.Dispose();
    }
}
