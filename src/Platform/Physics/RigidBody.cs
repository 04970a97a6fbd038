using System.Numerics;
using Slipangle.Platform.Core;

namespace Slipangle.Platform.Physics;

/// <summary>
/// A rigid body: its object's transform follows the body after each step; a kinematic body is
/// moved only by its transform. Forces added during a step act in that step's world step.
/// </summary>
public sealed class RigidBody : Component
{
    public float Mass { get; set; } = 1f;

    /// <summary>Centre of mass in the body's own axes, metres.</summary>
    public Vector3 CenterOfMass { get; set; }

    public Vector3 Velocity { get; set; }
    public Vector3 AngularVelocity { get; set; }
    public bool IsKinematic { get; set; }
    public bool UseGravity { get; set; } = true;

    /// <summary>Linear drag coefficient per second; angular damping per second.</summary>
    public float Drag { get; set; }
    public float AngularDrag { get; set; } = 0.05f;

    /// <summary>A force in newtons at the centre of mass for this step.</summary>
    public void AddForce(Vector3 force) { }

    /// <summary>A force in newtons at a world point for this step.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint) { }

    /// <summary>An impulse in N·s at the centre of mass, applied at once.</summary>
    public void AddImpulse(Vector3 impulse) { }

    /// <summary>A torque impulse in N·m·s about a world axis (its direction), applied at once.</summary>
    public void AddTorqueImpulse(Vector3 torqueImpulse) { }

    /// <summary>Velocity of the body at a world point.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) => Velocity + Vector3.Cross(AngularVelocity, worldPoint - Transform.Position);
}
