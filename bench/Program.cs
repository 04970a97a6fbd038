/*
 * Runs the benchmark named by the first argument, or the whole Benches.All table for "all" or no
 * argument, and returns the exit code, 2 for an unknown name. Names compared before the table
 * lookup are handled on their own and return early.
 */
namespace Slipangle.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        var which = args.Length > 0 ? args[0] : "all";
        // Too long for "all": run on its own, optionally with the game seconds to reach.
        if (which == "soak") return SoakBench.Run(args[1..]);
        if (which == "sound") return SoundBench.Run(args[1..]);
        if (which == "record-drift") return DriftRecording.Run(args[1..]);
        if (which == "saves-child") return SavesBench.Child(args[1]);
        // Cuts off "saves-", leaving "kill" or "term"; without a count it is 500.
        if (which is "saves-kill" or "saves-term") return SavesBench.Kills(args.Length > 1 ? int.Parse(args[1]) : 500, which[6..]);
        if (which == "ai-runs")
        {
            AiBench.Runs();
            return 0;
        }
        var benches = Benches.All.Where(b => which == "all" || b.Name == which).ToList();
        if (benches.Count == 0)
        {
            Console.Error.WriteLine($"unknown bench '{which}'; have: all, {string.Join(", ", Benches.All.Select(b => b.Name))}");
            return 2;
        }
        foreach (var b in benches) b.Run();
        return 0;
    }
}
