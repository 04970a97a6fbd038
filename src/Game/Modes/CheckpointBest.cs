using Slipangle.Platform.Store;

namespace Slipangle.Game.Modes;

/// <summary>
/// The best checkpoint run under the saved keys: how many checkpoints it reached, its time from the
/// first touch to the last checkpoint, and the seed of its spots. A challenge chases that run's
/// spots (and its ghost) while a best exists and the player has not turned the ghost off.
/// </summary>
public static class CheckpointBest
{
    public const string CountKey = "GhostCheckpointCount";
    public const string TimeKey = "GhostCheckpointTime";
    public const string SeedKey = "GhostCheckpointSeed";

    /// <summary>1 turns the ghost off; absent (0) leaves it on, so a first best shows without a visit to a setting.</summary>
    public const string OffKey = "CheckpointGhostOff";

    /// <summary>Whether a best run is kept: its seed is odd, never the absent 0.</summary>
    public static bool Exists(ISavedKeys keys) => keys.GetInt(SeedKey) != 0;

    public static bool GhostOn(ISavedKeys keys) => Exists(keys) && keys.GetInt(OffKey) == 0;

    /// <summary>Whether a started run beats the kept best: any run when none is kept, else more checkpoints, or as many in less time.</summary>
    public static bool Beats(ISavedKeys keys, int reached, float seconds)
    {
        if (!Exists(keys)) return true;
        int count = keys.GetInt(CountKey);
        return reached > count || (reached == count && seconds < keys.GetFloat(TimeKey));
    }
}
