namespace Slipangle.Game.Content.Sounds.Music;

/// <summary>
/// The lead line: two four-bar phrases made up once from the sheet's seed and played A A B A,
/// so the tune repeats like a tune. Strong beats take chord tones, the rest step along the scale.
/// </summary>
internal sealed class Melody
{
    private const int PhraseBars = 4;
    private readonly SongSheet _sheet;
    private readonly int[][] _phrases;

    public Melody(SongSheet sheet)
    {
        _sheet = sheet;
        var rng = new Rng(sheet.Seed);
        _phrases = new[] { Phrase(ref rng), Phrase(ref rng) };
    }

    /// <summary>Adds the lead's notes of one bar.</summary>
    public void Bar(int bar, float[] bus)
    {
        int cycle = bar / PhraseBars % 4;
        var phrase = _phrases[cycle == 2 ? 1 : 0];
        int first = bar % PhraseBars * SongSheet.StepsPerBar;
        for (int step = 0; step < SongSheet.StepsPerBar; step++)
        {
            int degree = phrase[first + step];
            if (degree == int.MinValue) continue;
            int next = step + 1;
            while (next < SongSheet.StepsPerBar && phrase[first + next] == int.MinValue) next++;
            int at = SongRenderer.StepStart(_sheet, bar, step), end = SongRenderer.StepStart(_sheet, bar, next);
            float hz = SongRenderer.Pitch(_sheet, 12 + ScaleSemitones(degree));
            Voices.Lead(bus, at, (int)((end - at) * 0.8f), hz, 0.8f, _sheet.Style.LeadBrightness);
        }
    }

    /// <summary>Scale degrees per sixteenth of four bars; int.MinValue is a rest.</summary>
    private int[] Phrase(ref Rng rng)
    {
        var notes = new int[PhraseBars * SongSheet.StepsPerBar];
        int degree = 0;
        for (int i = 0; i < notes.Length; i++)
        {
            int bar = i / SongSheet.StepsPerBar, step = i % SongSheet.StepsPerBar;
            bool sounds = _sheet.Groove.Lead[step % _sheet.Groove.Lead.Length] == 'x';
            // The phrase breathes: its last bar drops the second half.
            if (!sounds || (bar == PhraseBars - 1 && step >= 8)) { notes[i] = int.MinValue; continue; }
            degree = step % 4 == 0 ? NearestChordTone(bar, degree + rng.Below(5) - 2) : degree + rng.Below(5) - 2;
            degree = Math.Clamp(degree, -2, 9);
            notes[i] = degree;
        }
        return notes;
    }

    private int NearestChordTone(int bar, int degree)
    {
        var chord = _sheet.ChordAt(bar);
        int best = degree, bestDistance = int.MaxValue;
        for (int d = degree - 3; d <= degree + 3; d++)
        {
            int pc = ((ScaleSemitones(d) - chord.Root) % 12 + 12) % 12;
            if (Array.IndexOf(chord.Tones, pc) < 0 || Math.Abs(d - degree) >= bestDistance) continue;
            best = d;
            bestDistance = Math.Abs(d - degree);
        }
        return best;
    }

    private int ScaleSemitones(int degree)
    {
        var scale = _sheet.Scale;
        int octave = (int)Math.Floor(degree / (double)scale.Length);
        return scale[degree - octave * scale.Length] + 12 * octave;
    }
}
