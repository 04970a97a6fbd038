using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Slipangle.Platform.Physics;

/// <summary>A Jitter shape that knows the collider it stands for.</summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(Collider collider, RigidBodyShape shape, JVector translation, JMatrix transformation)
        : base(shape, in translation, in transformation) => Collider = collider;

    public Collider Collider { get; }

    /// <summary>
    /// The ray in the inner shape's own frame, so a box answers with its exact slab test instead of
    /// the iterative cast every transformed shape falls back to (eight times slower, and only within
    /// its tolerance). The transformation is always a rotation here: its inverse is its transpose.
    /// </summary>
    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        var rotation = Transformation;
        var o = JVector.TransposedTransform(origin - Translation, rotation);
        var d = JVector.TransposedTransform(direction, rotation);
        bool hit = OriginalShape.LocalRayCast(o, d, out var n, out lambda);
        normal = JVector.Transform(n, rotation);
        return hit;
    }
}
