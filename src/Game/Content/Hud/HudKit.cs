using System.Numerics;
using Slipangle.Platform.Core;
using Slipangle.Platform.Input;
using Slipangle.Platform.Maths;
using Slipangle.Platform.UI;
using static Slipangle.Game.Content.Ui.UiKit;

namespace Slipangle.Game.Content.Hud;

/// <summary>Colours and buttons of the HUD over the 3D view; the elements themselves come from <see cref="Ui.UiKit"/>.</summary>
public static class HudKit
{
    public static readonly Color Panel = new(0.05f, 0.06f, 0.08f, 0.62f);
    public static readonly Color Accent = Color.Bytes(255, 170, 40);
    public static readonly Color AccentHot = Color.Bytes(255, 90, 40);
    public static readonly Color Soft = new(1f, 1f, 1f, 0.75f);

    /// <summary>A rounded button with a shadowed label; <paramref name="press"/>/<paramref name="release"/> serve hold buttons (pedals).</summary>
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
        Label(o, label, fontSize, shadow: true, name: "label");
        return b;
    }
}
