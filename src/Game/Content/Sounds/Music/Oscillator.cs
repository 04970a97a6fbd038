/*
 * Generates waveforms one sample per call: each method reads the current phase, then advances it
 * by hz over the sample rate. The frequency can therefore change between calls without a jump.
 * Callers keep one instance per voice, since a copy runs on separately.
 */
namespace Slipangle.Game.Content.Sounds.Music;

/// <summary>Band-limited oscillators (polynomial step correction), phase in cycles 0..1.</summary>
internal struct Oscillator
{
    private double _phase;

    public Oscillator(double phase) => _phase = phase;

    public float Saw(double hz)
    {
        double dt = hz / SoundBank.SampleRate;
        float y = (float)(2 * _phase - 1) - Blep(_phase, dt);
        Advance(dt);
        return y;
    }

    /// <summary>A pulse wave with the given duty (0.5 = square).</summary>
    public float Pulse(double hz, double duty)
    {
        double dt = hz / SoundBank.SampleRate;
        float y = _phase < duty ? 1f : -1f;
        // The second term measures phase since the falling edge; adding 1 keeps the remainder
        // non-negative when the phase is below the duty.
        y += Blep(_phase, dt) - Blep((_phase - duty + 1) % 1, dt);
        Advance(dt);
        return y;
    }

    public float Sine(double hz, float phaseShift = 0)
    {
        float y = MathF.Sin((float)((_phase + phaseShift) * 2 * Math.PI));
        Advance(hz / SoundBank.SampleRate);
        return y;
    }

    private void Advance(double dt)
    {
        _phase += dt;
        if (_phase >= 1) _phase -= Math.Floor(_phase);
    }

    private static float Blep(double t, double dt)
    {
        // Only samples within one step of the edge are corrected. At phase 0 this gives -1, which
        // puts the saw at 0, midway through its jump. With dt = 0 neither branch divides.
        if (t < dt) { t /= dt; return (float)(t + t - t * t - 1); }
        if (t > 1 - dt) { t = (t - 1) / dt; return (float)(t * t + t + t + 1); }
        return 0;
    }
}
