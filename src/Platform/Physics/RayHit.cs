using System.Numerics;

namespace Slipangle.Platform.Physics;

/// <summary>A ray hit: the collider, the point and normal in world space, the distance from the origin.</summary>
public readonly record struct RayHit(Collider? Collider, Vector3 Point, Vector3 Normal, float Distance);
