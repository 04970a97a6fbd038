/*
 * Adds drum hits to a shared bus, so overlapping hits sum instead of replacing one another. Every
 * hit starts at a non-negative sample offset and is cut at the end of the bus. Noise is seeded
 * from that offset, so a song renders the same each time while hits at different places usually
 * differ.
 */
namespace Slipangle.Game.Content.Sounds.Music;

/// <summary>Synthesised drum hits, each added into a bus at a sample offset.</summary>
internal static class Drums
{
    private const float Rate = SoundBank.SampleRate;

    public static void Kick(float[] bus, int at, float level)
    {
        int n = Synth.Samples(0.4);
        double phase = 0;
        var rng = new Rng((uint)at | 1);
        for (int i = 0; i < n && at + i < bus.Length; i++)
        {
            float t = i / Rate;
            // Phase counts cycles, accumulated because the pitch drops from 160 Hz towards 45 Hz,
            // with about 87 Hz left at 28 ms.
            phase += (45 + 115 * MathF.Exp(-t / 0.028f)) / Rate;
            float body = MathF.Sin((float)(phase * 2 * Math.PI)) * MathF.Exp(-t / 0.2f);
            float click = 0.25f * rng.Signed() * MathF.Exp(-t / 0.0015f);
            bus[at + i] += level * MathF.Tanh(1.6f * (body + click));
        }
    }

    public static void Snare(float[] bus, int at, float level, bool clap)
    {
        if (clap) { Clap(bus, at, level); return; }
        int n = Synth.Samples(0.3);
        var rng = new Rng((uint)at * 3 + 1);
        var bright = Filter.HighPass(1400, 0.7f);
        for (int i = 0; i < n && at + i < bus.Length; i++)
        {
            float t = i / Rate;
            // The 190 Hz tone fades about twice as fast as the rattle, leaving noise as the tail.
            float tone = 0.55f * MathF.Sin(Synth.TwoPi * 190 * t) * MathF.Exp(-t / 0.05f);
            float rattle = bright.Process(rng.Signed()) * MathF.Exp(-t / 0.11f);
            bus[at + i] += level * (tone + rattle);
        }
    }

    /// <summary>Three hands just apart, then the room.</summary>
    public static void Clap(float[] bus, int at, float level)
    {
        int n = Synth.Samples(0.35);
        var rng = new Rng((uint)at * 5 + 1);
        var band = Filter.BandPass(1300, 1.2f);
        for (int i = 0; i < n && at + i < bus.Length; i++)
        {
            float t = i / Rate, env = 0;
            // The hands fall at 0, 11 and 22 ms and the longer tail at 25 ms. Before each start
            // the time passed is negative, so this relies on Strike being silent there.
            for (int h = 0; h < 3; h++) env += Synth.Strike(t - h * 0.011f, 0.0004f, 0.007f);
            env += 0.5f * Synth.Strike(t - 0.025f, 0.001f, 0.12f);
            bus[at + i] += level * 1.6f * env * band.Process(rng.Signed());
        }
    }

    public static void Hat(float[] bus, int at, float level, bool open)
    {
        // The length is at least twice the decay in both cases. A later closed hat does not choke
        // an open one; the two simply sum.
        int n = Synth.Samples(open ? 0.45 : 0.09);
        float decay = open ? 0.22f : 0.028f;
        var rng = new Rng((uint)at * 7 + 1);
        var high = Filter.HighPass(7000, 0.8f);
        for (int i = 0; i < n && at + i < bus.Length; i++)
        {
            float t = i / Rate;
            bus[at + i] += level * 0.7f * high.Process(rng.Signed()) * Synth.Strike(t, 0.0005f, decay);
        }
    }
}
