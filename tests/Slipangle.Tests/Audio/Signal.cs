namespace Slipangle.Tests.Audio;

/// <summary>Measurements on sample buffers for the audio tests.</summary>
internal static class Signal
{
    public static float Rms(ReadOnlySpan<float> s) => MathF.Sqrt(Power(s));

    public static float Power(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (var x in s) sum += x * (double)x;
        return (float)(sum / Math.Max(1, s.Length));
    }

    /// <summary>RMS of the difference between neighbouring samples.</summary>
    public static float RmsStep(ReadOnlySpan<float> s)
    {
        double sum = 0;
        for (int i = 1; i < s.Length; i++) sum += (s[i] - s[i - 1]) * (double)(s[i] - s[i - 1]);
        return (float)Math.Sqrt(sum / Math.Max(1, s.Length - 1));
    }

    /// <summary>Mean power of the component at one frequency (Goertzel over the whole buffer).</summary>
    public static float ToneShare(ReadOnlySpan<float> s, int rate, float hz)
    {
        double w = 2 * Math.PI * hz / rate, c = 2 * Math.Cos(w), s1 = 0, s2 = 0;
        foreach (var x in s) { double s0 = x + c * s1 - s2; s2 = s1; s1 = s0; }
        double re = s1 - s2 * Math.Cos(w), im = s2 * Math.Sin(w);
        double amp = 2 * Math.Sqrt(re * re + im * im) / s.Length;
        return (float)(amp * amp / 2);
    }

    /// <summary>
    /// The beat period found by autocorrelating onsets (rises of loudness in 10 ms hops); the
    /// strongest period between the tempo bounds.
    /// </summary>
    public static float BeatSeconds(float[] s, int rate, float minBpm, float maxBpm)
    {
        int hop = rate / 100, hops = s.Length / hop;
        var onset = new double[hops];
        double last = 0;
        for (int h = 0; h < hops; h++)
        {
            double e = 0;
            for (int i = h * hop; i < (h + 1) * hop; i++) e += s[i] * (double)s[i];
            e = Math.Sqrt(e / hop);
            onset[h] = Math.Max(0, e - last);
            last = e;
        }
        int best = 0;
        double bestScore = double.MinValue;
        for (int lag = (int)(6000 / maxBpm); lag <= (int)(6000 / minBpm); lag++)
        {
            double score = 0;
            for (int h = lag; h < hops; h++) score += onset[h] * onset[h - lag];
            if (score > bestScore) { bestScore = score; best = lag; }
        }
        return best / 100f;
    }

    public static float[] Sine(float hz, int rate, int count, float amplitude = 1f)
    {
        var s = new float[count];
        for (int i = 0; i < count; i++) s[i] = amplitude * MathF.Sin(2 * MathF.PI * hz * i / rate);
        return s;
    }
}
