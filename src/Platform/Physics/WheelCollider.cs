using System.Numerics;
using Slipangle.Platform.Core;

namespace Slipangle.Platform.Physics;

/// <summary>Spring, damper and rest point (0 full extension .. 1 full compression) of a wheel's suspension.</summary>
public record struct SuspensionSpring(float Spring, float Damper, float TargetPosition);

/// <summary>
/// A ray-cast wheel on a rigid body (the body on its object or a parent). Its object's position is
/// the wheel's mount; the wheel hangs down the body's up axis by up to <see cref="SuspensionDistance"/>.
/// </summary>
public sealed class WheelCollider : Component
{
    public float Radius { get; set; } = 0.32f;
    public float Mass { get; set; } = 20f;
    public float SuspensionDistance { get; set; } = 0.2f;
    public SuspensionSpring Suspension { get; set; } = new(35000f, 3500f, 0.5f);
    public FrictionCurve ForwardFriction { get; set; } = new(0.12f, 0.45f, 0.6f, 0.34f, 3f);
    public FrictionCurve SidewaysFriction { get; set; } = new(0.22f, 0.72f, 0.7f, 0.58f, 10f / 7f);

    /// <summary>Drive torque on the wheel's axle, N·m; positive drives forward.</summary>
    public float MotorTorque { get; set; }

    /// <summary>Brake torque, N·m; a brake never reverses the spin.</summary>
    public float BrakeTorque { get; set; }

    /// <summary>Steering angle about the body's up axis, degrees; positive turns right.</summary>
    public float SteerAngle { get; set; }

    /// <summary>Signed spin in revolutions per minute.</summary>
    public float Rpm { get; internal set; }

    public bool IsGrounded { get; internal set; }

    /// <summary>The last step's ground contact; false (and no collider) while in the air.</summary>
    public bool GetGroundHit(out WheelHit hit)
    {
        hit = default;
        return false;
    }

    /// <summary>The wheel centre after suspension travel, and the wheel's rotation (steer and spin).</summary>
    public void GetWorldPose(out Vector3 position, out Quaternion rotation)
    {
        position = Transform.Position;
        rotation = Transform.Rotation;
    }
}
