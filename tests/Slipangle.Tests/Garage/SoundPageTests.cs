/*
 * Drives the sound card in the loaded menu by keyboard, pad and click, and checks each change in
 * three places: the text on the row, the saved key and the live audio levels. A shared helper
 * opens the card; the long test then carries its state from one step to the next, so later numbers
 * depend on earlier ones. A second test skips the card and applies saved values straight to an
 * engine.
 */
using Slipangle.Game.Shell;
using Slipangle.Platform.Audio;
using Slipangle.Platform.Hosting;
using Slipangle.Platform.Input;
using Slipangle.Platform.UI;

namespace Slipangle.Tests.Garage;

/// <summary>The sound card of the menu's settings, in the real menu scene.</summary>
public class SoundPageTests
{
    /// <summary>
    /// The caller owns the returned host and must dispose it. The step after the click lets the
    /// card come up before anything looks for it.
    /// </summary>
    private static HeadlessHost GarageWithSoundOpen()
    {
        var host = TestHost.Game();
        host.Engine.Keys.SetInt("NewGame", 1);
        host.Engine.Keys.SetInt("FirstCar", 1);
        host.Load("menu").Steps(1);
        host.Tap(Key.F2);
        host.Get("Sound").GetComponent<UiButton>()!.Click();
        host.Steps(1);
        return host;
    }

    private static string Value(HeadlessHost host, string row) => host.Get(row + " Value").GetComponent<UiText>()!.Text;

    /// <summary>
    /// Holds the button for one step and leaves it up for another, so a following call with the
    /// same button counts as a new press.
    /// </summary>
    private static void Pad(HeadlessHost host, PadButton button)
    {
        host.Input.SetPadButton(button, true);
        host.Steps(1);
        host.Input.SetPadButton(button, false);
        host.Steps(1);
    }

    [Fact]
    public void KeyboardPadAndTouch_ChangeTheLevels_SavedAndHeardAtOnce_WithASample()
    {
        using var host = GarageWithSoundOpen();
        var keys = host.Engine.Keys;
        var levels = host.Engine.Audio.Levels;
        var panel = host.Get<SoundPanel>();
        Assert.Equal(("100%", "100%", "100%", "OFF"), (Value(host, "MASTER"), Value(host, "MUSIC"), Value(host, "EFFECTS"), Value(host, "MUTE")));

        // Keyboard: Left twice on the first row lowers the master level.
        host.Tap(Key.Left).Tap(Key.Left);
        // Each press moves a level by 10 points, so two take 100 to 80; the set key turns 1 with
        // the first saved change.
        Assert.Equal("80%", Value(host, "MASTER"));
        Assert.Equal((80, 1), (keys.GetInt(SoundSettings.MasterKey), keys.GetInt(SoundSettings.SetKey)));
        Assert.Equal(0.8f, levels.Master, 3);
        // One sample per change: two presses, two plays.
        Assert.Equal(2, panel.effects_sample.PlayCount);

        // Pad: the D-pad goes down to the music row (and up and down again), left lowers it; its sample plays on the music bus.
        Pad(host, PadButton.DPadDown);
        Pad(host, PadButton.DPadUp);
        Assert.Equal(0, panel.selected);
        Pad(host, PadButton.DPadDown);
        Pad(host, PadButton.DPadLeft);
        Assert.Equal(("90%", 90, 0.9f), (Value(host, "MUSIC"), keys.GetInt(SoundSettings.MusicKey), levels.Music));
        Assert.Equal((1, AudioBus.Music), (panel.music_sample.PlayCount, panel.music_sample.Bus));

        // Touch: the mute row's button; the level stays saved underneath.
        host.Get("MUTE Next").GetComponent<UiButton>()!.Click();
        host.Steps(1);
        Assert.Equal(("ON", 1, true), (Value(host, "MUTE"), keys.GetInt(SoundSettings.MutedKey), levels.Muted));
        // Muting brings the gain to 0 while the saved 80 and 90 stay as they were, which the next
        // check relies on.
        Assert.Equal(0f, levels.Gain(AudioBus.Effects));
        host.Tap(Key.M);
        // M has lifted the mute, and a bus's gain is master times its own level: 0.8 * 0.9 = 0.72.
        Assert.Equal(0.8f * 0.9f, levels.Gain(AudioBus.Music), 3);
        // Pads without a D-pad: Y to the next row, the bumpers change it.
        panel.Select(1);
        Pad(host, PadButton.Y);
        Pad(host, PadButton.LeftBumper);
        Assert.Equal(("90%", 90), (Value(host, "EFFECTS"), keys.GetInt(SoundSettings.EffectsKey)));
        Pad(host, PadButton.RightBumper);
        Assert.Equal("100%", Value(host, "EFFECTS"));

        // Levels stop at the ends of the range.
        for (int i = 0; i < 15; i++) panel.Change(2, -1);
        Assert.Equal(("0%", 0f), (Value(host, "EFFECTS"), levels.Effects));
        host.Tap(Key.Escape);
        Assert.Null(host.Find("Sound Page"));
    }

    /// <summary>
    /// With the set key at 0 the stored numbers are ignored and all three levels read 100. With it
    /// at 1 they are clamped: 250 becomes 100 and -3 becomes 0, while 40 and 70 pass unchanged.
    /// </summary>
    [Theory]
    [InlineData(0, 250, -3, 100, 100, 0)]
    [InlineData(1, 250, -3, 100, 100, 0)]
    [InlineData(1, 40, 70, 1, 40, 70)]
    public void SavedLevels_ReadInRange_AndCountOnlyOnceSet(int set, int master, int music, int effects, int expectMaster, int expectMusic)
    {
        using var host = TestHost.Inline(_ => { });
        var keys = host.Engine.Keys;
        keys.SetInt(SoundSettings.SetKey, set);
        keys.SetInt(SoundSettings.MasterKey, master);
        keys.SetInt(SoundSettings.MusicKey, music);
        keys.SetInt(SoundSettings.EffectsKey, effects);
        SoundSettings.Apply(host.Engine);
        var levels = host.Engine.Audio.Levels;
        // Levels are floats from 0 to 1, so they are rounded back to whole percent before
        // comparing.
        Assert.Equal(set == 1 ? expectMaster : 100, (int)MathF.Round(levels.Master * 100));
        Assert.Equal(set == 1 ? expectMusic : 100, (int)MathF.Round(levels.Music * 100));
        Assert.Equal(set == 1 ? Math.Clamp(effects, 0, 100) : 100, (int)MathF.Round(levels.Effects * 100));
    }
}
