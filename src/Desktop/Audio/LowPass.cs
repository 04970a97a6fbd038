namespace Slipangle.Desktop.Audio;

/// <summary>A second-order (Butterworth) low-pass section for one voice; coefficients follow the cut-off when it moves.</summary>
internal struct LowPass
{
    private float _b0, _b1, _b2, _a1, _a2, _z1, _z2;
    private float _cutoff;

    /// <summary>Sets the cut-off (clamped to 10 Hz .. 0.45 × rate, where it is transparent to the audible band).</summary>
    public void Tune(float cutoffHz, int sampleRate)
    {
        float hz = Math.Clamp(cutoffHz, 10f, sampleRate * 0.45f);
        if (hz == _cutoff) return;
        _cutoff = hz;
        float w = 2 * MathF.PI * hz / sampleRate;
        float cos = MathF.Cos(w), alpha = MathF.Sin(w) / (2 * 0.70710678f), a0 = 1 + alpha;
        _b0 = (1 - cos) / 2 / a0;
        _b1 = (1 - cos) / a0;
        _b2 = _b0;
        _a1 = -2 * cos / a0;
        _a2 = (1 - alpha) / a0;
    }

    public void Reset() { _z1 = 0; _z2 = 0; }

    public float Process(float x)
    {
        float y = _b0 * x + _z1;
        _z1 = _b1 * x - _a1 * y + _z2;
        _z2 = _b2 * x - _a2 * y;
        return y;
    }
}
