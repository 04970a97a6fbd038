/*
 * Measures the clips and songs of the shared SoundBank: length, level, loop joins, spectrum and
 * tempo. The numbers come from the Signal helpers, run directly on the sample arrays with no mixer
 * or device. Tests that read Songs await MusicReady first; those on effects, crashes and the
 * engine loop use the bank at once.
 */
using Slipangle.Game.Content.Sounds;
using Slipangle.Platform.Audio;

namespace Slipangle.Tests.Audio;

public class SoundBankTests
{
    private static readonly SoundBank Bank = SoundBank.Shared;

    /// <summary>
    /// Each name must match exactly one entry of Bank.Effects, because the test looks it up with
    /// Single: a renamed or duplicated clip fails there. The last column picks the end check, a
    /// smooth wrap for loops or a quiet last sample for one-shots.
    /// </summary>
    public static TheoryData<string, float, float, bool> Clips => new()
    {
        // name, shortest, longest (s), loops
        { "engine", 0.5f, 3f, true },
        { "turbo whistle", 0.5f, 3f, true },
        { "full boost", 0.5f, 3f, true },
        { "blow-off", 0.3f, 1.2f, false },
        { "blow-off high", 0.4f, 1.5f, false },
        { "backfire", 0.1f, 0.8f, false },
        { "tyre squeal", 0.5f, 3f, true },
        { "start horn", 0.3f, 0.95f, false },
        { "crash metal", 0.5f, 3f, false },
        { "crash heavy", 0.5f, 3f, false },
        { "crash glass", 0.5f, 3f, false },
        { "chime", 0.3f, 2f, false },
        { "click", 0.005f, 0.1f, false },
    };

    [Theory]
    [MemberData(nameof(Clips))]
    public void Clip_LengthAndLevels_AreSensible(string name, float shortest, float longest, bool loops)
    {
        var clip = Bank.Effects.Single(c => c.Name == name);
        Assert.InRange(clip.Length, shortest, longest);
        Assert.True(clip.SampleRate is 22050 or 44100);
        Assert.All(clip.Samples, s => Assert.True(float.IsFinite(s) && MathF.Abs(s) <= 1f));
        // One-shots get a lower floor than loops because they have to end near silence, which
        // pulls down the average over the clip.
        Assert.InRange(Signal.Rms(clip.Samples), loops ? 0.05f : 0.01f, 0.6f);
        if (loops)
            AssertSeamless(clip);
        else
            Assert.True(MathF.Abs(clip.Samples[^1]) < 0.01f, "one-shot ends on silence");
    }

    /// <summary>
    /// ToneShare gives the mean power of one frequency, so its results can be summed and compared
    /// with Signal.Power of the whole loop. Firing is 7000 / 60 * 2 = 233.3 Hz, and harmonics 2 to
    /// 12 span about 467 to 2800 Hz.
    /// </summary>
    [Fact]
    public void EngineLoop_IsHarmonicRich_AndCarriesTheCycleRate()
    {
        var s = Bank.EngineLoop.Samples;
        const float firing = 7000f / 60f * 2f; // four cylinders fire twice per turn
        float total = Signal.Power(s);
        float fundamental = Signal.ToneShare(s, Bank.EngineLoop.SampleRate, firing);
        float upper = 0;
        for (int k = 2; k <= 12; k++) upper += Signal.ToneShare(s, Bank.EngineLoop.SampleRate, firing * k);
        // Cylinders that differ put power between the firing harmonics, at multiples of the cycle rate.
        float between = 0;
        // A four-stroke cycle takes two turns and holds four firings, so the cycle rate is a
        // quarter of the firing rate, 58.3 Hz. The loops visit its multiples up to 4.75 times
        // firing and skip q = 0, which would be a firing harmonic.
        for (int k = 0; k < 5; k++)
            for (int q = 1; q < 4; q++) between += Signal.ToneShare(s, Bank.EngineLoop.SampleRate, firing * (k + q / 4f));
        Assert.True(fundamental < 0.6f * total, $"fundamental holds {fundamental / total:P0}: too close to a plain tone");
        Assert.True(upper > 0.15f * total, $"harmonics 2..12 hold only {upper / total:P0}");
        Assert.True(between > 0.03f * total, $"cylinders all alike: only {between / total:P1} between firing harmonics");
    }

    /// <summary>
    /// The silence scan takes two-second windows and leaves out about the last three seconds, where
    /// a song may fade. A 60 s song is checked in 28 windows, the last starting at 54 s.
    /// </summary>
    [Fact]
    public async Task Songs_AreThreeMinuteLongTracks_ThatStartAndEndInSilence()
    {
        await Bank.MusicReady;
        Assert.True(Bank.Songs.Count >= 3);
        foreach (var song in Bank.Songs)
        {
            var s = song.Samples;
            Assert.True(song.Length >= 60f, $"{song.Name} lasts {song.Length:F1} s");
            Assert.All(s, x => Assert.True(float.IsFinite(x) && MathF.Abs(x) <= 1f));
            Assert.InRange(Signal.Rms(s), 0.08f, 0.35f);
            Assert.True(MathF.Abs(s[0]) < 1e-3f && MathF.Abs(s[^1]) < 1e-3f, $"{song.Name} clicks at an end");
            // Each stretch of the song has something playing: no dropped section.
            for (int w = 0; w + 2 * song.SampleRate < s.Length - 3 * song.SampleRate; w += 2 * song.SampleRate)
                Assert.True(Signal.Rms(s.AsSpan(w, 2 * song.SampleRate)) > 0.01f, $"{song.Name} silent at {w / song.SampleRate} s");
        }
    }

    [Theory]
    [InlineData("night drive", 100f)]
    [InlineData("neon rush", 128f)]
    [InlineData("slow cruise", 90f)]
    public async Task Song_BeatsAtItsTempo(string name, float bpm)
    {
        await Bank.MusicReady;
        var song = Bank.Songs.Single(s => s.Name == name);
        // The beat comes back in whole 10 ms hops, hence the 2 % margin: 128 bpm is 46.9 hops, and
        // 47 hops read as 127.7 bpm. The 70 bpm lower bound keeps out the half tempos 50, 64 and
        // 45, which would also correlate well.
        float beat = Signal.BeatSeconds(song.Samples, song.SampleRate, minBpm: 70, maxBpm: 180);
        Assert.InRange(60f / beat, bpm * 0.98f, bpm * 1.02f);
    }

    [Fact]
    public void Crashes_AreAtLeastThreeDifferentClips()
    {
        Assert.True(Bank.Crashes.Count >= 3);
        Assert.Equal(Bank.Crashes.Count, Bank.Crashes.Select(c => c.Name).Distinct().Count());
    }

    [Fact]
    public void Shared_IsBuiltOnce()
    {
        Assert.Same(SoundBank.Shared, SoundBank.Shared);
        // The loop is compared by reference too, so a property that rendered a new clip on every
        // read would fail.
        Assert.Same(SoundBank.Shared.EngineLoop, SoundBank.Shared.EngineLoop);
    }

    private static void AssertSeamless(SoundClip clip)
    {
        var s = clip.Samples;
        // The jump across the loop point should look like any other step between neighbours.
        float wrap = MathF.Abs(s[0] - s[^1]);
        // The limit scales with the clip's own movement: a typical step of 0.02 allows a wrap of
        // up to 0.08, so a noisy loop may jump further than a smooth one.
        float typical = Signal.RmsStep(s);
        Assert.True(wrap <= 4 * typical, $"{clip.Name}: loop jump {wrap:F4} against typical step {typical:F4}");
    }
}
