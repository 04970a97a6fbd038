namespace Slipangle.Platform.Ads;

/// <summary>No advertising at all: never ready, never loads anything.</summary>
public sealed class NoAdService : IAdService
{
    public event Action? Ready { add { } remove { } }

    public bool IsInterstitialLoaded => false;

    public void Initialize() { }

    public void RequestInterstitial() { }

    public void ShowInterstitial() { }
}
