using System.Numerics;
using Slipangle.Game.Content;
using Slipangle.Game.Content.City;
using Slipangle.Game.Multiplayer;
using Slipangle.Game.Scoring;
using Slipangle.Game.Vehicle;
using Slipangle.Platform.Core;
using Slipangle.Platform.Hosting;
using Slipangle.Platform.Input;
using Slipangle.Platform.Maths;
using Slipangle.Platform.Physics;

namespace Slipangle.Bench;

/// <summary>
/// One physics step of "City1": every component of the scene, the world step with wheels, triggers
/// and static scenery; no drawing. Measured with the player's car standing in an open lot, then
/// doing throttle-on circles there, which keeps the drift scorer counting on most steps.
/// </summary>
public static class CityStepBench
{
    public static void Run()
    {
        using var host = BenchHost.Scenes();
        host.Load(CityScene.Name);
        var car = MoveCarToLot(host.Engine);
        var lotMiddle = car.Transform.Position;
        var engine = host.Engine;
        var score = engine.FindObjectOfType<DriftScore>()!;
        host.Steps(200);
        Measure.Report("city: one physics step (Engine.Step), car standing in a lot", 500, 5000, engine.Step);
        host.Hold(Key.W).Hold(Key.D);
        host.Steps(1500);
        Measure.Report("city: one physics step (Engine.Step), car circling in a lot", 1000, 10000, engine.Step);
        MeasureDrifting(engine, car, score, lotMiddle);
        Measure.Report("city: one 0.02 s tick (step + frame hooks, no drawing)", 1000, 10000, () => engine.Tick(GameClock.FixedStep));
        MeasureDrawReads(engine);
        Console.WriteLine($"city: {engine.Objects.Count} objects; car at {car.Transform.Position:F0}, Speed {car.Speed:F0}, gear {car.gear}, drift points banked {score.all_score}, chain {score.temp_score}");
    }

    /// <summary>
    /// Bytes per step over the steps the drift test holds: every 150 steps the circling car is
    /// put back where it started and thrown into a slide (velocity 40° to the outside of the turn, Speed 45).
    /// </summary>
    private static readonly Vector3 Slide = new(-MathF.Sin(40f * MathF.PI / 180f), 0f, MathF.Cos(40f * MathF.PI / 180f));

    private static void MeasureDrifting(Engine engine, Car car, DriftScore score, Vector3 start)
    {
        var body = car.GetComponent<RigidBody>()!;
        void Step(int i)
        {
            if (i % 150 == 0)
            {
                car.Transform.Position = start;
                car.Transform.Rotation = Rotation.Euler(0f, 90f, 0f);
                body.AngularVelocity = Vector3.Zero;
                body.Velocity = car.Transform.TransformDirection(Slide) * (45f / 2.4f);
            }
            engine.Step();
        }
        for (int i = 0; i < 3000; i++) Step(i);
        GC.Collect();
        long bytes = 0;
        int drifting = 0;
        const int count = 15000;
        for (int i = 0; i < count; i++)
        {
            bool was = score.drifting;
            long before = GC.GetAllocatedBytesForCurrentThread();
            Step(i);
            if (!was) continue;
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            drifting++;
        }
        Console.WriteLine($"city: one physics step while the drift test holds: {bytes / (double)Math.Max(drifting, 1):F1} bytes allocated per step ({drifting} of {count} steps drifting)");
    }

    /// <summary>A step, then the world matrix of every mesh renderer, as drawing reads them each frame.</summary>
    private static void MeasureDrawReads(Engine engine)
    {
        var meshes = engine.All<Slipangle.Platform.Rendering.MeshRenderer>().Select(m => m.Transform).ToArray();
        float sink = 0f;
        Measure.Report($"city: one step + world matrices of its {meshes.Length} mesh renderers (drawing's reads)", 200, 3000, () =>
        {
            engine.Step();
            foreach (var t in meshes) sink += t.LocalToWorld.M41;
        });
        if (sink == float.MinValue) Console.WriteLine(sink);
    }

    /// <summary>Re-spawns the car in the middle of lot A, before anything in the scene has started.</summary>
    private static Car MoveCarToLot(Engine engine)
    {
        var spawn = engine.FindObjectOfType<Spawn>()!;
        engine.Destroy(spawn.car!);
        var (min, max) = CityLayout.Lots[0];
        var mid = (min + max) / 2;
        spawn.Transform.Position = new Vector3(mid.X, CityLayout.SpawnPosition.Y, mid.Y);
        spawn.SpawnCar(0);
        return spawn.car!.GetComponent<Car>()!;
    }
}
