using System.Globalization;
using Slipangle.Platform.Core;

namespace Slipangle.Game.Replays;

/// <summary>
/// The replays folder under the data folder: every finished run as "run-N.replay", of which the
/// newest <see cref="KeepRuns"/> are kept, and the ones the player saved as "saved-N.replay",
/// kept until deleted. A file that cannot be written is told to the log; the game goes on.
/// </summary>
public sealed class ReplayStore(string folder, ILog log)
{
    public const int KeepRuns = 20;
    public const string FolderName = "Replays";
    private const string RunPrefix = "run-", SavedPrefix = "saved-";

    public string Folder { get; } = folder;

    public static ReplayStore In(Engine engine) => new(Path.Combine(engine.DataDir, FolderName), engine.Log);

    /// <summary>Writes the replay; returns its path, or null when it could not be written.</summary>
    public string? Add(Replay replay, bool kept)
    {
        try
        {
            Directory.CreateDirectory(Folder);
            var path = Path.Combine(Folder, (kept ? SavedPrefix : RunPrefix) + (Newest() + 1).ToString("D6", CultureInfo.InvariantCulture) + ReplayFile.Extension);
            var temp = path + ".tmp";
            File.WriteAllText(temp, ReplayFile.Write(replay));
            File.Move(temp, path, overwrite: true);
            if (!kept) Prune();
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Info($"replay not kept: {e.Message}");
            return null;
        }
    }

    /// <summary>Every replay file, newest first.</summary>
    public IReadOnlyList<string> List()
    {
        if (!Directory.Exists(Folder)) return [];
        return Directory.GetFiles(Folder, "*" + ReplayFile.Extension)
            .Where(p => Number(p) > 0).OrderByDescending(Number).ToArray();
    }

    private long Newest() => List().Select(Number).DefaultIfEmpty(0).Max();

    private void Prune()
    {
        foreach (var old in List().Where(p => Path.GetFileName(p).StartsWith(RunPrefix, StringComparison.Ordinal)).Skip(KeepRuns))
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
