using Slipangle.Platform.Core;

namespace Slipangle.Game.Modes;

/// <summary>
/// What the checkpoint challenge did in this scene: runs started and cash paid, the run going on
/// and the last one that ended, and the best of the visit (for reports, the TIME UP card and the ghost).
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

    /// <summary>The latest run that timed out, or null.</summary>
    public CheckpointRun? Last { get; private set; }

    /// <summary>Whether <see cref="Last"/> beat the saved best and every earlier run of this visit.</summary>
    public bool LastWasBest { get; private set; }

    /// <summary>The visit's best run that timed out, or null.</summary>
    public CheckpointRun? Best { get; private set; }

    private long _firstStep, _lastStep;
    private int _runCash;

    /// <summary>The run going on now, as it stands.</summary>
    public CheckpointRun Current => new(RunsStarted, Reached, _runCash, Seconds, Seed);

    internal void RunStarted(int seed, bool chasingBest, long step)
    {
        RunsStarted++;
        Reached = 0;
        _runCash = 0;
        Seed = seed;
        ChasingBest = chasingBest;
        _firstStep = _lastStep = step;
    }

    internal void Paid(int cash, long step)
    {
        CashPaid += cash;
        _runCash += cash;
        Reached++;
        _lastStep = step;
    }

    /// <summary>The run timed out; <paramref name="beatsSaved"/> tells whether it beats the best kept before this visit.</summary>
    internal CheckpointRun Ended(bool beatsSaved)
    {
        var run = Current;
        LastWasBest = beatsSaved && run.Reached > 0 && (Best == null || run.Beats(Best));
        if (Best == null || run.Beats(Best)) Best = run;
        Last = run;
        return run;
    }

    /// <summary>The scene's tally, made on first use.</summary>
    internal static CheckpointTally For(Engine engine) =>
        engine.FindObjectOfType<CheckpointTally>() ?? engine.Create("checkpoint tally").AddComponent<CheckpointTally>();
}
