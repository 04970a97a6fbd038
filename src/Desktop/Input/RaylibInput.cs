using System.Numerics;
using Slipangle.Platform.Core;
using Slipangle.Platform.Input;
using Rl = Raylib_cs;
using static Raylib_cs.Raylib;

namespace Slipangle.Desktop.Input;

/// <summary>
/// Writes the keyboard, mouse, first gamepad and (on an emulated phone) tilt into the engine's
/// input state once per frame, at the engine's frame-start point.
/// </summary>
internal sealed class RaylibInput : IInputDevice
{
    private const float KeyTilt = 0.6f;
    private readonly bool _phone;

    public RaylibInput(PlatformKind platform) => _phone = platform is PlatformKind.Android or PlatformKind.IOS;

    public void Read(Engine engine) => Update(engine.Input, engine.Screen.Width, engine.Screen.Height);

    public void Update(InputState input, int screenWidth, int screenHeight)
    {
        bool pad = IsGamepadAvailable(0);
        // The pad's Start button pauses like Escape; its other buttons are bound by the game.
        bool start = pad && IsGamepadButtonDown(0, Rl.GamepadButton.MiddleRight);
        // By index: a foreach over the list's interface would box its enumerator on every frame.
        var keys = KeyMap.All;
        for (int i = 0; i < keys.Count; i++)
        {
            var (key, device) = keys[i];
            input.SetKey(key, IsKeyDown(device) || (key == Key.Escape && start));
        }
        var mouse = GetMousePosition();
        // Game pointer: origin bottom-left, y up.
        input.SetPointer(new Vector2(mouse.X, screenHeight - mouse.Y), IsMouseButtonDown(Rl.MouseButton.Left));
        float wheel = GetMouseWheelMove();
        if (wheel != 0) input.AddScroll(wheel);
        for (int c = GetCharPressed(); c != 0; c = GetCharPressed()) input.AddTypedText(char.ConvertFromUtf32(c));
        Gamepad(input, pad);
        if (_phone) input.SetAcceleration(Tilt(mouse.X, screenWidth));
    }

    private static readonly (PadButton Button, Rl.GamepadButton Device)[] Buttons =
    [
        (PadButton.A, Rl.GamepadButton.RightFaceDown), (PadButton.B, Rl.GamepadButton.RightFaceRight),
        (PadButton.X, Rl.GamepadButton.RightFaceLeft), (PadButton.Y, Rl.GamepadButton.RightFaceUp),
        (PadButton.LeftBumper, Rl.GamepadButton.LeftTrigger1), (PadButton.RightBumper, Rl.GamepadButton.RightTrigger1),
        (PadButton.Back, Rl.GamepadButton.MiddleLeft), (PadButton.Start, Rl.GamepadButton.MiddleRight),
        (PadButton.LeftStick, Rl.GamepadButton.LeftThumb), (PadButton.RightStick, Rl.GamepadButton.RightThumb),
        (PadButton.DPadUp, Rl.GamepadButton.LeftFaceUp), (PadButton.DPadDown, Rl.GamepadButton.LeftFaceDown),
        (PadButton.DPadLeft, Rl.GamepadButton.LeftFaceLeft), (PadButton.DPadRight, Rl.GamepadButton.LeftFaceRight),
    ];

    /// <summary>The first pad raw: stick, triggers (they rest at −1 and reach 1 pulled) and buttons; the game shapes and binds them.</summary>
    private static void Gamepad(InputState input, bool pad)
    {
        input.SetPad(pad, pad ? GetGamepadAxisMovement(0, Rl.GamepadAxis.LeftX) : 0f,
            pad ? (GetGamepadAxisMovement(0, Rl.GamepadAxis.RightTrigger) + 1f) / 2f : 0f,
            pad ? (GetGamepadAxisMovement(0, Rl.GamepadAxis.LeftTrigger) + 1f) / 2f : 0f);
        foreach (var (button, device) in Buttons) input.SetPadButton(button, pad && IsGamepadButtonDown(0, device));
    }

    /// <summary>Q/E tilt the phone while held; otherwise the mouse's place across the window does (centre = level).</summary>
    internal static Vector3 Tilt(bool left, bool right, float mouseX, int screenWidth)
    {
        float x = left == right
            ? Math.Clamp(mouseX / Math.Max(1, screenWidth) * 2f - 1f, -1f, 1f)
            : (right ? KeyTilt : -KeyTilt);
        return new Vector3(x, -MathF.Sqrt(MathF.Max(0f, 1f - x * x)), 0f);
    }

    private static Vector3 Tilt(float mouseX, int screenWidth) =>
        Tilt(IsKeyDown(Rl.KeyboardKey.Q), IsKeyDown(Rl.KeyboardKey.E), mouseX, screenWidth);
}
