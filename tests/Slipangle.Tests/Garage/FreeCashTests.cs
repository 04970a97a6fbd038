/*
 * Checks the free cash button, which carries two components: WatchVideo pays 500 into the saved
 * "Cash" key, shows the new balance and removes the button from view, while WatchVideoButton
 * alternates the label and pulses the button's size. Scene wires both to text elements. The
 * payment tests call ShowAd directly, and the animation tests only advance steps.
 */
using System.Numerics;
using Slipangle.Game.Progress;
using Slipangle.Platform.Core;
using Slipangle.Platform.Hosting;
using Slipangle.Platform.UI;

namespace Slipangle.Tests.Garage;

public class FreeCashTests
{
    private static HeadlessHost Scene()
    {
        return TestHost.Inline(e =>
        {
            var canvas = UiFixture.Canvas(e);
            var bank = UiFixture.Text(canvas, "Bank", "0$");
            var button = UiFixture.Element(canvas, "FreeCash", new Vector2(640, 100), new Vector2(300, 80));
            var label = UiFixture.Text(button, "Label");
            button.AddComponent<UiButton>();
            button.AddComponent<WatchVideo>(w => w.Bank = bank);
            button.AddComponent<WatchVideoButton>(w => w.text = label);
        });
    }

    [Fact]
    public void ShowAd_FromZero_Pays500_ShowsIt_HidesTheButtonForTheScene()
    {
        using var host = Scene();
        host.Steps(1);
        host.Get<WatchVideo>().ShowAd();
        Assert.Equal(500, host.Engine.Keys.GetInt("Cash"));
        Assert.Equal("500$", host.Get("Bank").GetComponent<UiText>()!.Text);
        Assert.Null(host.Find("FreeCash"));
    }

    /// <summary>Past the largest balance the sum once wrapped to about −2.1 billion and blocked every purchase.</summary>
    [Theory]
    [InlineData(int.MaxValue - 500, int.MaxValue)]
    [InlineData(int.MaxValue - 499, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue)]
    public void ShowAd_NearTheLargestBalance_StopsThere(int before, int after)
    {
        using var host = Scene();
        host.Engine.Keys.SetInt("Cash", before);
        host.Get<WatchVideo>().ShowAd();
        // MaxValue - 500 plus 500 lands exactly on the limit, while MaxValue - 499 would pass it
        // by one, so these two rows sit on either side of the point where the cap starts to act.
        Assert.Equal(after, host.Engine.Keys.GetInt("Cash"));
        Assert.Equal(after + "$", host.Get("Bank").GetComponent<UiText>()!.Text);
    }

    [Fact]
    public void ShowAd_AddsToExistingCash()
    {
        using var host = Scene();
        host.Engine.Keys.SetInt("Cash", 1234);
        host.Get<WatchVideo>().ShowAd();
        Assert.Equal(1734, host.Engine.Keys.GetInt("Cash"));
    }

    [Fact]
    public void Label_StartsWithWatchVideo_AndAlternatesEvery102Steps()
    {
        using var host = Scene();
        // The label is fetched once and read again after each stretch of steps.
        var label = host.Get("FreeCash").Find("Label")!.GetComponent<UiText>()!;
        host.Steps(1);
        Assert.Equal("WATCH VIDEO", label.Text);
        // This ends at step 102, the last with the first text. The label flips on step 103 and
        // again on step 205, so each text lasts 102 steps.
        host.Steps(101);
        Assert.Equal("WATCH VIDEO", label.Text);
        host.Steps(1);
        Assert.Equal("GET FREE 500$", label.Text);
        host.Steps(101);
        Assert.Equal("GET FREE 500$", label.Text);
        host.Steps(1);
        Assert.Equal("WATCH VIDEO", label.Text);
    }

    [Theory]
    [InlineData(10, 0.1f)]   // 0.2 s: top of the triangle
    [InlineData(20, 0f)]     // 0.4 s: one full period
    [InlineData(5, 0.05f)]
    public void Button_PulsesWithGameTime(int steps, float expectedGrowth)
    {
        using var host = Scene();
        host.Steps(steps);
        var scale = host.Get("FreeCash").Transform.LocalScale;
        // Growth is a triangle wave with a period of 0.4 s: it climbs evenly to 0.1 at step 10
        // (0.2 s) and is back at 0 by step 20. Step 5 is halfway up, hence 0.05.
        Assert.Equal(1 + expectedGrowth, scale.X, 3);
        Assert.Equal(1 + expectedGrowth, scale.Y, 3);
        Assert.Equal(1f, scale.Z);
    }
}
