using System.Globalization;
using Slipangle.Game.Progress;
using Slipangle.Platform.Core;
using Slipangle.Platform.UI;

namespace Slipangle.Game.Modes;

/// <summary>
/// The race's result card: shown from the step the race is decided, win or loss, until the scene
/// leaves. It says who won, the player's time (or that the player did not finish), the prize paid
/// or not and a new best time; its buttons retry, go to the garage or keep the replay.
/// </summary>
public sealed class RaceResult : Component
{
    public Race race = null!;

    /// <summary>The card, built hidden; shown at the result.</summary>
    public GameObject buttons = null!;

    public UiText? title;
    public UiText? time;
    public UiText? prize;
    public UiText? best;

    /// <summary>True when the player's finish beat the best time kept before this race.</summary>
    public Func<bool>? newBest;

    /// <summary>Title and time lines of the card, for a race that is decided.</summary>
    public static (string Title, string Time, string Prize) Lines(Race race) =>
    (
        race.Win ? "YOU WIN!" : "YOU LOSE",
        race.FinishTime > 0f ? "TIME " + Seconds(race.FinishTime) : race.BotFinishTime > 0f ? "NOT FINISHED  -  BOT " + Seconds(race.BotFinishTime) : "GAVE UP",
        race.Win ? "PRIZE " + Money.Gain(race.PrizePaid) : "NO PRIZE"
    );

    public static string Seconds(float s) => s.ToString("F2", CultureInfo.InvariantCulture) + " S";

    protected override void OnStep()
    {
        if (!race.Finished || buttons.ActiveSelf) return;
        var (t, clock, money) = Lines(race);
        if (title != null) title.Text = t;
        if (time != null) time.Text = clock;
        if (prize != null)
        {
            prize.Text = money;
            // Green is for money paid; a loss says NO PRIZE in plain white.
            if (!race.Win) prize.Color = Platform.Maths.Color.White;
        }
        if (best != null) best.Text = newBest?.Invoke() == true ? "NEW BEST" : "";
        buttons.SetActive(true);
    }

    public void Retry() => Scenes.LoadSceneAsync(Scenes.ActiveSceneName);

    public void Garage() => Scenes.LoadSceneAsync("garage");
}
