using System.Numerics;
using Slipangle.Platform.Maths;
using Slipangle.Platform.Navigation;

namespace Slipangle.Game.Vehicle;

// A computer driver in a race drives a cleaner line than a cruising car. It follows its agent's
// path by pure pursuit instead of pointing at the agent (which runs ahead and waits, so the car
// swung wide in the bends), sets its speed from the bends of the path ahead and the grip it plans
// for, and follows the player's car ahead of it instead of running into it.
public sealed partial class Car
{
    /// <summary>
    /// 0 for a cruising computer driver (the plain aim rules); above 0 a racing one, and then the
    /// share (up to 1) of the bends' speed and of its top speed it drives at. Set by the race from its prize.
    /// </summary>
    public float RacePace;

    /// <summary>Sideways acceleration, m/s², a racing driver at full pace plans its bends for, and its braking.</summary>
    private const float PlannedGrip = 5f, PlannedBraking = 6f;

    /// <summary>Highest road speed, m/s, a racing driver at full pace aims for.</summary>
    private const float RaceTopSpeed = 70f;

    /// <summary>Seconds of travel the driver looks ahead along the path, and the bounds of that reach in metres.</summary>
    private const float LookTime = 0.45f, LookMin = 6f, LookMax = 22f;

    /// <summary>
    /// A car this close to the path (metres) is in the driver's lane; it is looked for at least this
    /// far ahead (metres; further when the braking distance is longer); the gap, metres between centres, kept behind it.
    /// </summary>
    private const float AheadHalfWidth = 2.6f, AheadLength = 40f, FollowGap = 7f;

    /// <summary>Within this many metres ahead, a car this far (metres) either side of the nose is in the way whatever the lane.</summary>
    private const float NearReach = 12f, NearHalfWidth = 3.2f;

    /// <summary>Degrees of wheel per rad/s of yaw rate short of the arc's.</summary>
    private const float YawGain = 25f;

    private Car? _rival;
    private bool _heldUp;

    /// <summary>Throttle, steering and brake for a racing driver following <paramref name="agent"/>'s path.</summary>
    private (float Throttle, float Steer, float Brake) RaceInputs(NavigationAgent agent)
    {
        var path = agent.path;
        float speed = _body.Velocity.Length();
        int seg = NearestSegment(path, Transform.Position, out var onPath);
        var aim = Along(path, seg, onPath, MathX.Clamp(speed * LookTime, LookMin, LookMax));
        float steer = PursuitSteer(aim, speed);
        float target = MathF.Min(BendSpeed(path, seg, onPath, speed), RaceTopSpeed * RacePace);
        float follow = FollowSpeed(path, speed);
        // Held up by the car ahead is not stuck: the driver waits behind it rather than backing away.
        _heldUp = follow < target;
        target = MathF.Min(target, follow);
        float throttle = speed < target - 0.5f ? 1f : speed < target ? 0.3f : 0f;
        float brake = MathX.Clamp((speed - target - 0.3f) / 3f, 0f, 1f);
        return (throttle, steer, brake);
    }

    /// <summary>
    /// The steering for the arc through <paramref name="aim"/> (pure pursuit), as a share of the
    /// lock, plus a share of the gap between the yaw rate that arc needs and the car's own. The
    /// computer's steering adds a counter-steer for a slide which, in a long bend at speed, is
    /// larger than the wheel angle the bend needs; steering on the yaw rate makes up for it, and
    /// steers out of a rotation that runs ahead of the arc.
    /// </summary>
    private float PursuitSteer(Vector3 aim, float speed)
    {
        var local = Transform.InverseTransformPoint(aim);
        float reach2 = MathF.Max(local.X * local.X + local.Z * local.Z, 1f);
        float wheelbase = MathF.Max(Vector3.Distance(FL.Transform.Position, RL.Transform.Position), 1f);
        float curvature = 2f * local.X / reach2;
        float yawRate = Vector3.Dot(_body.AngularVelocity, Transform.Up);
        float wheel = MathF.Atan(wheelbase * curvature) * MathX.Rad2Deg + YawGain * (speed * curvature - yawRate);
        return MathX.Clamp(wheel / SteerLock, -1f, 1f);
    }

    /// <summary>Index of the path segment nearest <paramref name="here"/>, and the nearest point on it.</summary>
    private static int NearestSegment(IReadOnlyList<Vector3> path, Vector3 here, out Vector3 point)
    {
        int best = 0;
        float bestD = float.MaxValue;
        point = path[0];
        for (int i = 0; i < path.Count - 1; i++)
        {
            var a = path[i];
            var ab = path[i + 1] - a;
            float len2 = ab.LengthSquared();
            float t = len2 > 1e-6f ? MathX.Clamp(Vector3.Dot(here - a, ab) / len2, 0f, 1f) : 0f;
            var p = a + ab * t;
            float d = Vector3.DistanceSquared(here, p);
            if (d < bestD) { bestD = d; best = i; point = p; }
        }
        return best;
    }

    /// <summary>The point <paramref name="reach"/> metres along the path from <paramref name="from"/> on segment <paramref name="seg"/>.</summary>
    private static Vector3 Along(IReadOnlyList<Vector3> path, int seg, Vector3 from, float reach)
    {
        var p = from;
        for (int i = seg + 1; i < path.Count; i++)
        {
            float step = Vector3.Distance(p, path[i]);
            if (step >= reach) return p + (path[i] - p) * (reach / step);
            reach -= step;
            p = path[i];
        }
        return p;
    }

    /// <summary>
    /// The highest speed, m/s, from which the car can still brake to every bend of the path within
    /// its braking distance, each bend's speed being that of the planned grip on its curvature.
    /// </summary>
    private float BendSpeed(IReadOnlyList<Vector3> path, int seg, Vector3 from, float speed)
    {
        float grip = PlannedGrip * RacePace * RacePace;
        float horizon = speed * speed / (2f * PlannedBraking) + 20f;
        float target = float.MaxValue, along = Vector3.Distance(from, path[Math.Min(seg + 1, path.Count - 1)]);
        for (int j = seg + 1; j < path.Count - 2 && along < horizon; j++)
        {
            var a = path[j] - path[j - 1];
            var b = path[j + 2] - path[j];
            float la = a.Length(), lb = b.Length();
            if (la > 0.1f && lb > 0.1f)
            {
                float turn = MathF.Acos(MathX.Clamp(Vector3.Dot(a, b) / (la * lb), -1f, 1f));
                float bend = turn / (0.5f * (la + lb));
                if (bend > 1e-4f)
                {
                    float corner = MathF.Sqrt(grip / bend);
                    target = MathF.Min(target, MathF.Sqrt(corner * corner + 2f * PlannedBraking * along));
                }
            }
            along += Vector3.Distance(path[j], path[j + 1]);
        }
        return target;
    }

    /// <summary>
    /// The speed, m/s, from which the car can still brake to the speed of the player's car ahead of
    /// it in its corridor and stop <see cref="FollowGap"/> behind it; no limit with no car there.
    /// The corridor reaches as far as the car needs to brake from its own speed.
    /// </summary>
    private float FollowSpeed(IReadOnlyList<Vector3> path, float speed)
    {
        _rival ??= Engine.FindWithTag("Player")?.GetComponent<Car>();
        if (_rival == null || _rival == this) return float.MaxValue;
        var there = _rival.Transform.Position;
        var local = Transform.InverseTransformPoint(there);
        float reach = MathF.Max(AheadLength, speed * speed / (2f * PlannedBraking) + 2f * FollowGap);
        if (local.Z <= 0f || local.Z > reach) return float.MaxValue;
        // In the lane is judged against the path, which bends with the road; close by, against the
        // car's own nose too, which points off the lane after backing away from something.
        NearestSegment(path, there, out var onPath);
        bool inLane = Vector3.Distance(onPath, there) < AheadHalfWidth;
        bool inFront = local.Z < NearReach && MathF.Abs(local.X) < NearHalfWidth;
        if (!inLane && !inFront) return float.MaxValue;
        float theirs = MathF.Max(0f, Vector3.Dot(_rival._body.Velocity, Transform.Forward));
        float room = MathF.Max(0f, local.Z - FollowGap);
        return MathF.Sqrt(theirs * theirs + PlannedBraking * room);
    }
}
