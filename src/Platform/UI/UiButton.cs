using Slipangle.Platform.Core;

namespace Slipangle.Platform.UI;

/// <summary>
/// A button over its object's rect. The pointer going down on it presses it, coming up releases
/// it, and a release still over it is a click. Only an interactable button reacts.
/// </summary>
public sealed class UiButton : Component
{
    public bool Interactable { get; set; } = true;
    public Action? OnClick { get; set; }
    public Action? OnPress { get; set; }
    public Action? OnRelease { get; set; }

    /// <summary>Key that presses the button too (desktop shortcut), or none.</summary>
    public Input.Key Shortcut { get; set; }

    /// <summary>
    /// A modal shade: while it is active, shortcut keys press only buttons inside it (the topmost
    /// shade by canvas order, then creation), so a card's keys never reach what lies behind it.
    /// </summary>
    public bool Modal { get; set; }

    /// <summary>A modal shade that also pauses the game while it is up (a card over driving); menus' cards leave it false.</summary>
    public bool PausesGame { get; set; } = true;

    /// <summary>Gamepad button that presses the button too, or none.</summary>
    public Input.PadButton PadShortcut { get; set; }

    public bool Hovered { get; internal set; }
    public bool Pressed { get; internal set; }

    /// <summary>Presses and releases the button as a click would (tests and shortcuts).</summary>
    public void Click()
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        OnPress?.Invoke();
        OnRelease?.Invoke();
        OnClick?.Invoke();
    }
}
