using System.Numerics;
using Slipangle.Platform.Core;

namespace Slipangle.Platform.UI;

/// <summary>
/// The anchored rectangle of a UI element inside its parent's (or the canvas's): anchors are
/// fractions of the parent (0,0 bottom-left .. 1,1 top-right), the pivot a fraction of this rect,
/// the anchored position the pivot's offset from the anchors, the size added to the anchors' span.
/// The object's local scale (x, y) and z rotation scale and turn it about its pivot.
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 Size { get; set; } = new(100, 100);

    /// <summary>Places the rect at one anchor point (both anchors equal).</summary>
    public UiRect At(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        AnchoredPosition = position;
        Size = size;
        Pivot = pivot ?? anchor;
        return this;
    }

    /// <summary>Stretches over the parent with margins (left, bottom, right, top).</summary>
    public UiRect Fill(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        Size = new Vector2(-(left + right), -(bottom + top));
        AnchoredPosition = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
        return this;
    }

    /// <summary>This rect inside a parent rect, before scale and rotation.</summary>
    public UiBox Resolve(UiBox parent)
    {
        var aMin = parent.Min + parent.Size * AnchorMin;
        var aMax = parent.Min + parent.Size * AnchorMax;
        var size = aMax - aMin + Size;
        var pivotPoint = aMin + (aMax - aMin) * Pivot + AnchoredPosition;
        return new UiBox(pivotPoint - size * Pivot, size);
    }
}
