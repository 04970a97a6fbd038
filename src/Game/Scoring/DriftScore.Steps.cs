using System.Numerics;
using Slipangle.Game.Progress;
using Slipangle.Platform.Maths;
using Slipangle.Platform.UI;

namespace Slipangle.Game.Scoring;

public sealed partial class DriftScore
{
    private UiRect? BonusRect => bonus_text?.GetComponent<UiRect>();

    /// <summary>
    /// Pulls the bonus text a tenth of the way back to its start position per call, which keeps the
    /// random shake from DriftStep from wandering off. A bonus_a of 2 takes about 134 calls to run
    /// out.
    /// </summary>
    private void SpinAndFade()
    {
        circle0?.Transform.Rotate(0f, 0f, 3f);
        circle1?.Transform.Rotate(0f, 0f, -2f);
        if (bonus_a > 0f) bonus_a -= 0.015f;
        if (bonus_text != null) bonus_text.Color = bonus_text.Color with { a = bonus_a };
        var rect = BonusRect;
        if (rect != null) rect.AnchoredPosition = MathX.Lerp(rect.AnchoredPosition, bonus_start_pos, 0.1f);
    }

    private void DriftStep()
    {
        var rect = BonusRect;
        if (rect != null) rect.AnchoredPosition += new Vector2(Random.Range(-2f, 2f), Random.Range(-2f, 2f));
        score_got = false;
        // Written before this step's points are added, so the label trails temp_score by one step.
        if (now_score_text != null) now_score_text.SetNumber(temp_score);
        if (combo_text != null) combo_text.SetNumber(combo, prefix: "x");
        timer = 3f;
        drift_timer += 0.02f;
        // Uses the combo from before any rise below: at combo 4 a step earns 12 points.
        temp_score += 3 * combo;
        // At 0.02 a call the combo rises roughly every 150 drifting calls.
        if (combo_timer < 3f) combo_timer += 0.02f;
        else
        {
            combo++;
            combo_timer = 0f;
        }
        SetBonus(TierMessage(combo));
        // Comes after SetBonus so that, from 3 seconds on, the drift time replaces the tier
        // message.
        if (drift_timer >= 3f) SetBonusTime();
    }

    private void IdleStep()
    {
        // drift_timer still holds the finished drift's length only on the first idle call, since
        // it is zeroed below; the checks up to there therefore run once per drift.
        if (drift_timer >= 3f) SetBonusTime();
        if (drift_timer >= 6f) Achievement?.ShowNow("6 sec DRIFT");
        if (drift_timer >= 10f) Achievement?.ShowNow("10 sec DRIFT");
        if (drift_timer > 0f && combo == 40) Achievement?.ShowNow("UNREAL DRIFT");
        if (drift_timer > 0f && combo == 100) Achievement?.ShowNow("x100 COMBO DRIFT");
        drift_timer = 0f;
        if (timer > 0f) timer -= 0.02f;
        else if (!score_got) Bank();
    }

    /// <summary>The saved key of the best chain ever banked, in points.</summary>
    public const string BestChainKey = "BestDriftChain";

    public const string NewBestMessage = "NEW BEST CHAIN!";

    /// <summary>Whether the last chain banked in this scene beat the saved best.</summary>
    public bool LastChainWasBest { get; private set; }

    private void Bank()
    {
        LastChainWasBest = temp_score > 0 && temp_score > Keys.GetInt(BestChainKey);
        if (LastChainWasBest)
        {
            Keys.SetInt(BestChainKey, temp_score);
            SetBonus(NewBestMessage);
        }
        all_score += temp_score;
        int cash = temp_score / 100;
        CashKey.Add(Keys, cash);
        all_cash += cash;
        ShowCash();
        Keys.SetInt("LastRacePrize", all_cash);
        temp_score = 0;
        combo = 1;
        score_got = true;
    }

    /// <summary>Slide angle past which the car is spinning, not drifting, degrees.</summary>
    public const float SpinOutAngle = 120f;

    public const string SpinOutMessage = "SPIN OUT!";

    /// <summary>The car spun: a chain in progress ends unbanked, and the panel says so.</summary>
    public void SpinOut()
    {
        if (score_got || temp_score == 0) return;
        DropChain();
        SpinOuts++;
        SetBonus(SpinOutMessage);
    }

    /// <summary>Chains lost to a spin-out in this scene.</summary>
    public int SpinOuts { get; private set; }

    /// <summary>Ends the chain in progress without banking it (the car was put back on the road).</summary>
    public void DropChain()
    {
        temp_score = 0;
        combo = 1;
        combo_timer = 0f;
        drift_timer = 0f;
        timer = 0f;
        // With timer at 0, IdleStep would otherwise run Bank on the emptied chain.
        score_got = true;
        if (scoring != null) scoring.Alpha = 0f;
    }

    private void ShowCash()
    {
        if (cash_text != null) cash_text.SetNumber(all_cash, "F0", "Cash Earned: ", Money.Mark);
    }

    private void SetBonusTime()
    {
        bonus_text?.SetNumber(drift_timer, "F2", suffix: " sec DRIFT!");
        bonus_a = 2f;
    }

    /// <summary>The message of the highest tier that <paramref name="combo"/> reaches.</summary>
    internal static string TierMessage(int combo) => combo switch
    {
        >= 40 => "UNREAL DRIFT!!!!",
        >= 30 => "LEGENDARY DRIFT!!!",
        >= 20 => "INSANE DRIFT!!",
        >= 15 => "AWESOME DRIFT!!",
        >= 10 => "GREAT DRIFT!",
        >= 5 => "NICE DRIFT!",
        >= 2 => "COMBO DRIFT!",
        _ => "DRIFT!",
    };
}
