/*
 * Builds the garage's workshop page once and hands its widgets to a Workshop component, which
 * takes every click. Build creates the tabs, a fixed set of setting rows, the money texts, the
 * action buttons and the note box, with most texts left empty. The button lambdas capture the
 * local w, which is assigned only when the component is added near the end, so none of them may
 * run earlier. The page is returned inactive, through its component.
 */
using System.Numerics;
using Slipangle.Game.Content.Cars;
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
/// The garage's workshop page: page tabs along the top, the page's settings in a panel at the right
/// (each row with its own arrows), cost, cash, BUY and the note at the bottom. Hidden until opened.
/// </summary>
public static class WorkshopPage
{
    /// <summary>
    /// Number of rows built, whatever a page needs; it also sets the panel height, so 8 rows give
    /// 56 + 8 * 40 + 12 = 388 units.
    /// </summary>
    public const int MaxRows = 8;
    private const float RowHeight = 40f, PanelWidth = 470f;

    public static Workshop Build(GameObject canvas, Menu menu, Transform camera, GameObject[] hide)
    {
        var page = Stretch(canvas, "Workshop");
        Workshop w = null!;
        var tabs = new UiImage[Workshop.PageTitles.Length];
        for (int t = 0; t < tabs.Length; t++)
        {
            // Copied per pass because the lambda would otherwise see the loop's final t and open
            // the wrong page.
            int index = t;
            // Tabs are 140 apart and 132 wide, leaving 8 between them. The third (t = 2) sits at x
            // = 80, the first at 80 - 280 = -200.
            var tab = Button(page, "Tab " + Workshop.PageTitles[t], Top, new Vector2(80f + (t - 2) * 140f, -96), new Vector2(132, 44),
                Workshop.PageTitles[t], 18, () => w.GoPage(index), PanelLight, Color.White, pivot: Top);
            tabs[t] = tab.Owner.GetComponent<UiImage>()!;
        }
        var panel = Image(page, "Panel", TopRight, new Vector2(-24, -156), new Vector2(PanelWidth, 56 + MaxRows * RowHeight + 12), Panel, radius: 18, pivot: TopRight).Owner;
        var title = Text(panel, "Title", Top, new Vector2(0, -10), new Vector2(PanelWidth - 40, 36), "", 26, Accent, bold: true, pivot: Top);
        // These five arrays run in parallel: index r means the same row in each, and it is also
        // the number that row's buttons pass to the workshop.
        var rows = new GameObject[MaxRows];
        var captions = new UiText[MaxRows];
        var values = new UiText[MaxRows];
        var prices = new UiText[MaxRows];
        var marks = new UiImage[MaxRows];
        for (int r = 0; r < MaxRows; r++)
        {
            int index = r;
            // The first 56 units of the panel are kept for the title. Row 0 starts at -56 and row
            // 7 at -336; each is 4 units shorter than its step, which leaves a gap.
            var row = Node(panel, "Row " + (r + 1), TopLeft, new Vector2(8, -56 - r * RowHeight), new Vector2(PanelWidth - 16, RowHeight - 4), TopLeft);
            marks[r] = row.AddComponent<UiImage>(i => { i.Color = new Color(1, 1, 1, 0.04f); i.Shape = ImageShape.Rounded; i.CornerRadius = 8; });
            // The row itself is a button that selects it, while the arrows inside it change the
            // value by one step either way.
            row.AddComponent<UiButton>(b => b.OnClick = () => w.SelectRow(index));
            captions[r] = Text(row, "Caption", Left, new Vector2(8, 0), new Vector2(112, 32), "", 16, Soft, bold: true, TextAlign.Left, Left);
            Button(row, "Less", Left, new Vector2(120, 0), new Vector2(34, 32), "<", 22, () => w.Change(index, -1), PanelLight, Accent, pivot: Left);
            values[r] = Text(row, "Value", Left, new Vector2(156, 0), new Vector2(178, 32), "", 16, Color.White, bold: true, pivot: Left);
            Button(row, "More", Left, new Vector2(336, 0), new Vector2(34, 32), ">", 22, () => w.Change(index, 1), PanelLight, Accent, pivot: Left);
            prices[r] = Text(row, "Price", Right, new Vector2(-6, 0), new Vector2(80, 32), "", 16, Accent, bold: true, TextAlign.Right, Right);
            rows[r] = row;
        }
        var cost = Text(page, "Cost", BottomRight, new Vector2(-24, 150), new Vector2(PanelWidth, 30), "", 24, Color.White, bold: true, TextAlign.Right, BottomRight);
        var cash = Text(page, "Cash", BottomRight, new Vector2(-24, 120), new Vector2(PanelWidth, 26), "", 20, Soft, bold: true, TextAlign.Right, BottomRight);
        var buy = Button(page, "Buy", BottomRight, new Vector2(-24, 40), new Vector2(200, 66), "BUY", 30, () => w.Buy(), Accent, Ink, Key.Enter, BottomRight);
        buy.PadShortcut = PadButton.A;
        // Placed 12 units left of BUY: 24 margin + 200 button width + 12 gap = 236.
        var reset = Button(page, "Reset", BottomRight, new Vector2(-236, 40), new Vector2(230, 66), "RESET TO STOCK", 20, () => w.ResetToStock(),
            PanelLight, Accent, Key.Backspace, BottomRight);
        reset.PadShortcut = PadButton.Y;
        // On a box of its own: bare, the note sat on the stand's lit rim and was hard to read.
        var noteBox = Image(page, "NoteBox", BottomLeft, new Vector2(16, 116), new Vector2(540, 60), Panel, pivot: BottomLeft);
        // A child of the box, so hiding or showing the box does the same to the note.
        var note = Text(noteBox.Owner, "Note", Left, new Vector2(12, 0), new Vector2(516, 60), "", 22, Warning, bold: true, TextAlign.Left, Left);
        note.Shadow = true;
        noteBox.Owner.SetActive(false);
        var back = Button(page, "Back", TopLeft, new Vector2(24, -100), new Vector2(150, 50), "BACK", 22, () => w.Close(), Panel, Color.White, Key.Escape, TopLeft);
        back.PadShortcut = PadButton.B;
        // Only the key hints depend on the platform; the shortcuts above are set on every one.
        if (canvas.Engine.Platform.IsDesktop())
            Text(page, "Keys", Bottom, new Vector2(0, 8), new Vector2(1000, 24),
                "UP / DOWN  pick      LEFT / RIGHT  change      ENTER  buy      TAB / Q E  page      ESC  back", SmallestFont, Soft, pivot: Bottom);
        w = page.AddComponent<Workshop>(x =>
        {
            x.menu = menu;
            // One label array per car model, in catalogue order, so a model's index in
            // CarCatalog.Models finds its rims. Built here once; later changes to the catalogue
            // are not picked up.
            x.rim_labels = CarCatalog.Models.Select(m => CarRims.LabelsFor(m.Style)).ToArray();
            x.hide_while_open = hide;
            x.view_camera = camera;
            x.view_turn = 15f;
            x.view_back = 0.8f;
            x.parts_turn = 150f;
            x.title = title;
            x.tabs = tabs;
            x.rows = rows;
            x.row_captions = captions;
            x.row_values = values;
            x.row_prices = prices;
            x.row_marks = marks;
            x.cost_text = cost;
            x.cash_text = cash;
            x.note_text = note;
            x.note_box = noteBox.Owner;
            // The caption is a child of the button, so it is looked up there; the reset button is
            // passed as a whole object instead.
            x.buy_label = buy.Owner.GetComponentInChildren<UiText>();
            x.reset_button = reset.Owner;
        });
        page.SetActive(false);
        // Callers get the component, not the page object as in SoundPage; the page is its Owner.
        return w;
    }
}
