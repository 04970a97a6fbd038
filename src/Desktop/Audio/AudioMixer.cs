using Slipangle.Platform.Audio;

namespace Slipangle.Desktop.Audio;

/// <summary>
/// The software mixer behind the audio device: every playing source of the engine, resampled by
/// its pitch, scaled by its volume, placed by distance and pan, through its low-pass filter when
/// its object has one, summed into interleaved stereo floats under a soft limiter.
/// <see cref="Capture"/> runs on the main thread once per frame; <see cref="Render"/> runs on the
/// audio thread. They share only snapshot arrays swapped without locks, and allocate nothing in
/// steady state.
/// </summary>
public sealed partial class AudioMixer
{
    /// <summary>Sources heard at once; any beyond this are silent.</summary>
    public const int MaxVoices = 256;

    /// <summary>Distance in metres up to which a spatial source is heard at full volume; beyond, volume falls as 1 / distance.</summary>
    public const float NearDistance = 5f;

    /// <summary>Fastest playback rate heard; game code may set any pitch.</summary>
    public const float MaxPitch = 16f;

    private readonly SnapshotExchange _exchange = new(MaxVoices);
    private readonly Voice[] _voices = new Voice[MaxVoices];

    public AudioMixer(int sampleRate = 48000)
    {
        SampleRate = sampleRate;
        _limiterRelease = MathF.Exp(-1f / (0.2f * sampleRate));
        _fadeFrames = Math.Max(1, sampleRate / 200);
        for (int slot = MaxVoices - 1; slot >= 0; slot--) _freeSlots.Push(slot);
    }

    /// <summary>Output frames per second.</summary>
    public int SampleRate { get; }

    /// <summary>Scales the whole mix before the limiter (0..1).</summary>
    public float MasterVolume { get; set; } = DefaultMasterVolume;

    /// <summary>
    /// The mix's own level under the player's volumes: a City1 minute of driving with music and a
    /// drift measures about −16 LUFS integrated at full volume (the bench's "sound" figure).
    /// </summary>
    public const float DefaultMasterVolume = 0.58f;

    /// <summary>The limiter holds the mix's peaks at this level.</summary>
    public const float Ceiling = 0.9f;
}
