/*
 * Tests the wheels through a complete car: resting, holding on a slope, driving, braking, sliding,
 * steering, and running in the air or over a kerb. Tests usually take a host and car from
 * RigScenes, let the suspension settle, then set inputs such as Brake or Steer on the car, which
 * stay in force over the following steps. Results are read from the body, from each wheel's Rpm
 * and GetGroundHit, and from GetWorldPose. Some measured values also go to the test output, which
 * helps when a limit is missed.
 */
using System.Numerics;
using Slipangle.Platform.Physics;
using Slipangle.Tests.Rigs;
using Xunit.Abstractions;

namespace Slipangle.Tests.Physics;

public class WheelTests
{
    private readonly ITestOutputHelper _out;

    public WheelTests(ITestOutputHelper output) => _out = output;

    [Fact]
    public void RigAtRest_SettlesWithinASecond_ThenHardlyMoves()
    {
        var (host, car) = RigScenes.FlatWithCar();
        using var scope = host;
        host.Seconds(1f);
        var settled = car.Position;
        var rotation = car.Transform.Rotation;
        host.Seconds(10f);
        float creep = Vector3.Distance(settled, car.Position);
        _out.WriteLine($"settled at {settled}, creep {creep * 1000f:F3} mm, speed {car.Body.Velocity.Length():E2}");
        Assert.True(creep < 1e-3f, $"moved {creep * 1000f} mm");
        // The dot product of two unit quaternions is 1 when the orientations match, so this bounds
        // the turning as the distance check bounds the drift.
        Assert.True(Quaternion.Dot(rotation, car.Transform.Rotation) > 0.99999f);
        foreach (var w in car.Wheels)
        {
            Assert.True(w.GetGroundHit(out var hit));
            Assert.Equal("Ground", hit.Collider!.Owner.Name);
            // This is the load on one wheel in newtons, so the four together carry between 8 and
            // 16 kN.
            Assert.InRange(hit.Force, 2000f, 4000f);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Handbrake_HoldsOnATenPercentSlope(bool noseUphill)
    {
        var (host, car) = RigScenes.SlopeWithCar(0.1f, noseUphill);
        using var scope = host;
        car.Handbrake = 5000f;
        // The car is given time to sink onto its springs with the brake already on; only movement
        // after that counts as creep.
        host.Seconds(1.5f);
        var parked = car.Position;
        host.Seconds(10f);
        float creep = Vector3.Distance(parked, car.Position);
        _out.WriteLine($"creep {creep * 1000f:F3} mm");
        Assert.True(creep < 2e-3f, $"moved {creep * 1000f} mm");
    }

    [Fact]
    public void WeakHandbrake_LetsTheCarRollDownATenPercentSlope()
    {
        // Each rear wheel would need about 290 N·m to hold the car.
        var (host, car) = RigScenes.SlopeWithCar(0.1f);
        using var scope = host;
        car.Handbrake = 100f;
        host.Seconds(1.5f);
        var start = car.Position;
        host.Seconds(5f);
        // Downhill is toward -z here, so a positive difference means the car rolled down.
        Assert.True(start.Z - car.Position.Z > 1f, $"rolled only {start.Z - car.Position.Z} m");
    }

    [Fact]
    public void RearMotorFromRest_SpinsTheWheelsFirst_ThenAccelerates()
    {
        var (host, car) = RigScenes.FlatWithCar();
        using var scope = host;
        host.Seconds(1f);
        car.RearMotor = 26f * 150f;
        // Three steps are only 0.06 s, early enough for the wheels to be spinning much faster than
        // the car moves.
        host.Steps(3);
        Assert.True(car.RL.GetGroundHit(out var early));
        _out.WriteLine($"early forward slip {early.ForwardSlip:F3}, rpm {car.RL.Rpm:F0}");
        Assert.True(early.ForwardSlip > 0.3f);
        host.Seconds(2f);
        _out.WriteLine($"after 2 s: {car.ForwardSpeed:F2} m/s");
        Assert.True(car.ForwardSpeed > 5f);
        Assert.True(car.RL.Rpm > 0f && car.RR.Rpm > 0f);
    }

    [Fact]
    public void BrakeFrom20MetresPerSecond_StopsWithoutReverseSpin()
    {
        var (host, car) = RigScenes.FlatWithCar();
        using var scope = host;
        host.Seconds(1f);
        car.Body.Velocity = new Vector3(0f, 0f, 20f);
        // One step runs at the new speed before the brake is applied.
        host.Steps(1);
        car.Brake = 2200f;
        // Starting from 0 means only a negative speed can change this value, so the exact
        // comparison with 0 below proves that no wheel was seen turning backward.
        float minRpm = 0f;
        int steps = 0;
        // The cap of 500 steps, or 10 s, ends the loop if the car never stops, and the assertion
        // on steps then fails.
        while (car.ForwardSpeed > 0.01f && steps < 500)
        {
            host.Steps(1);
            steps++;
            foreach (var w in car.Wheels) minRpm = MathF.Min(minRpm, w.Rpm);
        }
        // Two more seconds with the brake held show whether the stopped car starts to creep or
        // rock backward.
        host.Seconds(2f);
        foreach (var w in car.Wheels) minRpm = MathF.Min(minRpm, w.Rpm);
        _out.WriteLine($"stopped after {steps * 0.02f:F2} s at z = {car.Position.Z:F2}, lowest rpm {minRpm}");
        Assert.True(steps < 500);
        Assert.Equal(0f, minRpm);
        Assert.True(MathF.Abs(car.ForwardSpeed) < 0.01f);
    }

    [Fact]
    public void SlidingSideways_ReportsLargeSidewaysSlip()
    {
        var (host, car) = RigScenes.FlatWithCar();
        using var scope = host;
        host.Seconds(1f);
        // The car faces +z, so a velocity along x is purely sideways.
        car.Body.Velocity = new Vector3(10f, 0f, 0f);
        host.Steps(2);
        foreach (var w in car.Wheels)
        {
            Assert.True(w.GetGroundHit(out var hit));
            _out.WriteLine($"{w.Owner.Transform.Parent!.Owner.Name}: ss {hit.SidewaysSlip:F3}");
            Assert.True(MathF.Abs(hit.SidewaysSlip) > 0.4f);
        }
    }

    [Fact]
    public void WheelOffTheGround_ReportsNoCollider_AndKeepsItsCurves()
    {
        var (host, car) = RigScenes.FlatWithCar();
        using var scope = host;
        host.Seconds(1f);
        // The copy differs from the current curve only in stiffness, so the later comparison shows
        // that losing the ground leaves the setting alone.
        var curve = car.RL.SidewaysFriction with { Stiffness = 0.4f };
        car.RL.SidewaysFriction = curve;
        car.Transform.Position += new Vector3(0f, 3f, 0f);
        host.Steps(1);
        Assert.False(car.RL.GetGroundHit(out var hit));
        Assert.Null(hit.Collider);
        Assert.Equal(curve, car.RL.SidewaysFriction);
        car.RL.GetWorldPose(out var centre, out _);
        var mount = car.RL.Transform.Position;
        // With nothing beneath it the wheel hangs at its full reach, 0.2 m from the mount.
        Assert.Equal(0.2f, Vector3.Distance(mount, centre), 3);
    }

    /// <summary>
    /// The hand brake and the foot brake are tried one at a time, so each must stop the rear wheels
    /// by itself.
    /// </summary>
    [Theory]
    [InlineData(5000f, 0f)]
    [InlineData(0f, 2200f)]
    public void WheelsInTheAir_StopSpinningUnderTheBrake(float handbrake, float brake)
    {
        var (host, car) = RigScenes.FlatWithCar();
        using var scope = host;
        host.Seconds(1f);
        car.RearMotor = 600f;
        // The height buys time: the 15 steps that follow last 0.3 s, far too short to fall 50 m,
        // so no ground contact can slow the wheels.
        car.Transform.Position += new Vector3(0f, 50f, 0f);
        host.Steps(10);
        Assert.False(car.RL.IsGrounded);
        Assert.True(car.RL.Rpm > 300f, $"rear spun up to only {car.RL.Rpm} rpm");
        car.RearMotor = 0f;
        car.Handbrake = handbrake;
        car.Brake = brake;
        host.Steps(5);
        Assert.False(car.RL.IsGrounded);
        // The comparison is exact, so the brake must bring the wheel to a full stop without
        // overshooting into reverse spin.
        Assert.Equal(0f, car.RL.Rpm);
        Assert.Equal(0f, car.RR.Rpm);
    }

    [Fact]
    public void PositiveSteer_TurnsRight_AndThePoseFollowsTheWheel()
    {
        var (host, car) = RigScenes.FlatWithCar();
        using var scope = host;
        host.Seconds(1f);
        car.Body.Velocity = new Vector3(0f, 0f, 5f);
        car.Steer = 20f;
        host.Seconds(1f);
        Assert.True(car.Position.X > 0.5f, $"at {car.Position}");
        Assert.True(Vector3.Dot(car.Transform.Forward, Vector3.UnitX) > 0.2f);
        Assert.True(car.FL.Rpm > 0f && car.RL.Rpm > 0f);

        car.FL.GetWorldPose(out var centre, out var rotation);
        // Compared to one decimal, the height must round to 0.3, which leaves the suspension a few
        // centimetres to move.
        Assert.Equal(0.32f, centre.Y, 1);
        var wheelForward = Vector3.Transform(Vector3.UnitZ, rotation);
        var steered = Vector3.Transform(Vector3.UnitZ, car.Transform.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, 20f * MathF.PI / 180f));
        // Spin turns the wheel about its axle, so its axle matches the steered body's.
        Assert.True(Vector3.Dot(Vector3.Transform(Vector3.UnitX, rotation), Vector3.Cross(Vector3.UnitY, steered)) > 0.99f);
        // The cross product is the steered axle, and a wheel's forward direction stays
        // perpendicular to it however far the wheel has rolled.
        Assert.True(MathF.Abs(Vector3.Dot(wheelForward, Vector3.Cross(Vector3.UnitY, steered))) < 0.01f);
    }

    /// <summary>
    /// The first case would speed the car up if a negative brake were taken as a push. The second
    /// would spread NaN or infinity into the pose if used in the arithmetic.
    /// </summary>
    [Theory]
    [InlineData(-3000f, 0f)]
    [InlineData(float.NaN, float.PositiveInfinity)]
    public void NegativeOrBrokenInputs_CountAsNone(float brake, float steer)
    {
        var (host, car) = RigScenes.FlatWithCar();
        using var scope = host;
        host.Seconds(1f);
        // Without air drag the car should nearly keep its 5 m/s, so a drop below 4.5 would mean
        // that some braking took place.
        car.AeroDrag = false;
        car.Body.Velocity = new Vector3(0f, 0f, 5f);
        car.Brake = brake;
        car.Steer = steer;
        host.Seconds(1f);
        Assert.Equal(0f, car.Position.X, 3);
        Assert.InRange(car.ForwardSpeed, 4.5f, 5f);
        Assert.True(car.RL.Rpm > 0f);
    }

    [Fact]
    public void WheelMountInsideAKerb_LiftsThatCorner_AndDoesNotFallThrough()
    {
        RigCar car = null!;
        using var host = TestHost.Inline(e =>
        {
            RigScenes.Ground(e);
            // A kerb under the front-left wheel whose top is 5 cm above that wheel's mount.
            e.Build(() =>
            {
                var kerb = e.Create("Kerb");
                kerb.Transform.Position = new Vector3(-0.78f, 0.25f, 1.45f);
                kerb.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.6f, 0.5f, 0.6f));
            });
            car = RigCar.Build(e, new Vector3(0f, RigScenes.RideHeight, 0f), Quaternion.Identity);
        });
        host.Steps(1);
        Assert.True(car.FL.GetGroundHit(out var hit));
        Assert.Equal("Kerb", hit.Collider!.Owner.Name);
        // A wheel at rest carries 2000 to 4000 N. Far more is expected here, since the mount
        // starts inside the kerb and the suspension is fully compressed.
        Assert.True(hit.Force > 20000f);
        host.Seconds(3f);
        Assert.True(car.FL.GetGroundHit(out hit));
        Assert.Equal("Kerb", hit.Collider!.Owner.Name);
        // The kerb's top is at 0.25 + 0.25 = 0.5, so the mount must have been lifted out of it.
        // The next check makes sure the car was not thrown into the air by that force.
        Assert.True(car.FL.Transform.Position.Y > 0.5f, $"mount at {car.FL.Transform.Position.Y}");
        Assert.True(car.Position.Y < 1.5f);
    }

    [Fact]
    public void NoSuspensionTravel_RidesOnTheBumpStop_AndSettles()
    {
        var (host, car) = RigScenes.FlatWithCar();
        using var scope = host;
        // Zero travel leaves no spring movement, so the car has to be held up by the stop alone.
        foreach (var w in car.Wheels) w.SuspensionDistance = 0f;
        host.Seconds(2f);
        var settled = car.Position;
        host.Seconds(5f);
        Assert.True(Vector3.Distance(settled, car.Position) < 1e-3f);
        // Mount height above the ground is about one radius.
        Assert.InRange(car.RL.Transform.Position.Y, 0.28f, 0.33f);
        car.RL.GetWorldPose(out var centre, out _);
        // With no travel the wheel's centre coincides in height with its mount.
        Assert.Equal(car.RL.Transform.Position.Y, centre.Y, 3);
    }
}
