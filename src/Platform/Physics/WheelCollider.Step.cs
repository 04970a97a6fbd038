using System.Numerics;
using Slipangle.Platform.Core;
using Slipangle.Platform.Maths;

namespace Slipangle.Platform.Physics;

public sealed partial class WheelCollider
{
    private const float BumpStop = 300_000f;
    // Past this much overtravel the bump stop pushes no harder, so a car that starts sunk in the
    // ground climbs out instead of being fired into the air.
    private const float BumpTravel = 0.1f;
    private const float RollingResistance = 0.015f;
    private const int Halvings = 24;
    private const float HoldEnter = 0.05f, HoldLeave = 0.15f;
    private const float HoldFrequency = 1.5f, HoldDamping = 0.7f;
    private const float LateralCap = 0.7f;

    private RigidBody? _body;
    private WheelHit _hit;
    private float _hitDistance;
    private Vector3 _point, _normal;
    private float _load, _compression;
    private bool _hadContact;
    private float _omega, _spinAngle;
    private bool _holding;
    private Vector3 _anchor;

    internal void ResolveBody()
    {
        RigidBody? found = null;
        for (var t = Transform; t != null; t = t.Parent)
        {
            var b = t.Owner.GetComponent<RigidBody>();
            if (b != null && b.Registered) { found = b; break; }
        }
        _body = found;
    }

    /// <summary>Pass one: the suspension ray and the spring's push; adds the load to the body's sum.</summary>
    internal void StepSuspension(float dt)
    {
        IsGrounded = false;
        _load = 0f;
        var body = _body;
        if (body == null || body.Body == null || !IsActiveAndEnabled) { _hadContact = false; return; }

        var up = body.Transform.Up;
        var mount = Transform.Position;
        float length = SuspensionDistance + Radius;
        if (!Engine.Physics.RayCast(mount, -up, length, out var ray, body))
        {
            _hadContact = false;
            return;
        }
        // A ray that starts inside a surface is a full compression, else the car sinks through.
        _hitDistance = ray.Distance;
        _point = ray.Distance > 0f ? ray.Point : mount;
        _normal = ray.Normal.LengthSquared() > 1e-8f ? Vector3.Normalize(ray.Normal) : up;
        if (Vector3.Dot(_normal, up) < 0f) _normal = -_normal;

        float c = length - ray.Distance;
        float d = SuspensionDistance;
        var s = Suspension;
        float n = s.Spring * MathF.Min(c, d) + BumpStop * MathX.Clamp(c - d, 0f, BumpTravel);
        if (_hadContact) n += s.Damper * (c - _compression) / dt;
        _compression = c;
        _hadContact = true;
        _load = MathF.Max(0f, n);
        IsGrounded = true;
        _hit = new WheelHit(ray.Collider, _point, _normal, _load, 0f, 0f);
        body.WheelLoad += _load;
    }

    /// <summary>Pass two: tyre forces from the slips, the spin update, and the push on the body.</summary>
    internal void StepTyre(float dt)
    {
        var body = _body;
        if (body == null || body.Body == null || !IsActiveAndEnabled) return;
        if (!IsGrounded)
        {
            _holding = false;
            // No load, so no rolling term; the brake still clamps the spin (a locked wheel stays locked over a crest).
            _omega = SpinAfter(_omega, MotorTorque, 0f, MathF.Max(0f, BrakeTorque), dt);
            _hit = default;
            FinishSpin(dt);
            return;
        }

        float n = _load;
        float mi = body.WheelLoad > 0f ? body.Mass * n / body.WheelLoad : body.Mass * 0.25f;
        mi = MathF.Max(mi, 1e-3f);

        var rotation = body.Transform.Rotation;
        float steer = SteerAngle * MathX.Deg2Rad;
        var heading = Vector3.Transform(new Vector3(MathF.Sin(steer), 0f, MathF.Cos(steer)), rotation);
        var f = heading - _normal * Vector3.Dot(heading, _normal);
        f = f.LengthSquared() > 1e-8f ? Vector3.Normalize(f) : Vector3.Transform(Vector3.UnitZ, rotation);
        var side = Vector3.Cross(_normal, f);

        var vc = body.GetPointVelocity(_point);
        float vf = Vector3.Dot(vc, f), vs = Vector3.Dot(vc, side);
        var g = body.UseGravity ? Engine.Physics.Gravity : Vector3.Zero;
        float gf = Vector3.Dot(g, f), gs = Vector3.Dot(g, side);

        var fwd = ForwardFriction;
        var lat = SidewaysFriction;
        float brake = MathF.Max(0f, BrakeTorque) + RollingResistance * n * Radius;

        float fx = SolveLongitudinal(fwd, n, mi, vf, gf, brake, dt, out float omega, out float fs);

        float ss = MathF.Atan2(vs, MathF.Max(MathF.Abs(vf), 1f));
        float fy = -MathF.Sign(ss) * lat.Evaluate(ss) * lat.Stiffness * n;
        float cap = LateralCap * mi * MathF.Abs(vs + dt * gs) / dt;
        fy = MathX.Clamp(fy, -cap, cap);

        float maxX = fwd.Peak * fwd.Stiffness * n, maxY = lat.Peak * lat.Stiffness * n;
        if (Hold(f, side, vf, vs, gf, gs, mi, omega, brake, maxX, maxY, ref fx, ref fy))
        {
            if (MathF.Max(0f, BrakeTorque) > MotorTorque) omega = 0f;
        }
        else if (Ellipse(maxX, maxY, ref fx, ref fy))
        {
            omega = SpinAfter(_omega, MotorTorque, fx, brake, dt);
            fs = ForwardSlip(omega, vf + dt * (fx / mi + gf));
        }

        _omega = omega;
        var push = _normal * n + f * fx + side * fy;
        body.AddForceAtPosition(push, _point);
        // Whatever the wheel stands on feels it too, if it can move.
        var under = _hit.Collider?.CompoundOwner;
        if (under != null && under != body && !under.IsKinematic) under.AddForceAtPosition(-push, _point);
        _hit = new WheelHit(_hit.Collider, _point, _normal, n, fs, ss);
        FinishSpin(dt);
    }

    /// <summary>
    /// The ground force along the wheel, found by bisection so that the force and the spin and speed
    /// it leads to agree (an explicit step chatters at 0.02 s).
    /// </summary>
    private float SolveLongitudinal(FrictionCurve curve, float n, float mi, float vf, float gf, float brake, float dt, out float omega, out float fs)
    {
        float peak = curve.Peak * curve.Stiffness * n + 1e-3f;
        float lo = -peak, hi = peak;
        for (int i = 0; i < Halvings; i++)
        {
            float mid = 0.5f * (lo + hi);
            if (Residual(mid) > 0f) lo = mid; else hi = mid;
        }
        float force = 0.5f * (lo + hi);
        omega = SpinAfter(_omega, MotorTorque, force, brake, dt);
        fs = ForwardSlip(omega, vf + dt * (force / mi + gf));
        return force;

        float Residual(float trial)
        {
            float w = SpinAfter(_omega, MotorTorque, trial, brake, dt);
            float slip = ForwardSlip(w, vf + dt * (trial / mi + gf));
            return MathF.Sign(slip) * curve.Evaluate(slip) * curve.Stiffness * n - trial;
        }
    }

    /// <summary>Spin after a step of motor torque and ground force; the brake pulls it toward zero and never past.</summary>
    private float SpinAfter(float omega, float motor, float groundForce, float brake, float dt)
    {
        float inertia = MathF.Max(SpinInertia, 1e-4f);
        float free = omega + dt * (motor - Radius * groundForce) / inertia;
        float stop = dt * brake / inertia;
        if (MathF.Abs(free) <= stop) return 0f;
        return free - MathF.Sign(free) * stop;
    }

    private float ForwardSlip(float omega, float v)
    {
        float rolled = omega * Radius;
        float scale = MathF.Max(MathF.Max(MathF.Abs(rolled), MathF.Abs(v)), 1f);
        return MathX.Clamp((rolled - v) / scale, -1f, 1f);
    }

    /// <summary>
    /// Standing still, a spring to an anchor on the ground replaces the slip forces, so a parked car
    /// neither creeps nor jitters. Returns true while it holds.
    /// </summary>
    private bool Hold(Vector3 f, Vector3 side, float vf, float vs, float gf, float gs, float mi, float omega, float brake, float maxX, float maxY, ref float fx, ref float fy)
    {
        float speed = MathF.Sqrt(vf * vf + vs * vs);
        float spin = MathF.Abs(omega * Radius);
        if (MotorTorque != 0f || speed > HoldLeave) { _holding = false; return false; }
        if (!_holding)
        {
            if (speed >= HoldEnter || spin >= HoldEnter) return false;
            _holding = true;
            _anchor = _point;
        }

        float wn = 2f * MathF.PI * HoldFrequency;
        float k = mi * wn * wn, c = 2f * HoldDamping * mi * wn;
        var offset = _point - _anchor;
        float holdY = -k * Vector3.Dot(offset, side) - c * vs - mi * gs;
        bool both = MathF.Max(0f, BrakeTorque) > MotorTorque;
        float holdX = both ? -k * Vector3.Dot(offset, f) - c * vf - mi * gf : fx;
        // Leaves the tyre's grip, or needs more torque than the brake has: the wheel lets go.
        if (Outside(holdX, holdY, maxX, maxY) || (both && MathF.Abs(holdX) * Radius > brake)) { _holding = false; return false; }
        fx = holdX;
        fy = holdY;
        return true;
    }

    private static bool Outside(float fx, float fy, float maxX, float maxY)
    {
        float ex = maxX > 0f ? fx / maxX : (fx == 0f ? 0f : float.PositiveInfinity);
        float ey = maxY > 0f ? fy / maxY : (fy == 0f ? 0f : float.PositiveInfinity);
        return ex * ex + ey * ey > 1f;
    }

    /// <summary>Friction ellipse: scales both forces back onto it. Returns true if it cut them.</summary>
    private static bool Ellipse(float maxX, float maxY, ref float fx, ref float fy)
    {
        if (maxX <= 0f) fx = 0f;
        if (maxY <= 0f) fy = 0f;
        float ex = maxX > 0f ? fx / maxX : 0f;
        float ey = maxY > 0f ? fy / maxY : 0f;
        float sum = ex * ex + ey * ey;
        if (sum <= 1f) return false;
        float scale = 1f / MathF.Sqrt(sum);
        fx *= scale;
        fy *= scale;
        return true;
    }

    private void FinishSpin(float dt)
    {
        Rpm = _omega * 60f / (2f * MathF.PI);
        _spinAngle = MathX.Repeat(_spinAngle + _omega * dt, 2f * MathF.PI);
    }
}
