using Slipangle.Platform.Core;

namespace Slipangle.Game.Progress;

/// <summary>Shows the loaded interstitial when the scene triggers it; without one it does nothing.</summary>
public sealed class AdsShow : Component
{
    public void ShowAd()
    {
        if (Engine.Ads.IsInterstitialLoaded) Engine.Ads.ShowInterstitial();
    }
}
