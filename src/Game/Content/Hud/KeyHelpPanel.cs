using System.Numerics;
using Slipangle.Game.Controls;
using Slipangle.Game.Shell;
using Slipangle.Platform.Core;
using Slipangle.Platform.Store;
using Slipangle.Platform.Input;
using Slipangle.Platform.Maths;
using Slipangle.Platform.UI;
using Slipangle.Game.Content.Ui;

namespace Slipangle.Game.Content.Hud;

/// <summary>The key help card: what every key and gamepad button does in the city, in two columns.</summary>
public static class KeyHelpPanel
{
    /// <summary>The keyboard column for a set of bindings; the arrows always drive too.</summary>
    public static (string Key, string Does)[] Keyboard(ControlMap map)
    {
        string Bound(DriveAction a) => ControlsPanel.KeyLabel(map.KeyFor(a));
        return
        [
            (Bound(DriveAction.Throttle) + " / UP", "GAS"),
            (Bound(DriveAction.Brake) + " / DOWN", "BRAKE, REVERSE"),
            (Bound(DriveAction.SteerLeft) + " " + Bound(DriveAction.SteerRight) + " / LEFT RIGHT", "STEER"),
            (Bound(DriveAction.Handbrake), "HANDBRAKE"),
            (Bound(DriveAction.ShiftUp) + " / " + Bound(DriveAction.ShiftDown), "GEAR UP / DOWN"),
            ("G", "AUTO / MANUAL GEARS"),
            (Bound(DriveAction.Reset), "RESET CAR"),
            ("L", "LAUNCH CONTROL"),
            ("C", "COCKPIT VIEW"),
            ("P", "PHOTO MODE"),
            ("H", "CHECKPOINT GHOST ON / OFF"),
            ("ESC", "PAUSE"),
            ("F1", "THESE KEYS"),
            ("F11", "FULL SCREEN"),
        ];
    }

    /// <summary>The gamepad column for a set of bindings.</summary>
    public static (string Key, string Does)[] Gamepad(ControlMap map)
    {
        string Bound(DriveAction a) => ControlsPanel.PadLabel(map.PadFor(a), a);
        return
        [
            (Bound(DriveAction.Throttle), "GAS"),
            (Bound(DriveAction.Brake), "BRAKE, REVERSE"),
            (Bound(DriveAction.SteerLeft), "STEER"),
            (Bound(DriveAction.Handbrake), "HANDBRAKE"),
            (Bound(DriveAction.ShiftUp) + " / " + Bound(DriveAction.ShiftDown), "GEAR UP / DOWN"),
            (Bound(DriveAction.Reset), "RESET CAR"),
            ("START", "PAUSE"),
        ];
    }

    private const float Row = 28f;

    public static KeyHelp Build(Engine engine)
    {
        var canvas = UiKit.Canvas(engine, "Key Help UI", 10);
        var help = canvas.AddComponent<KeyHelp>();
        // The shade over the whole screen keeps clicks and keys off the HUD and pause menu behind the card.
        var shade = UiKit.Stretch(canvas, "key help shade");
        shade.AddComponent<UiImage>(i => { i.Color = new Color(0, 0, 0, 0.35f); i.Shape = ImageShape.Rectangle; });
        shade.AddComponent<UiButton>(b => b.Modal = true);
        var card = UiKit.Image(shade, "key help", UiKit.Centre, new Vector2(0, 0), new Vector2(820, 560), new Color(0.05f, 0.06f, 0.09f, 1f), radius: 20).Owner;
        UiKit.Text(card, "title", UiKit.Top, new Vector2(0, -18), new Vector2(600, 44), "KEYS", 34, HudKit.Accent, bold: true, pivot: UiKit.Top);
        var defaults = ControlMap.Load(new MemorySavedKeys());
        var keys = Column(card, "KEYBOARD", -200, Keyboard(defaults));
        var pads = Column(card, "GAMEPAD", 210, Gamepad(defaults));
        // Bindings may change on the settings page between visits: the key names are read again on every showing.
        help.refresh = map =>
        {
            Fill(keys, Keyboard(map));
            Fill(pads, Gamepad(map));
        };
        // Under the shorter gamepad column, clear of the long keyboard list.
        HudKit.Button(card, "got it", UiKit.Bottom, new Vector2(210, 86), new Vector2(220, 56), "GOT IT", 24, click: help.Hide, shortcut: Key.Enter,
            color: Color.Bytes(50, 110, 70, 235));
        UiKit.Text(card, "reopen", UiKit.BottomRight, new Vector2(-24, 26), new Vector2(300, 22), "F1 SHOWS THIS AGAIN", 16, HudKit.Soft,
            align: TextAlign.Right, pivot: UiKit.BottomRight);
        help.panel = shade;
        return help;
    }

    private static void Fill(UiText[] texts, (string Key, string Does)[] rows)
    {
        for (int i = 0; i < texts.Length && i < rows.Length; i++) texts[i].Text = rows[i].Key;
    }

    /// <summary>A titled column of key and action rows; returns the key texts.</summary>
    private static UiText[] Column(GameObject card, string title, float x, (string Key, string Does)[] rows)
    {
        UiKit.Text(card, title, UiKit.Top, new Vector2(x, -76), new Vector2(380, 28), title, 18, HudKit.Soft, bold: true, pivot: UiKit.Top);
        var keys = new UiText[rows.Length];
        for (int i = 0; i < rows.Length; i++)
        {
            float y = -112 - i * Row;
            keys[i] = UiKit.Text(card, rows[i].Does + " key", UiKit.Top, new Vector2(x - 10, y), new Vector2(190, Row), rows[i].Key, 18, Color.White, bold: true,
                align: TextAlign.Right, pivot: new Vector2(1, 1));
            UiKit.Text(card, rows[i].Does, UiKit.Top, new Vector2(x + 10, y), new Vector2(190, Row), rows[i].Does, 18, HudKit.Soft,
                align: TextAlign.Left, pivot: new Vector2(0, 1));
        }
        return keys;
    }

    /// <summary>A small button in the pause panel's title row that opens the key help over the pause menu.</summary>
    public static void AddPauseButton(GameObject pausePanel, KeyHelp help) =>
        HudKit.Button(pausePanel, "keys", UiKit.TopRight, new Vector2(-8, -12), new Vector2(80, 36), "F1 KEYS", 16, click: help.Show,
            color: Color.Bytes(62, 72, 96, 235));
}
