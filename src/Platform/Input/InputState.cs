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
    private float? _horizontalStick;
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

    /// <summary>An analogue stick on "Horizontal" (−1..1); null hands the axis back to the keys.</summary>
    public void SetHorizontalStick(float? value) => _horizontalStick = value;

    /// <summary>Forgets everything held (a scene or device change).</summary>
    public void ReleaseAll()
    {
        Array.Clear(_held);
        _pointerHeld = false;
    }

    // ---- what the game reads ----

    public bool GetKey(Key key) => _held[(int)key];

    /// <summary>True only on the frame the key went down.</summary>
    public bool GetKeyDown(Key key) => _pressed[(int)key];

    public bool GetKeyUp(Key key) => _released[(int)key];

    /// <summary>"Horizontal" (A/D, arrows) eased at <see cref="SteerSpeed"/>, "Vertical" (W/S, arrows) eased at 3 units/s, or "Mouse ScrollWheel".</summary>
    public float GetAxis(string name) => name switch
    {
        "Horizontal" => _horizontalStick ?? _horizontal,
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
        _horizontal = Ease(_horizontal, Target(Key.D, Key.Right, Key.A, Key.Left), _steerSpeed * dt);
        _vertical = Ease(_vertical, Target(Key.W, Key.Up, Key.S, Key.Down), AxisSensitivity * dt);
    }

    internal void EndFrame()
    {
        Array.Copy(_held, _prev, KeyCount);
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
