namespace Slipangle.Game.Content.Sounds.Music;

/// <summary>
/// Turns a <see cref="SongSheet"/> into samples: every bar of every section schedules its parts'
/// notes into buses (drums, bass, chords, arpeggio, lead), then the buses get their effects and are
/// mixed, softly saturated and levelled. Deterministic for a sheet.
/// </summary>
internal static partial class SongRenderer
{
    public static int LengthOf(SongSheet sheet) => Synth.Samples(sheet.Seconds);

    /// <summary>
    /// Renders the whole song into <paramref name="target"/>, which is <see cref="LengthOf"/> long.
    /// The target may already be playing, so it gets the finished song in one copy, never a half-levelled one.
    /// </summary>
    public static void Render(SongSheet sheet, float[] target)
    {
        var output = new float[target.Length];
        var buses = new Buses(output.Length);
        var melody = new Melody(sheet);
        int bar = 0;
        foreach (var section in sheet.Sections)
        {
            for (int b = 0; b < section.Bars; b++, bar++)
            {
                bool lastOfSection = b == section.Bars - 1;
                DrumBar(sheet, bar, section.Parts, lastOfSection, buses);
                BassBar(sheet, bar, section.Parts, buses);
                ChordBar(sheet, bar, section.Parts, buses);
                if (section.Parts.HasFlag(Parts.Lead)) melody.Bar(bar, buses.Lead);
            }
        }
        Effects.Echo(buses.Lead, delay: StepSamples(sheet) * 3, feedback: 0.35f, mix: 0.3f);
        var duck = Effects.DuckEnvelope(output.Length, buses.Kicks, sheet.Style.Duck);
        var room = Effects.Room(buses, sheet.Style.Reverb);
        for (int i = 0; i < output.Length; i++)
        {
            float x = buses.Drums[i] + duck[i] * (0.5f * buses.Bass[i] + 0.8f * buses.Chords[i] + 0.45f * buses.Arp[i])
                + 0.4f * buses.Lead[i] + room[i];
            output[i] = x;
        }
        Master(output);
        Synth.FadeIn(output, 0.01);
        Synth.FadeOut(output, 0.12);
        Array.Copy(output, target, target.Length);
    }

    /// <summary>Brings the mix to a steady loudness, rounds off the few peaks that stand out, and leaves headroom under full scale.</summary>
    private static void Master(float[] mix)
    {
        double power = 0;
        foreach (var x in mix) power += x * (double)x;
        float rms = (float)Math.Sqrt(power / Math.Max(1, mix.Length));
        float gain = rms > 0 ? 0.22f / rms : 0;
        for (int i = 0; i < mix.Length; i++) mix[i] = MathF.Tanh(gain * mix[i]);
        float peak = 0;
        foreach (var x in mix) peak = MathF.Max(peak, MathF.Abs(x));
        if (peak > 0.85f) Synth.Normalize(mix, 0.85f);
    }

    /// <summary>Sample where a sixteenth of a bar begins; off-beat sixteenths come late by the groove's swing.</summary>
    internal static int StepStart(SongSheet sheet, int bar, int step)
    {
        double steps = bar * SongSheet.StepsPerBar + step + (step % 2 == 1 ? sheet.Groove.Swing : 0);
        return Synth.Samples(steps * sheet.StepSeconds);
    }

    internal static int StepSamples(SongSheet sheet) => Synth.Samples(sheet.StepSeconds);

    /// <summary>Hertz of a note given in semitones above the key note.</summary>
    internal static float Pitch(SongSheet sheet, int semitones) => Synth.Midi(sheet.KeyNote + semitones);

    /// <summary>The mix buses of one song, and where the kicks fell (for ducking).</summary>
    internal sealed class Buses
    {
        public Buses(int length)
        {
            Drums = new float[length];
            Bass = new float[length];
            Chords = new float[length];
            Arp = new float[length];
            Lead = new float[length];
        }

        public float[] Drums { get; }
        public float[] Bass { get; }
        public float[] Chords { get; }
        public float[] Arp { get; }
        public float[] Lead { get; }
        public List<int> Kicks { get; } = new();
    }
}
