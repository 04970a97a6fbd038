using Slipangle.Platform.Audio;

namespace Slipangle.Desktop.Audio;

/// <summary>The mixer's own playback state of one slot; touched only on the audio thread.</summary>
internal struct Voice
{
    public int Generation;
    public int PlayCount;
    public SoundClip? Clip;

    /// <summary>Read position in clip samples.</summary>
    public double Position;

    /// <summary>The position is advancing.</summary>
    public bool Playing;

    /// <summary>A one-shot that reached its end; it stays silent until played again.</summary>
    public bool Finished;

    /// <summary>Gains reached at the end of the last block; the next block ramps from here.</summary>
    public float GainL, GainR;
    public LowPass Filter;
    public bool Filtered;

    /// <summary>What was playing when the source restarted: faded out over a few milliseconds instead of cut.</summary>
    public SoundClip? TailClip;
    public double TailPosition;
    public bool TailLoop;
    public int TailLeft;
}
