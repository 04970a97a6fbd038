using System.Globalization;
using Slipangle.Platform.Core;

namespace Slipangle.Game.Replays;

/// <summary>
/// The replays folder under the data folder: every finished run as "run-N.replay", of which the
/// newest <see cref="KeepRuns"/> are kept, the ones the player saved as "saved-N.replay", kept
/// until deleted, and the run the game was closed in (the window, EXIT, a signal) as the one
/// "last-run.replay", replaced each time so closing never crowds the list. A file that cannot be
/// written is told to the log; the game goes on.
/// </summary>
public sealed class ReplayStore(string folder, ILog log)
{
    public const int KeepRuns = 20;
    public const string FolderName = "Replays";
    private const string RunPrefix = "run-", SavedPrefix = "saved-";
    public const string LastRunFile = "last-run" + ReplayFile.Extension;

    public string Folder { get; } = folder;

    public static ReplayStore In(Engine engine) => new(Path.Combine(engine.DataDir, FolderName), engine.Log);

    /// <summary>The last-run slot's path.</summary>
    public string LastRun => Path.Combine(Folder, LastRunFile);

    /// <summary>Writes the replay; returns its path, or null when it could not be written.</summary>
    public string? Add(Replay replay, bool kept)
        => Write(replay, Path.Combine(Folder, (kept ? SavedPrefix : RunPrefix) + (Newest() + 1).ToString("D6", CultureInfo.InvariantCulture) + ReplayFile.Extension), prune: !kept);

    /// <summary>Writes the run the game was closed in over the last-run slot; its path, or null.</summary>
    public string? AddLastRun(Replay replay) => Write(replay, LastRun, prune: false);

    private string? Write(Replay replay, string path, bool prune)
    {
        try
        {
            Directory.CreateDirectory(Folder);
            var temp = path + ".tmp";
            File.WriteAllText(temp, ReplayFile.Write(replay));
            File.Move(temp, path, overwrite: true);
            if (prune) Prune();
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Info($"replay not kept: {e.Message}");
            return null;
        }
    }

    /// <summary>Every replay file: the last run first when there is one, then the others newest first.</summary>
    public IReadOnlyList<string> List()
    {
        var numbered = Numbered();
        return File.Exists(LastRun) ? [LastRun, .. numbered] : numbered;
    }

    /// <summary>The file is the last-run slot.</summary>
    public static bool IsLastRun(string path) => Path.GetFileName(path) == LastRunFile;

    private string[] Numbered()
    {
        if (!Directory.Exists(Folder)) return [];
        return Directory.GetFiles(Folder, "*" + ReplayFile.Extension)
            .Where(p => Number(p) > 0).OrderByDescending(Number).ToArray();
    }

    private long Newest() => Numbered().Select(Number).DefaultIfEmpty(0).Max();

    private void Prune()
    {
        foreach (var old in Numbered().Where(p => Path.GetFileName(p).StartsWith(RunPrefix, StringComparison.Ordinal)).Skip(KeepRuns))
            File.Delete(old);
    }

    /// <summary>The number in "run-N.replay" or "saved-N.replay"; 0 for any other file.</summary>
    internal static long Number(string path)
    {
        var name = Path.GetFileNameWithoutExtension(path);
        var digits = name.StartsWith(RunPrefix, StringComparison.Ordinal) ? name[RunPrefix.Length..]
            : name.StartsWith(SavedPrefix, StringComparison.Ordinal) ? name[SavedPrefix.Length..] : "";
        return long.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out long n) ? n : 0;
    }
}
