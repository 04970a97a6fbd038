using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Slipangle.Platform.Core;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Slipangle.Platform.Physics;

public sealed partial class RigidBody
{
    private readonly List<ColliderShape> _shapes = new();
    private Vector3 _appliedCom;
    private int _writtenVersion = -1;
    // The body's pose when it was last written to the transform; invalid once anything else places it.
    private Vector3 _postedPosition;
    private Quaternion _postedRotation;
    private bool _posted;
    private Vector3 _kinematicTarget;
    private Quaternion _kinematicRotation = Quaternion.Identity;

    internal bool Registered { get; set; }
    internal bool ShapesDirty { get; set; }

    private void MarkShapesDirty()
    {
        // An unregistered body needs no mark, since CreateBody builds the shapes from the current
        // values.
        if (Registered) Engine.Physics.MarkBodyDirty(this);
    }

    internal void CreateBody(World world)
    {
        var body = world.CreateRigidBody();
        body.Tag = this;
        body.Damping = (0f, 0f);
        body.AffectedByGravity = _useGravity;
        Body = body;
        // Must precede ApplyMotionType, which places the body using the _appliedCom set here.
        RebuildShapes();
        ApplyMotionType();
        if (!_isKinematic)
        {
            body.Velocity = _velocity;
            body.AngularVelocity = _angularVelocity;
        }
    }

    internal void DestroyBody(World world)
    {
        if (Body == null) return;
        // Saved so the velocities stay readable without a body and CreateBody can restore them.
        _velocity = Body.Velocity;
        _angularVelocity = Body.AngularVelocity;
        foreach (var s in _shapes) s.Collider.CompoundOwner = null;
        _shapes.Clear();
        world.Remove(Body);
        Body = null;
    }

    private void ApplyMotionType()
    {
        var body = Body!;
        body.MotionType = _isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (_isKinematic)
        {
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
        }
        PlaceAtTransform();
    }

    /// <summary>Collects this body's colliders into one compound around the centre of mass.</summary>
    internal void RebuildShapes()
    {
        var body = Body!;
        ShapesDirty = false;
        foreach (var s in _shapes) s.Collider.CompoundOwner = null;
        _shapes.Clear();
        body.ClearShapes(MassInertiaUpdateMode.Preserve);

        _appliedCom = CenterOfMass;
        var comWorld = Transform.TransformPoint(_appliedCom);
        var rotation = Transform.Rotation;
        var triggers = new List<ColliderShape>();
        foreach (var c in OwnColliders())
        {
            var shape = c.CreateShape(comWorld, rotation);
            if (shape == null) continue;
            Engine.Physics.DetachStatic(c);
            c.CompoundOwner = this;
            _shapes.Add(shape);
            if (c.IsTrigger) triggers.Add(shape);
        }

        var solids = _shapes.Where(s => !s.Collider.IsTrigger).ToList();
        body.Position = comWorld;
        body.Orientation = rotation;
        if (solids.Count > 0)
        {
            body.AddShapes(solids, MassInertiaUpdateMode.Update);
            body.SetMassInertia(_mass);
        }
        else
        {
            // No volume: the inertia of a one-metre cube of the body's mass.
            var inertia = JSymmetricMatrix.CreateScale(_mass / 6f, _mass / 6f, _mass / 6f);
            body.SetMassInertia(in inertia, _mass);
        }
        foreach (var t in triggers) body.AddShape(t, MassInertiaUpdateMode.Preserve);
        _writtenVersion = Transform.Version;
        _posted = false;
    }

    private IEnumerable<Collider> OwnColliders()
    {
        foreach (var c in Owner.GetComponentsInChildren<Collider>())
            if (c.Registered && c.AttachedBody == this) yield return c;
    }

    /// <summary>
    /// Volume-weighted mean of the solid colliders' centres, turned into the body's axes. Volumes 1
    /// and 3 at x = 0 and x = 4 give (0 + 12) / 4 = 3. Without volume it falls back to the object's
    /// origin.
    /// </summary>
    private Vector3 ShapeCentroid()
    {
        Vector3 sum = Vector3.Zero;
        float volume = 0f;
        foreach (var c in Owner.GetComponentsInChildren<Collider>())
        {
            if (c.IsTrigger || c.AttachedBody != this || !c.IsActiveAndEnabled) continue;
            var (center, v) = c.WorldVolume();
            sum += center * v;
            volume += v;
        }
        if (volume <= 0f) return Vector3.Zero;
        var world = sum / volume;
        return Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
    }

    private void PlaceAtTransform()
    {
        var body = Body!;
        body.Position = Transform.TransformPoint(_appliedCom);
        body.Orientation = Transform.Rotation;
        _kinematicTarget = body.Position;
        _kinematicRotation = Transform.Rotation;
        _writtenVersion = Transform.Version;
        _posted = false;
    }

    /// <summary>Sum of the suspension forces of this body's wheels in this step, newtons.</summary>
    internal float WheelLoad { get; set; }

    /// <summary>Before the wheels and the world step: a kinematic body heads for its transform, a moved dynamic one jumps to it.</summary>
    internal void FollowTransform(float dt)
    {
        var body = Body!;
        if (_isKinematic)
        {
            DriveKinematic(body, dt);
            return;
        }
        if (Transform.Version == _writtenVersion) return;
        body.Position = Transform.TransformPoint(_appliedCom);
        body.Orientation = Transform.Rotation;
        _writtenVersion = Transform.Version;
        _posted = false;
    }

    /// <summary>Right before the world step: this step's forces as impulses, then drag.</summary>
    internal void PreStep(float dt)
    {
        if (!_isKinematic) ApplyAccumulated(Body!, dt);
    }

    private void ApplyAccumulated(JBody body, float dt)
    {
        // Jitter's own forces act a step late; impulses act in this step.
        var v = (Vector3)body.Velocity + _linearImpulse / _mass;
        var w = (Vector3)body.AngularVelocity;
        if (_angularImpulse != Vector3.Zero)
            w += (Vector3)JVector.Transform(_angularImpulse, body.Data.InverseInertiaWorld);
        // The floor at zero makes strong drag stop the body instead of reversing it: 60 at 0.02 s
        // would give a factor of -0.2.
        v *= MathF.Max(0f, 1f - Drag * dt);
        w *= MathF.Max(0f, 1f - AngularDrag * dt);
        body.Velocity = v;
        body.AngularVelocity = w;
        // Cleared so that a force acts for one step only.
        _linearImpulse = Vector3.Zero;
        _angularImpulse = Vector3.Zero;
    }

    private void DriveKinematic(JBody body, float dt)
    {
        _linearImpulse = Vector3.Zero;
        _angularImpulse = Vector3.Zero;
        _kinematicTarget = Transform.TransformPoint(_appliedCom);
        _kinematicRotation = Transform.Rotation;
        // The speed that closes the gap in one step: 0.1 m in 0.02 s is 5 m/s.
        body.Velocity = (_kinematicTarget - (Vector3)body.Position) / dt;
        var current = (Quaternion)body.Orientation;
        var delta = Quaternion.Normalize(_kinematicRotation * Quaternion.Inverse(current));
        // q and -q are the same rotation; the positive W takes the short way, so W = -0.5 turns
        // 120 degrees rather than 240.
        if (delta.W < 0f) delta = -delta;
        float angle = 2f * MathF.Acos(MathF.Min(1f, delta.W));
        float sin = MathF.Sqrt(MathF.Max(0f, 1f - delta.W * delta.W));
        // Near zero angle the axis is undefined, and dividing by sin would blow up.
        var axis = sin > 1e-6f ? new Vector3(delta.X, delta.Y, delta.Z) / sin : Vector3.Zero;
        body.AngularVelocity = axis * (angle / dt);
    }

    /// <summary>After the world step: the transform follows a dynamic body; a kinematic one lands on its target.</summary>
    internal void PostStep()
    {
        var body = Body!;
        if (_isKinematic)
        {
            // Already there (a kinematic body at rest): a write would only redo its bounds.
            if (!SameBits(body.Position, _kinematicTarget)) body.Position = _kinematicTarget;
            if (!SameBits(body.Orientation, _kinematicRotation)) body.Orientation = _kinematicRotation;
            return;
        }
        Quaternion rotation = body.Orientation;
        Vector3 position = body.Position;
        // A body that has not moved since its last write leaves its transform, and all below it, alone.
        if (_posted && Transform.Version == _writtenVersion && SameBits(position, _postedPosition) && SameBits(rotation, _postedRotation)) return;
        Transform.Rotation = rotation;
        Transform.Position = position - Vector3.Transform(_appliedCom, Transform.Rotation);
        _writtenVersion = Transform.Version;
        _postedPosition = position;
        _postedRotation = rotation;
        _posted = true;
    }

    // Bit for bit: a write of -0 where +0 was would still change what the transform holds.
    private static bool SameBits(Vector3 a, Vector3 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);

    private static bool SameBits(Quaternion a, Quaternion b) =>
        SameBits(new Vector3(a.X, a.Y, a.Z), new Vector3(b.X, b.Y, b.Z)) && BitConverter.SingleToInt32Bits(a.W) == BitConverter.SingleToInt32Bits(b.W);
}
