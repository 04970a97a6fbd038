namespace Slipangle.Platform.Ads;

/// <summary>
/// An advertising service for interstitial (full-screen) ads. A service that waits only on time
/// counts game time through <see cref="Advance"/>; one that waits on a network may work on threads
/// of its own and raise <see cref="Ready"/> on any thread, so a handler should only set a flag.
/// </summary>
public interface IAdService
{
    /// <summary>
    /// Called by the engine at the start of every physics step, before any step hook, with the
    /// game time of that step (seconds). Delays that are only waiting complete here.
    /// </summary>
    void Advance(double gameTime) { }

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
