namespace Slipangle.Game.Content.Sounds.Music;

/// <summary>A song written as code: tempo, key, chords and an arrangement of sections over a groove.</summary>
internal sealed record SongSheet(
    string Name,
    float Bpm,
    int KeyNote,
    int[] Scale,
    Chord[] Progression,
    Section[] Sections,
    Groove Groove,
    Style Style,
    uint Seed)
{
    public const int StepsPerBar = 16;

    /// <summary>Seconds of one sixteenth note.</summary>
    public double StepSeconds => 60.0 / Bpm / 4;

    public int Bars => Sections.Sum(s => s.Bars);

    /// <summary>
    /// Decay after the last bar: long enough for the last chord to ring out, short enough that the
    /// next song (which starts when this one's clip ends) follows without a silent gap.
    /// </summary>
    public const double TailSeconds = 0.5;

    public double Seconds => Bars * StepsPerBar * StepSeconds + TailSeconds;

    /// <summary>The chord of a bar: one chord per bar, cycling through the progression.</summary>
    public Chord ChordAt(int bar) => Progression[bar % Progression.Length];
}

/// <summary>Semitones of the chord's root above the key, and its tones above the root.</summary>
internal readonly record struct Chord(int Root, int[] Tones)
{
    public static readonly int[] Minor = { 0, 3, 7 }, Major = { 0, 4, 7 };
    public static readonly int[] Minor7 = { 0, 3, 7, 10 }, Major7 = { 0, 4, 7, 11 }, Dominant7 = { 0, 4, 7, 10 };
}

/// <summary>A stretch of bars and the parts that play in it.</summary>
internal readonly record struct Section(int Bars, Parts Parts);

[Flags]
internal enum Parts
{
    None = 0,
    Kick = 1, Snare = 2, Hats = 4, OpenHats = 8,
    Bass = 16, Pad = 32, Lead = 64, Arp = 128,
    Drums = Kick | Snare | Hats | OpenHats,
}
