using System.Numerics;
using Slipangle.Platform.Core;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Slipangle.Platform.Physics;

/// <summary>
/// A rigid body: its object's transform follows the body after each step, and moving the transform
/// of a dynamic body teleports it. A kinematic body is moved only by its transform and pushes
/// dynamic bodies on its way. Forces added during a step act in that step's world step.
/// Colliders on its object and below it form one compound.
/// </summary>
public sealed partial class RigidBody : Component
{
    private float _mass = 1f;
    private Vector3? _centerOfMass;
    private Vector3 _velocity, _angularVelocity;
    private bool _isKinematic, _useGravity = true;
    private Vector3 _linearImpulse, _angularImpulse;

    public float Mass
    {
        get => _mass;
        set
        {
            _mass = MathF.Max(value, 1e-4f);
            MarkShapesDirty();
        }
    }

    /// <summary>
    /// Centre of mass in the body's own axes, metres. Until set, the volume centre of the body's
    /// colliders; setting it keeps the object where it is and shifts the shapes around the new centre.
    /// </summary>
    public Vector3 CenterOfMass
    {
        get => _centerOfMass ?? ShapeCentroid();
        set
        {
            _centerOfMass = value;
            MarkShapesDirty();
        }
    }

    /// <summary>Linear velocity, metres per second, world space.</summary>
    public Vector3 Velocity
    {
        get => Body != null ? (Vector3)Body.Velocity : _velocity;
        set
        {
            _velocity = value;
            if (Body != null && !_isKinematic) Body.Velocity = value;
        }
    }

    /// <summary>Angular velocity, radians per second about world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => Body != null ? (Vector3)Body.AngularVelocity : _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (Body != null && !_isKinematic) Body.AngularVelocity = value;
        }
    }

    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (Body != null) ApplyMotionType();
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Body != null) Body.AffectedByGravity = value;
        }
    }

    /// <summary>
    /// Linear damping per second (velocity shrinks by that fraction each second); 0 by default.
    /// Aerodynamic drag that grows with speed squared is the owner's to add as a force.
    /// </summary>
    public float Drag { get; set; }

    /// <summary>Angular damping per second.</summary>
    public float AngularDrag { get; set; } = 0.05f;

    /// <summary>World position of the centre of mass.</summary>
    public Vector3 WorldCenterOfMass => Body != null && !ShapesDirty ? (Vector3)Body.Position : Transform.TransformPoint(CenterOfMass);

    /// <summary>A force in newtons at the centre of mass for this step; one that is not finite is ignored.</summary>
    public void AddForce(Vector3 force)
    {
        if (!IsFinite(force)) return;
        _linearImpulse += force * GameClock.FixedStep;
    }

    /// <summary>A force in newtons at a world point for this step; one that is not finite is ignored.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint)
    {
        if (!IsFinite(force) || !IsFinite(worldPoint)) return;
        _linearImpulse += force * GameClock.FixedStep;
        _angularImpulse += Vector3.Cross(worldPoint - WorldCenterOfMass, force) * GameClock.FixedStep;
    }

    /// <summary>An impulse in N·s at the centre of mass, applied at once.</summary>
    public void AddImpulse(Vector3 impulse)
    {
        if (_isKinematic || !IsFinite(impulse)) return;
        if (Body == null) { _velocity += impulse / _mass; return; }
        Body.Velocity += (Jitter2.LinearMath.JVector)(impulse / _mass);
    }

    /// <summary>An impulse in N·s at a world point, applied at once.</summary>
    public void AddImpulseAtPosition(Vector3 impulse, Vector3 worldPoint)
    {
        AddImpulse(impulse);
        AddTorqueImpulse(Vector3.Cross(worldPoint - WorldCenterOfMass, impulse));
    }

    /// <summary>A torque impulse in N·m·s about a world axis (its direction), applied at once.</summary>
    public void AddTorqueImpulse(Vector3 torqueImpulse)
    {
        if (_isKinematic || Body == null || !IsFinite(torqueImpulse)) return;
        Body.AngularVelocity += Jitter2.LinearMath.JVector.Transform(torqueImpulse, Body.Data.InverseInertiaWorld);
    }

    /// <summary>Velocity of the body at a world point.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) => Velocity + Vector3.Cross(AngularVelocity, worldPoint - WorldCenterOfMass);

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    protected override void OnBecameActive() => Engine.Physics.AddBody(this);

    protected override void OnBecameInactive() => Engine.Physics.RemoveBody(this);

    internal JBody? Body { get; private set; }
}
