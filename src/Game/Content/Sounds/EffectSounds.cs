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
        float[] notes = { 440f, 554.37f };
        for (int i = 0; i < length; i++)
        {
            float t = i / (float)SoundBank.SampleRate;
            float env = MathF.Min(1, t / 0.012f) * MathF.Min(1, (0.7f - t) / 0.08f);
            float x = 0;
            foreach (var f in notes)
                for (int h = 1; h <= 12; h++)
                    x += MathF.Sin(Synth.TwoPi * f * h * t) / h;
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
        var samples = Crash("crash glass", seconds: 1.4f, baseHz: 320, new[] { 1f, 2.32f, 4.25f }, ringDecay: 0.12f, gritDecay: 0.05f, thud: 0.6f, seed: 71).Samples;
        var rng = new Rng(73);
        for (int g = 0; g < 70; g++)
        {
            float start = 0.01f + 0.7f * MathF.Pow(rng.Unit(), 1.8f);
            float hz = rng.Range(2800, 9000), decay = rng.Range(0.015f, 0.07f), level = rng.Range(0.15f, 0.5f) * (1 - start);
            int from = Synth.Samples(start), n = Synth.Samples(decay * 6);
            for (int i = 0; i < n && from + i < samples.Length; i++)
            {
                float t = i / (float)SoundBank.SampleRate;
                samples[from + i] += level * Synth.Strike(t, 0.0003f, decay) * MathF.Sin(Synth.TwoPi * hz * t);
            }
        }
        return new SoundClip("crash glass", Synth.FadeOut(Synth.Normalize(samples, 0.9f), 0.05), SoundBank.SampleRate);
    }

    /// <summary>The cash pickup chime: two bell notes a fifth apart, rising.</summary>
    public static SoundClip Chime()
    {
        int length = Synth.Samples(1.0);
        var samples = new float[length];
        (float Start, float Hz)[] notes = { (0f, 1318.5f), (0.09f, 1975.5f) };
        float[] partials = { 1f, 2f, 3f, 4.2f };
        float[] levels = { 1f, 0.35f, 0.12f, 0.06f };
        for (int i = 0; i < length; i++)
        {
            float t = i / (float)SoundBank.SampleRate, x = 0;
            foreach (var (start, hz) in notes)
            {
                float u = t - start;
                if (u < 0) continue;
                for (int p = 0; p < partials.Length; p++)
                    x += levels[p] * Synth.Strike(u, 0.002f, 0.35f / partials[p]) * MathF.Sin(Synth.TwoPi * hz * partials[p] * u);
            }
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
            samples[i] = Synth.Strike(t, 0.0002f, 0.003f) * (MathF.Sin(Synth.TwoPi * 1800 * t) + band.Process(rng.Signed()));
        }
        return new SoundClip("click", Synth.FadeOut(Synth.Normalize(samples, 0.5f), 0.005), SoundBank.SampleRate);
    }

    private static SoundClip Crash(string name, float seconds, float baseHz, float[] ratios, float ringDecay, float gritDecay, float thud, uint seed)
    {
        int length = Synth.Samples(seconds);
        var rng = new Rng(seed);
        var samples = new float[length];
        var grit = Filter.BandPass(2200, 0.7f);
        var body = Filter.LowPass(900, 0.8f);
        var modes = new (float Hz, float Level, float Decay)[ratios.Length];
        for (int m = 0; m < modes.Length; m++)
            modes[m] = (baseHz * ratios[m] * rng.Range(0.98f, 1.02f), rng.Range(0.4f, 1f) / (1 + 0.3f * m), ringDecay * rng.Range(0.5f, 1.2f));
        // Crunch: grit comes in a few bursts, as parts give way one after another.
        var bursts = new float[4];
        for (int b = 0; b < bursts.Length; b++) bursts[b] = b == 0 ? 0 : rng.Range(0.03f, 0.35f);
        float thudPhase = 0;
        for (int i = 0; i < length; i++)
        {
            float t = i / (float)SoundBank.SampleRate;
            thudPhase += Synth.TwoPi * (48 + 70 * MathF.Exp(-t / 0.05f)) / SoundBank.SampleRate;
            float x = thud * Synth.Strike(t, 0.002f, 0.12f) * MathF.Sin(thudPhase);
            float n = rng.Signed(), crunch = 0;
            for (int b = 0; b < bursts.Length; b++) crunch += Synth.Strike(t - bursts[b], 0.001f, gritDecay) / (1 + b);
            x += 1.6f * crunch * grit.Process(n) + 0.8f * Synth.Strike(t, 0.0005f, 0.01f) * body.Process(n);
            foreach (var (hz, level, decay) in modes)
                x += 0.35f * level * Synth.Strike(t, 0.001f, decay) * MathF.Sin(Synth.TwoPi * hz * t);
            samples[i] = MathF.Tanh(1.3f * x);
        }
        return new SoundClip(name, Synth.FadeOut(Synth.Normalize(samples, 0.9f), 0.05), SoundBank.SampleRate);
    }
}
