/*
 * Times the fixed physics step on a scene built in code. Run builds ground, boxes and cars in a
 * headless host, steps it until the cars are under way, then measures the world step and the whole
 * engine tick on that same host, so the second measurement carries on from the state the first one
 * left. StaticsAlone repeats the world step in a host of its own with only the boxes, as a figure
 * to hold the first against.
 */
using System.Numerics;
using Slipangle.Platform.Core;
using Slipangle.Platform.Hosting;
using Slipangle.Platform.Physics;

namespace Slipangle.Bench;

/// <summary>
/// The physics step of 20 four-wheel cars circling in the streets between 200 static buildings:
/// the world step alone (wheels, solver, events) and the whole engine step around it.
/// </summary>
public static class PhysicsBench
{
    private sealed class Circler : Component
    {
        public RigidBody Body = null!;
        public WheelCollider[] Front = null!, Rear = null!;

        protected override void OnStep()
        {
            foreach (var w in Front) w.SteerAngle = 15f;
            float speed = Body.Velocity.Length();
            // The motor cuts out at 8 m/s, so it cannot keep adding speed over the thousands of
            // measured steps.
            foreach (var w in Rear) w.MotorTorque = speed < 8f ? 400f : 0f;
            // Drag against the motion that grows with the square of the speed: at 8 m/s it is 0.42
            // * 8 * 8, about 27, and at rest it is zero.
            Body.AddForce(-Body.Velocity * (0.42f * speed));
        }
    }

    public static void Run()
    {
        using var host = new HeadlessHost(new EngineOptions());
        var cars = new List<RigidBody>();
        host.Build(e =>
        {
            var ground = e.Create("Ground");
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>(b => b.Size = new Vector3(2000f, 1f, 2000f));
            for (int i = 0; i < 200; i++)
            {
                var b = e.Create("Building" + i);
                // Column i % 20 and row i / 20, 50 apart: building 47 stands at x 350, z 100. A
                // centre at 7.5 rests a box 15 high on the ground's top at y 0.
                b.Transform.Position = new Vector3(i % 20 * 50f, 7.5f, i / 20 * 50f);
                b.AddComponent<BoxCollider>(c => c.Size = new Vector3(20f, 15f, 20f));
            }
            for (int i = 0; i < 20; i++)
                cars.Add(Car(e, new Vector3(25f + i % 10 * 100f, 0.8f, 25f + i / 10 * 200f)));
        });
        host.Steps(250);
        var physics = host.Engine.Physics;
        Measure.Report("physics: world step + events, 20 cars, 200 buildings", 3000, 5000, () =>
        {
            physics.Step(GameClock.FixedStep);
            physics.DispatchEvents();
        });
        Measure.Report("physics: whole engine step, 20 cars, 200 buildings", 500, 5000, () => host.Engine.Tick(GameClock.FixedStep));
        float mean = cars.Average(c => c.Velocity.Length());
        StaticsAlone();
        Console.WriteLine($"physics: mean car speed {mean:F1} m/s after the run (cars kept driving)");
        DriveFigures.Print();
    }

    private static void StaticsAlone()
    {
        using var host = new HeadlessHost(new EngineOptions());
        host.Build(e =>
        {
            for (int i = 0; i < 200; i++)
            {
                var b = e.Create("Building" + i);
                b.Transform.Position = new Vector3(i % 20 * 50f, 7.5f, i / 20 * 50f);
                b.AddComponent<BoxCollider>(c => c.Size = new Vector3(20f, 15f, 20f));
            }
        });
        var physics = host.Engine.Physics;
        Measure.Report("physics: world step + events, 200 buildings, nothing moving", 500, 5000, () =>
        {
            physics.Step(GameClock.FixedStep);
            physics.DispatchEvents();
        });
    }

    private static RigidBody Car(Engine e, Vector3 position)
    {
        RigidBody body = null!;
        e.Build(() =>
        {
            var root = e.Create("Car");
            root.Transform.Position = position;
            body = root.AddComponent<RigidBody>(b => b.Mass = 1200f);
            root.AddComponent<BoxCollider>(b => b.Size = new Vector3(1.8f, 1.2f, 4.2f));
            var wheels = new List<WheelCollider>();
            // The front pair must stay first: Take(2) and Skip(2) below tell steered from driven
            // wheels by list position alone.
            foreach (var (x, z) in new[] { (-0.78f, 1.45f), (0.78f, 1.45f), (-0.78f, -1.15f), (0.78f, -1.15f) })
                wheels.Add(root.CreateChild("Wheel", new Vector3(x, -0.35f, z)).AddComponent<WheelCollider>());
            root.AddComponent<Circler>(c =>
            {
                c.Body = body;
                c.Front = wheels.Take(2).ToArray();
                c.Rear = wheels.Skip(2).ToArray();
            });
        });
        // Added to the centre the body already has, so it comes after Build has returned.
        body.CenterOfMass += new Vector3(0f, -0.25f, 0.2f);
        return body;
    }
}
