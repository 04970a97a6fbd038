using Slipangle.Platform.Core;
using Slipangle.Platform.Maths;
using Slipangle.Platform.Rendering;

namespace Slipangle.Platform.UI;

public enum FillMethod { None, Horizontal, Vertical, Radial }
public enum ImageShape { Rectangle, Rounded, Circle, Ring }

/// <summary>
/// A UI image: a flat colour or a picture tinted by the colour, drawn as a rectangle, a rounded
/// rectangle, a circle or a ring; a fill fraction cuts it horizontally, vertically or radially
/// (gauges, clockwise from <see cref="RadialStart"/> degrees, 0 = up).
/// </summary>
public sealed class UiImage : Component
{
    public Color Color { get; set; } = Color.White;
    public Texture? Picture { get; set; }
    public ImageShape Shape { get; set; } = ImageShape.Rectangle;
    public float CornerRadius { get; set; } = 8f;

    /// <summary>Ring thickness as a fraction of the radius.</summary>
    public float RingThickness { get; set; } = 0.15f;

    public FillMethod Fill { get; set; } = FillMethod.None;
    public float FillAmount { get; set; } = 1f;
    public float RadialStart { get; set; }
}
