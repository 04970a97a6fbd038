/*
 * Describes the songs as data; no sound is made here. A private method per song builds a SongSheet
 * from a tempo, a root note, a scale, a chord progression, a list of sections, a groove of step
 * patterns, a style and a seed. Each section says which parts it uses by OR-ing Parts flags
 * together. All runs these methods once, when the class is initialised, and SoundBank then reads
 * it twice: first to size a silent clip per sheet, later to render each sheet into its clip on a
 * worker thread.
 */
namespace Slipangle.Game.Content.Sounds.Music;

/// <summary>The game's songs, as sheets.</summary>
internal static class Songs
{
    /// <summary>
    /// Semitone offsets from the root, ascending within one octave. Two songs are handed this same
    /// array, so treat it as read-only. With root 57, which Synth.Midi maps to 220 Hz, offset 3 is
    /// note 60.
    /// </summary>
    private static readonly int[] NaturalMinor = { 0, 2, 3, 5, 7, 8, 10 };
    /// <summary>
    /// Differs from NaturalMinor only in the sixth step, 9 instead of 8. Over root 50 that gives
    /// note 59, the major third of the dominant chord on offset 5 in the slow song.
    /// </summary>
    private static readonly int[] Dorian = { 0, 2, 3, 5, 7, 9, 10 };

    /// <summary>
    /// Must stay below the scale arrays: static initialisers run in textual order, so above them
    /// the sheets would be built with null scales. The order here is also the order of
    /// SoundBank.Songs.
    /// </summary>
    public static IReadOnlyList<SongSheet> All { get; } = new[] { NightDrive(), NeonRush(), SlowCruise() };

    /// <summary>Driving synthwave at 100 bpm in A minor: pumping eighth-note bass, wide pads, a singing lead.</summary>
    private static SongSheet NightDrive() => new(
        "night drive", 100, 57, NaturalMinor,
        new[] { new Chord(0, Chord.Minor), new Chord(8, Chord.Major), new Chord(3, Chord.Major), new Chord(10, Chord.Major) },
        new[]
        {
            new Section(4, Parts.Pad | Parts.Hats),
            new Section(8, Parts.Kick | Parts.Snare | Parts.Hats | Parts.Bass | Parts.Pad),
            new Section(8, Parts.Kick | Parts.Snare | Parts.Hats | Parts.Bass | Parts.Pad | Parts.Lead),
            new Section(4, Parts.Pad | Parts.Arp | Parts.Hats),
            new Section(8, Parts.Drums | Parts.Bass | Parts.Pad | Parts.Lead | Parts.Arp),
            new Section(2, Parts.Pad),
        },
        new Groove(
            Kick: "x...x...x...x...",
            Snare: "....x.......x...",
            Hats: "o.x.o.x.o.x.o.x.",
            OpenHats: "..............x.",
            Bass: "r.r.r.o.r.r.r.f.",
            Lead: "x..x..x...x.x...",
            Swing: 0),
        new Style(BassKind.PluckSaw, PadKind.WideSaws, LeadBrightness: 0.5f, Duck: 0.35f, Reverb: 0.4f, Clap: false),
        Seed: 101);

    /// <summary>Faster electronic at 128 bpm in F minor: four on the floor, off-beat open hats, rolling bass, claps, arpeggios.</summary>
    private static SongSheet NeonRush() => new(
        "neon rush", 128, 53, NaturalMinor,
        new[] { new Chord(0, Chord.Minor7), new Chord(5, Chord.Minor7), new Chord(8, Chord.Major7), new Chord(7, Chord.Minor7) },
        new[]
        {
            new Section(4, Parts.Kick | Parts.Hats | Parts.Arp),
            new Section(8, Parts.Kick | Parts.Hats | Parts.OpenHats | Parts.Bass | Parts.Arp),
            new Section(12, Parts.Drums | Parts.Bass | Parts.Pad | Parts.Lead),
            new Section(4, Parts.Pad | Parts.Arp),
            new Section(8, Parts.Drums | Parts.Bass | Parts.Pad | Parts.Lead | Parts.Arp),
            new Section(4, Parts.Kick | Parts.Hats | Parts.Pad),
        },
        new Groove(
            Kick: "x...x...x...x...",
            Snare: "....x.......x...",
            Hats: "o.o.o.o.o.o.o.oo",
            OpenHats: "..x...x...x...x.",
            Bass: "..rr..rr..rr..ro",
            Lead: "x.x...x.x...x.x.",
            Swing: 0),
        new Style(BassKind.RollingSaw, PadKind.WideSaws, LeadBrightness: 0.85f, Duck: 0.55f, Reverb: 0.25f, Clap: true),
        Seed: 202);

    /// <summary>A laid-back groove at 90 bpm in D dorian: swung hats, walking round bass, electric-piano chords, a mellow lead.</summary>
    private static SongSheet SlowCruise() => new(
        "slow cruise", 90, 50, Dorian,
        new[] { new Chord(0, Chord.Minor7), new Chord(5, Chord.Dominant7), new Chord(10, Chord.Major7), new Chord(7, Chord.Dominant7) },
        new[]
        {
            new Section(2, Parts.Pad | Parts.Hats),
            new Section(8, Parts.Kick | Parts.Snare | Parts.Hats | Parts.Bass | Parts.Pad),
            new Section(8, Parts.Kick | Parts.Snare | Parts.Hats | Parts.Bass | Parts.Pad | Parts.Lead),
            new Section(4, Parts.Kick | Parts.Snare | Parts.Hats | Parts.Bass | Parts.Pad),
            new Section(2, Parts.Pad | Parts.Bass),
        },
        new Groove(
            Kick: "x.....x...x.....",
            Snare: "....x.......x...",
            Hats: "x.o.x.o.x.o.x.oo",
            OpenHats: "",
            Bass: "t...t...t...t...",
            Lead: "x...x.x.....x.x.",
            Swing: 0.33f),
        new Style(BassKind.Round, PadKind.Keys, LeadBrightness: 0.2f, Duck: 0f, Reverb: 0.5f, Clap: false),
        Seed: 303);
}
