using System.Runtime.CompilerServices;
using Slipangle.Platform.Audio;

namespace Slipangle.Game.Content.Sounds;

/// <summary>The car's engine, turbo and exhaust clips.</summary>
internal static class CarSounds
{
    // One four-stroke cycle (two turns) at 7000 rpm, the revs that pitch 1 stands for: 120 / 7000 s = 756 samples.
    private const int Cycle = 756;
    private const int Cylinders = 4;
    private const int Cycles = 64;

    /// <summary>
    /// A four-cylinder engine at 7000 rpm: one exhaust pulse per firing, each cylinder a little
    /// different so the cycle rate is heard under the firing rate, rung through pipe resonances.
    /// A whole number of cycles long and settled, so it loops seamlessly at any pitch.
    /// </summary>
    public static SoundClip Engine()
    {
        const int fire = Cycle / Cylinders;
        int length = Cycle * Cycles;
        // Runners of unequal length: each cylinder's pulse differs in strength, timing and width.
        float[] strengthOf = { 0.18f, -0.28f, 0.32f, -0.12f };
        int[] lateBy = { 0, 7, -5, 3 };
        float[] widthOf = { 11f, 15f, 9f, 13f };
        var rng = new Rng(7);
        var strength = new float[Cycles * Cylinders];
        for (int k = 0; k < strength.Length; k++) strength[k] = 1 + strengthOf[k % Cylinders] + 0.1f * rng.Signed();
        var noise = Synth.NoiseTable(length, 11);
        var body = Filter.LowPass(2600, 0.8f);
        var pipe = Filter.BandPass(520, 1.4f);
        var tube = Filter.BandPass(1350, 2.5f);
        var rasp = Filter.BandPass(3300, 2f);
        var edge = Filter.HighPass(1500, 0.7f);
        var valves = Filter.BandPass(6500, 1.5f);
        var dc = Filter.HighPass(30);
        // Pulse shapes by samples since the firing, tabled once: the loop below runs three times over.
        int reach = fire * 3 / 2;
        var shape = new float[Cylinders, reach];
        var snapOf = new float[reach];
        var blastOf = new float[reach];
        for (int t = 0; t < reach; t++)
        {
            for (int c = 0; c < Cylinders; c++) shape[c, t] = t / widthOf[c] * MathF.Exp(1 - t / widthOf[c]);
            snapOf[t] = MathF.Exp(-t / 2.5f);
            blastOf[t] = MathF.Exp(-t / 40f);
        }
        // Runs at start-up before the JIT would get round to optimising it.
        var samples = Synth.SettledLoop(length, 3, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (int i) =>
        {
            // The pulse of firing k starts at k * fire + its cylinder's lateness; look back one firing too.
            // Shifted half a firing so the loop point falls between pulses.
            int j = (i + length - fire / 2) % length;
            float x = 0, snap = 0, blast = 0;
            int k0 = j / fire;
            for (int k = k0 - 1; k <= k0 + 1; k++)
            {
                int kk = (k + strength.Length) % strength.Length, c = kk % Cylinders;
                int t = j - (k * fire + lateBy[c]);
                if (t < 0 || t >= reach) continue;
                x += strength[kk] * shape[c, t];
                snap += strength[kk] * snapOf[t];
                blast += strength[kk] * blastOf[t];
            }
            blast *= noise[i];
            x += 0.5f * blast - 0.3f;
            // Low pipe notes carry the revs; the sharp edge and valve noise keep low revs audible once pitched down.
            float y = 0.8f * body.Process(x) + 0.9f * pipe.Process(x) + 0.6f * tube.Process(x)
                + 0.6f * rasp.Process(blast) + 1.6f * edge.Process(snap) + 0.9f * valves.Process(blast);
            return dc.Process(MathF.Tanh(1.3f * y));
        });
        return new SoundClip("engine", Synth.Normalize(samples, 0.8f), SoundBank.SampleRate);
    }

    /// <summary>A 3.2 kHz whistle with a breath of noise around it; pitch follows the engine. One second, whole cycles.</summary>
    public static SoundClip Turbo()
    {
        int length = SoundBank.SampleRate;
        var noise = Synth.NoiseTable(length, 21);
        var band = Filter.BandPass(3200, 6f);
        var samples = Synth.SettledLoop(length, 3, i =>
        {
            float t = i / (float)SoundBank.SampleRate;
            float phase = Synth.TwoPi * 3200 * t + 3f * MathF.Sin(Synth.TwoPi * 5 * t);
            float wobble = 1 + 0.12f * MathF.Sin(Synth.TwoPi * 3 * t);
            return wobble * (MathF.Sin(phase) + 0.18f * MathF.Sin(2 * phase)) + 1.5f * band.Process(noise[i]);
        });
        return new SoundClip("turbo whistle", Synth.Normalize(samples, 0.6f), SoundBank.SampleRate);
    }

    /// <summary>Air rushing past the throttle at full boost: band-limited noise with a slight flutter.</summary>
    public static SoundClip FullBoost()
    {
        int length = SoundBank.SampleRate;
        var noise = Synth.NoiseTable(length, 31);
        var high = Filter.HighPass(1800, 0.8f);
        var low = Filter.LowPass(7500, 0.7f);
        var samples = Synth.SettledLoop(length, 3, i =>
        {
            float t = i / (float)SoundBank.SampleRate;
            float flutter = 1 + 0.15f * MathF.Sin(Synth.TwoPi * 11 * t);
            return flutter * low.Process(high.Process(noise[i]));
        });
        return new SoundClip("full boost", Synth.Normalize(samples, 0.6f), SoundBank.SampleRate);
    }

    /// <summary>
    /// Tyres sliding on tarmac: two narrow bands of noise near 1.1 and 1.7 kHz (the tread's
    /// squeal) chattering at the stick-slip rate, over a little broadband scrub. One second, seamless.
    /// </summary>
    public static SoundClip TyreSqueal()
    {
        int length = SoundBank.SampleRate;
        var noise = Synth.NoiseTable(length, 61);
        var low = Filter.BandPass(1100, 14f);
        var high = Filter.BandPass(1720, 12f);
        var scrub = Filter.BandPass(600, 0.8f);
        var samples = Synth.SettledLoop(length, 3, i =>
        {
            float t = i / (float)SoundBank.SampleRate;
            float chatter = 0.75f + 0.25f * MathF.Sin(Synth.TwoPi * 31 * t) * MathF.Sin(Synth.TwoPi * 7 * t);
            return chatter * (3f * low.Process(noise[i]) + 2f * high.Process(noise[i])) + 0.25f * scrub.Process(noise[i]);
        });
        return new SoundClip("tyre squeal", Synth.Normalize(samples, 0.6f), SoundBank.SampleRate);
    }

    /// <summary>The blow-off valve venting: a short hiss whose colour falls as the pressure drops.</summary>
    public static SoundClip BlowOff() =>
        Vent("blow-off", seconds: 0.55f, decay: 0.16f, high: 2600, low: 1400, flutterHz: 0, seed: 41, peak: 0.85f);

    /// <summary>The blow-off at high revs: longer, lower and fluttering as the valve chatters shut.</summary>
    public static SoundClip BlowOffHigh() =>
        Vent("blow-off high", seconds: 0.85f, decay: 0.28f, high: 2800, low: 900, flutterHz: 22, seed: 43, peak: 0.95f);

    /// <summary>An exhaust pop: a low bang with a couple of crackles after it.</summary>
    public static SoundClip Backfire()
    {
        int length = Synth.Samples(0.4);
        var rng = new Rng(51);
        var samples = new float[length];
        var tone = Filter.LowPass(2200, 0.9f);
        var crackles = new[] { rng.Range(0.07f, 0.12f), rng.Range(0.14f, 0.2f), rng.Range(0.22f, 0.3f) };
        float phase = 0;
        for (int i = 0; i < length; i++)
        {
            float t = i / (float)SoundBank.SampleRate;
            phase += Synth.TwoPi * (55 + 90 * MathF.Exp(-t / 0.03f)) / SoundBank.SampleRate;
            float bang = Synth.Strike(t, 0.0008f, 0.018f) * rng.Signed() + 0.9f * Synth.Strike(t, 0.001f, 0.06f) * MathF.Sin(phase);
            float crackle = 0;
            for (int c = 0; c < crackles.Length; c++)
                crackle += (0.5f - 0.12f * c) * Synth.Strike(t - crackles[c], 0.0003f, 0.006f) * rng.Signed();
            samples[i] = MathF.Tanh(1.5f * tone.Process(bang + crackle));
        }
        return new SoundClip("backfire", Synth.FadeOut(Synth.Normalize(samples, 0.95f), 0.02), SoundBank.SampleRate);
    }

    private static SoundClip Vent(string name, float seconds, float decay, float high, float low, float flutterHz, uint seed, float peak)
    {
        int length = Synth.Samples(seconds);
        var rng = new Rng(seed);
        var band = new Filter();
        var air = Filter.HighPass(500);
        var samples = new float[length];
        float flutterPhase = 0;
        for (int i = 0; i < length; i++)
        {
            float t = i / (float)SoundBank.SampleRate;
            if (i % 32 == 0) band.SetBandPass(low + (high - low) * MathF.Exp(-t / (decay * 0.8f)), 1.1f);
            flutterPhase += Synth.TwoPi * flutterHz * (1 - 0.5f * MathF.Min(1, t / 0.4f)) / SoundBank.SampleRate;
            float depth = flutterHz > 0 ? 0.45f * MathF.Max(0, 1 - t / 0.5f) : 0;
            float flutter = 1 - depth + depth * MathF.Sin(flutterPhase);
            float n = rng.Signed();
            samples[i] = Synth.Strike(t, 0.004f, decay) * flutter * (band.Process(n) * 2f + 0.25f * air.Process(n));
        }
        return new SoundClip(name, Synth.FadeOut(Synth.Normalize(samples, peak), 0.03), SoundBank.SampleRate);
    }
}
