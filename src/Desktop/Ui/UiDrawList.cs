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

/// <summary>
/// One thing to draw: an image or a text at its final pixel rect, with rotation about <see cref="Pivot"/>
/// (pixels from the rect's top-left). The window's list reuses these from frame to frame.
/// </summary>
internal abstract class UiDraw
{
    public PixelRect Rect { get; set; }
    public Vector2 Pivot { get; set; }
    public float RotationClockwise { get; set; }
    public Color Color { get; set; }
}

internal sealed class UiImageDraw : UiDraw
{
    public ImageShape Shape { get; set; }
    public float CornerRadius { get; set; }
    public float RingThickness { get; set; }
    public FillMethod Fill { get; set; }
    public float FillAmount { get; set; }
    public float RadialStart { get; set; }
    public Texture? Picture { get; set; }
}

internal sealed class UiTextDraw : UiDraw
{
    public string Text { get; set; } = "";
    public float FontSize { get; set; }
    public TextAlign Alignment { get; set; }
    public bool Bold { get; set; }
    public bool Shadow { get; set; }
}

/// <summary>
/// Turns every active canvas into an ordered list of draws (canvases by sort order, then each
/// tree depth first), placed by <see cref="UiLayout"/> so drawing and hit tests agree. No device
/// calls. One list serves every frame: its draws are refilled in place, so drawing makes no garbage.
/// </summary>
internal sealed class UiDrawList
{
    private readonly List<UiDraw> _draws = new();
    private readonly List<UiImageDraw> _images = new();
    private readonly List<UiTextDraw> _texts = new();
    private readonly List<(UiCanvas Canvas, int Index)> _canvases = new();
    private int _imageCount, _textCount;

    /// <summary>A fresh list of this frame's draws.</summary>
    public static List<UiDraw> Build(Engine engine, Vector2 screen) => new UiDrawList().Fill(engine, screen);

    /// <summary>This frame's draws, in this object's list (valid until the next call).</summary>
    public List<UiDraw> Fill(Engine engine, Vector2 screen)
    {
        _draws.Clear();
        _imageCount = _textCount = 0;
        _canvases.Clear();
        var all = engine.All<UiCanvas>();
        for (int i = 0; i < all.Count; i++)
            if (all[i].IsActiveAndEnabled) _canvases.Add((all[i], i));
        _canvases.Sort(static (a, b) => a.Canvas.SortOrder != b.Canvas.SortOrder
            ? a.Canvas.SortOrder.CompareTo(b.Canvas.SortOrder) : a.Index.CompareTo(b.Index));
        foreach (var (canvas, _) in _canvases)
            Walk(canvas.Owner, canvas, screen);
        return _draws;
    }

    private void Walk(GameObject o, UiCanvas canvas, Vector2 screen)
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
                    AddImage(o, image, rect, pivot, rotation, placement.Alpha, scale * placement.Scale.Y);
                if (text != null && text.Enabled && text.Text.Length > 0)
                    AddText(text, rect, pivot, rotation, placement.Alpha, text.FontSize * scale * MathF.Abs(placement.Scale.Y));
            }
        }
        var t = o.Transform;
        for (int i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i).Owner, canvas, screen);
    }

    private void AddImage(GameObject o, UiImage image, PixelRect rect, Vector2 pivot, float rotation, float alpha, float scale)
    {
        if (_imageCount == _images.Count) _images.Add(new UiImageDraw());
        var d = _images[_imageCount++];
        d.Rect = rect;
        d.Pivot = pivot;
        d.RotationClockwise = rotation;
        d.Color = Fade(Feedback(image.Color, o.GetComponent<UiButton>()), alpha);
        d.Shape = image.Shape;
        d.CornerRadius = image.CornerRadius * MathF.Abs(scale);
        d.RingThickness = image.RingThickness;
        d.Fill = image.Fill;
        d.FillAmount = Math.Clamp(image.FillAmount, 0f, 1f);
        d.RadialStart = image.RadialStart;
        d.Picture = image.Picture;
        _draws.Add(d);
    }

    private void AddText(UiText text, PixelRect rect, Vector2 pivot, float rotation, float alpha, float fontSize)
    {
        if (_textCount == _texts.Count) _texts.Add(new UiTextDraw());
        var d = _texts[_textCount++];
        d.Rect = rect;
        d.Pivot = pivot;
        d.RotationClockwise = rotation;
        d.Color = Fade(text.Color, alpha);
        d.Text = text.Text;
        d.FontSize = fontSize;
        d.Alignment = text.Alignment;
        d.Bold = text.Bold;
        d.Shadow = text.Shadow;
        _draws.Add(d);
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
