using Slipangle.Platform.Core;
using Slipangle.Platform.Input;

namespace Slipangle.Game.Content.Hud;

/// <summary>
/// The key help over a driving scene: shown by itself the first time a desktop player enters the
/// city (remembered in the saved key "KeyHelpSeen"), and on F1 or from the pause menu after that.
/// </summary>
public sealed class KeyHelp : Component
{
    public const string SeenKey = "KeyHelpSeen";

    /// <summary>The panel shown and hidden; it lives on its own canvas above the HUD.</summary>
    public GameObject? panel;

    public Key toggle = Key.F1;

    public bool Showing => panel != null && panel.ActiveSelf;

    protected override void OnStart()
    {
        bool first = Engine.Platform.IsDesktop() && Keys.GetInt(SeenKey) != 1;
        panel?.SetActive(first);
        if (first) Keys.SetInt(SeenKey, 1);
    }

    protected override void OnFrame()
    {
        if (Input.GetKeyDown(toggle)) Toggle();
    }

    public void Toggle() => panel?.SetActive(!Showing);

    public void Show() => panel?.SetActive(true);

    public void Hide() => panel?.SetActive(false);
}
