using System.Numerics;
using System.Runtime.CompilerServices;
using Slipangle.Game.Content.Race;
using Slipangle.Game.Vehicle;
using Slipangle.Platform.Hosting;
using Slipangle.Platform.Input;
using Slipangle.Platform.Physics;

namespace Slipangle.Desktop.Autopilot;

/// <summary>
/// A keyboard player for the race road: it holds A or D toward a point ahead on the centre of the
/// lane it started in (the reach grows with speed), leading the turn by the yaw rate, and lifts
/// off W while it is well off that line at speed, so that it keeps the starter car on the road at
/// its top speed.
/// </summary>
public static class RaceKeys
{
    private static readonly ConditionalWeakTable<Car, StrongBox<float>> Lanes = new();

    /// <summary>Sets W, A and D for the next step.</summary>
    public static void Steer(HeadlessHost host, Car car)
    {
        var p = car.Transform.Position;
        var body = car.GetComponent<RigidBody>()!;
        float side = Lanes.GetValue(car, _ => new StrongBox<float>(p.X > RaceTrack.CentreX(p.Z) ? 1f : -1f)).Value;
        float speed = body.Velocity.Length();
        float z = p.Z + Math.Clamp(speed * 0.8f, 15f, 35f);
        var aim = RaceTrack.Centre(z) + RaceTrack.RightOf(z) * (side * RaceTrack.LaneOffset);
        var local = car.Transform.InverseTransformPoint(aim);
        float bearing = MathF.Atan2(local.X, local.Z) * 180f / MathF.PI;
        // Lead the turn by the yaw rate so that the keys (which ease in and out) do not swing the car into a spin.
        float predicted = bearing - body.AngularVelocity.Y * 180f / MathF.PI * 0.3f;
        host.Hold(Key.D, predicted > 0.5f);
        host.Hold(Key.A, predicted < -0.5f);
        float off = Vector3.Dot(p - RaceTrack.Centre(p.Z), RaceTrack.RightOf(p.Z)) - side * RaceTrack.LaneOffset;
        host.Hold(Key.W, MathF.Abs(off) < 1.5f || speed < 25f);
    }
}
