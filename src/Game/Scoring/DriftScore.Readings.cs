namespace Slipangle.Game.Scoring;

public sealed partial class DriftScore
{
    /// <summary>Grace time left before the chain banks, seconds: 3 while drifting, counting down after.</summary>
    public float GraceTime => timer;

    /// <summary>Drifting time since the last combo step, seconds; the combo rises once it passes 3.</summary>
    public float ComboTime => combo_timer;

    /// <summary>Length of the current uninterrupted drift, seconds; 0 once it has ended.</summary>
    public float DriftTime => drift_timer;

    /// <summary>The current chain has been banked (nothing accrues until the next drift).</summary>
    public bool Banked => score_got;
}
