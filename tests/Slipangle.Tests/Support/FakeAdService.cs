/*
 * Counts the calls made to it and leaves the outcome to the test, which sets Loaded and calls
 * RaiseReady by hand.
 */
using Slipangle.Platform.Ads;

namespace Slipangle.Tests;

/// <summary>An advertising service whose readiness and loads the test decides.</summary>
public sealed class FakeAdService : IAdService
{
    private Action? _ready;

    public int Initialized { get; private set; }
    public int Requests { get; private set; }
    public int Shows { get; private set; }
    public bool Loaded { get; set; }
    /// <summary>
    /// The delegate is null once the last handler is removed, hence the fallback to 0.
    /// </summary>
    public int Subscribers => _ready?.GetInvocationList().Length ?? 0;

    public event Action? Ready { add => _ready += value; remove => _ready -= value; }

    public bool IsInterstitialLoaded => Loaded;

    public void Initialize() => Initialized++;

    public void RaiseReady() => _ready?.Invoke();

    public void RequestInterstitial() => Requests++;

    public void ShowInterstitial()
    {
        Shows++;
        // Showing uses up the ad, so Loaded must be set again before another.
        Loaded = false;
    }
}
