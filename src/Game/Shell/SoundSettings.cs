using Slipangle.Platform.Audio;
using Slipangle.Platform.Core;
using Slipangle.Platform.Store;

namespace Slipangle.Game.Shell;

/// <summary>
/// The player's volumes in the saved keys, in percent, and their mute. An absent key reads 0, so
/// the levels count only once "SoundSet" is 1 (the settings page writes it with the first change);
/// before that every level is full and nothing is muted.
/// </summary>
public static class SoundSettings
{
    public const string MasterKey = "MasterVolume", MusicKey = "MusicVolume", EffectsKey = "EffectsVolume";
    public const string MutedKey = "Muted", SetKey = "SoundSet";

    /// <summary>One press of a volume button moves the level this many percent.</summary>
    public const int Step = 10;

    public static readonly string[] LevelKeys = { MasterKey, MusicKey, EffectsKey };

    /// <summary>The saved level of <paramref name="key"/> in percent, 0..100.</summary>
    public static int Percent(ISavedKeys keys, string key) =>
        keys.GetInt(SetKey) == 1 ? Math.Clamp(keys.GetInt(key), 0, 100) : 100;

    public static bool Muted(ISavedKeys keys) => keys.GetInt(MutedKey) == 1;

    /// <summary>Sets the engine's levels from the saved keys; the sound follows at once.</summary>
    public static void Apply(Engine engine)
    {
        var keys = engine.Keys;
        var levels = engine.Audio.Levels;
        levels.Master = Percent(keys, MasterKey) / 100f;
        levels.Music = Percent(keys, MusicKey) / 100f;
        levels.Effects = Percent(keys, EffectsKey) / 100f;
        levels.Muted = Muted(keys);
    }

    /// <summary>Moves one level by <paramref name="steps"/> of <see cref="Step"/>, saves it and applies it.</summary>
    public static int Change(Engine engine, string key, int steps)
    {
        var keys = engine.Keys;
        int[] now = LevelKeys.Select(k => Percent(keys, k)).ToArray();
        int value = Math.Clamp(Percent(keys, key) + steps * Step, 0, 100);
        // The first change writes every level, so the others keep reading full.
        if (keys.GetInt(SetKey) != 1)
        {
            for (int i = 0; i < LevelKeys.Length; i++) keys.SetInt(LevelKeys[i], now[i]);
            keys.SetInt(SetKey, 1);
        }
        keys.SetInt(key, value);
        Apply(engine);
        return value;
    }

    public static bool ToggleMute(Engine engine)
    {
        bool muted = !Muted(engine.Keys);
        engine.Keys.SetInt(MutedKey, muted ? 1 : 0);
        Apply(engine);
        return muted;
    }
}
