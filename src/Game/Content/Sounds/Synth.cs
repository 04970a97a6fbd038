namespace Slipangle.Game.Content.Sounds;

/// <summary>Small building blocks shared by the procedural clips: sizes, levels, fades and settled loops.</summary>
internal static class Synth
{
    public const float TwoPi = MathF.PI * 2f;

    public static int Samples(double seconds) => (int)Math.Round(seconds * SoundBank.SampleRate);

    /// <summary>Scales the clip so its largest sample is <paramref name="peak"/>.</summary>
    public static float[] Normalize(float[] s, float peak)
    {
        float max = 0;
        for (int i = 0; i < s.Length; i++) max = MathF.Max(max, MathF.Abs(s[i]));
        if (max <= 0) return s;
        float k = peak / max;
        for (int i = 0; i < s.Length; i++) s[i] *= k;
        return s;
    }

    /// <summary>Ramps the tail to silence so a one-shot never ends on a click.</summary>
    public static float[] FadeOut(float[] s, double seconds)
    {
        int n = Math.Min(s.Length, Samples(seconds));
        for (int i = 0; i < n; i++) s[s.Length - 1 - i] *= i / (float)n;
        return s;
    }

    public static float[] FadeIn(float[] s, double seconds)
    {
        int n = Math.Min(s.Length, Samples(seconds));
        for (int i = 0; i < n; i++) s[i] *= i / (float)n;
        return s;
    }

    /// <summary>
    /// Runs a periodic source through its (stateful) processing several times and keeps the last
    /// period: the filters have settled into their periodic response, so the end joins the start.
    /// </summary>
    public static float[] SettledLoop(int length, int passes, Func<int, float> sample)
    {
        var output = new float[length];
        for (int p = 0; p < passes - 1; p++)
            for (int i = 0; i < length; i++) sample(i);
        for (int i = 0; i < length; i++) output[i] = sample(i);
        return output;
    }

    /// <summary>A table of white noise in −1..1, indexed modulo its length for periodic noise.</summary>
    public static float[] NoiseTable(int length, uint seed)
    {
        var rng = new Rng(seed);
        var table = new float[length];
        for (int i = 0; i < length; i++) table[i] = rng.Signed();
        return table;
    }

    /// <summary>Attack then exponential decay, both in seconds.</summary>
    public static float Strike(float t, float attack, float decay) =>
        t < 0 ? 0 : (1 - MathF.Exp(-t / attack)) * MathF.Exp(-t / decay);

    public static float Midi(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);
}
