using Slipangle.Game.Content;
using Slipangle.Platform.Audio;
using Slipangle.Platform.Core;
using Slipangle.Platform.UI;

namespace Slipangle.Game.Shell;

/// <summary>The loading screen: spins its indicator and opens the privacy policy.</summary>
public sealed class start_load : Component
{
    /// <summary>The spinning loading indicator.</summary>
    public Transform car;

    // Scene references for tips; nothing reads them yet.
    public AudioSource ambient;
    public GameObject info_panel;
    public UiText tip_text;
    public string[] tips = Array.Empty<string>();

    protected override void OnStep()
    {
        if (car.IsAlive()) car.Rotate(0f, 0f, 5.5f);
    }

    public void OpenPP() => Engine.UrlOpener.Open(ContentSettings.PrivacyPolicyUrl);
}
