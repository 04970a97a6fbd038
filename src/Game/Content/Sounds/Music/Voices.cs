/*
 * Renders single notes and chords sample by sample, adding them to a caller's buffer so that
 * overlapping notes mix. Each method creates its own oscillators and filters, so no state passes
 * from one note to the next. The voices with a length keep sounding past it for a release tail,
 * and every loop stops early at the end of the bus. The start index is not checked, so it must not
 * be negative.
 */
namespace Slipangle.Game.Content.Sounds.Music;

/// <summary>Pitched instruments: each renders one note into a bus.</summary>
internal static class Voices
{
    /// <summary>
    /// A float, so that i / Rate yields fractional seconds and not an integer division.
    /// </summary>
    private const float Rate = SoundBank.SampleRate;

    /// <summary>
    /// Adds a 60 ms tail (2646 samples) after length, during which the level falls in a straight
    /// line to zero.
    /// </summary>
    public static void Bass(float[] bus, int at, int length, float hz, float level, BassKind kind)
    {
        int n = length + Synth.Samples(0.06);
        var osc = new Oscillator();
        var sub = new Oscillator(0.25);
        var tone = new Filter();
        for (int i = 0; i < n && at + i < bus.Length; i++)
        {
            float t = i / Rate;
            float env = MathF.Min(1, t / 0.004f) * (i < length ? 1 : MathF.Max(0, 1 - (i - length) / (0.06f * Rate)));
            float x;
            switch (kind)
            {
                case BassKind.Round:
                    x = sub.Sine(hz) + 0.35f * osc.Sine(hz * 2) * MathF.Exp(-t / 0.15f);
                    env *= MathF.Exp(-t / 0.9f);
                    break;
                default:
                    // Retunes the filter every 16 samples, about 2756 times a second, which spares
                    // an exponential per sample. It also runs at i = 0, before the first Process
                    // call.
                    if (i % 16 == 0)
                    {
                        // At 55 Hz the plucked cutoff starts at 110 + 220 + 1500 = 1830 Hz and
                        // sinks towards 330 Hz. Any kind other than Round or PluckSaw gets the
                        // shorter sweep.
                        float sweep = kind == BassKind.PluckSaw ? 1500 * MathF.Exp(-t / 0.09f) : 900 * MathF.Exp(-t / 0.05f);
                        tone.SetLowPass(hz * 2 + 220 + sweep, 1.1f);
                    }
                    x = tone.Process(osc.Saw(hz) + 0.6f * sub.Pulse(hz * 0.5, 0.5));
                    break;
            }
            bus[at + i] += level * env * x;
        }
    }

    /// <summary>A held chord of three slightly detuned saws per tone through a soft filter; slow attack and release.</summary>
    public static void Pad(float[] bus, int at, int length, float[] hz, float level, float brightness)
    {
        int release = Synth.Samples(0.7), n = length + release;
        // Three oscillators per tone: k / 3 picks the tone and k % 3 its detune. hz needs at least
        // one tone, because the sum is divided by this count.
        var oscs = new Oscillator[hz.Length * 3];
        for (int k = 0; k < oscs.Length; k++) oscs[k] = new Oscillator(k * 0.137);
        var tone = Filter.LowPass(900 + 1800 * brightness, 0.6f);
        // About 7 cents down and up: a 220 Hz tone sounds at 219.1, 220 and 220.9 Hz, which makes
        // it beat slowly.
        float[] detune = { 0.9959f, 1f, 1.0041f };
        for (int i = 0; i < n && at + i < bus.Length; i++)
        {
            float t = i / Rate;
            float env = MathF.Min(1, t / 0.35f) * (i < length ? 1 : 1 - (i - length) / (float)release);
            float x = 0;
            for (int k = 0; k < oscs.Length; k++) x += oscs[k].Saw(hz[k / 3] * detune[k % 3]);
            bus[at + i] += level * env * tone.Process(x) / oscs.Length;
        }
    }

    /// <summary>An electric-piano chord: two-operator tones whose bell fades into a warm sine.</summary>
    public static void Keys(float[] bus, int at, int length, float[] hz, float level)
    {
        int release = Synth.Samples(0.25), n = length + release;
        // The elements are used without being filled in, which works only while Oscillator is a
        // struct.
        var carriers = new Oscillator[hz.Length];
        var modulators = new Oscillator[hz.Length];
        for (int i = 0; i < n && at + i < bus.Length; i++)
        {
            float t = i / Rate;
            float env = Synth.Strike(t, 0.003f, 1.4f) * (i < length ? 1 : 1 - (i - length) / (float)release);
            float index = 1.3f * MathF.Exp(-t / 0.25f), x = 0;
            for (int k = 0; k < hz.Length; k++)
            {
                float m = modulators[k].Sine(hz[k]);
                // Dividing by 2π turns the modulation from radians into cycles: at most 1.3 /
                // 6.28, about 0.21 of a cycle.
                x += carriers[k].Sine(hz[k], index * m / (2 * MathF.PI));
            }
            bus[at + i] += level * env * x / hz.Length;
        }
    }

    /// <summary>A singing pulse lead with delayed vibrato.</summary>
    public static void Lead(float[] bus, int at, int length, float hz, float level, float brightness)
    {
        int release = Synth.Samples(0.12), n = length + release;
        var osc = new Oscillator();
        var tone = Filter.LowPass(1200 + 3500 * brightness, 0.9f);
        for (int i = 0; i < n && at + i < bus.Length; i++)
        {
            float t = i / Rate;
            // The held level eases from 1 to 0.75 over 0.3 s, and the release starts from 0.75.
            float env = MathF.Min(1, t / 0.012f) * (i < length ? 1 - 0.25f * MathF.Min(1, t / 0.3f) : 0.75f * (1 - (i - length) / (float)release));
            // Starts after 0.18 s and reaches its full ±1.2 % at 0.38 s, so short notes stay
            // steady.
            float vibrato = 1 + 0.012f * MathF.Min(1, MathF.Max(0, t - 0.18f) / 0.2f) * MathF.Sin(Synth.TwoPi * 5.5f * t);
            bus[at + i] += level * env * tone.Process(osc.Pulse(hz * vibrato, 0.32));
        }
    }

    /// <summary>A short plucked saw for arpeggios.</summary>
    public static void Pluck(float[] bus, int at, float hz, float level)
    {
        int n = Synth.Samples(0.22);
        var osc = new Oscillator();
        var tone = new Filter();
        for (int i = 0; i < n && at + i < bus.Length; i++)
        {
            float t = i / Rate;
            if (i % 16 == 0) tone.SetLowPass(hz + 4000 * MathF.Exp(-t / 0.04f), 1f);
            bus[at + i] += level * Synth.Strike(t, 0.002f, 0.08f) * tone.Process(osc.Saw(hz));
        }
    }
}
