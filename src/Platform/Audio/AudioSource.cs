using Slipangle.Platform.Core;

namespace Slipangle.Platform.Audio;

/// <summary>
/// Plays a clip with a pitch and a volume, looping or once. Pitch and volume are plain state that
/// game code reads back (the engine speed lives in a pitch); nothing clamps them. Playback time
/// advances with or without an audio device, so the game state is the same in silence.
/// </summary>
public sealed class AudioSource : Component
{
    public SoundClip? Clip { get; set; }
    public float Pitch { get; set; } = 1f;
    public float Volume { get; set; } = 1f;
    public bool Loop { get; set; }

    /// <summary>Starts playing when the object is created.</summary>
    public bool PlayOnCreate { get; set; }

    /// <summary>The volume control it answers to (music or effects).</summary>
    public AudioBus Bus { get; set; }

    /// <summary>Heard louder near the main camera (0 = flat, 1 = fully by distance).</summary>
    public float Spatial { get; set; }

    public bool IsPlaying { get; private set; }

    /// <summary>Seconds into the clip.</summary>
    public float PlaybackTime { get; internal set; }

    /// <summary>Rises on every <see cref="Play"/>, so a device restarts the sound from the start.</summary>
    public int PlayCount { get; private set; }

    public void Play()
    {
        if (Clip == null) return;
        PlaybackTime = 0;
        IsPlaying = true;
        PlayCount++;
    }

    public void Stop() => IsPlaying = false;

    protected override void OnCreated()
    {
        if (PlayOnCreate) Play();
    }

    internal void Advance(float dt)
    {
        if (!IsPlaying || Clip == null) return;
        PlaybackTime += dt * MathF.Abs(Pitch);
        if (PlaybackTime < Clip.Length) return;
        if (Loop && Clip.Length > 0) PlaybackTime %= Clip.Length;
        else IsPlaying = false;
    }
}
