using System.Globalization;
using System.Text;
using Slipangle.Platform.Core;
using Slipangle.Platform.UI;

namespace Slipangle.Game.Modes;

/// <summary>
/// The race's running readout, refreshed every step while the race runs: place (1ST / 2ND), the gap
/// to the bot in metres along the track, the distance to the finish and the time since the start.
/// </summary>
public sealed class RaceHud : Component
{
    public Race race = null!;
    public UiText text = null!;

    /// <summary>What is shown and hidden with the race (the text's box); the text itself when null.</summary>
    public GameObject? panel;

    private readonly StringBuilder _line = new(64);

    /// <summary>The readout for the player at <paramref name="playerZ"/> and the bot at <paramref name="botZ"/> (metres along the track).</summary>
    public static string Line(float playerZ, float botZ, float finishZ, float elapsed, StringBuilder? into = null)
    {
        var b = into ?? new StringBuilder();
        b.Clear();
        float gap = playerZ - botZ;
        // Numbers go straight into the builder (no string of their own).
        var c = CultureInfo.InvariantCulture;
        // Level within half a metre reads "0", not "-0".
        float metres = MathF.Round(MathF.Abs(gap));
        b.Append(gap >= 0f ? "1ST" : "2ND").Append("   GAP ").Append(metres == 0f ? "" : gap >= 0f ? "+" : "-")
            .Append(c, $"{metres:F0}").Append(" M   FINISH ")
            .Append(c, $"{MathF.Max(0f, finishZ - playerZ):F0}").Append(" M   ")
            .Append(c, $"{elapsed:F1}").Append(" S");
        return b.ToString();
    }

    protected override void OnStep()
    {
        bool show = race.State == RaceState.Running && race.player != null && race.bot != null;
        var shown = panel ?? text.Owner;
        if (shown.ActiveSelf != show) shown.SetActive(show);
        if (!show || Time.StepCount % 5 != 0) return;
        text.Text = Line(race.player!.Transform.Position.Z, race.bot!.Transform.Position.Z, race.finish.Position.Z, race.Elapsed, _line);
    }
}
