/*
 * Immutable colour value whose helpers return new colours and store channels as given, without
 * clamping them.
 */
using System.Numerics;

namespace Slipangle.Platform.Maths;

/// <summary>An RGBA colour with float channels in 0..1.</summary>
public readonly record struct Color(float r, float g, float b, float a = 1f)
{
    public static readonly Color White = new(1, 1, 1, 1);
    public static readonly Color Black = new(0, 0, 0, 1);
    /// <summary>
    /// Its channels are black, so halfway from Clear to White is half-transparent grey, 0.5 in all
    /// four.
    /// </summary>
    public static readonly Color Clear = new(0, 0, 0, 0);

    public Vector4 ToVector4() => new(r, g, b, a);

    public Color WithAlpha(float alpha) => new(r, g, b, alpha);

    public static Color Lerp(Color from, Color to, float t)
    {
        // Stops the blend overshooting either end: t = 1.5 blends as t = 1.
        t = MathX.Clamp01(t);
        return new Color(from.r + (to.r - from.r) * t, from.g + (to.g - from.g) * t,
            from.b + (to.b - from.b) * t, from.a + (to.a - from.a) * t);
    }

    /// <summary>Builds a colour from 0..255 channels, for content code.</summary>
    public static Color Bytes(int r, int g, int b, int a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);
}
