namespace Slipangle.Platform.Audio;

/// <summary>Which volume control a sound source answers to.</summary>
public enum AudioBus
{
    Effects,
    Music,
}
