using Slipangle.Platform.Core;

namespace Slipangle.Game.Modes;

/// <summary>The race's result screen: its buttons (SAVE REPLAY) show from the step the race finishes, win or loss, until the scene leaves.</summary>
public sealed class RaceResult : Component
{
    public Race race = null!;

    /// <summary>Built hidden; shown at the finish.</summary>
    public GameObject buttons = null!;

    protected override void OnStep()
    {
        if (race.Finished && !buttons.ActiveSelf) buttons.SetActive(true);
    }
}
