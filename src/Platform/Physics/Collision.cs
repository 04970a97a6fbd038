using System.Numerics;
using Slipangle.Platform.Core;

namespace Slipangle.Platform.Physics;

/// <summary>A collision that has just begun, as the receiving object sees it. A value: hooks may keep it.</summary>
public readonly struct Collision
{
    public Collision(Collider other, ContactList contacts, Vector3 relativeVelocity)
    {
        Other = other;
        Contacts = contacts;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The other object's collider.</summary>
    public Collider Other { get; }
    public GameObject OtherObject => Other.Owner;

    /// <summary>Contact points in world space, the first one first.</summary>
    public ContactList Contacts { get; }

    public Vector3 RelativeVelocity { get; }
}
