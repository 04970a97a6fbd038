using System.Numerics;

namespace Slipangle.Platform.Input;

/// <summary>
/// Input as the game reads it: keys held and pressed this frame, eased axes, the pointer, the
/// accelerometer. A device (the window, a script, a test) writes raw state before each frame.
/// </summary>
public sealed class InputState
{
    /// <summary>Units per second "Vertical" moves toward its keys' target and back.</summary>
    public const float AxisSensitivity = 3f;

    /// <summary>Units per second "Horizontal" moves by default: from centre to full lock in 0.125 s, quick enough to catch a slide.</summary>
    public const float DefaultSteerSpeed = 8f;

    private float _steerSpeed = DefaultSteerSpeed;

    /// <summary>Units per second "Horizontal" moves toward its keys' target and back (the steering-speed setting); kept within 1..50.</summary>
    public float SteerSpeed
    {
        get => _steerSpeed;
        set => _steerSpeed = float.IsFinite(value) ? Math.Clamp(value, 1f, 50f) : DefaultSteerSpeed;
    }

    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private readonly bool[] _held = new bool[KeyCount];
    private readonly bool[] _prev = new bool[KeyCount];
    private readonly bool[] _pressed = new bool[KeyCount];
    private readonly bool[] _released = new bool[KeyCount];
    private float _horizontal, _vertical;
    private static readonly int PadCount = Enum.GetValues<PadButton>().Length;
    private readonly bool[] _padHeld = new bool[PadCount];
    private readonly bool[] _padPrev = new bool[PadCount];
    private readonly bool[] _padPressed = new bool[PadCount];
    private float _stickDeadZone = DefaultStickDeadZone, _stickCurve = DefaultStickCurve;
    private Key _right1 = Key.D, _right2 = Key.Right, _left1 = Key.A, _left2 = Key.Left;
    private float _scroll, _scrollThisFrame;
    private bool _pointerHeld, _pointerPrev;
    private readonly System.Text.StringBuilder _typed = new();

    // ---- what devices write ----

    public void SetKey(Key key, bool down) => _held[(int)key] = down;

    /// <summary>Pointer in screen pixels, origin at the bottom-left corner, y up.</summary>
    public void SetPointer(Vector2 position, bool primaryHeld)
    {
        PointerPosition = position;
        _pointerHeld = primaryHeld;
    }

    public void AddScroll(float notches) => _scroll += notches;

    /// <summary>Characters the keyboard typed (text input, not keys); the game sees them on the next frame.</summary>
    public void AddTypedText(string text) => _typed.Append(text);

    /// <summary>Device acceleration in units of standard gravity (x is the tilt that steers).</summary>
    public void SetAcceleration(Vector3 g) => Acceleration = g;

    /// <summary>
    /// The first gamepad, raw: connected, the left stick's x (−1..1) and the triggers (0 released ..
    /// 1 pulled). Not connected hands "Horizontal" back to the keys and the pedals to nothing.
    /// </summary>
    public void SetPad(bool connected, float stickX, float rightTrigger, float leftTrigger)
    {
        PadConnected = connected;
        PadStickX = connected ? Math.Clamp(Finite(stickX), -1f, 1f) : 0f;
        PadThrottle = connected ? Math.Clamp(Finite(rightTrigger), 0f, 1f) : 0f;
        PadBrake = connected ? Math.Clamp(Finite(leftTrigger), 0f, 1f) : 0f;
    }

    public void SetPadButton(PadButton button, bool down) => _padHeld[(int)button] = down;

    /// <summary>The keys that drive "Horizontal" (a remapped pair and a fixed second pair).</summary>
    public void SetSteerKeys(Key right, Key left, Key right2 = Key.Right, Key left2 = Key.Left)
    {
        (_right1, _left1, _right2, _left2) = (right, left, right2, left2);
    }

    /// <summary>Default stick dead zone: the first 15 % of travel does nothing.</summary>
    public const float DefaultStickDeadZone = 0.15f;

    /// <summary>Default response curve: output = input^1.5 past the dead zone, fine near the centre.</summary>
    public const float DefaultStickCurve = 1.5f;

    /// <summary>Share of the stick's travel that reads as centred, 0..0.9.</summary>
    public float StickDeadZone
    {
        get => _stickDeadZone;
        set => _stickDeadZone = float.IsFinite(value) ? Math.Clamp(value, 0f, 0.9f) : DefaultStickDeadZone;
    }

    /// <summary>Exponent of the stick's response past the dead zone, 1 (straight) .. 4.</summary>
    public float StickCurve
    {
        get => _stickCurve;
        set => _stickCurve = float.IsFinite(value) ? Math.Clamp(value, 1f, 4f) : DefaultStickCurve;
    }

    private static float Finite(float v) => float.IsFinite(v) ? v : 0f;

    /// <summary>Forgets everything held (a scene or device change).</summary>
    public void ReleaseAll()
    {
        Array.Clear(_held);
        Array.Clear(_padHeld);
        _pointerHeld = false;
    }

    /// <summary>Brings the eased axes to rest: a new scene's run must not inherit the last one's steering.</summary>
    internal void SettleAxes() => _horizontal = _vertical = 0f;

    // ---- what the game reads ----

    public bool GetKey(Key key) => _held[(int)key];

    /// <summary>True only on the frame the key went down.</summary>
    public bool GetKeyDown(Key key) => _pressed[(int)key];

    public bool GetKeyUp(Key key) => _released[(int)key];

    public bool GetPadButton(PadButton button) => _padHeld[(int)button];

    /// <summary>True only on the frame the pad button went down.</summary>
    public bool GetPadButtonDown(PadButton button) => _padPressed[(int)button];

    public bool PadConnected { get; private set; }
    public float PadStickX { get; private set; }

    /// <summary>Right trigger, 0..1 (0 without a pad).</summary>
    public float PadThrottle { get; private set; }

    /// <summary>Left trigger, 0..1 (0 without a pad).</summary>
    public float PadBrake { get; private set; }

    /// <summary>The stick through the dead zone and the response curve, −1..1.</summary>
    public float ShapedStick => Shape(PadStickX, _stickDeadZone, _stickCurve);

    public static float Shape(float x, float deadZone, float curve)
    {
        float a = MathF.Abs(x);
        if (a <= deadZone) return 0f;
        float t = MathF.Min(1f, (a - deadZone) / (1f - deadZone));
        return MathF.Sign(x) * MathF.Pow(t, curve);
    }

    /// <summary>
    /// "Horizontal": the stick past its dead zone, else the steering keys eased at <see cref="SteerSpeed"/>;
    /// "Vertical" (W/S, arrows) eased at 3 units/s; or "Mouse ScrollWheel".
    /// </summary>
    public float GetAxis(string name) => name switch
    {
        "Horizontal" => ShapedStick != 0f ? ShapedStick : _horizontal,
        "Vertical" => _vertical,
        "Mouse ScrollWheel" => _scrollThisFrame,
        _ => 0f,
    };

    public Vector2 PointerPosition { get; private set; }
    public bool PointerHeld => _pointerHeld;
    public bool PointerDown { get; private set; }
    public bool PointerUp { get; private set; }
    public Vector3 Acceleration { get; private set; }

    /// <summary>Characters typed since the previous frame, in order ("" when none).</summary>
    public string TypedText { get; private set; } = "";

    // ---- engine ----

    internal void BeginFrame(float dt)
    {
        for (int i = 0; i < KeyCount; i++)
        {
            _pressed[i] = _held[i] && !_prev[i];
            _released[i] = !_held[i] && _prev[i];
        }
        PointerDown = _pointerHeld && !_pointerPrev;
        PointerUp = !_pointerHeld && _pointerPrev;
        _scrollThisFrame = _scroll * 0.1f;
        _scroll = 0;
        TypedText = _typed.Length == 0 ? "" : _typed.ToString();
        _typed.Clear();
        for (int i = 0; i < PadCount; i++) _padPressed[i] = _padHeld[i] && !_padPrev[i];
        _horizontal = Ease(_horizontal, Target(_right1, _right2, _left1, _left2), _steerSpeed * dt);
        _vertical = Ease(_vertical, Target(Key.W, Key.Up, Key.S, Key.Down), AxisSensitivity * dt);
    }

    internal void EndFrame()
    {
        Array.Copy(_held, _prev, KeyCount);
        Array.Copy(_padHeld, _padPrev, PadCount);
        _pointerPrev = _pointerHeld;
    }

    private float Target(Key pos1, Key pos2, Key neg1, Key neg2)
    {
        float t = 0;
        if (_held[(int)pos1] || _held[(int)pos2]) t += 1;
        if (_held[(int)neg1] || _held[(int)neg2]) t -= 1;
        return t;
    }

    /// <summary>Moves toward the target; a reversal snaps through zero first.</summary>
    internal static float Ease(float value, float target, float step)
    {
        if (target != 0 && MathF.Sign(target) != MathF.Sign(value) && value != 0) value = 0;
        if (MathF.Abs(target - value) <= step) return target;
        return value + MathF.Sign(target - value) * step;
    }
}
