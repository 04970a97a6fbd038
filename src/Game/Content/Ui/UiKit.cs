using System.Numerics;
using Slipangle.Platform.Core;
using Slipangle.Platform.Maths;
using Slipangle.Platform.UI;

namespace Slipangle.Game.Content.Ui;

/// <summary>
/// Builders for UI elements on a 1280 × 720 canvas (origin bottom-left, y up) that also fits a
/// 960-unit width, shared by the HUD and the garage-style screens; each of those keeps its own
/// colours and button look.
/// </summary>
public static class UiKit
{
    public static readonly Vector2 BottomLeft = new(0, 0), BottomRight = new(1, 0), TopLeft = new(0, 1), TopRight = new(1, 1);
    public static readonly Vector2 Top = new(0.5f, 1), Bottom = new(0.5f, 0), Centre = new(0.5f, 0.5f), Left = new(0, 0.5f), Right = new(1, 0.5f);

    /// <summary>
    /// The narrowest canvas every screen of the game fits (a 4:3 window): between it and 16:9 the
    /// canvas keeps the height's scale and the anchors take up the difference in width.
    /// </summary>
    public const float NarrowestWidth = 960f;

    /// <summary>Text on a canvas never drawn smaller than this, in canvas units (13 pixels on an 800 × 600 window).</summary>
    public const int SmallestFont = 16;

    public static GameObject Canvas(Engine engine, string name, int order = 0)
    {
        var o = engine.Create(name);
        o.AddComponent<UiCanvas>(c => { c.SortOrder = order; c.NarrowestWidth = NarrowestWidth; });
        return o;
    }

    /// <summary>An empty element stretched over its parent (a page over the whole canvas, whatever its width).</summary>
    public static GameObject Stretch(GameObject parent, string name)
    {
        var o = parent.CreateChild(name);
        o.AddComponent<UiRect>(r => r.Fill());
        return o;
    }

    /// <summary>An empty element at an anchor (pivot defaults to the anchor); children lay out inside it.</summary>
    public static GameObject Node(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var o = parent.CreateChild(name);
        o.AddComponent<UiRect>(r => r.At(anchor, position, size, pivot));
        return o;
    }

    /// <param name="radius">Corner radius of a rounded image; the image's own default when not given.</param>
    public static UiImage Image(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color,
        ImageShape shape = ImageShape.Rounded, float? radius = null, Vector2? pivot = null)
    {
        var o = Node(parent, name, anchor, position, size, pivot);
        return o.AddComponent<UiImage>(i =>
        {
            i.Color = color;
            i.Shape = shape;
            if (radius is float r) i.CornerRadius = r;
        });
    }

    public static UiText Text(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string text, int fontSize,
        Color? color = null, bool bold = false, TextAlign align = TextAlign.Center, Vector2? pivot = null)
    {
        var o = Node(parent, name, anchor, position, size, pivot);
        return o.AddComponent<UiText>(t =>
        {
            t.Text = text;
            t.FontSize = fontSize;
            t.Color = color ?? Color.White;
            t.Bold = bold;
            t.Alignment = align;
        });
    }

    /// <summary>A bold text filling its parent.</summary>
    public static UiText Label(GameObject parent, string text, int fontSize, Color? color = null, bool bold = true,
        bool shadow = false, string name = "Label")
    {
        var o = parent.CreateChild(name);
        o.AddComponent<UiRect>(r => r.Fill());
        return o.AddComponent<UiText>(t =>
        {
            t.Text = text;
            t.FontSize = fontSize;
            t.Color = color ?? Color.White;
            t.Bold = bold;
            t.Shadow = shadow;
        });
    }
}
