namespace Slipangle.Game.Modes;

/// <summary>One checkpoint challenge: its number in the visit (from 1), checkpoints reached, the cash they paid, seconds from the first touch to the last checkpoint, the seed of its spots.</summary>
public sealed record CheckpointRun(int Number, int Reached, int Cash, float Seconds, int Seed)
{
    /// <summary>More checkpoints, or as many in less time.</summary>
    public bool Beats(CheckpointRun other) => Reached > other.Reached || (Reached == other.Reached && Seconds < other.Seconds);
}
