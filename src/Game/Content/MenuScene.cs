/*
 * Puts the menu together in one pass: the showroom stand with its camera and spawner, then a
 * canvas with a side column of buttons and a cash box. Build runs from top to bottom, and Entry
 * hands a running y from one button to the next. The pages that the buttons open are built last,
 * so their buttons reach them through captured locals that are filled in only at the end of Build.
 */
using System.Numerics;
using Slipangle.Game.Content.Cars;
using Slipangle.Game.Content.City;
using Slipangle.Game.Multiplayer;
using Slipangle.Game.Progress;
using Slipangle.Game.Shell;
using Slipangle.Platform.Core;
using Slipangle.Platform.Input;
using Slipangle.Platform.Maths;
using Slipangle.Platform.UI;
using Slipangle.Game.Content.Scenes;
using static Slipangle.Game.Content.Scenes.GarageUi;
using static Slipangle.Game.Content.Ui.UiKit;

namespace Slipangle.Game.Content;

/// <summary>
/// The main menu "menu", where the city's pause menu returns: the chosen car on the showroom stand,
/// the way to the garage, the city, settings and the tap game, the restart button and the free cash.
/// </summary>
public static class MenuScene
{
    public const string Name = "menu";

    public static void Build(Engine engine)
    {
        var stand = Showroom.Build(engine, Accent);
        Showroom.Camera(engine, new Vector3(-6.4f, 2.0f, -6.2f), new Vector3(-1.6f, 0.7f, 0.4f));
        var spawnPoint = engine.Create("Spawn", stand.Owner);
        // The spawner gets its own array of the catalogue's templates and is put in menu mode; its
        // object hangs under the stand.
        spawnPoint.AddComponent<Spawn>(s => { s.Cars = CarCatalog.Templates.ToArray(); s.menu = true; });

        var canvas = Canvas(engine, "Menu UI");
        // Still null while the buttons are made. The lambdas capture the variable, not its value,
        // so a click finds the page assigned further down; passing settings.SetActive directly
        // would fail here.
        GameObject settings = null!;
        // The side panel runs the window's full height, however tall.
        var side = Image(canvas, "Side", Left, Vector2.Zero, new Vector2(380, 0), new Color(0.03f, 0.035f, 0.05f, 0.8f), ImageShape.Rectangle, pivot: Left).Owner;
        var sideRect = side.GetComponent<UiRect>()!;
        // Anchoring from the bottom to the top of the left edge makes the height follow the
        // canvas, which is why the size above gives 0 for it.
        sideRect.AnchorMin = Vector2.Zero;
        sideRect.AnchorMax = new Vector2(0, 1);
        Text(side, "Title", TopLeft, new Vector2(40, -40), new Vector2(320, 60), "SLIPANGLE", 46, Color.White, bold: true, TextAlign.Left, TopLeft);
        Image(side, "Title Bar", TopLeft, new Vector2(42, -104), new Vector2(90, 5), Accent, ImageShape.Rectangle, pivot: TopLeft);
        var ads = side.AddComponent<AdsShow>();
        var restart = side.AddComponent<LoadScene>();
        float y = -150;
        Entry(side, "DRIVE", ref y, () => { ads.ShowAd(); engine.Scenes.LoadScene(CityScene.Name); }, primary: true);
        GameObject raceOffer = null!;
        Entry(side, "GARAGE", ref y, () => engine.Scenes.LoadScene(GarageScene.Name));
        Entry(side, "RACE", ref y, () => raceOffer.SetActive(true));
        GameObject lobby = null!;
        Entry(side, "ONLINE", ref y, () => lobby.SetActive(true));
        // F2 opens settings from the keyboard; letters would clash with typing a name.
        Entry(side, "SETTINGS", ref y, () => settings.SetActive(true), shortcut: Key.F2);
        Entry(side, "TAP GAME", ref y, () => engine.Scenes.LoadScene(ClickerScene.Name));
        Entry(side, "RESTART", ref y, restart.Load);
        FreeCash(engine, canvas);
        settings = SettingsPage.Build(canvas);
        raceOffer = RaceOfferPage.Build(canvas);
        lobby = LobbyPage.Build(canvas);
    }

    /// <summary>
    /// Places one button with its top at y, then moves y down for the next caller, so the order of
    /// calls is the order on screen. The seven tops run from -150 to -582, and the last button ends
    /// at -640.
    /// </summary>
    private static void Entry(GameObject side, string label, ref float y, Action onClick, bool primary = false, Key shortcut = Key.None)
    {
        Button(side, label, TopLeft, new Vector2(40, y), new Vector2(300, 58), label, 26, onClick,
            primary ? Accent : PanelLight, primary ? Ink : Color.White, shortcut, TopLeft);
        // Room for seven entries above the bottom of a 720-unit canvas.
        y -= 72;
    }

    private static void FreeCash(Engine engine, GameObject canvas)
    {
        var box = Image(canvas, "Bank Box", TopRight, new Vector2(-24, -24), new Vector2(230, 60), Panel, radius: 16, pivot: TopRight).Owner;
        var bank = Text(box, "Bank", Centre, Vector2.Zero, new Vector2(210, 50), Money.Format(CashKey.Read(engine.Keys)), 28, Color.White, bold: true);
        // Centred on its own middle, unlike the box: -24 - 230 / 2 = -139 lines up both sides with
        // the box, and its top at -98 leaves 14 units below it.
        var button = Node(canvas, "Free Cash", TopRight, new Vector2(-139, -130), new Vector2(230, 64), Centre);
        button.AddComponent<UiImage>(i => { i.Color = new Color(0.2f, 0.75f, 0.35f); i.Shape = ImageShape.Rounded; i.CornerRadius = 18; });
        var label = Label(button, "WATCH VIDEO", 22, Color.White);
        // Added before the UiButton, because watch.ShowAd is bound to this instance at once.
        var watch = button.AddComponent<WatchVideo>(w => w.Bank = bank);
        button.AddComponent<WatchVideoButton>(w => w.text = label);
        button.AddComponent<UiButton>(b => b.OnClick = watch.ShowAd);
    }
}
