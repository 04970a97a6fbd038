using Slipangle.Game.Controls;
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

    /// <summary>Writes the current key and button names into the panel.</summary>
    public Action<ControlMap>? refresh;

    public bool Showing => panel != null && panel.ActiveSelf;

    protected override void OnStart()
    {
        bool first = Engine.Platform.IsDesktop() && Keys.GetInt(SeenKey) != 1;
        if (first) Show();
        else panel?.SetActive(false);
        if (first) Keys.SetInt(SeenKey, 1);
    }

    protected override void OnFrame()
    {
        if (Input.GetKeyDown(toggle)) Toggle();
        else if (Showing && Input.GetKeyDown(Key.Escape)) Hide();
    }

    public void Toggle()
    {
        if (Showing) Hide();
        else Show();
    }

    public void Show()
    {
        refresh?.Invoke(ControlMap.Load(Keys));
        panel?.SetActive(true);
    }

    public void Hide() => panel?.SetActive(false);
}
