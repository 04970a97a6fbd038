/*
 * Builds the controls card once and leaves it hidden; the caller shows the returned page by making
 * it active. Build lays out the rows first, collecting the text that shows each value, and then
 * gives these texts to a ControlsPanel, which the buttons call for every change. Row and Binding
 * only make widgets and return the text to be filled. Key and pad texts share one index with
 * ControlMap.Actions, and that index is also what a click passes to the panel.
 */
using System.Numerics;
using Slipangle.Game.Controls;
using Slipangle.Game.Shell;
using Slipangle.Platform.Core;
using Slipangle.Platform.Input;
using Slipangle.Platform.Maths;
using Slipangle.Platform.UI;
using static Slipangle.Game.Content.Scenes.GarageUi;
using static Slipangle.Game.Content.Ui.UiKit;

namespace Slipangle.Game.Content.Scenes;

/// <summary>The controls card of the settings: steering feel and the key and pad button of each driving action.</summary>
public static class ControlsPage
{
    /// <summary>
    /// Matched to ControlMap.Actions by position: a reordered action would get the wrong label, and
    /// a ninth action without a label would throw while the page is built.
    /// </summary>
    private static readonly string[] ActionLabels = { "GAS", "BRAKE, REVERSE", "STEER LEFT", "STEER RIGHT", "HANDBRAKE", "GEAR UP", "GEAR DOWN", "RESET CAR" };

    private const float RowStep = 40f;

    public static GameObject Build(GameObject canvas)
    {
        var page = Stretch(canvas, "Controls");
        // Modal as the settings card under it is, so Escape presses this card's DONE and not that one's.
        page.AddComponent<UiButton>(b => { b.Modal = true; b.PausesGame = false; });
        var shade = Stretch(page, "Shade");
        shade.AddComponent<UiImage>(i => i.Color = new Color(0, 0, 0, 0.6f));
        // A button without a handler takes the clicks that miss the card, so they do not reach the
        // page beneath.
        shade.AddComponent<UiButton>();
        var card = Image(page, "Card", Centre, Vector2.Zero, new Vector2(760, 700), new Color(0.08f, 0.09f, 0.12f, 1f), radius: 22).Owner;
        Text(card, "Title", Top, new Vector2(0, -14), new Vector2(600, 40), "CONTROLS", 32, Color.White, bold: true, pivot: Top);
        // The message has a line of its own between the title and the rows: it ran into the first row's buttons.
        var message = Text(card, "Message", Top, new Vector2(0, -54), new Vector2(720, 24), "", 18, Warning, bold: true, pivot: Top);
        // Assigned only after the rows exist, since it needs their texts. Until then the row
        // buttons hold lambdas that look it up on click.
        ControlsPanel panel = null!;
        var steer = Row(card, "Steering Speed", 240, () => panel.PrevSteer(), () => panel.NextSteer());
        var dead = Row(card, "Stick Dead Zone", 192, () => panel.PrevDeadZone(), () => panel.NextDeadZone());
        var curve = Row(card, "Stick Curve", 144, () => panel.PrevCurve(), () => panel.NextCurve());
        Text(card, "Key Head", Centre, new Vector2(40, 108), new Vector2(200, 28), "KEY", 18, Soft, bold: true);
        Text(card, "Pad Head", Centre, new Vector2(250, 108), new Vector2(200, 28), "GAMEPAD", 18, Soft, bold: true);
        var keys = new UiText[ControlMap.Actions.Length];
        var pads = new UiText[ControlMap.Actions.Length];
        for (int i = 0; i < ControlMap.Actions.Length; i++)
        {
            // A copy for each turn of the loop. The lambdas would otherwise share i and all pass
            // its final value, one past the last action.
            int action = i;
            // Eight rows run from 70 down to -210. A ninth, at -250, would run into the hint line
            // near the card's bottom.
            float y = 70 - i * RowStep;
            Text(card, ActionLabels[i], Centre, new Vector2(-340, y), new Vector2(250, 36), ActionLabels[i], 20, Soft, bold: true, TextAlign.Left, Left);
            keys[i] = Binding(card, ActionLabels[i] + " Key", new Vector2(40, y), () => panel.BindKey(action));
            pads[i] = Binding(card, ActionLabels[i] + " Pad", new Vector2(250, y), () => panel.BindPad(action));
        }
        panel = page.AddComponent<ControlsPanel>(p =>
        {
            p.steer_text = steer;
            p.deadzone_text = dead;
            p.curve_text = curve;
            p.key_texts = keys;
            p.pad_texts = pads;
            p.message = message;
        });
        Text(card, "Hint", Bottom, new Vector2(0, 96), new Vector2(700, 24), "CLICK A BINDING, THEN PRESS THE KEY OR BUTTON  -  BACKSPACE: DEFAULT", SmallestFont, Soft);
        // Made after the panel is assigned, because panel.ResetAll is bound right here and not
        // looked up on click.
        Button(card, "Defaults", Bottom, new Vector2(-130, 26), new Vector2(220, 56), "DEFAULTS", 22, panel.ResetAll, PanelLight, Accent, pivot: Bottom);
        Button(card, "Done", Bottom, new Vector2(130, 26), new Vector2(220, 56), "DONE", 24, () => page.SetActive(false), Accent, Ink, Key.Escape, Bottom);
        page.SetActive(false);
        return page;
    }

    /// <summary>
    /// One setting with a button on either side of its value. Across the card the caption ends at
    /// -80, the buttons cover -64 to -16 and 306 to 354, and the 300-wide value fits between them
    /// from -5 to 295.
    /// </summary>
    private static UiText Row(GameObject card, string caption, float y, Action prev, Action next)
    {
        Text(card, caption, Centre, new Vector2(-340, y), new Vector2(260, 44), caption.ToUpperInvariant(), 20, Soft, bold: true, TextAlign.Left, Left);
        Button(card, caption + " Prev", Centre, new Vector2(-40, y), new Vector2(48, 44), "<", 26, prev, PanelLight, Accent);
        var value = Text(card, caption + " Value", Centre, new Vector2(145, y), new Vector2(300, 44), "", 22, Color.White, bold: true);
        Button(card, caption + " Next", Centre, new Vector2(330, y), new Vector2(48, 44), ">", 26, next, PanelLight, Accent);
        return value;
    }

    /// <summary>
    /// Makes a button with no caption and returns the text inside it, so the panel can write the
    /// current binding there. At 196 wide, the columns at 40 and 250 stay 14 units apart.
    /// </summary>
    private static UiText Binding(GameObject card, string name, Vector2 position, Action click)
    {
        var button = Button(card, name, Centre, position, new Vector2(196, 34), "", 18, click, PanelLight, Color.White);
        return button.Owner.GetComponentInChildren<UiText>()!;
    }
}
