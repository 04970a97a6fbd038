using System.Numerics;
using Slipangle.Game.Replays;
using Slipangle.Platform.Core;
using Slipangle.Platform.Input;
using Slipangle.Platform.Maths;
using Slipangle.Platform.UI;
using static Slipangle.Game.Content.Scenes.GarageUi;
using static Slipangle.Game.Content.Ui.UiKit;

namespace Slipangle.Game.Content.Scenes;

/// <summary>
/// REPLAYS in the garage: a card listing the newest replays; choosing one hands it to the viewer
/// (the game closes its scene and the front end shows the replay, then brings the garage back).
/// Hidden until opened; the list is read from the replays folder each time it opens.
/// </summary>
public static class ReplaysPage
{
    public const int Shown = 6;

    private static readonly Key[] Shortcuts = { Key.Digit1, Key.Digit2, Key.Digit3, Key.Digit4, Key.Digit5, Key.Digit6 };

    /// <summary>Opens the garage's replay list (where the viewer leaves to); nothing outside the garage.</summary>
    public static void Open(Engine engine) => engine.All<ReplayList>().FirstOrDefault()?.Owner.SetActive(true);

    public static GameObject Build(GameObject canvas)
    {
        var (page, card) = CardPage(canvas, "Replays", new Vector2(820, 560), "REPLAYS");
        var empty = Text(card, "Empty", Centre, new Vector2(0, 20), new Vector2(740, 30), "NO REPLAYS YET: EVERY DRIVE IN THE CITY RECORDS ONE", 18, Soft, bold: true);
        var rows = new UiButton[Shown];
        for (int i = 0; i < Shown; i++)
            rows[i] = Button(card, "Replay " + (i + 1), Top, new Vector2(0, -100 - i * 62), new Vector2(700, 54), "", 20, () => { },
                PanelLight, Color.White, Shortcuts[i], Top);
        Button(card, "Back", Bottom, new Vector2(0, 24), new Vector2(220, 56), "BACK", 24, () => page.SetActive(false),
            PanelLight, Color.White, Key.Escape, Bottom);
        page.AddComponent<ReplayList>(l => { l.rows = rows; l.empty = empty; });
        page.SetActive(false);
        return page;
    }
}
