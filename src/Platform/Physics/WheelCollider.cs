using System.Numerics;
using Slipangle.Platform.Core;
using Slipangle.Platform.Maths;

namespace Slipangle.Platform.Physics;

/// <summary>
/// A ray-cast wheel on a rigid body (the body on its object or a parent). Its object's position is
/// the wheel's mount, the wheel centre at full compression; the wheel hangs down the body's up axis
/// by up to <see cref="SuspensionDistance"/>. It steps inside the world step, after the components'
/// step hooks, and pushes its body at the contact point; what it reports (<see cref="Rpm"/>,
/// <see cref="GetGroundHit"/>) is the last step's.
/// </summary>
public sealed partial class WheelCollider : Component
{
    private float? _spinInertia;

    /// <summary>Wheel radius, metres.</summary>
    public float Radius { get; set; } = 0.32f;

    /// <summary>Wheel mass, kilograms; sets the spin inertia unless that is given.</summary>
    public float Mass { get; set; } = 20f;

    /// <summary>Spin inertia about the axle, kg·m²; half mass times radius squared unless set.</summary>
    public float SpinInertia
    {
        get => _spinInertia ?? 0.5f * Mass * Radius * Radius;
        set => _spinInertia = value;
    }

    private float _suspensionDistance = 0.2f;

    /// <summary>Suspension travel, metres; at 0 the wheel rides on its bump stop, and below 0 counts as 0.</summary>
    public float SuspensionDistance
    {
        get => _suspensionDistance;
        set => _suspensionDistance = float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
    }

    /// <summary>
    /// Spring and damper of the suspension. The spring is slack at full extension, so the rest
    /// point is where the load balances it; <see cref="SuspensionSpring.TargetPosition"/> is kept as content.
    /// </summary>
    public SuspensionSpring Suspension { get; set; } = new(35000f, 3500f, 0.5f);

    public FrictionCurve ForwardFriction { get; set; } = new(0.12f, 0.45f, 0.6f, 0.34f, 3f);
    public FrictionCurve SidewaysFriction { get; set; } = new(0.22f, 0.72f, 0.7f, 0.58f, 10f / 7f);

    private float _motorTorque, _brakeTorque, _steerAngle;

    /// <summary>Drive torque on the wheel's axle, N·m; positive drives forward. A value that is not a number counts as 0.</summary>
    public float MotorTorque
    {
        get => _motorTorque;
        set => _motorTorque = Finite(value);
    }

    /// <summary>Brake torque, N·m; a brake never reverses the spin, and a negative value counts as none.</summary>
    public float BrakeTorque
    {
        get => _brakeTorque;
        set => _brakeTorque = Finite(value);
    }

    /// <summary>Steering angle about the body's up axis, degrees; positive turns right. A value that is not a number counts as 0.</summary>
    public float SteerAngle
    {
        get => _steerAngle;
        set => _steerAngle = Finite(value);
    }

    // One infinite input would poison the body and then the whole world.
    private static float Finite(float value) => float.IsFinite(value) ? value : 0f;

    /// <summary>Signed spin in revolutions per minute; positive rolls forward.</summary>
    public float Rpm { get; internal set; }

    public bool IsGrounded { get; internal set; }

    /// <summary>The rigid body the wheel pushes, or null while it has none.</summary>
    public RigidBody? AttachedBody => _body;

    /// <summary>The last step's ground contact; false (and no collider) while in the air.</summary>
    public bool GetGroundHit(out WheelHit hit)
    {
        hit = _hit;
        return IsGrounded;
    }

    /// <summary>The wheel centre after suspension travel, and the wheel's rotation (body, then steer, then spin).</summary>
    public void GetWorldPose(out Vector3 position, out Quaternion rotation)
    {
        var bodyRotation = _body != null ? _body.Transform.Rotation : Transform.Rotation;
        var up = Vector3.Transform(Vector3.UnitY, bodyRotation);
        float drop = IsGrounded ? MathF.Max(0f, _hitDistance - Radius) : SuspensionDistance;
        position = Transform.Position - up * MathF.Min(drop, SuspensionDistance);
        var steer = Quaternion.CreateFromAxisAngle(Vector3.UnitY, SteerAngle * MathX.Deg2Rad);
        var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitX, _spinAngle);
        rotation = Quaternion.Normalize(bodyRotation * steer * spin);
    }

    /// <summary>Stops the spin and forgets the last contact, for a car put down somewhere new at rest.</summary>
    public void StopSpin()
    {
        _omega = 0f;
        Rpm = 0f;
        _holding = false;
        _hadContact = false;
    }

    protected override void OnBecameActive() => Engine.Physics.AddWheel(this);

    protected override void OnBecameInactive()
    {
        Engine.Physics.RemoveWheel(this);
        IsGrounded = false;
        _hit = default;
    }
}
