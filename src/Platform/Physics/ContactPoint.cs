using System.Numerics;

namespace Slipangle.Platform.Physics;

/// <summary>A contact point in world space with the normal pointing toward the receiving body.</summary>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal);
