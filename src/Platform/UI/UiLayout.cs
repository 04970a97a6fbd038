using System.Numerics;
using Slipangle.Platform.Core;

namespace Slipangle.Platform.UI;

/// <summary>An element's resolved placement: its rect in canvas units, scale, rotation and effective opacity.</summary>
public readonly record struct UiPlacement(UiBox Box, Vector2 Scale, float RotationDegrees, float Alpha);

/// <summary>Resolves UI rects through the hierarchy; the same code serves drawing and hit tests.</summary>
public static class UiLayout
{
    /// <summary>Finds the canvas above an element, or null.</summary>
    public static UiCanvas? CanvasOf(GameObject o)
    {
        for (var t = o.Transform; t != null; t = t.Parent)
        {
            var c = t.Owner.GetComponent<UiCanvas>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Placement of an element for a screen size, in canvas units.</summary>
    public static UiPlacement Resolve(GameObject o, Vector2 screen)
    {
        var parent = o.Transform.Parent;
        var canvas = o.GetComponent<UiCanvas>();
        if (canvas != null) return new UiPlacement(canvas.RectFor(screen), Vector2.One, 0, GroupAlpha(o));
        if (parent == null) return new UiPlacement(new UiBox(Vector2.Zero, screen), Vector2.One, 0, GroupAlpha(o));
        var p = Resolve(parent.Owner, screen);
        var rect = o.GetComponent<UiRect>();
        var scale = new Vector2(o.Transform.LocalScale.X, o.Transform.LocalScale.Y) * p.Scale;
        float alpha = p.Alpha * (o.GetComponent<UiGroup>()?.Alpha ?? 1f);
        if (rect == null) return new UiPlacement(p.Box, scale, 0, alpha);
        var box = rect.Resolve(p.Box);
        // Parent scale shrinks the child's rect about the parent's pivot.
        if (p.Scale != Vector2.One)
        {
            var pivot = p.Box.Center;
            box = new UiBox(pivot + (box.Min - pivot) * p.Scale, box.Size * p.Scale);
        }
        float rot = o.Transform.LocalEulerAngles.Z;
        return new UiPlacement(box, scale, rot, alpha);
    }

    /// <summary>The rect as drawn: the element's own scale applied about its pivot.</summary>
    public static UiBox Scaled(GameObject o, UiPlacement p)
    {
        var own = new Vector2(o.Transform.LocalScale.X, o.Transform.LocalScale.Y);
        if (own == Vector2.One) return p.Box;
        var pivot = o.GetComponent<UiRect>()?.Pivot ?? new Vector2(0.5f, 0.5f);
        var pivotPoint = p.Box.Min + p.Box.Size * pivot;
        return new UiBox(pivotPoint + (p.Box.Min - pivotPoint) * own, p.Box.Size * own);
    }

    private static float GroupAlpha(GameObject o) => o.GetComponent<UiGroup>()?.Alpha ?? 1f;

    /// <summary>Screen pixels (origin bottom-left) to canvas units.</summary>
    public static Vector2 ScreenToCanvas(UiCanvas canvas, Vector2 screenPoint, Vector2 screen) => screenPoint / canvas.ScaleFor(screen);
}
