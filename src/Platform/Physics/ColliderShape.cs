using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Slipangle.Platform.Physics;

/// <summary>A Jitter shape that knows the collider it stands for.</summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(Collider collider, RigidBodyShape shape, JVector translation, JMatrix transformation)
        : base(shape, in translation, in transformation) => Collider = collider;

    public Collider Collider { get; }
}
