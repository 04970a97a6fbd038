using Slipangle.Platform.Core;
using Slipangle.Platform.Rendering;

namespace Slipangle.Game.Content.Cars;

/// <summary>Emits a burst of particles the moment the effect appears (crash sparks).</summary>
public sealed class BurstOnCreate : Component
{
    public int Count = 24;

    protected override void OnCreated() => GetComponent<ParticleEmitter>()?.Emit(Count);
}
