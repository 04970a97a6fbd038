using Slipangle.Platform.Input;
using Slipangle.Platform.Store;

namespace Slipangle.Game.Controls;

/// <summary>What a key or a gamepad button can be bound to.</summary>
public enum DriveAction { Throttle, Brake, SteerLeft, SteerRight, Handbrake, ShiftUp, ShiftDown, Reset }

/// <summary>
/// The player's key and gamepad bindings and the steering feel, kept under saved keys of their
/// own: "ControlKey" or "ControlPad" followed by the action's name (the key's or button's number,
/// 0 or absent for the default), "SteerSpeed" (units per second of the "Horizontal" axis),
/// "StickDeadZone" and "StickCurve" (0 or absent for the defaults). The arrow keys always work
/// beside the bound keys; the triggers are the analogue pedals.
/// </summary>
public sealed class ControlMap
{
    public static readonly DriveAction[] Actions = Enum.GetValues<DriveAction>();

    public static Key DefaultKey(DriveAction a) => a switch
    {
        DriveAction.Throttle => Key.W,
        DriveAction.Brake => Key.S,
        DriveAction.SteerLeft => Key.A,
        DriveAction.SteerRight => Key.D,
        DriveAction.Handbrake => Key.Space,
        DriveAction.ShiftUp => Key.LeftShift,
        DriveAction.ShiftDown => Key.LeftControl,
        _ => Key.R,
    };

    public static PadButton DefaultPad(DriveAction a) => a switch
    {
        DriveAction.Handbrake => PadButton.A,
        DriveAction.ShiftUp => PadButton.RightBumper,
        DriveAction.ShiftDown => PadButton.LeftBumper,
        DriveAction.Reset => PadButton.Y,
        _ => PadButton.None,
    };

    /// <summary>
    /// Keys with a fixed job that no binding may take (gearbox, launch, views, photo, ghost, help,
    /// full screen, pause, and the arrows, which always drive beside the bound keys).
    /// </summary>
    public static readonly Key[] FixedKeys =
        [Key.G, Key.L, Key.C, Key.P, Key.H, Key.F1, Key.F11, Key.Escape, Key.Enter, Key.Backspace, Key.Up, Key.Down, Key.Left, Key.Right];

    /// <summary>Pad buttons with a fixed job: Start pauses, Back turns the checkpoint ghost on or off.</summary>
    public static readonly PadButton[] FixedPads = [PadButton.Start, PadButton.Back];

    /// <summary>Stored for an action left without a key or button when another took it.</summary>
    public const int Unbound = -1;

    /// <summary>Choices of the settings page for the steering speed, the dead zone and the curve.</summary>
    public static readonly float[] SteerSpeeds = [3f, 5f, 8f, 12f, 16f, 24f];
    public static readonly float[] DeadZones = [0.05f, 0.1f, 0.15f, 0.2f, 0.3f];
    public static readonly float[] Curves = [1f, 1.5f, 2f, 2.5f, 3f];

    private readonly Key[] _keys = new Key[Actions.Length];
    private readonly PadButton[] _pads = new PadButton[Actions.Length];

    public float SteerSpeed { get; private set; } = InputState.DefaultSteerSpeed;
    public float StickDeadZone { get; private set; } = InputState.DefaultStickDeadZone;
    public float StickCurve { get; private set; } = InputState.DefaultStickCurve;

    public Key KeyFor(DriveAction a) => _keys[(int)a];
    public PadButton PadFor(DriveAction a) => _pads[(int)a];

    public static string KeyName(DriveAction a) => "ControlKey" + a;
    public static string PadName(DriveAction a) => "ControlPad" + a;

    /// <summary>Reads the bindings; a stored number that is no key or button counts as the default.</summary>
    public static ControlMap Load(ISavedKeys keys)
    {
        var map = new ControlMap();
        foreach (var a in Actions)
        {
            int k = keys.GetInt(KeyName(a)), p = keys.GetInt(PadName(a));
            map._keys[(int)a] = k == Unbound ? Key.None : k != 0 && Enum.IsDefined((Key)k) ? (Key)k : DefaultKey(a);
            map._pads[(int)a] = p == Unbound ? PadButton.None : p != 0 && Enum.IsDefined((PadButton)p) ? (PadButton)p : DefaultPad(a);
        }
        map.SteerSpeed = Positive(keys.GetFloat("SteerSpeed"), InputState.DefaultSteerSpeed);
        map.StickDeadZone = Positive(keys.GetFloat("StickDeadZone"), InputState.DefaultStickDeadZone);
        map.StickCurve = Positive(keys.GetFloat("StickCurve"), InputState.DefaultStickCurve);
        return map;
    }

    private static float Positive(float v, float fallback) => float.IsFinite(v) && v > 0f ? v : fallback;

    /// <summary>Hands the steering keys and feel to the input state (it clamps them to its ranges).</summary>
    public void Apply(InputState input)
    {
        input.SetSteerKeys(KeyFor(DriveAction.SteerRight), KeyFor(DriveAction.SteerLeft));
        input.SteerSpeed = SteerSpeed;
        input.StickDeadZone = StickDeadZone;
        input.StickCurve = StickCurve;
    }

    /// <summary>The action bound to <paramref name="key"/>, other than <paramref name="except"/>, if any.</summary>
    public DriveAction? ActionWithKey(Key key, DriveAction except)
    {
        foreach (var a in Actions)
            if (a != except && KeyFor(a) == key) return a;
        return null;
    }

    /// <summary>The action bound to pad button <paramref name="button"/>, other than <paramref name="except"/>, if any.</summary>
    public DriveAction? ActionWithPad(PadButton button, DriveAction except)
    {
        foreach (var a in Actions)
            if (a != except && PadFor(a) == button) return a;
        return null;
    }

    /// <summary>The action is held: its key, or its pad button.</summary>
    public bool Held(InputState input, DriveAction a) =>
        (KeyFor(a) != Key.None && input.GetKey(KeyFor(a))) || (PadFor(a) != PadButton.None && input.GetPadButton(PadFor(a)));

    /// <summary>The action's key or pad button went down this frame.</summary>
    public bool Pressed(InputState input, DriveAction a) =>
        (KeyFor(a) != Key.None && input.GetKeyDown(KeyFor(a))) || (PadFor(a) != PadButton.None && input.GetPadButtonDown(PadFor(a)));
}
