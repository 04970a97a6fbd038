namespace Slipangle.Platform.Audio;

/// <summary>
/// The player's volume settings, read by the audio device every frame: a master level, one per
/// bus, and a mute. Levels are 0..1; anything else (a bad save) is clamped, not a number is silence.
/// </summary>
public sealed class SoundLevels
{
    public float Master { get; set; } = 1f;
    public float Music { get; set; } = 1f;
    public float Effects { get; set; } = 1f;
    public bool Muted { get; set; }

    /// <summary>The factor a source on <paramref name="bus"/> is heard at.</summary>
    public float Gain(AudioBus bus)
    {
        if (Muted) return 0f;
        return Clean(Master) * Clean(bus == AudioBus.Music ? Music : Effects);
    }

    private static float Clean(float level) => float.IsNaN(level) ? 0f : Math.Clamp(level, 0f, 1f);
}
