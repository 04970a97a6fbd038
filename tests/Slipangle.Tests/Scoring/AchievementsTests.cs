/*
 * Drives the achievement popup in a small inline scene and checks its payout, its texts and its
 * fade. ShowNow looks a name up in the popup's parallel lists, adds the prize to the "Cash" key at
 * once and fills the labels; the engine steps that follow only run the display time down. Tests
 * therefore read cash straight after the call and opacity after counted steps, at 50 steps per
 * second.
 */
using Slipangle.Game.Scoring;
using Slipangle.Platform.Hosting;
using Slipangle.Platform.UI;
using static Slipangle.Tests.ScenePieces;

namespace Slipangle.Tests.Scoring;

public sealed class AchievementsTests : IDisposable
{
    private readonly HeadlessHost _host;
    private achievements _popup = null!;

    public AchievementsTests() => _host = TestHost.Inline(e => _popup = Popup(e));

    public void Dispose() => _host.Dispose();

    private int Cash => _host.Engine.Keys.GetInt("Cash");
    private float Alpha => _popup.GetComponent<UiGroup>()!.Alpha;

    [Fact]
    public void ShowNow_PaysShowsAndFadesAfterFourSeconds()
    {
        _host.Steps(1);
        _host.Engine.Keys.SetInt("Cash", 7);
        _popup.ShowNow("6 sec DRIFT");
        Assert.Equal(7 + SixPrize, Cash);
        Assert.Equal("6 sec DRIFT!", _popup.name_text.Text);
        Assert.Equal("+500$", _popup.prize_text.Text);
        Assert.Same(_popup.icons[0], _popup.ico.Picture);

        // 200 steps are the 4 s at full opacity. Step 201 starts the fade, step 250 still leaves a
        // trace, and step 251 reaches zero and stays there.
        _host.Steps(200);
        Assert.Equal(1f, Alpha);
        _host.Steps(1);
        Assert.InRange(Alpha, 0.9f, 0.999f);
        _host.Steps(49);
        Assert.True(Alpha > 0f);
        _host.Steps(1);
        Assert.Equal(0f, Alpha);
        _host.Steps(20);
        Assert.Equal(0f, Alpha);
        Assert.Equal(7 + SixPrize, Cash);
    }

    [Fact]
    public void UnknownName_ChangesNothing()
    {
        _host.Steps(1);
        _popup.name_text.Text = "before";
        // Differs from a listed name in letter case alone, so this also pins the lookup as
        // case-sensitive.
        _popup.ShowNow("6 sec drift");
        _host.Steps(5);
        Assert.Equal(0, Cash);
        Assert.Equal("before", _popup.name_text.Text);
        Assert.Equal(0f, _popup.timer);
        Assert.Equal(0f, Alpha);
    }

    [Fact]
    public void DuplicateNames_EachPay_LastOneShows()
    {
        // Entries match by index across names, prizes and icons: both "TWICE" rows pay, 100 + 300
        // = 400, and the later row, index 2, overwrites the text and picture.
        _popup.names = new[] { "TWICE", "other", "TWICE" };
        _popup.prizes = new[] { 100, 1, 300 };
        _host.Steps(1);
        _popup.ShowNow("TWICE");
        Assert.Equal(400, Cash);
        Assert.Equal("+300$", _popup.prize_text.Text);
        Assert.Same(_popup.icons[2], _popup.ico.Picture);
    }

    [Fact]
    public void RepeatedCalls_PayEveryTime_AndKeepThePopupOpaque()
    {
        // 300 steps outlast the 251 a single popup needs to vanish, so full opacity at the end
        // shows that each call restarts the timer.
        for (int i = 0; i < 300; i++)
        {
            _popup.ShowNow("UNREAL DRIFT");
            _host.Steps(1);
        }
        Assert.Equal(300 * UnrealPrize, Cash);
        Assert.Equal(1f, Alpha);
    }
}
