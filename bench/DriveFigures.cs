/*
 * Prints handling figures for a box-bodied car on four wheel colliders. Each test calls Scene for
 * a fresh world, sets fields on the Drive component and advances the host; every step then runs
 * Drive.OnStep, which turns those fields into wheel torques. The fields hold their value until
 * changed, so a test has to clear one input before it starts the next phase. The caller of Scene
 * owns the returned host and must dispose it. Steps are converted to time at 0.02 s each.
 */
using System.Numerics;
using Slipangle.Platform.Core;
using Slipangle.Platform.Hosting;
using Slipangle.Platform.Maths;
using Slipangle.Platform.Physics;

namespace Slipangle.Bench;

/// <summary>
/// Handling figures of a plain four-wheel car on the wheel model: settling, creep when parked,
/// holding on slopes, 0–100 km/h with a simple constant-power drive, and braking.
/// </summary>
public static class DriveFigures
{
    private sealed class Drive : Component
    {
        public RigidBody Body = null!;
        /// <summary>
        /// Order matters: OnStep takes 0 and 1 as the steered front wheels and 2 and 3 as the
        /// driven rear ones, which is how Scene adds them.
        /// </summary>
        public WheelCollider[] Wheels = null!;
        public float Power, Brake, Handbrake, Steer, HoldSpeed;

        protected override void OnStep()
        {
            for (int i = 0; i < 4; i++)
            {
                var w = Wheels[i];
                bool rear = i >= 2;
                float omega = MathF.Abs(w.Rpm) * 2f * MathF.PI / 60f;
                // A positive HoldSpeed overrides Power with a proportional throttle. With a target
                // of 20 m/s, 19 m/s asks for 100 kW, 18.5 m/s or less for the full 150 kW, and
                // anything above 20 for none; it never brakes.
                float power = HoldSpeed > 0f ? MathX.Clamp((HoldSpeed - Body.Velocity.Length()) * 100_000f, 0f, 150_000f) : Power;
                // Torque is power over wheel speed, half to each rear wheel. The floor of 1 rad/s
                // avoids dividing by zero at standstill, and the cap rules at low speed: at 100
                // kW, 50,000 / omega stays above 2000 N·m until 25 rad/s.
                w.MotorTorque = rear && power > 0f ? MathF.Min(2000f, 0.5f * power / MathF.Max(omega, 1f)) : 0f;
                if (!rear) w.SteerAngle = Steer;
                // The larger brake wins on the rear wheels, they do not add up; the handbrake
                // leaves the front wheels alone.
                w.BrakeTorque = rear ? MathF.Max(Brake, Handbrake) : Brake;
            }
            var v = Body.Velocity;
            // Drag grows with the square of speed: 168 N at 20 m/s.
            Body.AddForce(-v * (0.42f * v.Length()));
        }
    }

    public static void Print()
    {
        Settle();
        foreach (var degrees in new[] { 5.71f, 15f })
            Slope(degrees);
        Launch();
        Cornering();
    }

    private static void Cornering()
    {
        float best = 0f, bestSteer = 0f;
        foreach (var steer in new[] { 2f, 4f, 6f, 8f, 10f, 14f })
        {
            var (host, drive) = Scene();
            using var _ = host;
            host.Seconds(1f);
            drive.HoldSpeed = 20f;
            // Starting at the target speed leaves the six seconds for the turn to settle.
            drive.Body.Velocity = drive.Transform.Forward * 20f;
            drive.Steer = steer;
            host.Seconds(6f);
            float lateral = 0f;
            for (int i = 0; i < 50; i++)
            {
                host.Steps(1);
                // Yaw rate times speed is the sideways acceleration of a steady turn, averaged
                // over 50 steps (1 s). For example, 0.4 rad/s at 20 m/s is 8 m/s², or 0.82 g.
                lateral += MathF.Abs(drive.Body.AngularVelocity.Y) * drive.Body.Velocity.Length() / 50f;
            }
            if (lateral > best) { best = lateral; bestSteer = steer; }
        }
        Console.WriteLine($"drive: steady cornering near 20 m/s: best {best / 9.81f:F2} g (front steer {bestSteer:F0}°)");
    }

    private static (HeadlessHost host, Drive drive) Scene(float slopeDegrees = 0f, float yawDegrees = 0f)
    {
        var host = new HeadlessHost(new EngineOptions());
        Drive drive = null!;
        // The negative angle about X raises the +Z side, so a car with no yaw points uphill.
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -slopeDegrees * MathF.PI / 180f);
        host.Build(e =>
        {
            var ground = e.Create("Ground");
            ground.Transform.Rotation = tilt;
            // The box is 1 m thick, so lowering its centre by half of that along the tilted normal
            // puts the top surface through the origin.
            ground.Transform.Position = Vector3.Transform(new Vector3(0f, -0.5f, 0f), tilt);
            ground.AddComponent<BoxCollider>(b => b.Size = new Vector3(1000f, 1f, 1000f));
            e.Build(() =>
            {
                var root = e.Create("Car");
                root.Transform.Position = Vector3.Transform(new Vector3(0f, 0.8f, 0f), tilt);
                // The yaw applies first and the tilt second, so the car turns on the slope's
                // surface and stays flush with it.
                root.Transform.Rotation = tilt * Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f);
                var body = root.AddComponent<RigidBody>(b => b.Mass = 1200f);
                root.AddComponent<BoxCollider>(b => b.Size = new Vector3(1.8f, 1.2f, 4.2f));
                var wheels = new List<WheelCollider>();
                foreach (var (x, z) in new[] { (-0.78f, 1.45f), (0.78f, 1.45f), (-0.78f, -1.15f), (0.78f, -1.15f) })
                    wheels.Add(root.CreateChild("Wheel", new Vector3(x, -0.35f, z)).AddComponent<WheelCollider>());
                drive = root.AddComponent<Drive>(d => { d.Body = body; d.Wheels = wheels.ToArray(); });
            });
            drive.Body.CenterOfMass += new Vector3(0f, -0.25f, 0.2f);
        });
        return (host, drive);
    }

    private static void Settle()
    {
        var (host, drive) = Scene();
        using var _ = host;
        var t = drive.Transform;
        var last = t.Position;
        int lastMoving = 0;
        for (int i = 1; i <= 150; i++)
        {
            host.Steps(1);
            // 2e-5 m in a 0.02 s step is 1 mm/s. A car still moving at step 150 is reported as
            // settled after 3.00 s, the end of the window.
            if (Vector3.Distance(last, t.Position) > 2e-5f) lastMoving = i;
            last = t.Position;
        }
        host.Seconds(10f);
        float creep = Vector3.Distance(last, t.Position);
        Console.WriteLine($"drive: flat, at rest: settled after {lastMoving * 0.02f:F2} s (moves < 1 mm/s after), then {creep * 1000f:F3} mm in 10 s");
    }

    private static void Slope(float degrees)
    {
        Slope(degrees, 0f, "nose uphill");
        Slope(degrees, 90f, "side-on");
    }

    private static void Slope(float degrees, float yaw, string facing)
    {
        var (host, drive) = Scene(degrees, yaw);
        using var _ = host;
        drive.Handbrake = 5000f;
        // The car first settles against the brake, so that this movement is not counted as creep;
        // the foot brake gets the same two seconds below.
        host.Seconds(2f);
        var parked = drive.Transform.Position;
        host.Seconds(30f);
        float held = Vector3.Distance(parked, drive.Transform.Position);
        drive.Handbrake = 0f;
        drive.Brake = 2200f;
        host.Seconds(2f);
        parked = drive.Transform.Position;
        host.Seconds(30f);
        float braked = Vector3.Distance(parked, drive.Transform.Position);
        Console.WriteLine($"drive: {degrees:F1}° slope, {facing}: handbrake {held * 1000f:F3} mm in 30 s, foot brake {braked * 1000f:F3} mm in 30 s");
    }

    private static void Launch()
    {
        var (host, drive) = Scene();
        using var _ = host;
        host.Seconds(1f);
        foreach (var power in new[] { 100_000f, 150_000f })
        {
            // Both power levels use the same car, so it is stopped and held on the brakes for a
            // second before each run.
            drive.Body.Velocity = Vector3.Zero;
            drive.Brake = 2200f;
            host.Seconds(1f);
            drive.Brake = 0f;
            drive.Power = power;
            int steps = 0;
            float slip0 = 0f;
            // 100 km/h is 27.8 m/s. The limit of 3000 steps ends a run that never gets there,
            // which then prints 60.00 s.
            while (drive.Body.Velocity.Length() < 100f / 3.6f && steps < 3000)
            {
                host.Steps(1);
                // Samples the first rear wheel after the third step, 0.06 s into the launch; the
                // slip stays 0 if that wheel has no ground contact.
                if (steps++ == 2 && drive.Wheels[2].GetGroundHit(out var hit)) slip0 = hit.ForwardSlip;
            }
            drive.Power = 0f;
            drive.Brake = 2200f;
            int brake = 0;
            while (drive.Body.Velocity.Length() > 0.05f && brake < 3000) { host.Steps(1); brake++; }
            Console.WriteLine($"drive: {power / 1000f:F0} kW at the rear wheels: 0–100 km/h {steps * 0.02f:F2} s (rear slip {slip0:F2} at launch), 100–0 with 2200 N·m {brake * 0.02f:F2} s");
        }
    }
}
