/*
 * Writes one bar of drums, bass and chords into the song's buses. Render calls these methods bar
 * by bar, and the section's part flags decide what sounds. Pattern characters become levels or
 * pitches, StepStart turns steps into sample positions, and the voices add the sound. Kick
 * positions are also collected here, for the ducking applied once all bars are written.
 */
namespace Slipangle.Game.Content.Sounds.Music;

internal static partial class SongRenderer
{
    private static void DrumBar(SongSheet sheet, int bar, Parts parts, bool lastOfSection, Buses buses)
    {
        var g = sheet.Groove;
        for (int step = 0; step < SongSheet.StepsPerBar; step++)
        {
            int at = StepStart(sheet, bar, step);
            if (parts.HasFlag(Parts.Kick) && Hit(g.Kick, step) is > 0 and var kick)
            {
                Drums.Kick(buses.Drums, at, kick);
                // DuckEnvelope reads this list later; a kick left out would sound without the bass
                // and chords dipping under it.
                buses.Kicks.Add(at);
            }
            if (parts.HasFlag(Parts.Snare))
            {
                // The section's last bar ends on a short roll into the next.
                float snare = lastOfSection && step >= 12 ? 0.35f + 0.12f * (step - 12) : Hit(g.Snare, step);
                // The roll rises through 0.35, 0.47, 0.59 and 0.71. The 0.99 threshold lets only a
                // loud 'x' become a clap, so soft hits and rolls stay on the snare even in a clap
                // style.
                if (snare > 0) Drums.Snare(buses.Drums, at, 0.8f * snare, sheet.Style.Clap && snare >= 0.99f);
            }
            if (parts.HasFlag(Parts.Hats) && Hit(g.Hats, step) is > 0 and var hat) Drums.Hat(buses.Drums, at, 0.5f * hat, open: false);
            if (parts.HasFlag(Parts.OpenHats) && Hit(g.OpenHats, step) is > 0 and var open) Drums.Hat(buses.Drums, at, 0.4f * open, open: true);
        }
    }

    private static void BassBar(SongSheet sheet, int bar, Parts parts, Buses buses)
    {
        if (!parts.HasFlag(Parts.Bass)) return;
        var chord = sheet.ChordAt(bar);
        string pattern = sheet.Groove.Bass;
        // Counts the 't' steps of this bar only, so every bar's walk starts from the root again.
        int walk = 0;
        for (int step = 0; step < SongSheet.StepsPerBar; step++)
        {
            char c = At(pattern, step);
            if (c == '.') continue;
            // A note lasts until the next one or the end of the bar. If none follows, next is 16,
            // which StepStart resolves to the start of the following bar.
            int next = step + 1;
            while (next < SongSheet.StepsPerBar && At(pattern, next) == '.') next++;
            // The switch binds tighter than the plus, so its result is an offset from the root.
            // 'r' and any unlisted character give 0.
            int semis = BassRoot(chord) + c switch
            {
                'o' => 12,
                'f' => 7,
                't' => WalkTone(chord, walk++),
                _ => 0,
            };
            if (sheet.Style.Bass == BassKind.Round) semis += 12; // a sine needs the higher octave to be heard
            int at = StepStart(sheet, bar, step), end = StepStart(sheet, bar, next);
            // Holding 85% of the gap separates repeated notes.
            Voices.Bass(buses.Bass, at, (int)((end - at) * 0.85f), Pitch(sheet, semis), 0.8f, sheet.Style.Bass);
        }
    }

    private static void ChordBar(SongSheet sheet, int bar, Parts parts, Buses buses)
    {
        var voicing = Voicing(sheet, sheet.ChordAt(bar));
        int barStart = StepStart(sheet, bar, 0), barEnd = StepStart(sheet, bar + 1, 0);
        if (parts.HasFlag(Parts.Pad))
        {
            // Wide saws hold the chord for the whole bar; any other kind plays three stabs of
            // three sixteenths each, the first louder.
            if (sheet.Style.Pad == PadKind.WideSaws)
                Voices.Pad(buses.Chords, barStart, barEnd - barStart, voicing, 0.9f, brightness: 0.5f);
            else
                foreach (int step in new[] { 0, 6, 10 })
                    Voices.Keys(buses.Chords, StepStart(sheet, bar, step), StepSamples(sheet) * 3, voicing, step == 0 ? 0.9f : 0.6f);
        }
        if (parts.HasFlag(Parts.Arp))
        {
            // Up and down through the chord over two octaves, one note per sixteenth.
            int[] order = { 0, 1, 2, 3, 4, 5, 4, 3, 2, 1, 0, 1, 2, 3, 4, 5 };
            for (int step = 0; step < SongSheet.StepsPerBar; step++)
            {
                int k = order[step];
                // Indexes past the voicing wrap round an octave higher: with three tones, k = 4 is
                // the second tone doubled. The last factor lifts the whole figure another octave.
                float hz = voicing[k % voicing.Length] * (k >= voicing.Length ? 2 : 1) * 2;
                Voices.Pluck(buses.Arp, StepStart(sheet, bar, step), hz, step % 4 == 0 ? 0.9f : 0.6f);
            }
        }
    }

    /// <summary>The chord's tones kept near the key note (close voicing, little movement between chords).</summary>
    internal static float[] Voicing(SongSheet sheet, Chord chord)
    {
        var hz = new float[chord.Tones.Length];
        for (int i = 0; i < hz.Length; i++)
        {
            // Tones above 7 fold down an octave, so a non-negative root gives -4 to 7. Root 5 with
            // a minor triad gives 5, 8, 0 and then 5, -4, 0.
            int semis = (chord.Root + chord.Tones[i]) % 12;
            if (semis > 7) semis -= 12;
            hz[i] = Pitch(sheet, semis);
        }
        // Folding breaks the order, and the arpeggio needs ascending pitches to run up and down.
        Array.Sort(hz);
        return hz;
    }

    /// <summary>Semitones of the chord root in the bass register, two octaves under the key.</summary>
    private static int BassRoot(Chord chord) => chord.Root % 12 - 24;

    /// <summary>
    /// Once the tones run out the walk stays on the octave: a minor triad gives 0, 3, 7, 12, 12.
    /// </summary>
    private static int WalkTone(Chord chord, int beat) => beat < chord.Tones.Length ? chord.Tones[beat] : 12;

    private static float Hit(string pattern, int step) => At(pattern, step) switch
    {
        'x' => 1f,
        'o' => 0.55f,
        _ => 0f,
    };

    /// <summary>
    /// Short patterns repeat, so eight characters play twice a bar. An empty one is all rests,
    /// which also avoids a remainder by zero.
    /// </summary>
    private static char At(string pattern, int step) => pattern.Length == 0 ? '.' : pattern[step % pattern.Length];
}
