using System.Numerics;
using Slipangle.Platform.Core;
using Slipangle.Platform.Input;
using Slipangle.Platform.Maths;
using Slipangle.Platform.Rendering;
using Slipangle.Platform.UI;
using static Slipangle.Game.Content.Ui.UiKit;

namespace Slipangle.Game.Content.Scenes;

/// <summary>Colours and buttons of the garage, menu, start and tap-game screens; the elements themselves come from <see cref="Ui.UiKit"/>.</summary>
public static class GarageUi
{
    public static readonly Color Panel = new(0.04f, 0.05f, 0.07f, 0.72f);
    public static readonly Color PanelLight = new(0.12f, 0.13f, 0.17f, 0.9f);
    public static readonly Color Accent = Color.Bytes(255, 170, 40);
    public static readonly Color AccentDark = Color.Bytes(190, 110, 20);
    public static readonly Color Soft = new(1f, 1f, 1f, 0.7f);
    public static readonly Color Ink = new(0.06f, 0.06f, 0.08f, 1f);

    /// <summary>A screen with no 3D view: a camera clearing to <paramref name="background"/>, a canvas, a full-screen backdrop.</summary>
    public static GameObject FlatScreen(Engine engine, string canvasName, Color background, Color backdrop)
    {
        var cam = engine.Create("Main Camera");
        cam.Tag = "MainCamera";
        cam.AddComponent<Camera>(c => c.Background = background);
        var canvas = Canvas(engine, canvasName);
        var back = Stretch(canvas, "Backdrop");
        back.AddComponent<UiImage>(i => i.Color = backdrop);
        return canvas;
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
