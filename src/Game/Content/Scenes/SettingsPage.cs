/*
 * Builds the settings card: three rows with arrows, a name field and buttons that open the
 * controls and sound cards. Row and NameField return the elements that show a value, and Build
 * passes these to a SettingsPanel on the page, whose methods the arrows call. Since the panel
 * needs the rows and the arrows need the panel, the arrows reach it through a variable assigned
 * later. The page is returned hidden and its caller opens it.
 */
using System.Numerics;
using Slipangle.Game.Shell;
using Slipangle.Platform.Core;
using Slipangle.Platform.Input;
using Slipangle.Platform.Maths;
using Slipangle.Platform.UI;
using static Slipangle.Game.Content.Scenes.GarageUi;
using static Slipangle.Game.Content.Ui.UiKit;

namespace Slipangle.Game.Content.Scenes;

/// <summary>The settings page of the menu scene: a card over the scene, hidden until opened.</summary>
public static class SettingsPage
{
    public static GameObject Build(GameObject canvas)
    {
        var (page, card) = CardPage(canvas, "Settings", new Vector2(720, 520), "SETTINGS", titleWidth: 600);
        SettingsPanel panel = null!;
        // These stay lambdas: passing panel.PrevControls itself would bind to the null held at
        // this point.
        var controls = Row(card, "Steering", 130, () => panel.PrevControls(), () => panel.NextControls(), note: PhoneOnly);
        var gearbox = Row(card, "Gearbox", 50, () => panel.PrevGearbox(), () => panel.NextGearbox());
        var graphics = Row(card, "Graphics", -30, () => panel.PrevGraphics(), () => panel.NextGraphics());
        var name = NameField(card, -110);
        panel = page.AddComponent<SettingsPanel>(p =>
        {
            p.controls_text = controls;
            p.gearbox_text = gearbox;
            p.graphics_text = graphics;
            p.name_field = name;
        });
        // DONE and Escape only hide the page; they call nothing on the panel, and there is no
        // separate cancel.
        Button(card, "Done", Bottom, new Vector2(0, 26), new Vector2(220, 60), "DONE", 26, () => page.SetActive(false),
            Accent, Ink, Key.Escape, Bottom);
        // The controls card is made after its button, so its shade is above the button for clicks too.
        GameObject controlsPage = null!;
        Button(card, "Controls", BottomRight, new Vector2(-24, 30), new Vector2(190, 52), "CONTROLS", 22, () => controlsPage.SetActive(true),
            PanelLight, Accent, pivot: BottomRight);
        controlsPage = ControlsPage.Build(canvas);
        // Built after its button for the same reason as the controls card, so the lambda must read
        // the variable on click.
        GameObject soundPage = null!;
        Button(card, "Sound", BottomLeft, new Vector2(24, 30), new Vector2(190, 52), "SOUND", 22, () => soundPage.SetActive(true),
            PanelLight, Accent, pivot: BottomLeft);
        soundPage = SoundPage.Build(canvas);
        page.SetActive(false);
        return page;
    }

    /// <summary>Under the caption of a setting that only a phone's controls read (tilt or arrow buttons).</summary>
    public const string PhoneOnly = "PHONE ONLY";

    private static UiText Row(GameObject card, string caption, float y, Action prev, Action next, string? note = null)
    {
        // With a note the caption moves up 9 to make room: for y = 130 it sits at 139 and the note
        // at 114. The invariant upper case keeps labels such as STEERING the same under every
        // culture, where Turkish rules would alter the i.
        Text(card, caption, Centre, new Vector2(-330, y + (note == null ? 0 : 9)), new Vector2(220, 50), caption.ToUpperInvariant(), 22, Soft, bold: true, TextAlign.Left, Left);
        if (note != null)
            Text(card, caption + " Note", Centre, new Vector2(-330, y - 16), new Vector2(220, 22), note, 16, Accent, bold: true, TextAlign.Left, Left);
        Button(card, caption + " Prev", Centre, new Vector2(-70, y), new Vector2(56, 56), "<", 30, prev, PanelLight, Accent);
        var value = Text(card, caption + " Value", Centre, new Vector2(110, y), new Vector2(290, 50), "", 24, Color.White, bold: true);
        Button(card, caption + " Next", Centre, new Vector2(290, y), new Vector2(56, 56), ">", 30, next, PanelLight, Accent);
        return value;
    }

    private static UiInputField NameField(GameObject card, float y)
    {
        Text(card, "Name Caption", Centre, new Vector2(-330, y), new Vector2(220, 50), "PLAYER NAME", 22, Soft, bold: true, TextAlign.Left, Left);
        // Covers -98 to 318, the same span as the outer edges of the rows' arrows.
        var box = Node(card, "Name", Centre, new Vector2(110, y), new Vector2(416, 56), Centre);
        box.AddComponent<UiImage>(i => { i.Shape = ImageShape.Rounded; i.CornerRadius = 12; });
        // A margin of 16 on each side of the 416 box leaves 384.
        var display = Text(box, "Text", Left, new Vector2(16, 0), new Vector2(384, 50), "", 24, Color.White, bold: true, TextAlign.Left, Left);
        display.Shadow = false;
        // The limit is said, not only enforced: a longer name is cut at 16 characters.
        Text(card, "Name Limit", Centre, new Vector2(110, y - 40), new Vector2(416, 22), "AT MOST " + SettingsPanel.NameLimit + " CHARACTERS", SmallestFont, Soft);
        return box.AddComponent<UiInputField>(f =>
        {
            f.Display = display;
            f.Placeholder = "Click to type a name";
            f.CharacterLimit = SettingsPanel.NameLimit;
        });
    }
}
