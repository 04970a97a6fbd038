using System.Numerics;

namespace Slipangle.Platform.Physics;

/// <summary>A box in the object's own axes: centre and full size, metres.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Center { get; set; }
    public Vector3 Size { get; set; } = Vector3.One;
}
