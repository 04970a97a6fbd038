using Slipangle.Platform.Ads;
using Slipangle.Platform.Core;

namespace Slipangle.Game.Progress;

/// <summary>
/// The ad manager: lives for the whole run, starts the advertising service, forwards from the
/// start scene to build index 1, and keeps an interstitial loaded by checking every 150 s.
/// </summary>
public sealed class AdsTimer : Component
{
    /// <summary>The tag that marks the ad manager; the start scene has one such object.</summary>
    public const string ManagerTag = "AdsManager";

    // Written by the service's thread, read by the main thread on each frame.
    private volatile bool start;
    private readonly float timeOutMax = 150f;
    private float adTimeOut = 2f;
    private IAdService? _service;

    protected override void OnStart()
    {
        if (Engine.FindAllWithTag(ManagerTag).Count >= 2) Engine.DestroyAtEndOfFrame(Owner);
        Engine.MarkPersistent(Owner);
        _service = Engine.Ads;
        _service.Initialize();
        _service.Ready += loadL;
        Scenes.LoadScene(1);
    }

    /// <summary>Ready handler of the advertising service; may run on another thread, so it only sets the flag.</summary>
    public void loadL() => start = true;

    protected override void OnFrame()
    {
        if (!start) return;
        adTimeOut -= Time.DeltaTime;
        if (adTimeOut > 0) return;
        var ads = Engine.Ads;
        if (ads.IsInterstitialLoaded)
        {
            Engine.Log.Info("Ads: an interstitial is ready.");
        }
        else
        {
            Engine.Log.Info("Ads: no interstitial loaded, requesting one.");
            ads.RequestInterstitial();
        }
        SwitchTimeOut();
    }

    public void SwitchTimeOut() => adTimeOut = timeOutMax;

    // A removed copy must not hear from the service again.
    protected override void OnDestroyed()
    {
        if (_service != null) _service.Ready -= loadL;
    }
}
