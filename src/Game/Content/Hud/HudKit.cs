using System.Numerics;
using Slipangle.Platform.Core;
using Slipangle.Platform.Input;
using Slipangle.Platform.Maths;
using Slipangle.Platform.UI;

namespace Slipangle.Game.Content.Hud;

/// <summary>Small builders for HUD elements on a 1280 × 720 canvas (origin bottom-left, y up).</summary>
public static class HudKit
{
    public static readonly Vector2 BottomLeft = new(0, 0), BottomRight = new(1, 0), TopLeft = new(0, 1), TopRight = new(1, 1);
    public static readonly Vector2 Top = new(0.5f, 1), Bottom = new(0.5f, 0), Centre = new(0.5f, 0.5f);

    public static readonly Color Panel = new(0.05f, 0.06f, 0.08f, 0.62f);
    public static readonly Color Accent = Color.Bytes(255, 170, 40);
    public static readonly Color AccentHot = Color.Bytes(255, 90, 40);
    public static readonly Color Soft = new(1f, 1f, 1f, 0.75f);

    public static GameObject Canvas(Engine engine, string name, int order)
    {
        var o = engine.Create(name);
        o.AddComponent<UiCanvas>(c => c.SortOrder = order);
        return o;
    }

    /// <summary>An empty element at an anchor; children lay out inside it.</summary>
    public static GameObject Node(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var o = parent.CreateChild(name);
        o.AddComponent<UiRect>(r => r.At(anchor, position, size, pivot));
        return o;
    }

    public static UiImage Image(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color,
        ImageShape shape = ImageShape.Rounded, Vector2? pivot = null)
    {
        var o = Node(parent, name, anchor, position, size, pivot);
        return o.AddComponent<UiImage>(i => { i.Color = color; i.Shape = shape; });
    }

    public static UiText Text(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string text, int fontSize,
        Color? color = null, TextAlign align = TextAlign.Center, bool bold = false, Vector2? pivot = null)
    {
        var o = Node(parent, name, anchor, position, size, pivot);
        return o.AddComponent<UiText>(t =>
        {
            t.Text = text;
            t.FontSize = fontSize;
            t.Color = color ?? Color.White;
            t.Alignment = align;
            t.Bold = bold;
        });
    }

    /// <summary>A rounded button with a label; <paramref name="press"/>/<paramref name="release"/> serve hold buttons (pedals).</summary>
    public static UiButton Button(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string label, int fontSize,
        Action? click = null, Action? press = null, Action? release = null, Key shortcut = Key.None, Color? color = null)
    {
        var o = Node(parent, name, anchor, position, size);
        o.AddComponent<UiImage>(i => { i.Color = color ?? Panel; i.Shape = ImageShape.Rounded; i.CornerRadius = 12; });
        var b = o.AddComponent<UiButton>(btn =>
        {
            btn.OnClick = click;
            btn.OnPress = press;
            btn.OnRelease = release;
            btn.Shortcut = shortcut;
        });
        var text = o.CreateChild("label");
        text.AddComponent<UiRect>(r => r.Fill());
        text.AddComponent<UiText>(t => { t.Text = label; t.FontSize = fontSize; t.Bold = true; });
        return b;
    }
}
