namespace Slipangle.Platform.Input;

/// <summary>Gamepad buttons the game reads, by their place on the pad (A is the bottom face button).</summary>
public enum PadButton
{
    None,
    A, B, X, Y,
    LeftBumper, RightBumper,
    Back, Start,
    LeftStick, RightStick,
    DPadUp, DPadDown, DPadLeft, DPadRight,
}
