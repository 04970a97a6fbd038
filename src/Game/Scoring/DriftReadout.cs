using Slipangle.Game.Progress;
using Slipangle.Game.Vehicle;
using Slipangle.Platform.Core;
using Slipangle.Platform.Maths;
using Slipangle.Platform.UI;

namespace Slipangle.Game.Scoring;

/// <summary>
/// The readout beside the drift panel: the player's slide angle and speed, the chain's grace time
/// as a draining bar with the combo's progress under it, and when a chain banks a short summary
/// (points, longest drift, best angle, cash). It reads the scorer and the car and writes nothing
/// back to either, so scoring is the same with or without it.
/// </summary>
public sealed class DriftReadout : Component
{
    /// <summary>Seconds a banked chain's summary stays up; it fades over the last of them.</summary>
    public const float SummarySeconds = 4f;

    public DriftScore? score;

    /// <summary>The player's car, found by the tag "Player" and kept while it lives.</summary>
    public Car? car;

    /// <summary>The live part, faded with the drift panel.</summary>
    public UiGroup? live;
    public UiText? angle_text;
    public UiText? speed_text;
    public UiText? combo_label;

    /// <summary>Grace time left, a fill from 1 (drifting) draining to 0 when the chain banks.</summary>
    public UiImage? grace_bar;

    /// <summary>Drifting time toward the next combo step, filling from 0 to 1.</summary>
    public UiImage? combo_bar;

    public UiGroup? summary;
    public UiText? summary_points;
    public UiText? summary_longest;
    public UiText? summary_angle;
    public UiText? summary_cash;

    private int _seenScore, _seenCash;
    private float _longest, _bestAngle, _summaryLeft;

    /// <summary>Longest drift of the chain so far, seconds.</summary>
    public float ChainLongest => _longest;

    /// <summary>Widest slide angle while drifting in the chain so far, degrees.</summary>
    public float ChainBestAngle => _bestAngle;

    /// <summary>
    /// Angle between where the car points and where it goes, degrees (0 straight on, 90 sideways,
    /// up to 180 going backwards); 0 below walking pace, where the direction means nothing.
    /// </summary>
    public static float SlideAngle(System.Numerics.Vector3 localVelocity)
    {
        float vx = localVelocity.X, vz = localVelocity.Z;
        if (vx * vx + vz * vz < 1f) return 0f;
        return MathF.Atan2(MathF.Abs(vx), vz) * (180f / MathF.PI);
    }

    protected override void OnStart()
    {
        if (score == null) return;
        _seenScore = score.all_score;
        _seenCash = score.all_cash;
        if (summary != null) summary.Alpha = 0f;
    }

    protected override void OnStep()
    {
        if (score == null) return;
        if (car == null || !car.IsAlive()) car = Engine.FindWithTag("Player")?.GetComponent<Car>();
        float slide = car == null ? 0f : SlideAngle(car.LocalVelocity);
        Track(slide);
        ShowLive(slide);
        FadeSummary();
    }

    private void Track(float slide)
    {
        _longest = MathF.Max(_longest, score!.DriftTime);
        if (score.drifting) _bestAngle = MathF.Max(_bestAngle, slide);
        if (score.all_score == _seenScore && score.all_cash == _seenCash) return;
        int points = score.all_score - _seenScore, cash = score.all_cash - _seenCash;
        _seenScore = score.all_score;
        _seenCash = score.all_cash;
        ShowSummary(points, cash);
        _longest = 0f;
        _bestAngle = 0f;
    }

    private void ShowLive(float slide)
    {
        if (live != null && score!.scoring != null) live.Alpha = score.scoring.Alpha;
        angle_text?.SetNumber(slide, "F0", suffix: "°");
        if (car != null) speed_text?.SetNumber(car.Speed * 1.4f, "F0", suffix: " KM/H");
        combo_label?.SetNumber(score!.combo, prefix: "COMBO x");
        if (grace_bar != null) grace_bar.FillAmount = MathX.Clamp(score!.GraceTime / 3f, 0f, 1f);
        if (combo_bar != null) combo_bar.FillAmount = MathX.Clamp(score!.ComboTime / 3f, 0f, 1f);
    }

    private void ShowSummary(int points, int cash)
    {
        summary_points?.SetNumber(points, prefix: "CHAIN  ", suffix: " PTS");
        summary_longest?.SetNumber(_longest, "F2", "LONGEST  ", " S");
        summary_angle?.SetNumber(_bestAngle, "F0", "BEST ANGLE  ", "°");
        summary_cash?.SetNumber(cash, prefix: "+", suffix: Money.Mark);
        _summaryLeft = SummarySeconds;
    }

    private void FadeSummary()
    {
        // A new drift takes the place back for the live part.
        if (score!.drifting) _summaryLeft = 0f;
        else if (_summaryLeft > 0f) _summaryLeft -= 0.02f;
        if (summary != null) summary.Alpha = MathX.Clamp(_summaryLeft, 0f, 1f);
    }
}
