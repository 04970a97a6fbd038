using Slipangle.Platform.Core;

namespace Slipangle.Platform.Audio;

/// <summary>Advances playback of every source once per frame; an audio device, when present, plays what it finds.</summary>
public sealed class AudioSystem
{
    private readonly Engine _engine;

    internal AudioSystem(Engine engine) => _engine = engine;

    /// <summary>The player's volume settings; the game sets them, the audio device applies them.</summary>
    public SoundLevels Levels { get; } = new();

    internal void Advance(float dt)
    {
        var all = _engine.All<AudioSource>();
        for (int i = 0; i < all.Count; i++)
            if (all[i].IsActiveAndEnabled) all[i].Advance(dt);
    }
}
