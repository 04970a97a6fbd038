using System.Numerics;
using Slipangle.Platform.Maths;

namespace Slipangle.Platform.Navigation;

public sealed partial class NavigationAgent
{
    /// <summary>Radius of the arc an agent is taken to follow round a corner: its corner speed is that radius times its angular speed.</summary>
    private const float CornerRadius = 3f;

    /// <summary>Turns below this many degrees are taken at full speed.</summary>
    private const float GentleTurn = 15f;

    private float CornerSpeed => angularSpeed * MathX.Deg2Rad * CornerRadius;

    /// <summary>The speed from which it can still stop at the end, or slow to corner speed at the next corner.</summary>
    private float BrakingLimit()
    {
        float a = MathF.Max(braking, 1e-3f);
        float limit = MathF.Sqrt(2f * a * MathF.Max(remainingDistance - stoppingDistance, 0f));
        if (_next + 1 < _path.Count)
        {
            var here = Transform.Position;
            var corner = _path[_next];
            if (TurnAngle(corner - here, _path[_next + 1] - corner) > GentleTurn)
            {
                float v = CornerSpeed;
                limit = MathF.Min(limit, MathF.Sqrt(v * v + 2f * a * Vector3.Distance(here, corner)));
            }
        }
        return limit;
    }

    /// <summary>While its heading is still swinging round, the agent keeps to corner speed.</summary>
    private float TurningLimit(Vector3 toward) =>
        TurnAngle(_heading, toward) > GentleTurn ? CornerSpeed : float.MaxValue;

    private void Turn(Vector3 toward, float dt)
    {
        var flat = new Vector3(toward.X, 0f, toward.Z);
        if (flat.LengthSquared() < 1e-8f) return;
        flat = Vector3.Normalize(flat);
        float angle = TurnAngle(_heading, flat);
        float step = angularSpeed * dt;
        if (angle <= step) _heading = flat;
        else
        {
            // Rotate about the up axis toward the way ahead; the sign of the cross product picks the side.
            float sign = _heading.Z * flat.X - _heading.X * flat.Z >= 0f ? 1f : -1f;
            var q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, sign * step * MathX.Deg2Rad);
            _heading = Vector3.Normalize(Vector3.Transform(_heading, q));
        }
        Transform.Rotation = Rotation.LookRotation(_heading, Vector3.UnitY);
    }

    /// <summary>Moves <paramref name="distance"/> metres along the path, passing points as it reaches them.</summary>
    private void Advance(float distance)
    {
        var p = Transform.Position;
        while (distance > 0f && _next < _path.Count)
        {
            var target = _path[_next];
            float left = Vector3.Distance(p, target);
            if (left > distance)
            {
                p += (target - p) * (distance / left);
                break;
            }
            p = target;
            distance -= left;
            _next++;
        }
        Transform.Position = p;
    }

    /// <summary>Angle between two directions in the ground plane, degrees 0..180.</summary>
    private static float TurnAngle(Vector3 a, Vector3 b)
    {
        var fa = new Vector2(a.X, a.Z);
        var fb = new Vector2(b.X, b.Z);
        float la = fa.Length(), lb = fb.Length();
        if (la < 1e-6f || lb < 1e-6f) return 0f;
        float c = Math.Clamp(Vector2.Dot(fa, fb) / (la * lb), -1f, 1f);
        return MathF.Acos(c) * MathX.Rad2Deg;
    }

    private static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;
}
