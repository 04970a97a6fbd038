using Slipangle.Platform.Store;

namespace Slipangle.Game.Modes;

/// <summary>
/// The best checkpoint run under the saved keys: how many checkpoints it reached, its time from the
/// first touch to the last checkpoint, the seed of its spots and which challenge of its visit it
/// was. A challenge chases that run's spots (and its ghost) only while the player has turned the
/// ghost on and its replay could be read; otherwise every challenge draws fresh spots.
/// </summary>
public static class CheckpointBest
{
    public const string CountKey = "GhostCheckpointCount";
    public const string TimeKey = "GhostCheckpointTime";
    public const string SeedKey = "GhostCheckpointSeed";

    /// <summary>Which challenge of its visit the best run was (1 the first; absent reads as the first).</summary>
    public const string RunKey = "GhostCheckpointRun";

    /// <summary>1 turns the ghost on; absent (0) leaves it off, so the course is never fixed unasked.</summary>
    public const string OnKey = "CheckpointGhostOn";

    /// <summary>Whether a best run is kept: its seed is odd, never the absent 0.</summary>
    public static bool Exists(ISavedKeys keys) => keys.GetInt(SeedKey) != 0;

    public static bool GhostOn(ISavedKeys keys) => Exists(keys) && keys.GetInt(OnKey) == 1;

    public static void Toggle(ISavedKeys keys) => keys.SetInt(OnKey, keys.GetInt(OnKey) == 1 ? 0 : 1);

    /// <summary>The best run's challenge number within its visit, 1 or more.</summary>
    public static int Run(ISavedKeys keys) => Math.Max(1, keys.GetInt(RunKey));

    /// <summary>Whether a started run beats the kept best: any run when none is kept, else more checkpoints, or as many in less time.</summary>
    public static bool Beats(ISavedKeys keys, int reached, float seconds)
    {
        if (!Exists(keys)) return true;
        int count = keys.GetInt(CountKey);
        return reached > count || (reached == count && seconds < keys.GetFloat(TimeKey));
    }
}
