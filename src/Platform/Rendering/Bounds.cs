/*
 * Stores a box as centre and size, deriving its corners on each read.
 */
using System.Numerics;

namespace Slipangle.Platform.Rendering;

/// <summary>An axis-aligned box: centre and full size.</summary>
public readonly record struct Bounds(Vector3 Center, Vector3 Size)
{
    public Vector3 Min => Center - Size * 0.5f;
    public Vector3 Max => Center + Size * 0.5f;

    /// <summary>
    /// X from 2 to 6 gives centre 4, size 4; min must not exceed max, or size turns negative.
    /// </summary>
    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, max - min);
}
