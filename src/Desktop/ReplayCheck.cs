using Slipangle.Game.Replays;

namespace Slipangle.Desktop;

/// <summary>
/// <c>--replay FILE --verify</c>: re-runs a replay headless and says whether it still ends in the
/// recorded state. Exit 0 when it does, 1 when it does not (the game changed), 2 when the file
/// cannot be used (missing, damaged, edited, not a replay).
/// </summary>
public static class ReplayCheck
{
    public static int Run(string path)
    {
        Replay replay;
        try
        {
            replay = ReplayFile.Load(path);
        }
        catch (ReplayFormatException e)
        {
            Console.Error.WriteLine("error: " + e.Message);
            return 2;
        }
        string? problem;
        try
        {
            problem = ReplayPlayer.Verify(replay);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A well-formed file can still hold what this game cannot run; that is the file's fault.
            Console.Error.WriteLine($"error: replay '{Path.GetFileName(path)}' could not be re-run: {e.Message}");
            return 2;
        }
        if (problem != null)
        {
            Console.Error.WriteLine("error: " + problem);
            return 1;
        }
        Console.WriteLine($"replay: '{Path.GetFileName(path)}' matches: {replay.Scene}, {replay.Steps} steps ({replay.Seconds:F2} s), state {replay.Hash}");
        return 0;
    }
}
