using System.Globalization;
using System.Runtime.CompilerServices;
using Slipangle.Desktop;
using Slipangle.Desktop.Audio;
using Slipangle.Platform.Audio;
using Slipangle.Tests.Vehicle;
using Xunit.Abstractions;

namespace Slipangle.Tests.Audio;

/// <summary>The game's sound as it is recorded to a file, measured: what a player would hear with no device attached.</summary>
public class RenderedSoundTests(ITestOutputHelper output)
{
    private static string Fixture(string name, [CallerFilePath] string here = "") =>
        Path.Combine(Path.GetDirectoryName(here)!, "..", "Fixtures", name);

    /// <summary>City1 from the command line with its sound recorded: the seed, the timeline, nothing else.</summary>
    private static byte[] RecordCity(string timeline, int steps)
    {
        using var dir = new TempDir();
        var wav = Path.Combine(dir.Path, "sound.wav");
        var cl = CommandLine.Parse(["--headless", "--scene", "City1", "--seed", "1", "--platform", "linux", "--data-dir", dir.Path,
            "--input", Fixture(timeline), "--steps", steps.ToString(CultureInfo.InvariantCulture), "--record-audio", wav], out var error);
        Assert.True(cl != null, error);
        Assert.Equal(0, Program.Run(cl!));
        return File.ReadAllBytes(wav);
    }

    /// <summary>
    /// A City1 minute with music, a handbrake turn and a slide, as --record-audio writes it: no
    /// sample reaches −0.3 dBFS, and its integrated loudness is −16 LUFS within 2 LU.
    /// </summary>
    [Fact]
    public void CityMinute_NeverClips_AndIsAsLoudAsTheTarget()
    {
        var take = SoundTake.Read(RecordCity("city_minute.txt", 3000));
        Assert.Equal(60 * SoundTake.Rate, take.Frames);
        double lufs = LoudnessMeter.Integrated(take.Stereo, SoundTake.Rate);
        output.WriteLine($"peak {take.PeakDbfs():F2} dBFS, integrated loudness {lufs:F1} LUFS");
        Assert.True(take.PeakDbfs() < -0.3f, $"peak {take.PeakDbfs():F2} dBFS");
        Assert.InRange(lufs, -18, -14);
    }

    /// <summary>The same seed and timeline give the same file, byte for byte, however the machine's threads ran.</summary>
    [Fact]
    public void Recording_IsTheSameForTheSameRun()
    {
        var first = RecordCity("city_drift.txt", 400);
        Assert.Equal(first, RecordCity("city_drift.txt", 400));
        Assert.True(SoundTake.Read(first).PeakDbfs() > -40, "the recording is silent");
    }

    // Four cylinders fire twice per turn; the engine loop plays 7000 rpm at pitch 1.
    private const float FiringHzAtPitchOne = 7000f / 60f * 2f;
    private const int Window = 8;

    private static float Tolerance(float pitch) => MathF.Max(0.05f * pitch * FiringHzAtPitchOne, 3f);

    /// <summary>
    /// A car without a turbo at idle, then at full throttle up through the gears: the fundamental
    /// heard in every steady stretch is the firing rate of the revs the engine shows, from idle to
    /// the limiter, and every up-shift drops it.
    /// </summary>
    [Fact]
    public void EngineFundamental_FollowsTheRevs_AndFallsOnAShift()
    {
        using var s = CarScene.Flat(0);
        var pitch = new List<float>();
        var gear = new List<int>();
        var take = SoundTake.Record(s.Host, 600, f =>
        {
            s.Car.ThrottleValue = f < 60 ? 0f : 1f;
            pitch.Add(s.Car.RevEngineSound.Pitch);
            gear.Add(s.Car.gear);
        });
        pitch.Add(s.Car.RevEngineSound.Pitch);
        Assert.Equal((48000, 2, 16), (take.Format.SampleRate, take.Format.Channels, take.Format.BitsPerSample));
        Assert.Equal(600 * SoundTake.FrameSamples, take.Frames);

        // The sound of frame f is mixed from the state that frame ends with, the pitch noted before frame f + 1.
        float Heard(int f) => SoundTake.Fundamental(take.Mono(f, Window), 15, 320);
        var steady = new List<(float Pitch, float Heard)>();
        for (int f = 10; f + Window < 600; f += Window)
        {
            var p = pitch.GetRange(f + 1, Window);
            if (p.Max() - p.Min() > 0.03f * p.Average()) continue;
            steady.Add((p.Average(), Heard(f)));
        }
        foreach (var (p, heard) in steady) output.WriteLine($"pitch {p:F2}: expected {p * FiringHzAtPitchOne:F0} Hz, heard {heard:F0} Hz");
        Assert.Contains(steady, w => w.Pitch < 0.3f);
        Assert.Contains(steady, w => w.Pitch > 0.9f);
        // Within 5 %, or within what a window this short can tell apart at idle (about 3 Hz).
        Assert.All(steady, w => Assert.InRange(w.Heard - w.Pitch * FiringHzAtPitchOne, -Tolerance(w.Pitch), Tolerance(w.Pitch)));

        var shifts = Enumerable.Range(61, 500).Where(f => gear[f] > gear[f - 1] && gear[f - 1] >= 1).ToList();
        Assert.True(shifts.Count >= 3, $"only {shifts.Count} up-shifts");
        foreach (int f in shifts)
        {
            float before = Heard(f - Window - 1), after = Heard(f + 2);
            output.WriteLine($"shift to gear {gear[f]} at frame {f}: {before:F0} Hz -> {after:F0} Hz");
            Assert.True(after < 0.97f * before, $"shift at frame {f}: {before:F0} Hz before, {after:F0} Hz after");
        }
    }

    /// <summary>
    /// Straight-line driving, then a handbrake turn into a slide, then a hard stop, recorded twice:
    /// as the game plays it and with the tyre noise switched off. The driving is the same both
    /// times, so the difference of the two recordings is the tyre noise alone: loud wherever a
    /// tyre slides (the launch's wheelspin, the slide, the locked brakes), silent wherever they
    /// grip, from a quarter of a second after the slide ends.
    /// </summary>
    [Fact]
    public void TyreNoise_IsHeardOnlyWhileATyreSlides()
    {
        const int Frames = 700;
        var slip = new List<float>();
        var with = Drive(tyres: true, slip);
        var without = Drive(tyres: false, null);
        Assert.Equal(with.Frames, without.Frames);
        var sliding = new List<float>();
        var gripping = new List<float>();
        for (int f = 10; f + Window < Frames; f += Window)
        {
            var a = with.Mono(f, Window);
            var b = without.Mono(f, Window);
            var diff = a.Zip(b, (x, y) => x - y).ToArray();
            float level = 20 * MathF.Log10(MathF.Max(Signal.Rms(diff), 1e-9f) / MathF.Max(Signal.Rms(b), 1e-9f));
            // Sliding all through the stretch; gripping through it and the 0.3 s before (the squeal's fade).
            var now = slip.GetRange(f, Window + 1);
            var since = slip.GetRange(Math.Max(0, f - 15), Window + 1 + Math.Min(f, 15));
            output.WriteLine($"frame {f}: slip {now.Min():F2}..{now.Max():F2}, tyre noise {level:F0} dB against the rest");
            if (now.Min() > 0.6f) sliding.Add(level);
            else if (since.Max() < Slipangle.Game.Vehicle.TyreNoise.Onset) gripping.Add(level);
        }
        Assert.True(sliding.Count >= 10 && gripping.Count >= 20, $"{sliding.Count} sliding and {gripping.Count} gripping stretches");
        Assert.All(sliding, db => Assert.True(db > -20, $"a slide's tyre noise is only {db:F0} dB against the rest"));
        Assert.All(gripping, db => Assert.True(db < -60, $"gripping tyres still make {db:F0} dB of noise"));

        SoundTake Drive(bool tyres, List<float>? slips)
        {
            using var s = CarScene.Flat(0);
            var noise = s.Car.Owner.GetComponent<Slipangle.Game.Vehicle.TyreNoise>()!;
            noise.Enabled = tyres;
            return SoundTake.Record(s.Host, Frames, f =>
            {
                var c = s.Car;
                c.ThrottleValue = f < 250 ? 0.5f : f < 420 ? 0.6f : 0f;
                c.SteerValue = f is >= 250 and < 420 ? 1f : 0f;
                c.EBrakeValue = f is >= 250 and < 280 ? 1f : 0f;
                c.BrakeValue = f >= 560 ? 1f : 0f;
                slips?.Add(noise.Slip);
            });
        }
    }

    /// <summary>An exhaust pop over an idling engine: a jump of the level within 10 ms, back down within 0.4 s.</summary>
    [Fact]
    public void Backfire_IsAShortTransient()
    {
        using var s = CarScene.Flat(0);
        const int PopFrame = 100;
        var take = SoundTake.Record(s.Host, 160, f =>
        {
            if (f != PopFrame) return;
            s.Car.BackfireSound.Volume = 1f;
            s.Car.BackfireSound.Play();
        });
        var mono = take.Mono(0, 160);
        const int Hop = SoundTake.Rate / 200; // 5 ms
        float Level(int hop) => Signal.Rms(mono.AsSpan(hop * Hop, Hop));
        int popHop = PopFrame * SoundTake.FrameSamples / Hop;
        float bed = Enumerable.Range(popHop - 20, 20).Average(Level);
        float loudest = Enumerable.Range(popHop, 2).Max(Level);
        int back = Enumerable.Range(popHop, 150).First(h => h > popHop + 2 && Level(h) < bed * 1.41f) - popHop;
        output.WriteLine($"bed {20 * MathF.Log10(bed):F1} dBFS, pop {20 * MathF.Log10(loudest):F1} dBFS, back within 3 dB after {back * 5} ms");
        Assert.True(loudest > 4 * bed, $"the pop rises only {20 * MathF.Log10(loudest / bed):F1} dB over the idle");
        Assert.InRange(back * 5, 10, 400);
    }

    /// <summary>
    /// The City's music player at the end of a song: the next one starts where the last one ends,
    /// with no stretch of silence between them and no sample-to-sample jump bigger than the music's own.
    /// </summary>
    [Fact]
    public async Task Music_ChangesTrackWithoutAGapOrAClick()
    {
        var bank = Slipangle.Game.Content.Sounds.SoundBank.Shared;
        await bank.MusicReady;
        AudioSource source = null!;
        using var host = TestHost.Inline(e =>
        {
            var o = e.Create("Music");
            source = o.AddComponent<AudioSource>(a => { a.Bus = AudioBus.Music; a.Volume = 1f; });
            o.AddComponent<Slipangle.Game.Shell.random_song>(m => { m.audio = source; m.Songs = bank.Songs.ToArray(); });
        });
        host.Steps(1);
        var first = source.Clip!;
        // Silent up to three seconds before the song ends; the mixer joins it there as a player's device would.
        host.Seconds(first.Length - 3f);
        int plays = source.PlayCount, switchFrame = -1;
        var take = SoundTake.Record(host, 300, f => { if (switchFrame < 0 && source.PlayCount != plays) switchFrame = f - 1; });
        Assert.True(switchFrame > 0, "the next song did not start");
        var mono = take.Mono(0, 300);
        int at = (switchFrame + 1) * SoundTake.FrameSamples;
        output.WriteLine($"{first.Name} -> {source.Clip!.Name} at {at / (float)SoundTake.Rate:F2} s of the take");

        // No gap: no 100 ms from the last second of the old song to the first half second of the new
        // one sits 40 dB or more under the music's usual level (the median 10 ms level of the song's last 1.5 s).
        const int Hop = SoundTake.Rate / 100;
        float Level(int sample) => Signal.Rms(mono.AsSpan(sample, Hop));
        var before = Enumerable.Range(0, 150).Select(h => Level(at - 2 * SoundTake.Rate + 50 * Hop + h * Hop)).Order().ToArray();
        float usual = before[before.Length / 2], floor = usual / 100;
        int quietRun = 0, longestQuiet = 0;
        for (int sample = at - SoundTake.Rate; sample < at + SoundTake.Rate / 2; sample += Hop)
        {
            quietRun = Level(sample) < floor ? quietRun + 1 : 0;
            longestQuiet = Math.Max(longestQuiet, quietRun);
        }
        output.WriteLine($"usual level {20 * MathF.Log10(usual):F1} dBFS, longest stretch 40 dB under it: {longestQuiet * 10} ms");
        Assert.True(longestQuiet < 10, $"a gap of {longestQuiet * 10} ms between the songs");

        // No click: the largest step between neighbouring samples at the change is no bigger than
        // the music's own in the second before it and the second after.
        float Step(int from, int to) => Enumerable.Range(from, to - from).Max(i => MathF.Abs(mono[i + 1] - mono[i]));
        float atChange = Step(at - Hop, at + Hop);
        float music = MathF.Max(Step(at - SoundTake.Rate, at - 2 * Hop), Step(at + 2 * Hop, at + SoundTake.Rate));
        output.WriteLine($"largest step at the change {atChange:F4}, in the music around it {music:F4}");
        Assert.True(atChange <= music, $"a click: a step of {atChange:F4} at the change, the music's largest is {music:F4}");
    }

    /// <summary>The player's levels as heard: a tone on each bus, recorded while the levels change.</summary>
    [Fact]
    public void Levels_ScaleEachBus_AndMuteSilencesAll()
    {
        using var host = TestHost.Inline(e =>
        {
            e.Create("Music").AddComponent<AudioSource>(a => { a.Clip = MixerRig.Sine(220, 48000, 0.2f); a.Loop = true; a.PlayOnCreate = true; a.Bus = AudioBus.Music; });
            e.Create("Effect").AddComponent<AudioSource>(a => { a.Clip = MixerRig.Sine(1000, 48000, 0.2f); a.Loop = true; a.PlayOnCreate = true; });
        });
        var levels = host.Engine.Audio.Levels;
        var take = SoundTake.Record(host, 200, f =>
        {
            levels.Music = f >= 50 ? 0.5f : 1f;
            levels.Master = f >= 100 ? 0.5f : 1f;
            levels.Muted = f >= 150;
        });
        float Tone(int from, float hz) => MathF.Sqrt(Signal.ToneShare(take.Mono(from + 5, 40), SoundTake.Rate, hz));
        float music = Tone(0, 220), effect = Tone(0, 1000);
        Assert.True(music > 0.01f && effect > 0.01f);
        Assert.Equal(0.5f, Tone(50, 220) / music, 2);
        Assert.Equal(1f, Tone(50, 1000) / effect, 2);
        Assert.Equal(0.25f, Tone(100, 220) / music, 2);
        Assert.Equal(0.5f, Tone(100, 1000) / effect, 2);
        Assert.True(Signal.Rms(take.Mono(155, 40)) < 1e-4f, "muted, yet heard");
    }
}
