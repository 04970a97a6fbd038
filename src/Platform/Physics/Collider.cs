using System.Numerics;
using Slipangle.Platform.Core;

namespace Slipangle.Platform.Physics;

/// <summary>
/// A collision shape on an object; on a rigid body's object or below it, it moves with that body as
/// part of one compound. With no body above it, it is static scenery. Switched off, it leaves the
/// world at once.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;

    /// <summary>A trigger reports bodies entering it and never pushes them.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set { if (_isTrigger != value) { _isTrigger = value; MarkChanged(); } }
    }

    /// <summary>The body this collider belongs to (on its object or a parent), or null for static scenery.</summary>
    public RigidBody? AttachedBody
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
            {
                var b = t.Owner.GetComponent<RigidBody>();
                if (b != null && !b.IsDestroyed) return b;
            }
            return null;
        }
    }

    /// <summary>True while the collider takes part in the world (active, enabled, not destroyed).</summary>
    internal bool Registered { get; set; }

    /// <summary>Its own static body when it is scenery, else null.</summary>
    internal Jitter2.Dynamics.RigidBody? StaticBody { get; set; }

    /// <summary>The body whose compound currently holds this collider's shape, else null.</summary>
    internal RigidBody? CompoundOwner { get; set; }

    internal int StaticTransformVersion { get; set; }

    /// <summary>
    /// The Jitter shape in a frame whose origin is <paramref name="frameRotation"/>/<paramref name="framePosition"/>
    /// (world space), or null if the collider has no volume.
    /// </summary>
    internal abstract ColliderShape? CreateShape(Vector3 framePosition, Quaternion frameRotation);

    /// <summary>Centre of the collider's volume in world space and the volume itself (for the body's centre of mass).</summary>
    internal abstract (Vector3 center, float volume) WorldVolume();

    protected void MarkChanged()
    {
        if (Registered) Engine.Physics.ColliderChanged(this);
    }

    protected override void OnBecameActive() => Engine.Physics.AddCollider(this);

    protected override void OnBecameInactive() => Engine.Physics.RemoveCollider(this);
}
