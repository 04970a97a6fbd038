using System.Numerics;
using Slipangle.Platform.Core;
using Slipangle.Platform.Input;
using Slipangle.Platform.Maths;
using Slipangle.Platform.UI;

namespace Slipangle.Game.Content.Scenes;

/// <summary>Building blocks and colours of the garage, menu, start and tap-game screens.</summary>
public static class GarageUi
{
    public static readonly Vector2 BottomLeft = new(0, 0), BottomRight = new(1, 0), TopLeft = new(0, 1), TopRight = new(1, 1);
    public static readonly Vector2 Top = new(0.5f, 1), Bottom = new(0.5f, 0), Centre = new(0.5f, 0.5f), Left = new(0, 0.5f), Right = new(1, 0.5f);

    public static readonly Color Panel = new(0.04f, 0.05f, 0.07f, 0.72f);
    public static readonly Color PanelLight = new(0.12f, 0.13f, 0.17f, 0.9f);
    public static readonly Color Accent = Color.Bytes(255, 170, 40);
    public static readonly Color AccentDark = Color.Bytes(190, 110, 20);
    public static readonly Color Soft = new(1f, 1f, 1f, 0.7f);
    public static readonly Color Ink = new(0.06f, 0.06f, 0.08f, 1f);

    public static GameObject Canvas(Engine engine, string name, int order = 0)
    {
        var o = engine.Create(name);
        o.AddComponent<UiCanvas>(c => c.SortOrder = order);
        return o;
    }

    public static GameObject Node(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var o = parent.CreateChild(name);
        o.AddComponent<UiRect>(r => r.At(anchor, position, size, pivot ?? anchor));
        return o;
    }

    public static UiImage Image(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color,
        ImageShape shape = ImageShape.Rounded, float radius = 12f, Vector2? pivot = null)
    {
        var o = Node(parent, name, anchor, position, size, pivot);
        return o.AddComponent<UiImage>(i => { i.Color = color; i.Shape = shape; i.CornerRadius = radius; });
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

    /// <summary>A text filling its parent.</summary>
    public static UiText Label(GameObject parent, string text, int fontSize, Color? color = null, bool bold = true)
    {
        var o = parent.CreateChild("Label");
        o.AddComponent<UiRect>(r => r.Fill());
        return o.AddComponent<UiText>(t =>
        {
            t.Text = text;
            t.FontSize = fontSize;
            t.Color = color ?? Color.White;
            t.Bold = bold;
            t.Shadow = false;
        });
    }

    /// <summary>A rounded button with a centred label.</summary>
    public static UiButton Button(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string label, int fontSize,
        Action onClick, Color? fill = null, Color? labelColor = null, Key shortcut = Key.None, Vector2? pivot = null)
    {
        var o = Node(parent, name, anchor, position, size, pivot);
        o.AddComponent<UiImage>(i => { i.Color = fill ?? PanelLight; i.Shape = ImageShape.Rounded; i.CornerRadius = Math.Min(size.X, size.Y) * 0.3f; });
        Label(o, label, fontSize, labelColor);
        return o.AddComponent<UiButton>(b => { b.OnClick = onClick; b.Shortcut = shortcut; });
    }
}
