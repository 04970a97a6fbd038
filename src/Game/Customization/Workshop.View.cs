/*
 * Shows the workshop's state on its canvas. Refresh reads page, row, _rows and _note and changes
 * none of them, so code that sets them has to call it afterwards. The caption, value, price and
 * mark arrays may be shorter than the rows, which the length checks allow for.
 */
using Slipangle.Game.Progress;
using Slipangle.Platform.Maths;

namespace Slipangle.Game.Customization;

public sealed partial class Workshop
{
    /// <summary>
    /// In WorkshopPage order, since Refresh indexes it by the page's number.
    /// </summary>
    public static readonly string[] PageTitles = ["WHEELS", "STANCE", "UNDERGLOW", "PARTS", "GEARING"];

    private static readonly Color Selected = new(1f, 0.67f, 0.16f, 1f);
    private static readonly Color Idle = new(0.12f, 0.13f, 0.17f, 0.9f);
    /// <summary>
    /// Only the colour counts: Refresh replaces the alpha with 0.16 on the chosen row and 0.04 on
    /// the others.
    /// </summary>
    private static readonly Color RowMark = new(1f, 1f, 1f, 0.09f);

    /// <summary>Writes the page's state into its texts: tabs, rows, cost, cash and the note.</summary>
    private void Refresh()
    {
        if (title != null) title.Text = PageTitles[(int)page];
        for (int t = 0; t < tabs.Length; t++)
            if (tabs[t] != null) tabs[t].Color = t == (int)page ? Selected : Idle;
        for (int r = 0; r < rows.Length; r++)
        {
            // Spare row objects are hidden, so a page with one setting leaves only the first
            // showing.
            bool shown = r < _rows.Length;
            if (rows[r] != null && rows[r].ActiveSelf != shown) rows[r].SetActive(shown);
            if (!shown) continue;
            var x = _rows[r];
            if (r < row_captions.Length) row_captions[r].Text = x.Caption;
            if (r < row_values.Length) row_values[r].Text = x.Label(x.Pending);
            if (r < row_prices.Length) row_prices[r].Text = PriceTag(x);
            if (r < row_marks.Length) row_marks[r].Color = r == row ? RowMark with { a = 0.16f } : RowMark with { a = 0.04f };
        }
        int cost = PendingCost();
        int cash = Keys.GetInt(CashKey.Name);
        if (cost_text != null) cost_text.Text = page == WorkshopPage.Gearing ? "FREE TO TUNE" : "COST  " + Money.Format(cost);
        if (cash_text != null) cash_text.Text = "CASH  " + Money.Format(cash);
        if (note_text != null) note_text.Text = _note;
        if (note_box != null && note_box.ActiveSelf != (_note.Length > 0)) note_box.SetActive(_note.Length > 0);
        if (buy_label != null) buy_label.Text = page == WorkshopPage.Gearing ? "SAVE" : "BUY";
        if (reset_button != null && reset_button.ActiveSelf != (page == WorkshopPage.Gearing)) reset_button.SetActive(page == WorkshopPage.Gearing);
    }

    private static string PriceTag(WorkshopRow x)
    {
        // An unchanged row has no tag, whereas a changed one that costs nothing, such as going
        // back to stock rims, reads FREE.
        if (!x.Changed) return "";
        int cost = x.PendingCost;
        return cost > 0 ? Money.Format(cost) : "FREE";
    }
}
