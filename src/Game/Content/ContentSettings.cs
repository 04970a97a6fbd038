using Slipangle.Platform.Ads;
using Slipangle.Platform.Maths;

namespace Slipangle.Game.Content;

/// <summary>The web addresses and advert text the game hands to the system; content, not code.</summary>
public static class ContentSettings
{
    public const string PrivacyPolicyUrl = "https://slipangle.example/privacy";
    public const string PaidEditionUrl = "https://slipangle.example/pro";
    public const string StoreLink = "https://slipangle.example/get";

    /// <summary>The interstitial of the local ad service: an advert for the paid edition.</summary>
    public static AdvertContent PaidEditionAdvert { get; } = new(
        "SLIPANGLE PRO",
        "No ads, every car unlocked. Get the PRO VERSION from the garage.",
        "CLOSE",
        new Color(1f, 0.55f, 0.1f));
}
