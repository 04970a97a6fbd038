using Slipangle.Platform.Audio;

namespace Slipangle.Desktop.Audio;

/// <summary>What the main thread tells the mixer about one sound source, once per frame.</summary>
internal struct VoiceState
{
    /// <summary>0 for an empty slot; a new number whenever the slot goes to another source.</summary>
    public int Generation;
    public SoundClip? Clip;
    public int PlayCount;

    /// <summary>Playing, on an active object, with the source enabled.</summary>
    public bool Audible;

    /// <summary>A one-shot the engine saw run to its end: the mixer lets its own copy finish rather than cut the tail.</summary>
    public bool Ended;
    public bool Loop;

    /// <summary>Playback rate, never negative.</summary>
    public float Pitch;

    /// <summary>Volume with distance and pan folded in, per channel.</summary>
    public float GainL, GainR;

    /// <summary>Low-pass cut-off in hertz; 0 when the object has no filter.</summary>
    public float Cutoff;

    /// <summary>Seconds into the clip, where a source first seen mid-way joins.</summary>
    public float Time;
}
