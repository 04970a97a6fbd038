using System.Numerics;
using Slipangle.Desktop.Shell;
using Slipangle.Game.Content;
using Slipangle.Game.Content.City;
using Slipangle.Game.Multiplayer;
using Slipangle.Game.Progress;
using Slipangle.Game.Shell;
using Slipangle.Game.Vehicle;
using Slipangle.Platform.Core;
using Slipangle.Platform.Hosting;
using Slipangle.Platform.Shell;
using Slipangle.Platform.UI;

namespace Slipangle.Tests.Garage;

public class SceneFlowTests
{
    /// <summary>
    /// The fake ad service is put in before any scene loads, so starts made by the start scene are
    /// counted. The caller must dispose the returned host.
    /// </summary>
    private static (HeadlessHost host, FakeAdService ads) Game()
    {
        var host = TestHost.Game();
        var ads = new FakeAdService();
        host.Engine.Ads = ads;
        return (host, ads);
    }

    /// <summary>
    /// The start scene starts the ads once, and the restart passes through it again, hence a count
    /// of 2. The AdsTimer object must outlive both scene changes without gaining a twin; Single
    /// throws if there are two.
    /// </summary>
    [Theory]
    [InlineData("garage")]
    [InlineData("menu")]
    [InlineData("City1")]
    [InlineData("clicker")]
    public void Restart_FromAnyScene_EndsInBuildIndex1_WithTheAdServiceStartedAgain(string scene)
    {
        var (host, ads) = Game();
        using var _ = host;
        host.Load("start").Steps(2);
        var manager = host.Engine.All<AdsTimer>().Single();
        host.Load(scene).Steps(1);
        host.Engine.Create("Restart").AddComponent<LoadScene>().Load();
        host.Steps(3);
        Assert.Equal(1, host.Engine.Scenes.ActiveSceneIndex);
        Assert.Equal(2, ads.Initialized);
        Assert.Same(manager, host.Engine.All<AdsTimer>().Single());
    }

    [Fact]
    public void MenuScene_RestartButton_GoesThroughTheStartSceneToTheGarage()
    {
        var (host, ads) = Game();
        using var _ = host;
        host.Load("menu").Steps(1);
        host.Get("RESTART").GetComponent<UiButton>()!.Click();
        host.Steps(3);
        Assert.Equal(GarageScene(), host.Engine.Scenes.ActiveSceneName);
        // Here the menu is loaded directly, so the pass through the start scene is the first one
        // and the count is 1, not 2.
        Assert.Equal(1, ads.Initialized);
        Assert.NotNull(host.Engine.FindWithTag(AdsTimer.ManagerTag));
    }

    /// <summary>
    /// The method shares the type's name, and inside this class the bare name would mean the
    /// method, so the type is written with its full path.
    /// </summary>
    private static string GarageScene() => Slipangle.Game.Content.Scenes.GarageScene.Name;

    [Fact]
    public void Spinner_Turns5Point5DegreesPerStep()
    {
        using var host = TestHost.Inline(e =>
        {
            var spinner = e.Create("Spinner");
            e.Create("Loader").AddComponent<start_load>(s => s.car = spinner.Transform);
        });
        host.Steps(10);
        // 10 steps * 5.5 degrees = 55, well below a full turn, so no wrap at 360 can hide a wrong
        // rate.
        Assert.Equal(55f, host.Get("Spinner").Transform.LocalEulerAngles.Z, 2);
    }

    [Fact]
    public void WebPages_PrivacyPolicyAndPaidEdition_GoToTheUrlOpener()
    {
        using var host = TestHost.Game().Load("garage");
        host.Steps(1);
        var opener = (RecordingUrlOpener)host.Engine.UrlOpener;
        host.Engine.Create("Loader").AddComponent<start_load>().OpenPP();
        host.Get<Menu>().ProVerision();
        Assert.Equal(new[] { ContentSettings.PrivacyPolicyUrl, ContentSettings.PaidEditionUrl }, opener.Opened);
    }

    [Fact]
    public void Garage_GoCityLoadsTheCity_ExitQuits()
    {
        using var host = TestHost.Game().Load("garage");
        host.Steps(1);
        // Exit only sets a request that the host leaves alone, which is why the same scene can
        // still be used for GoCity below.
        host.Get<Menu>().Exit();
        Assert.True(host.Engine.QuitRequested);
        host.Get<Menu>().GoCity();
        host.Steps(1);
        Assert.Equal(CityScene.Name, host.Engine.Scenes.ActiveSceneName);
    }

    [Fact]
    public void MenuScene_ShowsTheChosenCarStanding_AndTheBalanceInDollars()
    {
        using var host = TestHost.Game();
        // Both keys are set before the load, because the scene spawns the car chosen by MyCar.
        // Index 2 is the catalog's Mistral.
        host.Engine.Keys.SetInt("MyCar", 2);
        host.Engine.Keys.SetInt("Cash", 777);
        host.Load("menu").Steps(50);
        var car = host.Get<Spawn>().car!;
        Assert.Equal("Mistral (copy)", car.Name);
        Assert.False(car.GetComponent<Car>()!.Driveble);
        Assert.Equal("777$", host.Get("Bank").GetComponent<UiText>()!.Text);
        // Watching the ad pays 500 (777 + 500 = 1277), and the label changes without another step.
        host.Get<WatchVideo>().ShowAd();
        Assert.Equal("1277$", host.Get("Bank").GetComponent<UiText>()!.Text);
    }

    [Fact]
    public void Garage_ByPointer_SelectThenSlideToCarsAndOpenIt()
    {
        using var host = TestHost.Game().Load("garage");
        host.Steps(1);
        var menu = host.Get<Menu>();
        var centre = new Vector2(640, 110);
        host.ClickAt(centre); // SELECT on the car list buys car 0
        Assert.Equal(1, host.Engine.Keys.GetInt("FirstCar"));
        Assert.True(menu.menumode);
        host.ClickAt(new Vector2(640 + 580, 110)); // the right arrow
        Assert.Equal(1, menu.button_index);
        // The entries slide gradually. Clicking the centre too early could miss CARS, as the click
        // point stays the same and the entry has to move beneath it.
        host.Steps(60);
        host.ClickAt(centre); // CARS has slid under the frame
        Assert.True(menu.carsmode);
    }

    [Fact]
    public void Clicker_MenuButton_GoesBackToTheMenu()
    {
        using var host = TestHost.Game().Load("clicker");
        host.Steps(1);
        host.Get("Back").GetComponent<UiButton>()!.Click();
        host.Steps(1);
        Assert.Equal("menu", host.Engine.Scenes.ActiveSceneName);
    }

    /// <summary>
    /// Only http and https pass. The address with a line break shows that a good scheme is not
    /// enough, and the empty string is refused rather than throwing.
    /// </summary>
    [Theory]
    [InlineData("https://slipangle.example/privacy", true)]
    [InlineData("http://slipangle.example/", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("calc.exe", false)]
    [InlineData("--help", false)]
    [InlineData("https://slipangle.example/\nrm -rf /", false)]
    [InlineData("", false)]
    public void OnlyWebAddresses_AreOpened(string url, bool opened)
    {
        Assert.Equal(opened, UrlRules.IsWebAddress(url));
        // The recording opener applies the same rule as the desktop one, so tests that use it also
        // see refusals.
        Assert.Equal(opened, new RecordingUrlOpener().Open(url));
        // The desktop opener refuses before starting anything (good addresses would open a real browser here).
        if (!opened) Assert.False(new BrowserUrlOpener(new MemoryLog()).Open(url));
    }

    [Fact]
    public void BrowserOpener_PassesTheAddressAsOneArgument_NeverThroughAShell()
    {
        // Holds characters a shell would act on: a semicolon, an ampersand, backticks, a dollar
        // sign with brackets, and quotes. They must come through unchanged.
        const string url = "https://slipangle.example/?q=1;rm -rf /&x=`id`$(id) \"quoted\"";
        var info = BrowserUrlOpener.StartInfoFor(url);
        if (OperatingSystem.IsWindows())
        {
            // On Windows the address itself is the file name, so the argument checks below do not
            // apply.
            Assert.Equal(url, info.FileName);
            return;
        }
        Assert.False(info.UseShellExecute);
        Assert.Equal(OperatingSystem.IsMacOS() ? "open" : "xdg-open", info.FileName);
        // ArgumentList hands over the address as one item with no quoting to get wrong; Arguments
        // has to stay empty, since .NET does not accept both together.
        Assert.Equal(new[] { url }, info.ArgumentList);
        Assert.Equal("", info.Arguments);
    }
}
