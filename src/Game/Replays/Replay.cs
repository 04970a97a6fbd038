using Slipangle.Platform.Core;

namespace Slipangle.Game.Replays;

/// <summary>
/// One recorded driving run: everything that decides it (scene, platform, screen, the random
/// generator's state at the scene's start, the saved keys the run read before writing them, the
/// input timeline) and the state hash the run ended in, after <see cref="Steps"/> physics steps.
/// </summary>
public sealed record Replay
{
    public required string Scene { get; init; }
    public required PlatformKind Platform { get; init; }

    /// <summary>Screen size in pixels the pointer positions of the timeline are in.</summary>
    public required (int Width, int Height) Screen { get; init; }

    /// <summary>The random generator's state just before the scene was built.</summary>
    public required (uint, uint, uint, uint) Seed { get; init; }

    /// <summary>Name of the player's car model (for lists and ghosts; the set-up itself is in <see cref="Keys"/>).</summary>
    public required string Car { get; init; }

    /// <summary>The saved keys as the run found them, in the order it first read them.</summary>
    public required IReadOnlyList<ReplayKey> Keys { get; init; }

    /// <summary>The input events, one per line, in the <c>--input</c> timeline format.</summary>
    public required string Timeline { get; init; }

    /// <summary>Physics steps the run lasted.</summary>
    public required long Steps { get; init; }

    /// <summary>
    /// Spans of steps (from 1, both ends included) in which the run was paused by a card or the
    /// pause menu: a re-run pauses there itself, whatever cards it shows, and the viewer skips them.
    /// </summary>
    public IReadOnlyList<(long From, long To)> Pauses { get; init; } = [];

    /// <summary>Whether step <paramref name="step"/> of the run was paused.</summary>
    public bool PausedAt(long step)
    {
        foreach (var (from, to) in Pauses)
            if (step >= from && step <= to) return true;
        return false;
    }

    /// <summary>The state hash after the last step.</summary>
    public required string Hash { get; init; }

    /// <summary>Length of the run in seconds of game time.</summary>
    public float Seconds => Steps * GameClock.FixedStep;
}
