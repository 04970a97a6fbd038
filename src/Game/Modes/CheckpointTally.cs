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

    internal void RunStarted() => RunsStarted++;

    internal void Paid(int cash) => CashPaid += cash;

    /// <summary>The scene's tally, made on first use.</summary>
    internal static CheckpointTally For(Engine engine) =>
        engine.FindObjectOfType<CheckpointTally>() ?? engine.Create("checkpoint tally").AddComponent<CheckpointTally>();
}
