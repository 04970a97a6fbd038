/*
 * Builds the garage scene in one pass: a showroom with its camera, then a canvas holding the bank,
 * the car name, the main, cars and paint pages and the pop-up cards. Helper methods make the
 * pieces and hand back the parts that the Menu component is given. Buttons are made before the
 * menu exists, so they take a function that returns it and look it up when pressed. The Menu is
 * therefore added after the pages it refers to, and the workshop last, because it takes the
 * finished menu.
 */
using System.Numerics;
using Slipangle.Game.Content.Cars;
using Slipangle.Game.Content.City;
using Slipangle.Game.Customization;
using Slipangle.Game.Progress;
using Slipangle.Platform.Core;
using Slipangle.Platform.Input;
using Slipangle.Platform.Maths;
using Slipangle.Platform.UI;
using static Slipangle.Game.Content.Scenes.GarageUi;
using static Slipangle.Game.Content.Ui.UiKit;

namespace Slipangle.Game.Content.Scenes;

/// <summary>
/// The garage "garage": the showroom with the car on its stand and the garage menu's three pages
/// (main strip, car list, paint strip), the bank and the car name.
/// </summary>
public static class GarageScene
{
    public const string Name = "garage";

    /// <summary>The main page's entries, left to right.</summary>
    public static readonly string[] Entries = { "DRIVE", "CARS", "PAINT", "WORKSHOP", "RACE", "ONLINE", "MENU", "PRO VERSION", "EXIT", "REPLAYS" };

    /// <summary>Height of the main and paint strips above the bottom edge.</summary>
    private const float StripY = 110f;

    public static void Build(Engine engine)
    {
        var stand = Showroom.Build(engine, Accent);
        var camera = Showroom.Camera(engine, new Vector3(-4.4f, 1.85f, -6.0f), new Vector3(0.15f, 0.55f, 0));
        var canvas = Canvas(engine, "Garage UI");
        var menuObject = engine.Create("Garage Menu");
        // Null until the AddComponent call further down fills it. The pages receive a lambda that
        // reads this variable at click time; handing them its value now would fix null in their
        // buttons. The workshop and card variables below work the same way.
        Menu menu = null!;
        var bank = Bank(canvas);
        var carName = Text(canvas, "Car Name", Top, new Vector2(0, -34), new Vector2(900, 60), "", 44, Color.White, bold: true);
        var selector = Selector(canvas);
        GameObject raceOffer = null!, lobby = null!, replays = null!;
        Workshop workshop = null!;
        var main = MainPage(canvas, () => menu, () => workshop.Open(), () => raceOffer.SetActive(true), () => lobby.SetActive(true), () => replays.SetActive(true));
        var (carsPage, price, note) = CarsPage(canvas, () => menu);
        var paint = PaintPage(canvas, () => menu);
        // The cars page is left out: it has no strip of entries to slide under the frame.
        selector.pages = new[] { main, paint };
        var (prev, next) = Arrows(canvas, () => menu);
        // Both windows need the arrows' rects, so they come after Arrows. The paint strip is found
        // by node name, so renaming "colors" in PaintPage would make this lookup miss it.
        main.AddComponent<StripWindow>(s => { s.left = prev; s.right = next; });
        paint.Find("colors")!.AddComponent<StripWindow>(s => { s.left = prev; s.right = next; });
        var keys = engine.Platform.IsDesktop()
            ? Text(canvas, "Keys", Bottom, new Vector2(0, 8), new Vector2(900, 24), "LEFT / RIGHT  browse      ENTER  choose      ESC  back", SmallestFont, Soft, pivot: Bottom).Owner
            : null;
        // The cards come after the strips and arrows in the canvas, so their shades lie above
        // those for clicks. Each builder returns its page already hidden, and the main page's
        // entries only switch it on.
        raceOffer = RaceOfferPage.Build(canvas);
        lobby = LobbyPage.Build(canvas);
        replays = ReplaysPage.Build(canvas);
        menu = menuObject.AddComponent<Menu>(m =>
        {
            m.spawn = stand;
            m.cars = CarCatalog.Templates.ToArray();
            m.main_menu = main;
            m.cars_menu = carsPage;
            m.paint_menu = paint;
            m.carprice = price;
            m.cash_note = note;
            m.bank = bank;
            m.car_name = carName;
            // The scene starts on the main page; a new player is sent to the car list at start.
            m.menumode = true;
            // These agree with MainPage's layout: entry 0, DRIVE, has offset 0 and so begins
            // inside the selector frame.
            m.target_menu = main;
            m.button_index = 0;
        });
        // Two objects, or three on desktop; the null hint of other platforms must not get into the
        // array.
        GameObject[] hide = keys == null ? [prev.Owner, next.Owner] : [prev.Owner, next.Owner, keys];
        workshop = WorkshopPage.Build(canvas, menu, camera.Transform, hide);
    }

    private static UiText Bank(GameObject canvas)
    {
        var box = Image(canvas, "Bank Box", TopLeft, new Vector2(24, -24), new Vector2(250, 64), Panel, radius: 16).Owner;
        Image(box, "Coin", Left, new Vector2(16, 0), new Vector2(34, 34), Accent, ImageShape.Circle, pivot: Left);
        Text(box, "Coin Mark", Left, new Vector2(16, 0), new Vector2(34, 34), Money.Mark, 22, Ink, bold: true, pivot: Left);
        // The coin ends at 16 + 34 = 50, so the amount starts at 62 and its width of 180 ends at
        // 242, inside the 250 box. It starts empty and is returned for the Menu's bank field.
        return Text(box, "Bank", Left, new Vector2(62, 0), new Vector2(180, 50), "", 28, Color.White, bold: true, TextAlign.Left, Left);
    }

    // The frame stays at the centre of the strips; they slide the highlighted entry into it.
    private static ShowWithPages Selector(GameObject canvas)
    {
        var holder = Node(canvas, "Selector", Bottom, new Vector2(0, StripY), new Vector2(210, 150), Centre);
        Image(holder, "Frame", Centre, Vector2.Zero, new Vector2(210, 150), new Color(1, 1, 1, 0.07f), radius: 24);
        Image(holder, "Bar", Centre, new Vector2(0, -70), new Vector2(110, 5), Accent, ImageShape.Rectangle);
        return holder.AddComponent<ShowWithPages>();
    }

    private static GameObject MainPage(GameObject canvas, Func<Menu> menu, Action openWorkshop, Action openRace, Action openLobby, Action openReplays)
    {
        var strip = Node(canvas, "Main Page", Bottom, new Vector2(0, StripY), new Vector2(Menu.EntrySpacing, 80), Centre);
        // Paired with Entries by index: actions[3] opens the workshop because Entries[3] is
        // WORKSHOP. Adding or moving an entry needs the same change here, otherwise a label runs
        // another entry's action or the index goes out of range.
        var actions = new Action[]
        {
            () => menu().GoCity(),
            () => menu().GoCarShop(),
            () => menu().GoPaint(),
            openWorkshop,
            openRace,
            openLobby,
            () => strip.Engine.Scenes.LoadScene("menu"),
            () => menu().ProVerision(),
            () => menu().Exit(),
            openReplays,
        };
        for (int k = 0; k < Entries.Length; k++)
        {
            var entry = Node(strip, Entries[k], Centre, new Vector2(k * Menu.EntrySpacing, 0), new Vector2(190, 76), Centre);
            entry.AddComponent<UiGroup>();
            // k is one variable shared by the whole loop, so actions[k] has to be read while
            // AddComponent configures the button; read at click time, k would be 10, past the end.
            entry.AddComponent<UiButton>(b => { b.OnClick = actions[k]; b.Shortcut = Key.Enter; b.PadShortcut = PadButton.A; });
            var label = Label(entry, Entries[k], 20);
            label.Color = new Color(1, 1, 1, 0.5f);
            label.Shadow = true;
        }
        return strip;
    }

    private static (GameObject page, UiText price, UiText note) CarsPage(GameObject canvas, Func<Menu> menu)
    {
        var page = Stretch(canvas, "Cars Page");
        Text(page, "Title", Top, new Vector2(0, -92), new Vector2(600, 30), "CHOOSE YOUR CAR", 20, Soft, bold: true);
        var tag = Image(page, "Price Tag", Right, new Vector2(-40, 40), new Vector2(250, 110), Panel, radius: 18, pivot: Right).Owner;
        Text(tag, "Caption", Top, new Vector2(0, -14), new Vector2(230, 26), "PRICE", 18, Soft, bold: true, pivot: Top);
        var price = Text(tag, "Price", Bottom, new Vector2(0, 14), new Vector2(230, 50), "", 34, Accent, bold: true, pivot: Bottom);
        Button(page, "Select", Bottom, new Vector2(0, StripY), new Vector2(260, 78), "SELECT", 30, () => menu().SelectCar(),
            Accent, Ink, Key.Enter, Centre).PadShortcut = PadButton.A;
        // SELECT is 78 high and centred on 110, so its top is at 149; the note's foot at 172
        // clears it by 23.
        var note = Text(page, "Cash Note", Bottom, new Vector2(0, StripY + 62), new Vector2(900, 40), "", 26, Warning, bold: true, pivot: Bottom);
        note.Shadow = true;
        BackButton(page, menu);
        return (page, price, note);
    }

    private static GameObject PaintPage(GameObject canvas, Func<Menu> menu)
    {
        var page = Stretch(canvas, "Paint Page");
        Text(page, "Title", Top, new Vector2(0, -92), new Vector2(700, 30), "PICK A COLOUR, PRESS IT TO PAINT", 20, Soft, bold: true);
        var colors = Node(page, "colors", Bottom, new Vector2(0, StripY), new Vector2(Menu.EntrySpacing, 120), Centre);
        // The swatch pattern: the menu copies it once per palette entry and removes it.
        var swatch = Node(colors, "Swatch", Centre, Vector2.Zero, new Vector2(118, 118), Centre);
        swatch.AddComponent<UiImage>(i => { i.Shape = ImageShape.Rounded; i.CornerRadius = 22; });
        swatch.AddComponent<UiGroup>();
        swatch.AddComponent<UiButton>(b => b.Shortcut = Key.Enter);
        // Kept inactive so the pattern does not show up as a colour of its own.
        swatch.SetActive(false);
        BackButton(page, menu);
        return page;
    }

    /// <summary>
    /// Shared by the cars and paint pages. The bank box reaches from 24 to 88 below the top edge,
    /// so this button, starting at 100, fits beneath it with 12 to spare.
    /// </summary>
    private static void BackButton(GameObject page, Func<Menu> menu) =>
        Button(page, "Back", TopLeft, new Vector2(24, -100), new Vector2(150, 50), "BACK", 22, () => menu().Back(),
            Panel, Color.White, Key.Escape, TopLeft).PadShortcut = PadButton.B;

    /// <summary>The arrows keep to the window's sides; the strips show only what lies between them.</summary>
    private const float ArrowInset = 60f;

    private static (UiRect Prev, UiRect Next) Arrows(GameObject canvas, Func<Menu> menu)
    {
        var prev = Button(canvas, "Prev", BottomLeft, new Vector2(ArrowInset, StripY), new Vector2(76, 76), "<", 40, () => menu().PrevButton(),
            PanelLight with { a = 1f }, Accent, Key.Left, Centre);
        prev.PadShortcut = PadButton.DPadLeft;
        // Anchored to the right edge, so the inset is negated. With a centre pivot the 76 wide
        // button covers 22 to 98 from its side, as the left one does.
        var next = Button(canvas, "Next", BottomRight, new Vector2(-ArrowInset, StripY), new Vector2(76, 76), ">", 40, () => menu().NextButton(),
            PanelLight with { a = 1f }, Accent, Key.Right, Centre);
        next.PadShortcut = PadButton.DPadRight;
        return (prev.Owner.GetComponent<UiRect>()!, next.Owner.GetComponent<UiRect>()!);
    }
}
