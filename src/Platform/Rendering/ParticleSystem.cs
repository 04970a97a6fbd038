using Slipangle.Platform.Core;

namespace Slipangle.Platform.Rendering;

/// <summary>Advances every emitter once per frame, headless or not, so particle counts are the same everywhere.</summary>
public sealed class ParticleSystem
{
    private readonly Engine _engine;

    internal ParticleSystem(Engine engine) => _engine = engine;

    internal void Advance(float dt)
    {
        var all = _engine.All<ParticleEmitter>();
        for (int i = 0; i < all.Count; i++) all[i].Simulate(dt);
    }
}
