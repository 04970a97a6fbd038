/*
 * Drives a DriftScore step by step in a headless host and checks points, combo, payouts and
 * on-screen texts at exact step counts. The test runner makes a new instance for each test and
 * theory row, so each starts with its own host and scorer. Drift and Idle set the scorer's input
 * and advance the host; the assertions then read the scorer's fields or the saved Cash. A step
 * lasts 0.02 s, a drifting step earns 3 points at combo 1 and 6 at combo 2, and a waiting chain is
 * banked on the 152nd idle step in a row.
 */
using Slipangle.Game.Scoring;
using Slipangle.Platform.Hosting;
using static Slipangle.Tests.ScenePieces;

namespace Slipangle.Tests.Scoring;

public sealed class DriftScoreTests : IDisposable
{
    private readonly HeadlessHost _host;
    private DriftScore _score = null!;

    public DriftScoreTests() => _host = TestHost.Inline(e => _score = Scorer(e));

    public void Dispose() => _host.Dispose();

    private int Cash => _host.Engine.Keys.GetInt("Cash");

    /// <summary>
    /// The flag is written before each step, so the count passed in is exactly the number of steps
    /// scored with that value. Boundaries such as 151 against 152 depend on this.
    /// </summary>
    private void Drift(int steps, bool drifting = true)
    {
        for (int i = 0; i < steps; i++)
        {
            _score.drifting = drifting;
            _host.Steps(1);
        }
    }

    private void Idle(int steps) => Drift(steps, false);

    /// <summary>A 155–173° spin used to count and pay as a drift.</summary>
    [Fact]
    public void SpinOut_EndsTheChainUnpaid_AndSaysSo_ALaterChainStillPays()
    {
        Idle(1);
        Drift(200);
        Assert.True(_score.temp_score > 0);
        _score.SpinOut();
        // 200 idle steps run past the 152 that would bank a chain, so the zeros below show that
        // the points were dropped, not that they are still waiting.
        Idle(200);
        Assert.Equal(0, Cash);
        Assert.Equal(0, _score.all_score);
        Assert.Equal(1, _score.SpinOuts);
        Assert.Equal(DriftScore.SpinOutMessage, _score.bonus_text.Text);

        Drift(200);
        Idle(200);
        Assert.True(Cash > 0);
        // A 200-step drift stays under the 301 steps where time prizes begin, so Cash holds only
        // the chain's hundredth, rounded down.
        Assert.Equal(_score.all_score / 100, Cash);
    }

    [Fact]
    public void NewBestChain_IsSavedAndSaid_OnlyWhenItBeatsTheBest()
    {
        Idle(1);
        Drift(100); // 300 points
        Idle(200);
        Assert.True(_score.LastChainWasBest);
        Assert.Equal(300, _host.Engine.Keys.GetInt(DriftScore.BestChainKey));
        Drift(50);
        Idle(200);
        Assert.False(_score.LastChainWasBest);
        Assert.Equal(300, _host.Engine.Keys.GetInt(DriftScore.BestChainKey));
        Drift(120);
        // Read before idling, because banking sets temp_score back to zero. At 3 points a step,
        // 120 steps make 360, which beats the stored 300.
        int points = _score.temp_score;
        Assert.True(points > 300);
        Idle(155);
        Assert.True(_score.LastChainWasBest);
        Assert.Equal(DriftScore.NewBestMessage, _score.bonus_text.Text);
        Assert.Equal(points, _host.Engine.Keys.GetInt(DriftScore.BestChainKey));
    }

    /// <summary>
    /// The combo rises after the 152nd step has scored, so that step still earns 3 and the 153rd is
    /// the first to earn 6: 456 + 6 = 462. The texts show the values from before the step, hence x1
    /// and 453 while the combo is already 2.
    /// </summary>
    [Fact]
    public void Combo_RisesOnThe152ndDriftingStep_TextsLagOneStep()
    {
        Drift(151);
        Assert.Equal(1, _score.combo);
        Assert.Equal(151 * 3, _score.temp_score);
        Drift(1);
        Assert.Equal(2, _score.combo);
        Assert.Equal("x1", _score.combo_text.Text);
        Assert.Equal((151 * 3).ToString(), _score.now_score_text.Text);
        Drift(1);
        Assert.Equal("x2", _score.combo_text.Text);
        Assert.Equal(152 * 3 + 6, _score.temp_score);
    }

    /// <summary>
    /// The message is chosen during a step, so the combo is set between two steps. Rows 4 and 29
    /// sit one below the next tier and must still give the lower message.
    /// </summary>
    [Theory]
    [InlineData(1, "DRIFT!")]
    [InlineData(2, "COMBO DRIFT!")]
    [InlineData(4, "COMBO DRIFT!")]
    [InlineData(5, "NICE DRIFT!")]
    [InlineData(10, "GREAT DRIFT!")]
    [InlineData(15, "AWESOME DRIFT!!")]
    [InlineData(20, "INSANE DRIFT!!")]
    [InlineData(29, "INSANE DRIFT!!")]
    [InlineData(30, "LEGENDARY DRIFT!!!")]
    [InlineData(40, "UNREAL DRIFT!!!!")]
    [InlineData(99, "UNREAL DRIFT!!!!")]
    public void TierMessage_IsTheHighestTierReached(int combo, string message)
    {
        Drift(1);
        _score.combo = combo;
        Drift(1);
        Assert.Equal(message, _score.bonus_text.Text);
    }

    [Theory]
    [InlineData(33, 0, 0)]      // 99 points: no cash, the points are still banked
    [InlineData(34, 0, 1)]      // 102 points
    [InlineData(1, 247, 2)]     // a chain of 250 points adds 2
    public void Banking_HappensOnThe152ndIdleStep(int driftSteps, int presetPoints, int cash)
    {
        _host.Engine.Keys.SetInt("Cash", 1000);
        Idle(1); // the first idle step banks the empty chain
        // Set after the idle step above, which would otherwise bank the preset and clear it.
        _score.temp_score = presetPoints;
        Drift(driftSteps);
        int points = presetPoints + driftSteps * 3;

        Idle(151);
        Assert.Equal(1000, Cash);
        Assert.Equal(points, _score.temp_score);
        Idle(1);
        Assert.Equal(1000 + cash, Cash);
        Assert.Equal(points, _score.all_score);
        Assert.Equal(cash, _score.all_cash);
        Assert.Equal(cash, _host.Engine.Keys.GetInt("LastRacePrize"));
        Assert.Equal("Cash Earned: " + cash + "$", _score.cash_text.Text);
        Assert.Equal(0, _score.temp_score);
        Assert.Equal(1, _score.combo);
    }

    /// <summary>
    /// The chain is worth 80,597 + 3 = 80,600 points, or 806 cash, but the balance is only 647
    /// below int.MaxValue. The balance stops at that maximum while all_cash still reports the full
    /// 806.
    /// </summary>
    [Fact]
    public void Banking_PastTheLargestBalance_StopsThereInsteadOfWrapping()
    {
        _host.Engine.Keys.SetInt("Cash", 2_147_483_000);
        Idle(1);
        _score.temp_score = 80_600 - 3;
        Drift(1);
        Idle(152);
        Assert.Equal(806, _score.all_cash);
        Assert.Equal(int.MaxValue, Cash);
    }

    /// <summary>
    /// 151 idle steps are one short of banking, so the chain goes on. Its first 152 drifting steps
    /// earn 3 each; the last 8 of the first drift and the 10 of the second earn 6.
    /// </summary>
    [Fact]
    public void ShortInterruption_KeepsChainAndCombo()
    {
        Drift(160);
        Idle(151);
        Drift(10);
        Assert.Equal(2, _score.combo);
        Assert.Equal(152 * 3 + 18 * 6, _score.temp_score);
        Assert.Equal("COMBO DRIFT!", _score.bonus_text.Text); // drift length restarted, no " sec DRIFT!"
    }

    /// <summary>
    /// 150 steps are 3.00 s and still show the tier message; 151 show 3.02. A single idle step
    /// restarts the length, so the second drift is not added to the first.
    /// </summary>
    [Fact]
    public void DriftLength_ShowsFromThe151stStep_AndAfterTheDrift()
    {
        Drift(150);
        Assert.Equal("DRIFT!", _score.bonus_text.Text);
        Idle(1);
        Assert.Equal("DRIFT!", _score.bonus_text.Text);

        Drift(151);
        Assert.Equal("3.02 sec DRIFT!", _score.bonus_text.Text);
        Idle(1);
        Assert.Equal("3.02 sec DRIFT!", _score.bonus_text.Text);
    }

    /// <summary>
    /// 300 steps (6.00 s) pay nothing and 301 pay the first prize, while 500 (exactly 10.00 s)
    /// already pay both.
    /// </summary>
    [Theory]
    [InlineData(300, 0)]
    [InlineData(301, SixPrize)]
    [InlineData(499, SixPrize)]
    [InlineData(500, SixPrize + TenPrize)]
    public void LongDrift_PaysTimeAchievementsOnceOnTheFirstIdleStep(int steps, int prizes)
    {
        Drift(steps);
        int before = Cash;
        Idle(1);
        Assert.Equal(before + prizes, Cash);
        // Still short of the 152 idle steps that bank the chain, so any change in Cash here would
        // be a prize paid twice.
        Idle(100);
        Assert.Equal(before + prizes, Cash);
        if (prizes > 0) Assert.Equal(prizes == SixPrize ? "6 sec DRIFT!" : "10 sec DRIFT!", _score.Achievement.name_text.Text);
    }

    /// <summary>
    /// A combo of 41 pays nothing, so passing 40 is not enough, and 100 pays its own prize alone.
    /// The 100 idle steps end before banking, which keeps chain cash out of the sum.
    /// </summary>
    [Theory]
    [InlineData(40, UnrealPrize)]
    [InlineData(41, 0)]
    [InlineData(100, ComboPrize)]
    public void ComboAchievement_PaysOncePerDrift(int combo, int prize)
    {
        Drift(1);
        _score.combo = combo;
        Drift(1);
        Idle(100);
        Assert.Equal(prize, Cash);
    }

    /// <summary>
    /// The fade-out spans the 152 idle steps of grace: 76 leave the panel near half, and 116 more
    /// take it past the end.
    /// </summary>
    [Fact]
    public void Panel_FadesInWhileDrifting_AndOutWithTheGrace()
    {
        Drift(60);
        Assert.True(_score.scoring.Alpha > 0.99f);
        Idle(76);
        Assert.InRange(_score.scoring.Alpha, 0.45f, 0.56f);
        Idle(76 + 40);
        Assert.True(_score.scoring.Alpha < 0.01f);
    }

    [Fact]
    public void BonusMessage_OpaqueFor66Steps_GoneFromThe134th()
    {
        Idle(200);
        _score.SetBonus("EVENT");
        Idle(66);
        Assert.True(_score.bonus_text.Color.a >= 1f);
        Idle(1);
        Assert.True(_score.bonus_text.Color.a < 1f);
        Idle(66);
        Assert.True(_score.bonus_text.Color.a > 0f);
        Idle(1);
        Assert.True(_score.bonus_text.Color.a <= 0f);
        // Once the message is gone the fade stops: alpha keeps the value it reached, and the text
        // stays in place.
        float settled = _score.bonus_text.Color.a;
        Idle(10);
        Assert.Equal(settled, _score.bonus_text.Color.a);
        Assert.Equal("EVENT", _score.bonus_text.Text);
    }

    [Fact]
    public void BonusText_ShakesWhileDrifting_AndSettlesHome()
    {
        var rect = _score.bonus_text.GetComponent<Slipangle.Platform.UI.UiRect>()!;
        Drift(20);
        Assert.NotEqual(new System.Numerics.Vector2(10, 20), rect.AnchoredPosition);
        Idle(200);
        Assert.True(System.Numerics.Vector2.Distance(new(10, 20), rect.AnchoredPosition) < 0.01f);
    }
}
