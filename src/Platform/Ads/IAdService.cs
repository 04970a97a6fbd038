namespace Slipangle.Platform.Ads;

/// <summary>
/// An advertising service for interstitial (full-screen) ads. It works on threads of its own:
/// <see cref="Ready"/> may be raised on any thread, so a handler should only set a flag.
/// </summary>
public interface IAdService
{
    /// <summary>Sets the service up; may be called again on a later start. Raises <see cref="Ready"/> once it is ready.</summary>
    void Initialize();

    /// <summary>Raised when the service is ready, possibly on another thread.</summary>
    event Action? Ready;

    /// <summary>True when an interstitial can be shown now.</summary>
    bool IsInterstitialLoaded { get; }

    /// <summary>Starts loading an interstitial in the background; returns at once.</summary>
    void RequestInterstitial();

    /// <summary>Shows the loaded interstitial over the game; returns at once. Nothing happens when none is loaded.</summary>
    void ShowInterstitial();
}
