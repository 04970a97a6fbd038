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
    private const float StickDeadZone = 0.15f;
    private const float TriggerPressed = 0.3f;
    private const float KeyTilt = 0.6f;
    private readonly bool _phone;

    public RaylibInput(PlatformKind platform) => _phone = platform is PlatformKind.Android or PlatformKind.IOS;

    public void Read(Engine engine) => Update(engine.Input, engine.Screen.Width, engine.Screen.Height);

    public void Update(InputState input, int screenWidth, int screenHeight)
    {
        var pad = Gamepad();
        foreach (var (key, device) in KeyMap.All) input.SetKey(key, IsKeyDown(device) || pad.Contains(key));
        var mouse = GetMousePosition();
        // Game pointer: origin bottom-left, y up.
        input.SetPointer(new Vector2(mouse.X, screenHeight - mouse.Y), IsMouseButtonDown(Rl.MouseButton.Left));
        float wheel = GetMouseWheelMove();
        if (wheel != 0) input.AddScroll(wheel);
        for (int c = GetCharPressed(); c != 0; c = GetCharPressed()) input.AddTypedText(char.ConvertFromUtf32(c));
        input.SetHorizontalStick(IsGamepadAvailable(0) && MathF.Abs(GetGamepadAxisMovement(0, Rl.GamepadAxis.LeftX)) > StickDeadZone
            ? GetGamepadAxisMovement(0, Rl.GamepadAxis.LeftX) : null);
        if (_phone) input.SetAcceleration(Tilt(mouse.X, screenWidth));
    }

    /// <summary>Game keys the gamepad holds: triggers pedal, the bottom face button, shoulders.</summary>
    private static HashSet<Key> Gamepad()
    {
        var held = new HashSet<Key>();
        if (!IsGamepadAvailable(0)) return held;
        // Triggers rest at −1 and reach 1 when fully pulled.
        if (GetGamepadAxisMovement(0, Rl.GamepadAxis.RightTrigger) > TriggerPressed * 2 - 1) held.Add(Key.W);
        if (GetGamepadAxisMovement(0, Rl.GamepadAxis.LeftTrigger) > TriggerPressed * 2 - 1) held.Add(Key.S);
        if (IsGamepadButtonDown(0, Rl.GamepadButton.RightFaceDown)) held.Add(Key.Space);
        if (IsGamepadButtonDown(0, Rl.GamepadButton.RightTrigger1)) held.Add(Key.LeftShift);
        if (IsGamepadButtonDown(0, Rl.GamepadButton.LeftTrigger1)) held.Add(Key.LeftControl);
        if (IsGamepadButtonDown(0, Rl.GamepadButton.MiddleRight)) held.Add(Key.Escape);
        if (IsGamepadButtonDown(0, Rl.GamepadButton.RightFaceUp)) held.Add(Key.R);
        return held;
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
