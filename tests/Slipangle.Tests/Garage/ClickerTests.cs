/*
 * Checks the tap counter: pressing the pointer adds one to my_score, holding it adds nothing more,
 * and the title disappears when the score reaches 1. Press sets the pointer and runs one step so
 * that the component sees the change, which means that two taps need a release between them.
 */
using System.Numerics;
using Slipangle.Game.Modes;
using Slipangle.Platform.Hosting;
using Slipangle.Platform.UI;

namespace Slipangle.Tests.Garage;

public class ClickerTests
{
    private static HeadlessHost Scene(int start) => TestHost.Inline(e =>
    {
        var canvas = UiFixture.Canvas(e);
        var title = UiFixture.Text(canvas, "Title", "TAP!");
        var score = UiFixture.Text(canvas, "Score");
        canvas.AddComponent<clicker>(c => { c.my_score = start; c.game_name = title; c.score_text = score; });
    });

    private static void Press(HeadlessHost host, bool down)
    {
        host.Input.SetPointer(new Vector2(300, 300), down);
        host.Steps(1);
    }

    [Fact]
    public void FromMinusOne_FirstTapShowsZeroKeepsTitle_SecondShowsOneHidesIt()
    {
        using var host = Scene(-1);
        host.Steps(1);
        var score = host.Get("Score").GetComponent<UiText>()!;
        Assert.Equal("-1", score.Text);
        Press(host, true);
        Assert.Equal("0", score.Text);
        // The title outlives the first tap because the score has only gone from -1 to 0.
        Assert.NotNull(host.Find("Title"));
        Press(host, false);
        Press(host, true);
        Assert.Equal("1", score.Text);
        Assert.Null(host.Find("Title"));
    }

    [Fact]
    public void HeldPointer_CountsOnce()
    {
        using var host = Scene(0);
        Press(host, true);
        // The pointer stays down throughout, so 30 more steps must add nothing.
        host.Steps(30);
        Assert.Equal(1, host.Get<clicker>().my_score);
        Press(host, false);
        Assert.Equal(1, host.Get<clicker>().my_score);
    }
}
