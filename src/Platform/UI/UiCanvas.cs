using System.Numerics;
using Slipangle.Platform.Core;

namespace Slipangle.Platform.UI;

/// <summary>
/// Root of a screen UI laid out at a reference resolution (1280×720) and scaled to the window by
/// the smaller of the two ratios; the extra room on a wider or taller window goes to the anchors.
/// A canvas whose layout also fits a narrower width (<see cref="NarrowestWidth"/>) keeps the
/// height's scale on windows down to that shape, so its texts stay as large as the height allows.
/// </summary>
public sealed class UiCanvas : Component
{
    public static readonly Vector2 DefaultReference = new(1280, 720);

    public Vector2 ReferenceResolution { get; set; } = DefaultReference;

    /// <summary>
    /// The narrowest canvas width, in canvas units, that the layout fits; the reference width
    /// unless set. Only a window narrower than this shape shrinks the canvas by its width.
    /// </summary>
    public float? NarrowestWidth { get; set; }

    /// <summary>Higher orders draw above lower ones.</summary>
    public int SortOrder { get; set; }

    /// <summary>Scale from canvas units to screen pixels for a screen of the given size.</summary>
    public float ScaleFor(Vector2 screen) =>
        MathF.Min(screen.X / (NarrowestWidth ?? ReferenceResolution.X), screen.Y / ReferenceResolution.Y);

    /// <summary>The canvas rectangle in canvas units (origin bottom-left, y up).</summary>
    public UiBox RectFor(Vector2 screen)
    {
        float s = ScaleFor(screen);
        return new UiBox(Vector2.Zero, screen / s);
    }
}

/// <summary>An axis-aligned rectangle: minimum corner and size, origin bottom-left, y up.</summary>
public readonly record struct UiBox(Vector2 Min, Vector2 Size)
{
    public Vector2 Max => Min + Size;
    public Vector2 Center => Min + Size * 0.5f;

    public bool Contains(Vector2 p) => p.X >= Min.X && p.Y >= Min.Y && p.X <= Max.X && p.Y <= Max.Y;
}
