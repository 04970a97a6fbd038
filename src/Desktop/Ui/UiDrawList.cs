using System.Numerics;
using Slipangle.Platform.Core;
using Slipangle.Platform.Maths;
using Slipangle.Platform.Rendering;
using Slipangle.Platform.UI;

namespace Slipangle.Desktop.Ui;

/// <summary>A rectangle in screen pixels, origin top-left, y down (the device's frame).</summary>
internal readonly record struct PixelRect(float X, float Y, float W, float H)
{
    public Vector2 Center => new(X + W / 2, Y + H / 2);
}

/// <summary>One thing to draw: an image or a text at its final pixel rect, with rotation about <see cref="Pivot"/> (pixels from the rect's top-left).</summary>
internal abstract record UiDraw(PixelRect Rect, Vector2 Pivot, float RotationClockwise, Color Color);

internal sealed record UiImageDraw(PixelRect Rect, Vector2 Pivot, float RotationClockwise, Color Color, ImageShape Shape,
    float CornerRadius, float RingThickness, FillMethod Fill, float FillAmount, float RadialStart, Texture? Picture)
    : UiDraw(Rect, Pivot, RotationClockwise, Color);

internal sealed record UiTextDraw(PixelRect Rect, Vector2 Pivot, float RotationClockwise, Color Color, string Text, float FontSize,
    TextAlign Alignment, bool Bold, bool Shadow)
    : UiDraw(Rect, Pivot, RotationClockwise, Color);

/// <summary>
/// Turns every active canvas into an ordered list of draws (canvases by sort order, then each
/// tree depth first), placed by <see cref="UiLayout"/> so drawing and hit tests agree. No device calls.
/// </summary>
internal static class UiDrawList
{
    public static List<UiDraw> Build(Engine engine, Vector2 screen)
    {
        var draws = new List<UiDraw>();
        var canvases = engine.All<UiCanvas>()
            .Where(c => c.IsActiveAndEnabled)
            .Select((c, i) => (c, i))
            .OrderBy(p => p.c.SortOrder).ThenBy(p => p.i)
            .Select(p => p.c);
        foreach (var canvas in canvases)
            Walk(canvas.Owner, canvas, screen, draws);
        return draws;
    }

    private static void Walk(GameObject o, UiCanvas canvas, Vector2 screen, List<UiDraw> draws)
    {
        if (!o.ActiveInHierarchy) return;
        // A canvas inside another canvas draws with its own order, not here.
        if (o != canvas.Owner && o.GetComponent<UiCanvas>() is { } inner && inner.IsActiveAndEnabled) return;
        var image = o.GetComponent<UiImage>();
        var text = o.GetComponent<UiText>();
        if ((image != null && image.Enabled) || (text != null && text.Enabled))
        {
            var placement = UiLayout.Resolve(o, screen);
            if (placement.Alpha > 0.004f)
            {
                var box = UiLayout.Scaled(o, placement);
                float scale = canvas.ScaleFor(screen);
                var rect = ToPixels(box, scale, screen.Y);
                var pivotFraction = o.GetComponent<UiRect>()?.Pivot ?? new Vector2(0.5f, 0.5f);
                var pivot = new Vector2(pivotFraction.X * rect.W, (1 - pivotFraction.Y) * rect.H);
                // Our z rotation turns counter-clockwise on a y-up screen; the device's angles run clockwise.
                float rotation = -MathX.DeltaAngle(0, placement.RotationDegrees);
                if (image != null && image.Enabled)
                    draws.Add(ImageDraw(o, image, rect, pivot, rotation, placement.Alpha, scale * placement.Scale.Y));
                if (text != null && text.Enabled && text.Text.Length > 0)
                    draws.Add(new UiTextDraw(rect, pivot, rotation, Fade(text.Color, placement.Alpha), text.Text,
                        text.FontSize * scale * MathF.Abs(placement.Scale.Y), text.Alignment, text.Bold, text.Shadow));
            }
        }
        var t = o.Transform;
        for (int i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i).Owner, canvas, screen, draws);
    }

    private static UiImageDraw ImageDraw(GameObject o, UiImage image, PixelRect rect, Vector2 pivot, float rotation, float alpha, float scale)
    {
        var color = Feedback(image.Color, o.GetComponent<UiButton>());
        return new UiImageDraw(rect, pivot, rotation, Fade(color, alpha), image.Shape, image.CornerRadius * MathF.Abs(scale),
            image.RingThickness, image.Fill, Math.Clamp(image.FillAmount, 0f, 1f), image.RadialStart, image.Picture);
    }

    /// <summary>Buttons brighten under the pointer, darken while held, and fade when not interactable.</summary>
    internal static Color Feedback(Color c, UiButton? button)
    {
        if (button == null || !button.IsActiveAndEnabled) return c;
        if (!button.Interactable) return new Color(c.r * 0.6f, c.g * 0.6f, c.b * 0.6f, c.a * 0.6f);
        if (button.Pressed) return new Color(c.r * 0.75f, c.g * 0.75f, c.b * 0.75f, c.a);
        if (button.Hovered) return new Color(MathF.Min(1f, c.r * 1.15f + 0.08f), MathF.Min(1f, c.g * 1.15f + 0.08f), MathF.Min(1f, c.b * 1.15f + 0.08f), c.a);
        return c;
    }

    internal static PixelRect ToPixels(UiBox box, float scale, float screenHeight) =>
        new(box.Min.X * scale, screenHeight - box.Max.Y * scale, box.Size.X * scale, box.Size.Y * scale);

    // An element's own alpha above 1 shows as opaque before its group's opacity applies.
    private static Color Fade(Color c, float alpha) => c with { a = Math.Clamp(c.a, 0f, 1f) * Math.Clamp(alpha, 0f, 1f) };
}
