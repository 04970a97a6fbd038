namespace Slipangle.Game.Content.Sounds.Music;

/// <summary>Bus effects of the songs: echo, kick ducking and a small room.</summary>
internal static class Effects
{
    /// <summary>A feedback echo mixed into the signal in place.</summary>
    public static void Echo(float[] bus, int delay, float feedback, float mix)
    {
        var line = new float[delay];
        for (int i = 0, p = 0; i < bus.Length; i++, p = (p + 1) % delay)
        {
            float wet = line[p];
            line[p] = bus[i] + wet * feedback;
            bus[i] += wet * mix;
        }
    }

    /// <summary>Gain that dips at each kick and recovers, so the bass and chords breathe with the beat.</summary>
    public static float[] DuckEnvelope(int length, List<int> kicks, float depth)
    {
        var env = new float[length];
        Array.Fill(env, 1f);
        if (depth <= 0) return env;
        float recover = 1f / (0.16f * SoundBank.SampleRate);
        foreach (int at in kicks)
            for (int i = 0; at + i < length && i * recover < 1; i++)
            {
                float x = i * recover;
                env[at + i] = MathF.Min(env[at + i], 1 - depth * (1 - x) * (1 - x));
            }
        return env;
    }

    /// <summary>A small room (four damped combs, two all-passes) fed from the chords, arpeggio, lead and snare.</summary>
    public static float[] Room(SongRenderer.Buses buses, float amount)
    {
        int length = buses.Lead.Length;
        var wet = new float[length];
        if (amount <= 0) return wet;
        int[] combLengths = { 1557, 1617, 1491, 1422 };
        var combs = combLengths.Select(n => new float[n]).ToArray();
        var damp = new float[combs.Length];
        var allpasses = new[] { new float[225], new float[556] };
        var combAt = new int[combs.Length];
        var allpassAt = new int[allpasses.Length];
        for (int i = 0; i < length; i++)
        {
            float send = 0.03f * (0.5f * buses.Chords[i] + 0.3f * buses.Arp[i] + 0.4f * buses.Lead[i] + 0.3f * buses.Drums[i]);
            float y = 0;
            for (int c = 0; c < combs.Length; c++)
            {
                float delayed = combs[c][combAt[c]];
                damp[c] = delayed * 0.7f + damp[c] * 0.3f;
                combs[c][combAt[c]] = send + damp[c] * 0.82f;
                combAt[c] = (combAt[c] + 1) % combs[c].Length;
                y += delayed;
            }
            for (int a = 0; a < allpasses.Length; a++)
            {
                float buffered = allpasses[a][allpassAt[a]];
                allpasses[a][allpassAt[a]] = y + buffered * 0.5f;
                y = buffered - y;
                allpassAt[a] = (allpassAt[a] + 1) % allpasses[a].Length;
            }
            wet[i] = amount * y;
        }
        return wet;
    }
}
