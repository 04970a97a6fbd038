using Slipangle.Platform.Audio;
using Slipangle.Platform.Core;
using Slipangle.Platform.Input;
using Slipangle.Platform.Maths;
using Slipangle.Platform.UI;

namespace Slipangle.Game.Shell;

/// <summary>
/// The sound card of the settings: master, music and effects volume and a mute, each saved and
/// heard at once, with a short sound on the bus that changed so the player hears the new level.
/// Touch and mouse use the buttons; the keyboard moves between rows with Up and Down and changes
/// the chosen one with Left and Right (M mutes); a pad does the same with Y (next row), the
/// bumpers (down, up) and X (mute).
/// </summary>
public sealed class SoundPanel : Component
{
    public const string MuteRow = "MUTE";
    public static readonly string[] Captions = { "MASTER", "MUSIC", "EFFECTS", MuteRow };

    /// <summary>The value text of each row, in <see cref="Captions"/> order.</summary>
    public UiText[] value_texts = [];

    /// <summary>The caption of each row; the chosen row's is lit.</summary>
    public UiText[] caption_texts = [];

    /// <summary>Short sounds played after a change: one on the effects bus, one on the music bus.</summary>
    public AudioSource effects_sample = null!;
    public AudioSource music_sample = null!;

    /// <summary>The row the keyboard and pad change.</summary>
    public int selected;

    protected override void OnStart() => Refresh();

    protected override void OnBecameActive() => Refresh();

    protected override void OnFrame()
    {
        // The D-pad as the arrows, as in the workshop; Y and the bumpers still work for pads without one.
        if (Input.GetKeyDown(Key.Down) || Input.GetPadButtonDown(PadButton.DPadDown) || Input.GetPadButtonDown(PadButton.Y)) Select(selected + 1);
        if (Input.GetKeyDown(Key.Up) || Input.GetPadButtonDown(PadButton.DPadUp)) Select(selected - 1);
        if (Input.GetKeyDown(Key.Right) || Input.GetPadButtonDown(PadButton.DPadRight) || Input.GetPadButtonDown(PadButton.RightBumper)) Change(selected, +1);
        if (Input.GetKeyDown(Key.Left) || Input.GetPadButtonDown(PadButton.DPadLeft) || Input.GetPadButtonDown(PadButton.LeftBumper)) Change(selected, -1);
        if (Input.GetKeyDown(Key.M) || Input.GetPadButtonDown(PadButton.X)) ToggleMute();
    }

    public void Select(int row)
    {
        selected = (row % Captions.Length + Captions.Length) % Captions.Length;
        Refresh();
    }

    /// <summary>Raises (+1) or lowers (−1) the level of <paramref name="row"/>; on the mute row either toggles it.</summary>
    public void Change(int row, int direction)
    {
        selected = row;
        if (row >= SoundSettings.LevelKeys.Length)
        {
            ToggleMute();
            return;
        }
        SoundSettings.Change(Engine, SoundSettings.LevelKeys[row], direction);
        Refresh();
        Sample(row == 1 ? music_sample : effects_sample);
    }

    public void ToggleMute()
    {
        SoundSettings.ToggleMute(Engine);
        Refresh();
        Sample(effects_sample);
    }

    private static void Sample(AudioSource? source)
    {
        if (source.IsAlive()) source!.Play();
    }

    private void Refresh()
    {
        for (int row = 0; row < value_texts.Length && row < Captions.Length; row++)
        {
            if (!value_texts[row].IsAlive()) continue;
            value_texts[row].Text = row < SoundSettings.LevelKeys.Length
                ? SoundSettings.Percent(Keys, SoundSettings.LevelKeys[row]) + "%"
                : SoundSettings.Muted(Keys) ? "ON" : "OFF";
        }
        for (int row = 0; row < caption_texts.Length; row++)
            if (caption_texts[row].IsAlive()) caption_texts[row].Color = row == selected ? Lit : Unlit;
    }

    public static readonly Color Lit = Color.Bytes(255, 170, 40), Unlit = new(1f, 1f, 1f, 0.7f);
}
