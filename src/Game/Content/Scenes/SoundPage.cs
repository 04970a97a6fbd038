/*
 * Builds the sound settings card under a canvas and returns its page object hidden. Build lays out
 * one row per SoundPanel caption, then attaches a SoundPanel that receives the row texts and two
 * sample sources. The arrow buttons reach that panel through a captured local, so no click may run
 * before Build has assigned it.
 */
using System.Numerics;
using Slipangle.Game.Content.Sounds;
using Slipangle.Game.Shell;
using Slipangle.Platform.Audio;
using Slipangle.Platform.Core;
using Slipangle.Platform.Input;
using Slipangle.Platform.Maths;
using Slipangle.Platform.UI;
using static Slipangle.Game.Content.Scenes.GarageUi;
using static Slipangle.Game.Content.Ui.UiKit;

namespace Slipangle.Game.Content.Scenes;

/// <summary>The sound card of the settings: three volume rows and a mute, hidden until opened.</summary>
public static class SoundPage
{
    /// <summary>
    /// Distance between row centres; the 56-unit arrow buttons leave 20 units clear between rows.
    /// </summary>
    private const float RowStep = 76f;

    public static GameObject Build(GameObject canvas)
    {
        var (page, card) = CardPage(canvas, "Sound Page", new Vector2(720, 520), "SOUND", titleWidth: 600);
        SoundPanel panel = null!;
        var values = new UiText[SoundPanel.Captions.Length];
        var captions = new UiText[SoundPanel.Captions.Length];
        for (int i = 0; i < SoundPanel.Captions.Length; i++)
        {
            // A for loop's lambdas share one i, which would hold the final count by the time of a
            // click; this copy keeps each row's own index.
            int row = i;
            float y = 136 - i * RowStep;
            string caption = SoundPanel.Captions[i];
            captions[i] = Text(card, caption, Centre, new Vector2(-330, y), new Vector2(220, 50), caption, 22, Soft, bold: true, TextAlign.Left, Left);
            Button(card, caption + " Prev", Centre, new Vector2(-70, y), new Vector2(56, 56), "<", 30, () => panel.Change(row, -1), PanelLight, Accent);
            values[i] = Text(card, caption + " Value", Centre, new Vector2(110, y), new Vector2(290, 50), "", 24, Color.White, bold: true);
            Button(card, caption + " Next", Centre, new Vector2(290, y), new Vector2(56, 56), ">", 30, () => panel.Change(row, +1), PanelLight, Accent);
        }
        var chime = SoundBank.Shared.Chime;
        var effects = page.CreateChild("Effects Sample").AddComponent<AudioSource>(a => { a.Clip = chime; a.Volume = 0.6f; });
        // Same clip and volume as the effects sample, with only the bus set differently.
        var music = page.CreateChild("Music Sample").AddComponent<AudioSource>(a => { a.Clip = chime; a.Volume = 0.6f; a.Bus = AudioBus.Music; });
        panel = page.AddComponent<SoundPanel>(p =>
        {
            p.value_texts = values;
            p.caption_texts = captions;
            p.effects_sample = effects;
            p.music_sample = music;
        });
        Text(card, "Hint", Bottom, new Vector2(0, 96), new Vector2(680, 24), "UP, DOWN: CHOOSE  -  LEFT, RIGHT: CHANGE  -  M: MUTE  -  PAD: D-PAD, X: MUTE", SmallestFont, Soft);
        Button(card, "Done", Bottom, new Vector2(0, 26), new Vector2(220, 60), "DONE", 26, () => page.SetActive(false), Accent, Ink, Key.Escape, Bottom);
        // DONE and Escape also just deactivate the page, so the same object can be shown again.
        page.SetActive(false);
        return page;
    }
}
