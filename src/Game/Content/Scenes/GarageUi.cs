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
    /// <summary>Refusals and warnings ("NOT ENOUGH CASH").</summary>
    public static readonly Color Warning = Color.Bytes(255, 90, 70);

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

    /// <summary>
    /// A page of one card over the screen (its caller hides it until opened): a shade whose empty
    /// button keeps clicks off what lies behind, the card, its title and the accent bar under it.
    /// While it is up the keys press only the card's buttons (the page is modal).
    /// </summary>
    public static (GameObject Page, GameObject Card) CardPage(GameObject canvas, string name, Vector2 size, string title,
        float titleWidth = 700, float titleTop = -26)
    {
        var page = Stretch(canvas, name);
        page.AddComponent<UiButton>(b => { b.Modal = true; b.PausesGame = false; });
        var shade = Stretch(page, "Shade");
        shade.AddComponent<UiImage>(i => i.Color = new Color(0, 0, 0, 0.6f));
        shade.AddComponent<UiButton>();
        var card = Image(page, "Card", Centre, Vector2.Zero, size, new Color(0.08f, 0.09f, 0.12f, 1f), radius: 22).Owner;
        Text(card, "Title", Top, new Vector2(0, titleTop), new Vector2(titleWidth, 44), title, 34, Color.White, bold: true, pivot: Top);
        Image(card, "Title Bar", Top, new Vector2(0, titleTop - 50), new Vector2(120, 5), Accent, ImageShape.Rectangle, pivot: Top);
        return (page, card);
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
