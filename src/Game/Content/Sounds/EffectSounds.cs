/*
 * Computes each clip's waveform sample by sample, with no recorded audio. A method sizes a buffer
 * in seconds, fills it from oscillators, filtered noise and decaying partials, sets the peak level
 * and wraps the result as a clip at the bank's rate. The three crashes differ mainly in the
 * numbers they hand to the shared Crash method, and the glass one then layers grains over what it
 * gets back. Noise comes from fixed seeds and every call builds its own generators, so changing
 * one clip leaves the others alone.
 */
using Slipangle.Platform.Audio;

namespace Slipangle.Game.Content.Sounds;

/// <summary>One-shot clips of the world and the menus: start horn, crashes, the pickup chime, the button click.</summary>
internal static class EffectSounds
{
    /// <summary>The race's start horn: a two-tone reed chord, short enough to sound once per count second.</summary>
    public static SoundClip Horn()
    {
        int length = Synth.Samples(0.7);
        var samples = new float[length];
        var tone = Filter.LowPass(3000, 0.8f);
        var low = new Music.Oscillator();
        // Starting 0.3 of a cycle in keeps the two saws from stepping together on the first
        // sample.
        var high = new Music.Oscillator(0.3);
        for (int i = 0; i < length; i++)
        {
            float t = i / (float)SoundBank.SampleRate;
            // A 12 ms attack times an 80 ms release: at t = 0.66 the release factor is 0.04 / 0.08
            // = 0.5. It runs down to zero at the end of the buffer, which is why this clip needs
            // no separate fade-out.
            float env = MathF.Min(1, t / 0.012f) * MathF.Min(1, (0.7f - t) / 0.08f);
            float x = 1.5f * (low.Saw(440) + high.Saw(554.37));
            samples[i] = env * tone.Process(MathF.Tanh(0.8f * x));
        }
        return new SoundClip("start horn", Synth.Normalize(samples, 0.8f), SoundBank.SampleRate);
    }

    /// <summary>Sheet metal hit hard: a thud, a burst of grit and a clang of inharmonic panel modes.</summary>
    public static SoundClip CrashMetal()
    {
        float[] ratios = { 1f, 1.59f, 2.14f, 2.76f, 3.51f, 4.63f, 5.4f, 7.1f };
        return Crash("crash metal", seconds: 1.6f, baseHz: 210, ratios, ringDecay: 0.45f, gritDecay: 0.08f, thud: 0.8f, seed: 61);
    }

    /// <summary>A heavy body impact: low thump and crunching, little ring.</summary>
    public static SoundClip CrashHeavy()
    {
        float[] ratios = { 1f, 1.83f, 2.9f, 4.1f };
        return Crash("crash heavy", seconds: 1.3f, baseHz: 95, ratios, ringDecay: 0.18f, gritDecay: 0.22f, thud: 1.4f, seed: 67);
    }

    /// <summary>A glancing hit with breaking glass: a knock and a shower of high tinkles.</summary>
    public static SoundClip CrashGlass()
    {
        // Only the samples of this clip are used; the glass is mixed into them and a new clip is
        // built below.
        var samples = Crash("crash glass", seconds: 1.4f, baseHz: 320, new[] { 1f, 2.32f, 4.25f }, ringDecay: 0.12f, gritDecay: 0.05f, thud: 0.6f, seed: 71).Samples;
        var rng = new Rng(73);
        for (int g = 0; g < 70; g++)
        {
            // The power crowds the grains towards the impact: a draw of 0.5 gives 0.01 + 0.7 *
            // 0.287, about 0.21 s, not the halfway 0.36 s.
            float start = 0.01f + 0.7f * MathF.Pow(rng.Unit(), 1.8f);
            // The factor (1 - start) makes later grains quieter, so the shower thins out in level
            // as well as in number.
            float hz = rng.Range(2800, 9000), decay = rng.Range(0.015f, 0.07f), level = rng.Range(0.15f, 0.5f) * (1 - start);
            // Six decay times let a grain die away before it is cut. The longest lasts 0.42 s, and
            // the loop below also stops at the end of the buffer.
            int from = Synth.Samples(start), n = Synth.Samples(decay * 6);
            var grain = new Partial(hz, level, 0.0003f, decay);
            for (int i = 0; i < n && from + i < samples.Length; i++) samples[from + i] += grain.Next();
        }
        // Crash has already levelled its samples to 0.9, so the added grains call for levelling
        // and fading again.
        return new SoundClip("crash glass", Synth.FadeOut(Synth.Normalize(samples, 0.9f), 0.05), SoundBank.SampleRate);
    }

    /// <summary>The cash pickup chime: two bell notes a fifth apart, rising.</summary>
    public static SoundClip Chime()
    {
        int length = Synth.Samples(1.0);
        var samples = new float[length];
        (float Start, float Hz)[] notes = { (0f, 1318.5f), (0.09f, 1975.5f) };
        float[] ratios = { 1f, 2f, 3f, 4.2f };
        float[] levels = { 1f, 0.35f, 0.12f, 0.06f };
        var partials = new List<Partial>();
        // Dividing the decay by the ratio makes upper partials die first, as in a struck bell:
        // 0.35 s for the fundamental, about 0.083 s for ratio 4.2.
        foreach (var (start, hz) in notes)
            for (int p = 0; p < ratios.Length; p++)
                partials.Add(new Partial(hz * ratios[p], levels[p], 0.002f, 0.35f / ratios[p], start));
        var bell = partials.ToArray();
        for (int i = 0; i < length; i++)
        {
            float x = 0;
            for (int p = 0; p < bell.Length; p++) x += bell[p].Next();
            samples[i] = x;
        }
        return new SoundClip("chime", Synth.FadeOut(Synth.Normalize(samples, 0.7f), 0.05), SoundBank.SampleRate);
    }

    /// <summary>A short dry tick for buttons.</summary>
    public static SoundClip Click()
    {
        int length = Synth.Samples(0.03);
        var samples = new float[length];
        var rng = new Rng(81);
        var band = Filter.BandPass(3500, 1.5f);
        for (int i = 0; i < length; i++)
        {
            float t = i / (float)SoundBank.SampleRate;
            // One envelope shapes both the 1800 Hz tone and the noise. The buffer lasts ten times
            // its 3 ms decay, so little is left to fade.
            samples[i] = Synth.Strike(t, 0.0002f, 0.003f) * (MathF.Sin(Synth.TwoPi * 1800 * t) + band.Process(rng.Signed()));
        }
        return new SoundClip("click", Synth.FadeOut(Synth.Normalize(samples, 0.5f), 0.005), SoundBank.SampleRate);
    }

    /// <summary>
    /// Sums a gliding thud, bursts of band-passed noise, a short knock and ringing modes. One
    /// generator supplies the mode variations, then the burst times, then the noise, so adding or
    /// moving a draw alters everything drawn after it for that seed.
    /// </summary>
    private static SoundClip Crash(string name, float seconds, float baseHz, float[] ratios, float ringDecay, float gritDecay, float thud, uint seed)
    {
        int length = Synth.Samples(seconds);
        var rng = new Rng(seed);
        var samples = new float[length];
        var grit = Filter.BandPass(2200, 0.7f);
        var body = Filter.LowPass(900, 0.8f);
        var modes = new Partial[ratios.Length];
        // Each mode is detuned by up to 2% and varied in level and decay to avoid a regular, tuned
        // ring. The divisor weakens higher modes: 1 for the first, 3.1 for the eighth.
        for (int m = 0; m < modes.Length; m++)
            modes[m] = new Partial(baseHz * ratios[m] * rng.Range(0.98f, 1.02f), 0.35f * rng.Range(0.4f, 1f) / (1 + 0.3f * m), 0.001f, ringDecay * rng.Range(0.5f, 1.2f));
        // Crunch: grit comes in a few bursts, as parts give way one after another.
        var bursts = new Partial[4];
        // The first burst starts with the impact at level 1; the others follow 0.03 to 0.35 s
        // later at 1/2, 1/3 and 1/4. At 0 Hz a partial serves as a plain envelope, here for the
        // noise.
        for (int b = 0; b < bursts.Length; b++) bursts[b] = new Partial(0, 1f / (1 + b), 0.001f, gritDecay, b == 0 ? 0 : rng.Range(0.03f, 0.35f));
        var thump = new Partial(0, thud, 0.002f, 0.12f);
        var knock = new Partial(0, 0.8f, 0.0005f, 0.01f);
        float thudPhase = 0;
        for (int i = 0; i < length; i++)
        {
            float t = i / (float)SoundBank.SampleRate;
            // The pitch falls from 118 Hz towards 48 Hz, passing about 74 Hz at 0.05 s. Phase has
            // to be accumulated because the frequency changes; multiplying the current frequency
            // by t would give the wrong pitch.
            thudPhase += Synth.TwoPi * (48 + 70 * MathF.Exp(-t / 0.05f)) / SoundBank.SampleRate;
            float x = thump.Next() * MathF.Sin(thudPhase);
            float n = rng.Signed(), crunch = 0;
            for (int b = 0; b < bursts.Length; b++) crunch += bursts[b].Next();
            x += 1.6f * crunch * grit.Process(n) + knock.Next() * body.Process(n);
            for (int m = 0; m < modes.Length; m++) x += modes[m].Next();
            // Tanh squeezes the loud overlap at the impact, so the levelling that follows does not
            // leave the ring too faint.
            samples[i] = MathF.Tanh(1.3f * x);
        }
        return new SoundClip(name, Synth.FadeOut(Synth.Normalize(samples, 0.9f), 0.05), SoundBank.SampleRate);
    }
}
