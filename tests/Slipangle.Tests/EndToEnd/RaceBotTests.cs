using Slipangle.Desktop.Autopilot;
using Xunit.Abstractions;

namespace Slipangle.Tests.EndToEnd;

/// <summary>
/// The race bot on ten seeds per prize, against the keyboard player (which keeps to its own lane
/// and off the barriers): the bot finishes, never touches a barrier or the player's car, and never
/// sits stalled. The low prize is one the starter car wins, the top one a close race.
/// </summary>
public class RaceBotTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(1000)]
    [InlineData(2500)]
    [InlineData(5000)]
    public void Bot_DrivesACleanRace_OnTenSeeds(int prize)
    {
        var faults = new List<string>();
        var margins = new List<float>();
        for (int seed = 1; seed <= 10; seed++)
        {
            var r = RaceDuel.Run(prize, seed);
            output.WriteLine($"prize {prize} seed {seed}: bot {r.BotSeconds:F1} s, player {r.PlayerSeconds:F1} s, bot touched [{string.Join(", ", r.BotTouched)}], player touched [{string.Join(", ", r.PlayerTouched)}], longest stall {r.LongestStall:F1} s");
            if (r.BotSeconds == 0f) faults.Add($"seed {seed}: bot did not finish");
            if (r.PlayerSeconds == 0f) faults.Add($"seed {seed}: the keyboard player did not finish");
            if (r.BotTouched.Count > 0) faults.Add($"seed {seed}: bot touched {string.Join(", ", r.BotTouched)}");
            if (r.PlayerTouched.Count > 0) faults.Add($"seed {seed}: the keyboard player touched {string.Join(", ", r.PlayerTouched)}");
            if (r.LongestStall > 1f) faults.Add($"seed {seed}: bot stalled {r.LongestStall:F1} s");
            margins.Add(r.Margin);
        }
        Assert.Empty(faults);
        // The low prize is easy: won on every seed with seconds to spare; the top one is not.
        if (prize == 1000) Assert.True(margins.Min() > 2f, $"margins {string.Join(" ", margins)}");
        if (prize == 5000) Assert.True(margins.Max() < 1f, $"margins {string.Join(" ", margins)}");
    }

    /// <summary>A car standing in the bot's lane on the straight: the bot brakes behind it (and backs off and tries again) without touching it.</summary>
    [Theory]
    [InlineData(1000, 1)]
    [InlineData(5000, 2)]
    public void Bot_ComingUpOnAStoppedCarInItsLane_KeepsOffIt(int prize, int seed)
    {
        var (touched, botZ, carZ) = RaceDuel.StoppedAhead(prize, seed, 140f, 20f);
        Assert.True(touched.Count == 0, string.Join(", ", touched));
        Assert.True(botZ < carZ, $"bot at z {botZ:F0}, the car at {carZ:F0}");
    }
}
