using Slipangle.Game.Progress;
using System.Numerics;
using Slipangle.Game.Content.Race;
using Slipangle.Game.Modes;
using Slipangle.Platform.Core;
using Slipangle.Platform.Input;
using Slipangle.Platform.Maths;
using Slipangle.Platform.UI;
using static Slipangle.Game.Content.Scenes.GarageUi;
using static Slipangle.Game.Content.Ui.UiKit;

namespace Slipangle.Game.Content.Scenes;

/// <summary>
/// The race offer of the garage and the menu: a card over the scene with three prizes, each with
/// a word on how strong the bot is; choosing one stores it under "Prize" and starts the race.
/// Hidden until opened.
/// </summary>
public static class RaceOfferPage
{
    /// <summary>The prizes offered, and how the bot drives for each: a bigger prize, a stronger bot.</summary>
    public static readonly (int Prize, string Bot)[] Offers = { (1000, "EASY BOT"), (2500, "EVEN BOT"), (5000, "FAST BOT") };

    private static readonly Key[] Shortcuts = { Key.Digit1, Key.Digit2, Key.Digit3 };

    public static GameObject Build(GameObject canvas)
    {
        var (page, card) = CardPage(canvas, "Race Offer", new Vector2(820, 460), "RACE A BOT");
        Text(card, "Rule", Top, new Vector2(0, -92), new Vector2(740, 30), "FIRST OVER THE LINE WINS THE PRIZE", 18, Soft, bold: true, pivot: Top);
        var offer = page.AddComponent<RaceOffer>(o =>
        {
            o.prizes = Array.ConvertAll(Offers, x => x.Prize);
            o.race_scene = RaceScene.Name;
        });
        for (int i = 0; i < Offers.Length; i++)
        {
            int index = i;
            var x = (i - 1) * 250f;
            var button = Button(card, "Prize " + (i + 1), Centre, new Vector2(x, -10), new Vector2(220, 170), "", 20, () => offer.Choose(index),
                i == 0 ? Accent : PanelLight, i == 0 ? Ink : Color.White, Shortcuts[i], Centre);
            var ink = i == 0 ? Ink : Color.White;
            Text(button.Owner, "Amount", Centre, new Vector2(0, 26), new Vector2(200, 50), Money.Gain(Offers[i].Prize), 38, ink, bold: true);
            Text(button.Owner, "Bot", Centre, new Vector2(0, -28), new Vector2(200, 30), Offers[i].Bot, 20, ink, bold: true);
            Text(button.Owner, "Key", Bottom, new Vector2(0, 8), new Vector2(200, 22), "KEY " + (i + 1), SmallestFont, i == 0 ? Ink : Soft, pivot: Bottom);
        }
        Button(card, "Back", Bottom, new Vector2(0, 24), new Vector2(220, 56), "BACK", 24, () => page.SetActive(false),
            PanelLight, Color.White, Key.Escape, Bottom);
        page.SetActive(false);
        return page;
    }
}
