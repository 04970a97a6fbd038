using Slipangle.Platform.Core;

namespace Slipangle.Game.Scoring;

/// <summary>The scene's drift scorer; cars write <see cref="drifting"/> on every physics step.</summary>
public sealed class DriftScore : Component
{
    public bool drifting;
}
