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
/// </summary>
public sealed class ControlsPanel : Component
{
    public UiText steer_text;
    public UiText deadzone_text;
    public UiText curve_text;

    /// <summary>One per <see cref="ControlMap.Actions"/>, in that order.</summary>
    public UiText[] key_texts = [];
    public UiText[] pad_texts = [];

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
                if (b != PadButton.None && Input.GetPadButtonDown(b)) { Keys.SetInt(ControlMap.PadName(action), (int)b); Done(); return; }
            return;
        }
        foreach (var k in Enum.GetValues<Key>())
        {
            // Escape stays the way out of the page; it is never a binding.
            if (k is Key.None or Key.Escape or Key.Backspace || !Input.GetKeyDown(k)) continue;
            Keys.SetInt(ControlMap.KeyName(action), (int)k);
            Done();
            return;
        }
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
        if (curve_text.IsAlive()) curve_text.Text = map.StickCurve == 1f ? "STRAIGHT" : "x^" + map.StickCurve.ToString("0.0#", CultureInfo.InvariantCulture);
        for (int i = 0; i < ControlMap.Actions.Length; i++)
        {
            var a = ControlMap.Actions[i];
            if (i < key_texts.Length && key_texts[i].IsAlive())
                key_texts[i].Text = _waiting == a && !_waitingPad ? WaitingKey : KeyLabel(map.KeyFor(a));
            if (i < pad_texts.Length && pad_texts[i].IsAlive())
                pad_texts[i].Text = _waiting == a && _waitingPad ? WaitingPad : PadLabel(map.PadFor(a), a);
        }
    }

    public static string KeyLabel(Key k) => k switch
    {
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
}
