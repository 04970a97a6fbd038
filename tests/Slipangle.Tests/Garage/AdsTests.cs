/*
 * Drives the ad manager and the ad display component against a fake ad service. StartScene loads a
 * scene holding the manager, which initialises the service, subscribes to its Ready event and
 * moves on to scene 1 while living on itself. The manager's periodic checks are observed through
 * log lines beginning "Ads:", and the requests they cause through the fake's counters.
 */
using Slipangle.Game.Progress;
using Slipangle.Platform.Ads;
using Slipangle.Platform.Core;
using Slipangle.Platform.Hosting;

namespace Slipangle.Tests.Garage;

public class AdsTests
{
    private static (HeadlessHost host, FakeAdService ads, MemoryLog log) StartScene()
    {
        var log = new MemoryLog();
        var scenes = new[]
        {
            new SceneDefinition(0, "start", e =>
            {
                var manager = e.Create("AdsManager");
                manager.Tag = AdsTimer.ManagerTag;
                manager.AddComponent<AdsTimer>();
            }),
            new SceneDefinition(1, "first", e => e.Create("FirstSceneMarker")),
        };
        var host = new HeadlessHost(new EngineOptions { Scenes = scenes, Log = log });
        var ads = new FakeAdService();
        // Installed before the load, so the manager meets the fake when it starts.
        host.Engine.Ads = ads;
        host.Load("start");
        return (host, ads, log);
    }

    private static int Checks(MemoryLog log) => log.Lines.Count(l => l.StartsWith("Ads:"));

    [Fact]
    public void Manager_Start_InitialisesSubscribesForwardsAndSurvives()
    {
        var (host, ads, _) = StartScene();
        host.Steps(2);
        Assert.Equal(1, ads.Initialized);
        Assert.Equal(1, ads.Subscribers);
        Assert.Equal(1, host.Engine.Scenes.ActiveSceneIndex);
        Assert.NotNull(host.Find("AdsManager"));
    }

    [Fact]
    public void Manager_ChecksTwoSecondsAfterReadyThenEvery150Seconds_NoneBeforeReady()
    {
        var (host, ads, log) = StartScene();
        // Far longer than the 2 s delay and two 150 s intervals together, so a timer that ran
        // before Ready would have logged by now.
        host.Seconds(400);
        Assert.Equal(0, Checks(log));
        Assert.Equal(0, ads.Requests);

        ads.RaiseReady();
        host.Seconds(1.9f);
        Assert.Equal(0, Checks(log));
        host.Seconds(0.2f);
        Assert.Equal(1, Checks(log));
        Assert.Equal(1, ads.Requests);

        ads.Loaded = true;
        // The checks fall 2 s and 152 s after Ready. 1.9 + 0.2 + 149.8 = 151.9 s is just short of
        // the second; 0.4 s more passes it, and another 150 s passes the third at 302 s.
        host.Seconds(149.8f);
        Assert.Equal(1, Checks(log));
        host.Seconds(0.4f);
        Assert.Equal(2, Checks(log));
        Assert.Equal(1, ads.Requests); // loaded: logged as ready, nothing requested
        host.Seconds(150f);
        Assert.Equal(3, Checks(log));
    }

    [Fact]
    public void Manager_ChecksCountFrameTime_NotSteps()
    {
        var (host, ads, log) = StartScene();
        host.Steps(1);
        ads.RaiseReady();
        // The total stays just under the 2 s delay, and the two further frames reach 2.1 s.
        host.Frames(19, 0.1f); // 1.9 s of frames
        Assert.Equal(0, Checks(log));
        host.Frames(2, 0.1f);
        Assert.Equal(1, Checks(log));
    }

    [Fact]
    public void SecondStart_NewCopyInitialisesForwardsAndRemovesItself_OldOneStays()
    {
        var (host, ads, _) = StartScene();
        host.Steps(2);
        var first = host.Engine.All<AdsTimer>().Single();
        // Loads the start scene again while the first manager is still alive, so a second one is
        // created beside it.
        host.Engine.Scenes.LoadScene(0);
        host.Steps(3);
        // The second copy initialises the service and forwards to scene 1 before it goes, so the
        // count rises although only the first manager remains.
        Assert.Equal(2, ads.Initialized);
        Assert.Equal(1, host.Engine.Scenes.ActiveSceneIndex);
        Assert.Same(first, host.Engine.All<AdsTimer>().Single());
        Assert.Equal(1, ads.Subscribers); // the removed copy no longer listens
        ads.RaiseReady();
        host.Steps(1);
    }

    [Fact]
    public void AdsShow_ShowsOnlyALoadedInterstitial()
    {
        var ads = new FakeAdService();
        using var host = TestHost.Inline(e => e.Create("Ads").AddComponent<AdsShow>());
        host.Engine.Ads = ads;
        var show = host.Get<AdsShow>();
        show.ShowAd();
        Assert.Equal(0, ads.Shows);
        ads.Loaded = true;
        show.ShowAd();
        Assert.Equal(1, ads.Shows);
    }
}
