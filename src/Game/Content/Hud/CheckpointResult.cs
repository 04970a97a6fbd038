using System.Globalization;
using Slipangle.Game.Modes;
using Slipangle.Game.Progress;
using Slipangle.Platform.Core;
using Slipangle.Platform.UI;

namespace Slipangle.Game.Content.Hud;

/// <summary>Fills and shows the TIME UP card when a checkpoint run times out, and hides it a few seconds later.</summary>
public sealed class CheckpointResult : Component
{
    public const float ShowSeconds = 6f;
    public const string RetryPrompt = "DRIVE INTO THE CHECKPOINT TO TRY AGAIN";

    public GameObject card = null!;
    public UiText title = null!;
    public UiText line = null!;
    public UiText best = null!;

    private float _left;

    /// <summary>The result line: checkpoints reached and the cash they paid.</summary>
    public static string Line(CheckpointRun run) =>
        run.Reached.ToString(CultureInfo.InvariantCulture) + (run.Reached == 1 ? " CHECKPOINT   " : " CHECKPOINTS   ") + Money.Gain(run.Cash);

    /// <summary>NEW BEST, or the best so far (checkpoints and time) when one is kept.</summary>
    public static string BestLine(bool newBest, int bestCount, float bestSeconds, bool kept) =>
        newBest ? "NEW BEST" : kept ? "BEST " + bestCount.ToString(CultureInfo.InvariantCulture) + " IN " + RaceResult.Seconds(bestSeconds) : "";

    public void Show(CheckpointRun run, bool newBest)
    {
        line.Text = Line(run);
        var visit = Engine.FindObjectOfType<CheckpointTally>()?.Best;
        bool kept = CheckpointBest.Exists(Keys);
        int count = kept ? Keys.GetInt(CheckpointBest.CountKey) : 0;
        float seconds = kept ? Keys.GetFloat(CheckpointBest.TimeKey) : 0f;
        // This visit's best counts too: it is saved when the scene is left.
        if (visit != null && (!kept || CheckpointBest.Beats(Keys, visit.Reached, visit.Seconds)) && visit.Reached > 0)
            (count, seconds, kept) = (visit.Reached, visit.Seconds, true);
        best.Text = BestLine(newBest, count, seconds, kept);
        card.SetActive(true);
        _left = ShowSeconds;
    }

    protected override void OnStep()
    {
        if (_left <= 0f) return;
        _left -= Time.FixedDeltaTime;
        if (_left <= 0f) card.SetActive(false);
    }
}
