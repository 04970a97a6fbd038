/*
 * Lays out the card shown when a race ends and ties it to a RaceResult component. Build makes a
 * full-screen shade with the card, its empty texts and its buttons, hides it, and then adds the
 * component to the race's own object with references to those parts. It needs the race and its
 * ghost to exist already. The texts get no wording here; they are handed over blank.
 */
using System.Numerics;
using Slipangle.Game.Content.Hud;
using Slipangle.Game.Content.Ui;
using Slipangle.Game.Modes;
using Slipangle.Game.Replays;
using Slipangle.Platform.Core;
using Slipangle.Platform.Input;
using Slipangle.Platform.Maths;
using Slipangle.Platform.UI;

namespace Slipangle.Game.Content.Race;

/// <summary>The race's result card over the track: the outcome, time, prize and a new best, with RETRY, GARAGE and SAVE REPLAY.</summary>
public static class RaceResultCard
{
    public static RaceResult Build(GameObject canvas, Modes.Race race, RaceGhost ghost)
    {
        var shade = UiKit.Stretch(canvas, "race result");
        shade.AddComponent<UiImage>(i => { i.Color = new Color(0, 0, 0, 0.45f); i.Shape = ImageShape.Rectangle; });
        // An empty button over the whole shade keeps clicks off the HUD behind the card.
        shade.AddComponent<UiButton>(b => b.Modal = true);
        var card = UiKit.Image(shade, "card", UiKit.Centre, new Vector2(0, 20), new Vector2(520, 420), new Color(0.05f, 0.06f, 0.09f, 0.94f), radius: 20).Owner;
        var title = UiKit.Text(card, "title", UiKit.Top, new Vector2(0, -24), new Vector2(480, 70), "", 56, HudKit.Accent, bold: true, pivot: UiKit.Top);
        var time = UiKit.Text(card, "time", UiKit.Top, new Vector2(0, -104), new Vector2(480, 40), "", 30, Color.White, bold: true, pivot: UiKit.Top);
        var prize = UiKit.Text(card, "prize", UiKit.Top, new Vector2(0, -148), new Vector2(480, 40), "", 30, Color.Bytes(120, 255, 140), bold: true, pivot: UiKit.Top);
        var best = UiKit.Text(card, "new best", UiKit.Top, new Vector2(0, -192), new Vector2(480, 36), "", 28, HudKit.AccentHot, bold: true, pivot: UiKit.Top);
        // The button lambdas read this variable when clicked, by which time the component added
        // below is in it.
        RaceResult result = null!;
        HudKit.Button(card, "retry", UiKit.Bottom, new Vector2(-120, 110), new Vector2(220, 60), "RETRY", 26, click: () => result.Retry(),
            shortcut: Key.Enter, color: Color.Bytes(50, 110, 70, 235));
        HudKit.Button(card, "garage", UiKit.Bottom, new Vector2(120, 110), new Vector2(220, 60), "GARAGE", 26, click: () => result.Garage(),
            shortcut: Key.Escape, color: Color.Bytes(120, 50, 40, 230));
        SaveReplayButton.AddTo(card, new Vector2(0, -165));
        shade.SetActive(false);
        // Sits on the race's object and not under the shade, so hiding the card does not switch
        // off the component that holds it.
        result = race.Owner.AddComponent<RaceResult>(r =>
        {
            r.race = race;
            // The whole shade, not just the two buttons, so the dimming, the click blocker and the
            // card show and hide together.
            r.buttons = shade;
            r.title = title;
            r.time = time;
            r.prize = prize;
            r.best = best;
            // Passed as a function so that the ghost is asked at the time of the call; a plain
            // value would be fixed before the race has been run.
            r.newBest = () => ghost.NewBest;
        });
        return result;
    }
}
