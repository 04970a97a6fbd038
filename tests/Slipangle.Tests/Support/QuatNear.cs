using System.Numerics;

namespace Slipangle.Tests;

/// <summary>Treats rotations as equal when they differ by less than a tolerance (either sign).</summary>
internal sealed class QuatNear(float tolerance) : IEqualityComparer<Quaternion>
{
    public bool Equals(Quaternion a, Quaternion b) => 1f - MathF.Abs(Quaternion.Dot(a, b)) <= tolerance;

    public int GetHashCode(Quaternion q) => 0;
}
