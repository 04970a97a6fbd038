/*
 * Turns a centre and size in object axes into a Jitter box placed in a body's or scenery's frame.
 * Setting either on a registered collider only queues it; the physics world replaces the shape at
 * its next sync.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Slipangle.Platform.Physics;

/// <summary>A box in the object's own axes: centre and full size, metres (scaled by the object's scale).</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    public Vector3 Center
    {
        get => _center;
        set { _center = value; MarkChanged(); }
    }

    public Vector3 Size
    {
        get => _size;
        set { _size = value; MarkChanged(); }
    }

    private Vector3 WorldSize()
    {
        var s = _size * Transform.LossyScale;
        // Mirrored scales give negative products: size 1 at scale -2 must become 2 m.
        return new Vector3(MathF.Abs(s.X), MathF.Abs(s.Y), MathF.Abs(s.Z));
    }

    internal override ColliderShape? CreateShape(Vector3 framePosition, Quaternion frameRotation)
    {
        var size = WorldSize();
        // Jitter rejects degenerate boxes; a flat one keeps a sliver of thickness.
        size = Vector3.Max(size, new Vector3(1e-3f));
        var inverse = Quaternion.Inverse(frameRotation);
        // Subtract the frame's origin, then undo its rotation; the order matters because the
        // offset is still in world axes.
        var local = Vector3.Transform(Transform.TransformPoint(_center) - framePosition, inverse);
        var rotation = Quaternion.Normalize(inverse * Transform.Rotation);
        var matrix = JMatrix.CreateFromQuaternion(rotation);
        JVector translation = local;
        return new ColliderShape(this, new BoxShape(size.X, size.Y, size.Z), translation, matrix);
    }

    internal override (Vector3 center, float volume) WorldVolume()
    {
        // Not clamped as in CreateShape, so a flat box reports zero volume.
        var s = WorldSize();
        return (Transform.TransformPoint(_center), s.X * s.Y * s.Z);
    }
}
