/*
 * Drives LocalAdService through start-up, load, show, close and disposal on a headless engine with
 * an empty scene. Time passes only when a test steps the host, so each delay can be checked to the
 * exact step. The calls follow the service's own order: Initialize, wait for ready,
 * RequestInterstitial, wait for the load, ShowInterstitial.
 */
using Slipangle.Platform.Ads;
using Slipangle.Platform.UI;

namespace Slipangle.Tests.Ads;

public class LocalAdServiceTests
{
    [Fact]
    public void LocalService_ReadyOnAStep_LoadsOnRequest_ShowsPanelThatCloses()
    {
        using var host = TestHost.Inline(_ => { });
        // With both delays zero, start-up and load still finish on the next step, not inside the
        // call, so Steps(1) follows Initialize and RequestInterstitial.
        using var ads = new LocalAdService(host.Engine, TimeSpan.Zero, TimeSpan.Zero);
        host.Engine.Ads = ads;
        int readyAtStep = -1;
        ads.Ready += () => readyAtStep = (int)host.Engine.Clock.StepCount;
        ads.RequestInterstitial(); // before ready: ignored
        ads.ShowInterstitial();
        Assert.Null(ads.Panel);

        ads.Initialize();
        host.Steps(1);
        Assert.Equal(1, readyAtStep);
        Assert.False(ads.IsInterstitialLoaded);

        ads.RequestInterstitial();
        host.Steps(1);
        Assert.True(ads.IsInterstitialLoaded);
        ads.ShowInterstitial();
        Assert.NotNull(ads.Panel);
        // Showing uses up the loaded ad; another one would need a new request.
        Assert.False(ads.IsInterstitialLoaded);

        host.Build(_ => { }); // a scene change keeps the panel
        Assert.NotNull(ads.Panel);
        ads.Panel!.Find("Backdrop/Card/Close")!.GetComponent<UiButton>()!.Click();
        Assert.Null(ads.Panel);
    }

    [Fact]
    public void LocalService_LateSubscriber_IsToldAtOnce()
    {
        using var host = TestHost.Inline(_ => { });
        using var ads = new LocalAdService(host.Engine, TimeSpan.Zero, TimeSpan.Zero);
        host.Engine.Ads = ads;
        bool first = false;
        ads.Ready += () => first = true;
        ads.Initialize();
        host.Steps(1);
        Assert.True(first);
        bool late = false;
        ads.Ready += () => late = true;
        // No step runs between subscribing and this check, so the handler must have been called
        // during the subscription itself.
        Assert.True(late);
    }

    /// <summary>
    /// The game's own delays (1 s start-up, 3 s load) pass in game time: nothing is ready a step
    /// early however long the machine takes, and everything is on the step it is due however fast
    /// the steps run.
    /// </summary>
    [Fact]
    public void DefaultDelays_CountGameTime_NotWallTime()
    {
        using var host = TestHost.Inline(_ => { });
        using var ads = new LocalAdService(host.Engine);
        host.Engine.Ads = ads;
        ads.Initialize();
        // The clock runs at 50 steps a second: the 1 s start-up is due on step 50, and the 3 s
        // load 150 steps after its request.
        host.Steps(49);
        Assert.False(ads.IsReady);
        host.Steps(1);
        Assert.True(ads.IsReady);

        ads.RequestInterstitial();
        host.Steps(149);
        Assert.False(ads.IsInterstitialLoaded);
        host.Steps(1);
        Assert.True(ads.IsInterstitialLoaded);
    }

    [Fact]
    public void Disposed_NothingWaitingCompletes()
    {
        using var host = TestHost.Inline(_ => { });
        var ads = new LocalAdService(host.Engine);
        host.Engine.Ads = ads;
        ads.Initialize();
        ads.Dispose();
        // Five seconds is well past the 1 s start-up, so a start-up that outlived Dispose would
        // show here.
        host.Seconds(5f);
        Assert.False(ads.IsReady);
    }
}
