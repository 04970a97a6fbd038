using System.Numerics;
using Slipangle.Platform.Core;
using Slipangle.Platform.Maths;
using Slipangle.Platform.UI;

namespace Slipangle.Game.Scoring;

/// <summary>
/// The scene's drift scorer. Cars write <see cref="drifting"/> on every physics step; while it is
/// true points accrue at 3 × <see cref="combo"/> per step and the combo rises every 152 drifting
/// steps; after 152 steps without drifting the chain is banked and a hundredth of it goes to "Cash".
/// Every per-step constant is tuned for the 0.02 s step.
/// </summary>
public sealed partial class DriftScore : Component
{
    /// <summary>The achievement popup the long and high-combo drifts call.</summary>
    public achievements Achievement;

    /// <summary>Points banked since the component was created.</summary>
    public int all_score;

    /// <summary>Cash earned from drifting in this scene.</summary>
    public int all_cash;

    /// <summary>Points of the current chain, not yet banked.</summary>
    public int temp_score;

    /// <summary>Combo multiplier, 1 at the start of a chain.</summary>
    public int combo;

    // Grace time in seconds: held at 3 while drifting, counts down after.
    private float timer;

    // Drifting time since the last combo step; never reset by the end of a drift.
    private float combo_timer;

    // Length of the current uninterrupted drift, seconds.
    private float drift_timer;

    // Opacity of the bonus message; above 1 shows fully opaque.
    private float bonus_a;

    /// <summary>The car is drifting on this step; written by every driving car.</summary>
    public bool drifting;

    private bool score_got;

    /// <summary>The drift panel, faded in while drifting and out with the grace time.</summary>
    public UiGroup scoring;

    public UiText now_score_text;
    public UiText combo_text;
    public UiText bonus_text;
    public UiText cash_text;
    public UiRect circle0;
    public UiRect circle1;

    private Vector2 bonus_start_pos;

    /// <summary>Shows a message in the bonus text, fading as any other.</summary>
    public void SetBonus(string info)
    {
        if (bonus_text != null) bonus_text.Text = info;
        bonus_a = 2f;
    }

    protected override void OnStart()
    {
        combo = 1;
        var rect = BonusRect;
        if (rect != null) bonus_start_pos = rect.AnchoredPosition;
        ShowCash();
    }

    protected override void OnStep()
    {
        SpinAndFade();
        if (drifting) DriftStep();
        else IdleStep();
        if (scoring != null) scoring.Alpha = MathX.Lerp(scoring.Alpha, timer / 3f, 0.15f);
    }
}
