using Slipangle.Platform.Core;

namespace Slipangle.Platform.Physics;

/// <summary>A collision shape on an object; on a rigid body's object or below it, it moves with that body.</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports bodies entering it and never pushes them.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>The body this collider belongs to (on its object or a parent), or null for static scenery.</summary>
    public RigidBody? AttachedBody
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
            {
                var b = t.Owner.GetComponent<RigidBody>();
                if (b != null) return b;
            }
            return null;
        }
    }
}
