using Slipangle.Platform.Core;

namespace Slipangle.Platform.Audio;

/// <summary>A low-pass filter on the sound source of the same object; the device filters that source's samples.</summary>
public sealed class LowPassFilter : Component
{
    /// <summary>Cut-off frequency in hertz.</summary>
    public float CutoffFrequency { get; set; } = 5000f;
}
