using Slipangle.Game.Content.Sounds.Music;
using Slipangle.Platform.Audio;

namespace Slipangle.Game.Content.Sounds;

/// <summary>
/// Every sound of the game, synthesised once at start-up (mono, 44.1 kHz) and shared by all scenes
/// and templates. Clips are read-only once built. The songs take longer, so they are rendered on a
/// worker thread: their clips exist at once with their final length (silent until
/// <see cref="MusicReady"/> completes), so playing and timing them never waits.
/// </summary>
public sealed class SoundBank
{
    public const int SampleRate = 44100;

    private static readonly Lazy<SoundBank> SharedBank = new(() => new SoundBank(), LazyThreadSafetyMode.ExecutionAndPublication);

    private SoundBank()
    {
        // The clips do not depend on each other: build them side by side.
        Func<SoundClip>[] makers =
        {
            CarSounds.Engine, CarSounds.Turbo, CarSounds.FullBoost, CarSounds.BlowOff, CarSounds.BlowOffHigh, CarSounds.Backfire,
            CarSounds.TyreSqueal, EffectSounds.Horn, EffectSounds.Chime, EffectSounds.Click, EffectSounds.CrashMetal, EffectSounds.CrashHeavy, EffectSounds.CrashGlass,
        };
        var clips = new SoundClip[makers.Length];
        Parallel.For(0, makers.Length, i => clips[i] = makers[i]());
        EngineLoop = clips[0];
        TurboWhistle = clips[1];
        FullBoostHiss = clips[2];
        BlowOff = clips[3];
        BlowOffHigh = clips[4];
        Backfire = clips[5];
        TyreSqueal = clips[6];
        StartHorn = clips[7];
        Chime = clips[8];
        Click = clips[9];
        Crashes = clips[10..];
        var sheets = Music.Songs.All;
        var songs = sheets.Select(s => new SoundClip(s.Name, new float[SongRenderer.LengthOf(s)], SampleRate)).ToArray();
        Songs = songs;
        MusicReady = Task.Run(() => RenderSongs(sheets, songs));
    }

    /// <summary>
    /// One song at a time: each needs several song-long scratch buffers (about 130 MB), which side
    /// by side made the start-up heap three times that. The scratch is garbage once the songs are
    /// written, so the heap is then compacted and handed back to the system instead of being kept.
    /// </summary>
    private static void RenderSongs(IReadOnlyList<SongSheet> sheets, SoundClip[] songs)
    {
        for (int i = 0; i < songs.Length; i++) SongRenderer.Render(sheets[i], songs[i].Samples);
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }

    /// <summary>The bank, built on first use.</summary>
    public static SoundBank Shared => SharedBank.Value;

    /// <summary>Engine loop; pitch 1 is 7000 rpm, good from pitch 0.1 to 1.3. Loop it.</summary>
    public SoundClip EngineLoop { get; }

    /// <summary>Turbo whistle loop; pitch follows the engine, volume is the boost.</summary>
    public SoundClip TurboWhistle { get; }

    /// <summary>Full-boost hiss loop.</summary>
    public SoundClip FullBoostHiss { get; }

    /// <summary>Blow-off valve, one shot (about 0.55 s).</summary>
    public SoundClip BlowOff { get; }

    /// <summary>Blow-off at high revs, one shot (about 0.85 s), louder with flutter.</summary>
    public SoundClip BlowOffHigh { get; }

    /// <summary>Exhaust pop, one shot (0.4 s).</summary>
    public SoundClip Backfire { get; }

    /// <summary>Tyres sliding, a loop; volume follows the slide.</summary>
    public SoundClip TyreSqueal { get; }

    /// <summary>Race start horn, one shot (0.7 s, fits a once-per-second count).</summary>
    public SoundClip StartHorn { get; }

    /// <summary>Crash sounds to pick from at random: metal, heavy, glass (each under 2 s).</summary>
    public IReadOnlyList<SoundClip> Crashes { get; }

    /// <summary>Cash pickup chime, one shot (1 s).</summary>
    public SoundClip Chime { get; }

    /// <summary>UI button click, one shot (30 ms).</summary>
    public SoundClip Click { get; }

    /// <summary>Background songs (over a minute each): "night drive" synthwave at 100 bpm, "neon rush" electronic at 128 bpm, "slow cruise" groove at 90 bpm.</summary>
    public IReadOnlyList<SoundClip> Songs { get; }

    /// <summary>Completes when every song's samples are written.</summary>
    public Task MusicReady { get; }

    /// <summary>Every one-shot and loop clip (not the songs), for checks and tools.</summary>
    public IEnumerable<SoundClip> Effects =>
        new[] { EngineLoop, TurboWhistle, FullBoostHiss, BlowOff, BlowOffHigh, Backfire, TyreSqueal, StartHorn, Chime, Click }.Concat(Crashes);
}
