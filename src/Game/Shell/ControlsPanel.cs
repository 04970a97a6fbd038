using System.Globalization;
using Slipangle.Game.Controls;
using Slipangle.Platform.Core;
using Slipangle.Platform.Input;
using Slipangle.Platform.UI;

namespace Slipangle.Game.Shell;

/// <summary>
/// The controls page of the settings: steering speed, the stick's dead zone and response curve,
/// and a key and a pad button for each driving action. Clicking a binding waits for the next key
/// (or pad button) and saves it under the action's own key at once; Backspace puts the default back.
/// A key or button another action has moves to this one, the other is left unbound, and the page
/// says so; a fixed key (G, L, C, P, H, F1, F11, Esc, Enter, the arrows) or button is refused.
/// </summary>
public sealed class ControlsPanel : Component
{
    public UiText steer_text;
    public UiText deadzone_text;
    public UiText curve_text;

    /// <summary>One per <see cref="ControlMap.Actions"/>, in that order.</summary>
    public UiText[] key_texts = [];
    public UiText[] pad_texts = [];

    /// <summary>What the last binding did to the others, or why it was refused.</summary>
    public UiText? message;

    public const string WaitingKey = "PRESS A KEY";
    public const string WaitingPad = "PRESS A BUTTON";

    private DriveAction? _waiting;
    private bool _waitingPad;

    /// <summary>The binding being waited for, if any.</summary>
    public DriveAction? Waiting => _waiting;

    protected override void OnStart() => Refresh();

    protected override void OnBecameActive() => Refresh();

    public void NextSteer() => Step("SteerSpeed", ControlMap.SteerSpeeds, InputState.DefaultSteerSpeed, +1);
    public void PrevSteer() => Step("SteerSpeed", ControlMap.SteerSpeeds, InputState.DefaultSteerSpeed, -1);
    public void NextDeadZone() => Step("StickDeadZone", ControlMap.DeadZones, InputState.DefaultStickDeadZone, +1);
    public void PrevDeadZone() => Step("StickDeadZone", ControlMap.DeadZones, InputState.DefaultStickDeadZone, -1);
    public void NextCurve() => Step("StickCurve", ControlMap.Curves, InputState.DefaultStickCurve, +1);
    public void PrevCurve() => Step("StickCurve", ControlMap.Curves, InputState.DefaultStickCurve, -1);

    /// <summary>Waits for the next key for the action (a second click stops waiting).</summary>
    public void BindKey(int action) => Wait((DriveAction)action, pad: false);

    /// <summary>Waits for the next pad button for the action.</summary>
    public void BindPad(int action) => Wait((DriveAction)action, pad: true);

    /// <summary>Every binding and feel setting back to the defaults.</summary>
    public void ResetAll()
    {
        foreach (var a in ControlMap.Actions)
        {
            Keys.SetInt(ControlMap.KeyName(a), 0);
            Keys.SetInt(ControlMap.PadName(a), 0);
        }
        foreach (var k in new[] { "SteerSpeed", "StickDeadZone", "StickCurve" }) Keys.SetFloat(k, 0f);
        _waiting = null;
        Refresh();
    }

    private void Wait(DriveAction action, bool pad)
    {
        bool same = _waiting == action && _waitingPad == pad;
        _waiting = same ? null : action;
        _waitingPad = pad;
        Refresh();
    }

    /// <summary>Every rendered frame while waiting: the first key or pad button that goes down is the binding.</summary>
    protected override void OnFrame()
    {
        if (_waiting is not { } action) return;
        if (Input.GetKeyDown(Key.Backspace))
        {
            Keys.SetInt(_waitingPad ? ControlMap.PadName(action) : ControlMap.KeyName(action), 0);
            Done();
            return;
        }
        if (_waitingPad)
        {
            foreach (var b in Enum.GetValues<PadButton>())
                if (b != PadButton.None && Input.GetPadButtonDown(b)) { BindPadButton(action, b); return; }
            return;
        }
        foreach (var k in Enum.GetValues<Key>())
        {
            if (k is Key.None || !Input.GetKeyDown(k)) continue;
            BindKeyTo(action, k);
            return;
        }
    }

    /// <summary>Binds <paramref name="key"/> to the action: a fixed key is refused (waiting goes on), one another action had moves.</summary>
    public void BindKeyTo(DriveAction action, Key key)
    {
        if (Array.IndexOf(ControlMap.FixedKeys, key) >= 0)
        {
            Say(KeyLabel(key) + " IS A FIXED KEY - PRESS ANOTHER");
            return;
        }
        var other = ControlMap.Load(Keys).ActionWithKey(key, action);
        if (other is { } taken) Keys.SetInt(ControlMap.KeyName(taken), ControlMap.Unbound);
        Keys.SetInt(ControlMap.KeyName(action), (int)key);
        Say(other is { } was ? KeyLabel(key) + " MOVED FROM " + Label(was) + ", WHICH HAS NO KEY NOW" : "");
        Done();
    }

    /// <summary>Binds pad button <paramref name="button"/> to the action, as <see cref="BindKeyTo"/> does keys.</summary>
    public void BindPadButton(DriveAction action, PadButton button)
    {
        if (Array.IndexOf(ControlMap.FixedPads, button) >= 0)
        {
            Say(PadLabel(button, action) + " IS A FIXED BUTTON - PRESS ANOTHER");
            return;
        }
        var other = ControlMap.Load(Keys).ActionWithPad(button, action);
        if (other is { } taken) Keys.SetInt(ControlMap.PadName(taken), ControlMap.Unbound);
        Keys.SetInt(ControlMap.PadName(action), (int)button);
        Say(other is { } was ? PadLabel(button, action) + " MOVED FROM " + Label(was) + ", WHICH HAS NO BUTTON NOW" : "");
        Done();
    }

    /// <summary>The action's name as the page shows it.</summary>
    public static string Label(DriveAction a) => a switch
    {
        DriveAction.Throttle => "GAS",
        DriveAction.Brake => "BRAKE",
        DriveAction.SteerLeft => "STEER LEFT",
        DriveAction.SteerRight => "STEER RIGHT",
        DriveAction.Handbrake => "HANDBRAKE",
        DriveAction.ShiftUp => "GEAR UP",
        DriveAction.ShiftDown => "GEAR DOWN",
        _ => "RESET CAR",
    };

    private void Say(string text)
    {
        if (message.IsAlive()) message!.Text = text;
    }

    private void Done()
    {
        _waiting = null;
        Refresh();
    }

    private void Step(string key, float[] choices, float fallback, int direction)
    {
        float v = Keys.GetFloat(key);
        int i = Array.IndexOf(choices, v > 0f ? v : fallback);
        if (i < 0) i = Array.IndexOf(choices, fallback);
        Keys.SetFloat(key, choices[(i + direction + choices.Length) % choices.Length]);
        Refresh();
    }

    private void Refresh()
    {
        var map = ControlMap.Load(Keys);
        if (steer_text.IsAlive()) steer_text.Text = map.SteerSpeed.ToString("0.#", CultureInfo.InvariantCulture) + " / S";
        if (deadzone_text.IsAlive()) deadzone_text.Text = (map.StickDeadZone * 100f).ToString("F0", CultureInfo.InvariantCulture) + " %";
        if (curve_text.IsAlive()) curve_text.Text = CurveLabel(map.StickCurve);
        for (int i = 0; i < ControlMap.Actions.Length; i++)
        {
            var a = ControlMap.Actions[i];
            if (i < key_texts.Length && key_texts[i].IsAlive())
                key_texts[i].Text = _waiting == a && !_waitingPad ? WaitingKey : KeyLabel(map.KeyFor(a));
            if (i < pad_texts.Length && pad_texts[i].IsAlive())
                pad_texts[i].Text = _waiting == a && _waitingPad ? WaitingPad : PadLabel(map.PadFor(a), a);
        }
    }

    /// <summary>The stick's response in words: how much finer it is near the centre.</summary>
    public static string CurveLabel(float curve) => curve switch
    {
        <= 1f => "STRAIGHT",
        <= 1.5f => "GENTLE CURVE",
        <= 2f => "CURVED",
        <= 2.5f => "STRONG CURVE",
        _ => "STRONGEST CURVE",
    };

    public static string KeyLabel(Key k) => k switch
    {
        Key.None => "NONE",
        Key.LeftShift => "L SHIFT",
        Key.RightShift => "R SHIFT",
        Key.LeftControl => "L CTRL",
        Key.RightControl => "R CTRL",
        Key.LeftAlt => "L ALT",
        Key.RightAlt => "R ALT",
        >= Key.Digit0 and <= Key.Digit9 => ((int)(k - Key.Digit0)).ToString(CultureInfo.InvariantCulture),
        _ => k.ToString().ToUpperInvariant(),
    };

    public static string PadLabel(PadButton b, DriveAction a) => b switch
    {
        PadButton.None when !HasAnalogue(a) => "NONE",
        PadButton.None => a switch
        {
            DriveAction.Throttle => "RIGHT TRIGGER",
            DriveAction.Brake => "LEFT TRIGGER",
            DriveAction.SteerLeft or DriveAction.SteerRight => "LEFT STICK",
            _ => "-",
        },
        PadButton.LeftBumper => "LB",
        PadButton.RightBumper => "RB",
        PadButton.LeftStick => "L STICK PRESS",
        PadButton.RightStick => "R STICK PRESS",
        >= PadButton.DPadUp and <= PadButton.DPadRight => "D-PAD " + b.ToString()[4..].ToUpperInvariant(),
        _ => b.ToString().ToUpperInvariant(),
    };

    // The pedals and steering also have the triggers and the stick, whatever button they are bound to.
    private static bool HasAnalogue(DriveAction a) => a is DriveAction.Throttle or DriveAction.Brake or DriveAction.SteerLeft or DriveAction.SteerRight;
}
