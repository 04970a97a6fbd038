/*
 * Checks how random_song plays through its songs and how the car's speed drives the volume and the
 * low-pass cutoff. Build sets the source to 0.7 and the filter to 5000, so a test can tell a
 * driven value from an untouched one; the caller disposes the host. The songs are silent arrays of
 * a chosen length, and at 0.02 s a step their ends can be counted in steps.
 */
using Slipangle.Game.Shell;
using Slipangle.Game.Vehicle;
using Slipangle.Platform.Audio;
using Slipangle.Platform.Hosting;
using static Slipangle.Tests.ScenePieces;

namespace Slipangle.Tests.Shell;

public sealed class MusicTests
{
    /// <summary>
    /// At 1000 samples a second, 0.1 s is 100 samples and lasts 5 steps.
    /// </summary>
    private static SoundClip Song(string name, float seconds) => new(name, new float[(int)(seconds * 1000)], 1000);

    private static HeadlessHost Build(out random_song player, out Car? car, bool withCar = true, params SoundClip[] songs)
    {
        random_song p = null!;
        Car? c = null;
        if (songs.Length == 0) songs = new[] { Song("a", 10f) };
        var host = TestHost.Inline(e =>
        {
            if (withCar) c = ParkedCar(e);
            var o = e.Create("music");
            var source = o.AddComponent<AudioSource>(a => a.Volume = 0.7f);
            var filter = o.AddComponent<LowPassFilter>(f => f.CutoffFrequency = 5000f);
            p = o.AddComponent<random_song>(r => { r.audio = source; r.lowpass = filter; r.Songs = songs; });
        });
        player = p;
        car = c;
        return host;
    }

    /// <summary>
    /// The volume is speed / 45, held between 0.2 and 1: 22.5 gives 0.5, and 120 is cut to 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.2f)]
    [InlineData(22.5f, 0.5f)]
    [InlineData(45f, 1f)]
    [InlineData(120f, 1f)]
    public void Volume_FollowsSpeedOver45_NeverBelow0Point2(float speed, float volume)
    {
        using var host = Build(out var player, out var car);
        car!.Speed = speed;
        host.Steps(2); // the first step only finds the car
        Assert.Equal(volume, player.audio.Volume, 5);
    }

    /// <summary>
    /// Each step closes 1 % of the gap that is left: from 5000 towards 800 the first gives 4958.
    /// After 300 such steps about 4.9 % of the 4200 remains, so the cutoff is near 1006.
    /// </summary>
    [Theory]
    [InlineData(30f, 800f)]
    [InlineData(30.01f, 22000f)]
    public void Cutoff_OpensOnlyAboveSpeed30_OnePercentPerStep(float speed, float target)
    {
        using var host = Build(out var player, out var car);
        car!.Speed = speed;
        host.Steps(2);
        Assert.Equal(5000f + (target - 5000f) * 0.01f, player.lowpass.CutoffFrequency, 1);
        host.Steps(299);
        Assert.Equal(target + (5000f - target) * MathF.Pow(0.99f, 300), player.lowpass.CutoffFrequency, 0);
    }

    [Fact]
    public void WithoutAPlayerCar_SourceAndFilterStayAsTheSceneSetThem()
    {
        using var host = Build(out var player, out _, withCar: false);
        host.Steps(100);
        Assert.Equal(0.7f, player.audio.Volume);
        Assert.Equal(5000f, player.lowpass.CutoffFrequency);
        Assert.True(player.audio.IsPlaying);
    }

    [Fact]
    public void NextSong_StartsWhenTheCurrentOneEnds_ASingleSongRepeats()
    {
        // One second is 50 steps. The checks after 46, 56 and 106 steps keep clear of the exact
        // step on which the song restarts.
        using var host = Build(out var player, out _, true, Song("only", 1f));
        host.Steps(1);
        var source = player.audio;
        Assert.Equal(1, source.PlayCount);
        host.Steps(45);
        Assert.Equal(1, source.PlayCount);
        host.Steps(10);
        Assert.Equal(2, source.PlayCount);
        Assert.Equal("only", source.Clip!.Name);
        host.Steps(50);
        Assert.Equal(3, source.PlayCount);
    }

    [Fact]
    public void Songs_AreDrawnFromTheWholeList()
    {
        using var host = Build(out var player, out _, true, Song("a", 0.1f), Song("b", 0.1f), Song("c", 0.1f));
        var heard = new HashSet<string>();
        // Four seconds leave room for up to 40 songs, so with even draws missing one of the three
        // is very unlikely.
        for (int i = 0; i < 200; i++)
        {
            host.Steps(1);
            heard.Add(player.audio.Clip!.Name);
        }
        Assert.Equal(new[] { "a", "b", "c" }, heard.Order());
    }
}
