using Slipangle.Platform.Core;

namespace Slipangle.Game.Modes;

/// <summary>
/// What the checkpoint challenge did in this scene: runs started and cash paid (for reports and
/// tests). It outlives the checkpoint, which removes itself when a run times out.
/// </summary>
public sealed class CheckpointTally : Component
{
    public int RunsStarted { get; private set; }
    public int CashPaid { get; private set; }

    /// <summary>Checkpoints reached after the first touch, in the latest run.</summary>
    public int Reached { get; private set; }

    /// <summary>Seconds from the first touch to the last checkpoint reached, in the latest run.</summary>
    public float Seconds => (_lastStep - _firstStep) * GameClock.FixedStep;

    /// <summary>The seed the latest run's spots came from.</summary>
    public int Seed { get; private set; }

    /// <summary>Whether the latest run chased the best run's spots (so its ghost shows).</summary>
    public bool ChasingBest { get; private set; }

    private long _firstStep, _lastStep;

    internal void RunStarted(int seed, bool chasingBest, long step)
    {
        RunsStarted++;
        Reached = 0;
        Seed = seed;
        ChasingBest = chasingBest;
        _firstStep = _lastStep = step;
    }

    internal void Paid(int cash, long step)
    {
        CashPaid += cash;
        Reached++;
        _lastStep = step;
    }

    /// <summary>The scene's tally, made on first use.</summary>
    internal static CheckpointTally For(Engine engine) =>
        engine.FindObjectOfType<CheckpointTally>() ?? engine.Create("checkpoint tally").AddComponent<CheckpointTally>();
}
