/*
 * Shapes a signal one sample at a time with a filter whose coefficients are set by type, frequency
 * and q. Prepare turns frequency and q into shared terms, a setter combines them, and Set stores
 * them for Process. One of the setters has to run first, since a default value has zero
 * coefficients and outputs silence. As a mutable struct, a copy carries its own history from then
 * on.
 */
namespace Slipangle.Game.Content.Sounds;

/// <summary>A second-order filter section (RBJ cookbook forms) at the bank's sample rate.</summary>
internal struct Filter
{
    private float _b0, _b1, _b2, _a1, _a2, _z1, _z2;

    public static Filter LowPass(float hz, float q = 0.7071f) { var f = new Filter(); f.SetLowPass(hz, q); return f; }
    public static Filter HighPass(float hz, float q = 0.7071f) { var f = new Filter(); f.SetHighPass(hz, q); return f; }
    public static Filter BandPass(float hz, float q) { var f = new Filter(); f.SetBandPass(hz, q); return f; }

    public void SetLowPass(float hz, float q)
    {
        var (cos, alpha) = Prepare(hz, q);
        Set((1 - cos) / 2, 1 - cos, (1 - cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public void SetHighPass(float hz, float q)
    {
        var (cos, alpha) = Prepare(hz, q);
        Set((1 + cos) / 2, -(1 + cos), (1 + cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    /// <summary>Band-pass with 0 dB peak gain at the centre.</summary>
    public void SetBandPass(float hz, float q)
    {
        var (cos, alpha) = Prepare(hz, q);
        Set(alpha, 0, -alpha, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public float Process(float x)
    {
        float y = _b0 * x + _z1;
        // The order matters: _z1 takes the old _z2 before the next line overwrites it.
        _z1 = _b1 * x - _a1 * y + _z2;
        _z2 = _b2 * x - _a2 * y;
        return y;
    }

    private static (float Cos, float Alpha) Prepare(float hz, float q)
    {
        // Clamping keeps w below pi, so the sine, and with a positive q alpha, stays above zero.
        float w = Synth.TwoPi * Math.Clamp(hz, 10f, SoundBank.SampleRate * 0.45f) / SoundBank.SampleRate;
        return (MathF.Cos(w), MathF.Sin(w) / (2 * q));
    }

    private void Set(float b0, float b1, float b2, float a0, float a1, float a2)
    {
        // Dividing by a0 here spares Process a division per sample. The history is left alone, so
        // a filter can be retuned while running.
        _b0 = b0 / a0; _b1 = b1 / a0; _b2 = b2 / a0; _a1 = a1 / a0; _a2 = a2 / a0;
    }
}
