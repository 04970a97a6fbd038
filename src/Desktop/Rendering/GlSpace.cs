using System.Numerics;
using Slipangle.Platform.Core;
using Rl = Raylib_cs;

namespace Slipangle.Desktop.Rendering;

/// <summary>
/// Conversions from the scene's left-handed frame to the device's right-handed one (z flips).
/// The flip also turns our clockwise front faces into the device's counter-clockwise ones.
/// </summary>
internal static class GlSpace
{
    public static readonly Matrix4x4 Flip = Matrix4x4.CreateScale(1, 1, -1);

    public static Vector3 Point(Vector3 p) => new(p.X, p.Y, -p.Z);

    /// <summary>Local-to-world of a transform (row vectors, scene frame): the transform's cached matrix.</summary>
    public static Matrix4x4 World(Transform t) => t.LocalToWorld;

    /// <summary>A scene-frame world matrix as the device's model matrix (flipped, column-major layout).</summary>
    public static Matrix4x4 Model(in Matrix4x4 world) => Matrix4x4.Transpose(world * Flip);

    public static Rl.Color Color(Platform.Maths.Color c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.r * 255f), 0, 255), (byte)Math.Clamp((int)MathF.Round(c.g * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.b * 255f), 0, 255), (byte)Math.Clamp((int)MathF.Round(c.a * 255f), 0, 255));

    public static Vector3 Rgb(Platform.Maths.Color c) => new(c.r, c.g, c.b);
}
