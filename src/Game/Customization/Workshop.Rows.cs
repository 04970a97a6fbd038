/*
 * Builds the setting rows of each workshop page and works out the gear ratios. BuildRows turns the
 * car's saved keys into values within each row's range and packs the behaviour into delegates,
 * which GoPage, Change and Buy run later: Preview shows a value on the car, Write stores it. The
 * gearing delegates read _rows and page as they are at the time of the call, so they must not run
 * until GoPage has stored the new array. Ratios are computed from the stock gears, not from the
 * car's present ones, so repeated previews do not drift.
 */
using System.Globalization;
using Slipangle.Game.Progress;
using Slipangle.Game.Vehicle;
using Slipangle.Platform.Maths;

namespace Slipangle.Game.Customization;

public sealed partial class Workshop
{
    /// <summary>Rim paints, black (the factory's) first.</summary>
    public static readonly (string Name, Color Color)[] RimColors =
    [
        ("BLACK", new Color(0f, 0f, 0f, 1f)), ("SILVER", new Color(0.78f, 0.79f, 0.8f, 1f)), ("WHITE", new Color(1f, 1f, 1f, 1f)),
        ("GUNMETAL", new Color(0.3f, 0.31f, 0.34f, 1f)), ("GOLD", new Color(0.85f, 0.66f, 0.2f, 1f)), ("BRONZE", new Color(0.55f, 0.36f, 0.18f, 1f)),
        ("RED", new Color(0.85f, 0.1f, 0.1f, 1f)), ("ORANGE", new Color(1f, 0.45f, 0.05f, 1f)), ("YELLOW", new Color(1f, 0.85f, 0.1f, 1f)),
        ("GREEN", new Color(0.2f, 0.75f, 0.25f, 1f)), ("BLUE", new Color(0.15f, 0.35f, 0.9f, 1f)), ("PINK", new Color(1f, 0.4f, 0.7f, 1f)),
    ];

    /// <summary>Underglow colours, off (black) first.</summary>
    public static readonly (string Name, Color Color)[] GlowColors =
    [
        ("OFF", new Color(0f, 0f, 0f, 1f)), ("RED", new Color(1f, 0.1f, 0.1f, 1f)), ("ORANGE", new Color(1f, 0.5f, 0.05f, 1f)),
        ("YELLOW", new Color(1f, 0.9f, 0.15f, 1f)), ("GREEN", new Color(0.15f, 1f, 0.3f, 1f)), ("CYAN", new Color(0.1f, 0.9f, 1f, 1f)),
        ("BLUE", new Color(0.15f, 0.3f, 1f, 1f)), ("PURPLE", new Color(0.6f, 0.2f, 1f, 1f)), ("PINK", new Color(1f, 0.3f, 0.75f, 1f)),
        ("WHITE", new Color(1f, 1f, 1f, 1f)),
    ];

    /// <summary>
    /// Indexed like TuningKeys.Parts and TuningPrices.PartLevels, so reorder them together;
    /// PartRows also counts on index 1 being the exhaust.
    /// </summary>
    public static readonly string[] PartNames = ["PISTONS", "EXHAUST", "INTAKE", "TURBO", "ECU"];
    /// <summary>
    /// The index is the value saved, priced and passed to SetAPart, so reordering would change what
    /// existing saves mean.
    /// </summary>
    public static readonly string[] AeroNames = ["NONE", "LIP SPOILER", "WING"];

    /// <summary>One gear-ratio step (3 %), the steps each way, and the same for the final drive (5 %).</summary>
    public const float GearStep = 0.03f, FinalStep = 0.05f;
    /// <summary>
    /// Five 3 % steps span 0.85 to 1.15 of a gear's stock ratio, and three 5 % steps give the final
    /// drive the same span.
    /// </summary>
    public const int GearSteps = 5, FinalSteps = 3;

    /// <summary>
    /// Gearing takes the default arm, as would a page added to the enum without an arm of its own.
    /// </summary>
    private WorkshopRow[] BuildRows(Car car, WorkshopPage p) => p switch
    {
        WorkshopPage.Wheels => [RimRow(car), ColourRow(car, "RIM COLOUR", TuningKeys.RimsColor, RimColors, TuningPrices.RimColor, car.SetRimsColor)],
        WorkshopPage.Stance => [StanceRow(car)],
        WorkshopPage.Underglow => [ColourRow(car, "UNDERGLOW", TuningKeys.NeonColor, GlowColors, TuningPrices.Underglow, car.SetNeonColor)],
        WorkshopPage.Parts => PartRows(car),
        _ => GearRows(car),
    };

    /// <summary>
    /// Settings are kept per car, under its owner object's name plus the suffix; _car must be set.
    /// </summary>
    private string KeyOf(string suffix) => _car!.Owner.Name + suffix;

    private int Price(int basePrice) => TuningPrices.For(basePrice, _car?.Price ?? 0);

    private WorkshopRow RimRow(Car car)
    {
        int model = Keys.GetInt("MyCar");
        var labels = model >= 0 && model < rim_labels.Length ? rim_labels[model] : [];
        // A car without labels still gets the value 0; without the floor of 1 the upper bound
        // would be -1 and Math.Clamp would throw.
        int count = Math.Max(1, labels.Length);
        int saved = Math.Clamp(Keys.GetInt(KeyOf(TuningKeys.Rims)), 0, count - 1);
        return new WorkshopRow
        {
            Caption = "RIMS", Min = 0, Max = count - 1, Saved = saved, Pending = saved,
            Label = v => (v < labels.Length ? labels[v] : "RIM " + (v + 1)) + (v == 0 ? " (STOCK)" : ""),
            Cost = (_, v) => v == 0 ? 0 : Price(TuningPrices.Rim),
            Preview = car.SetRim,
            Write = v => Keys.SetInt(KeyOf(TuningKeys.Rims), v),
        };
    }

    private WorkshopRow ColourRow(Car car, string caption, string key, (string Name, Color Color)[] colours, int price, Action<Color> apply)
    {
        var now = car.SavedColor(KeyOf(key));
        // FindIndex gives -1 for a colour not in the list, which the floor turns into 0, the first
        // and free entry.
        int saved = Math.Max(0, Array.FindIndex(colours, c => Near(c.Color, now)));
        return new WorkshopRow
        {
            Caption = caption, Min = 0, Max = colours.Length - 1, Saved = saved, Pending = saved,
            Label = v => colours[v].Name,
            Cost = (_, v) => v == 0 ? 0 : Price(price),
            Preview = v => apply(colours[v].Color),
            Write = v =>
            {
                // One key per channel; alpha is not stored, and Near leaves it out of the
                // comparison too.
                Keys.SetFloat(KeyOf(key) + "R", colours[v].Color.r);
                Keys.SetFloat(KeyOf(key) + "G", colours[v].Color.g);
                Keys.SetFloat(KeyOf(key) + "B", colours[v].Color.b);
            },
        };
    }

    /// <summary>
    /// Sums the three channel differences, so a colour that is off only by rounding still matches
    /// its entry.
    /// </summary>
    private static bool Near(Color a, Color b) => MathF.Abs(a.r - b.r) + MathF.Abs(a.g - b.g) + MathF.Abs(a.b - b.b) < 0.01f;

    /// <summary>
    /// Only steps above the saved value are charged: going from 1 to 3 costs two steps, from 3 to 1
    /// nothing.
    /// </summary>
    private WorkshopRow StanceRow(Car car)
    {
        int saved = Math.Clamp(Keys.GetInt(KeyOf(TuningKeys.Drop)), 0, Stance.Steps);
        return new WorkshopRow
        {
            Caption = "RIDE HEIGHT", Min = 0, Max = Stance.Steps, Saved = saved, Pending = saved,
            Label = Stance.Label,
            Cost = (from, to) => Price(TuningPrices.StanceStep) * Math.Max(0, to - from),
            Preview = v => car.SetDrop(car.DropFor(v)),
            Write = v => Keys.SetInt(KeyOf(TuningKeys.Drop), v),
        };
    }

    private WorkshopRow[] PartRows(Car car)
    {
        var list = new List<WorkshopRow>();
        for (int part = 0; part < TuningKeys.Parts.Length; part++)
        {
            // Copied on each pass because the delegates run after the loop, when part itself would
            // already equal TuningKeys.Parts.Length.
            int k = part, cap = TuningPrices.PartLevels[part].Length;
            string key = TuningKeys.Parts[part];
            // The row has one value more than the part has priced levels: with three levels it
            // runs from 0, stock, to 3.
            int saved = Math.Clamp(Keys.GetInt(KeyOf(key)), 0, cap);
            list.Add(new WorkshopRow
            {
                Caption = PartNames[part], Min = 0, Max = cap, Saved = saved, Pending = saved,
                Label = v => v == 0 ? "STOCK" : (cap == 1 ? "FITTED" : "LEVEL " + v + "/" + cap) + "  +" + (v * TuningPrices.PowerPerLevel[k]) + " HP",
                Cost = (from, to) => TuningPrices.Levels(k, from, to, car.Price),
                // The exhaust shows its pipes; the other parts are inside the engine.
                Preview = v => { if (k == 1) car.SetAPart(CarParts.Exhaust, TuningPrices.ExhaustVariant(v)); },
                Write = v => Keys.SetInt(KeyOf(key), v),
            });
        }
        // A car without the Misc child counts as 0 and gets no row, since a choice needs at least
        // two values. The name list is the upper limit: five variants would still give only 0 to
        // 2.
        int aero = Math.Min(AeroNames.Length, car.Transform.Find(CarParts.Misc)?.ChildCount ?? 0);
        if (aero > 1)
        {
            int saved = Math.Clamp(Keys.GetInt(KeyOf(TuningKeys.Misc)), 0, aero - 1);
            list.Add(new WorkshopRow
            {
                Caption = "AERO", Min = 0, Max = aero - 1, Saved = saved, Pending = saved,
                Label = v => AeroNames[v],
                Cost = (_, v) => Price(TuningPrices.Aero[v]),
                Preview = v => car.SetAPart(CarParts.Misc, v),
                Write = v => Keys.SetInt(KeyOf(TuningKeys.Misc), v),
            });
        }
        return list.ToArray();
    }

    // Gear rows hold steps off the car's own ratio; the last row is the final drive, which scales them all.
    private WorkshopRow[] GearRows(Car car)
    {
        var stock = car.StockGears;
        int n = Math.Min(7, stock.Count);
        // Needed before the gears are read, because each saved ratio already includes the final
        // drive, which has to be divided out to find the gear's own step.
        int final = Math.Clamp(Keys.GetInt(KeyOf(TuningKeys.FinalDrive)), -FinalSteps, FinalSteps);
        var list = new List<WorkshopRow>();
        for (int g = 0; g < n; g++)
        {
            int k = g;
            float saved = Keys.GetFloat(KeyOf(TuningKeys.Gear(k + 1)));
            // With a stock ratio of 3.00, final 1 and 3.339 saved, 3.339 / (3.00 × 1.05) is 1.06,
            // so the step is 2. Rounding absorbs float error; a saved or stock ratio of 0 gives
            // step 0 and avoids a division by zero.
            int step = stock[k] > 0f && saved > 0f
                ? Math.Clamp((int)MathF.Round((saved / (stock[k] * (1f + final * FinalStep)) - 1f) / GearStep), -GearSteps, GearSteps)
                : 0;
            // Label and Write take the ratio from the row's Pending, not from their argument, so
            // Pending must be set before they are called.
            list.Add(new WorkshopRow
            {
                Caption = "GEAR " + (k + 1), Min = -GearSteps, Max = GearSteps, Saved = step, Pending = step,
                Label = v => GearRatio(k).ToString("F2", CultureInfo.InvariantCulture) + StepText(v, GearStep),
                Preview = _ => PreviewGears(),
                Write = _ => Keys.SetFloat(KeyOf(TuningKeys.Gear(k + 1)), GearRatio(k)),
                Refuse = v => GearOrder(k, v, null),
            });
        }
        // Must stay last: FinalPending reads the last row, and GearOrder and PreviewGears leave it
        // out of the gears. It needs no Refuse, as scaling every ratio alike cannot change their
        // order.
        list.Add(new WorkshopRow
        {
            Caption = "FINAL DRIVE", Min = -FinalSteps, Max = FinalSteps, Saved = final, Pending = final,
            Label = v => "x" + (1f + v * FinalStep).ToString("F2", CultureInfo.InvariantCulture) + (v < 0 ? "  TALLER" : v > 0 ? "  SHORTER" : ""),
            Preview = _ => PreviewGears(),
            Write = v => Keys.SetInt(KeyOf(TuningKeys.FinalDrive), v),
        });
        return list.ToArray();
    }

    /// <summary>
    /// Two gear steps read +6%; a negative number brings its own minus sign, so only the plus is
    /// added.
    /// </summary>
    private static string StepText(int v, float step) =>
        v == 0 ? "  STOCK" : "  " + (v > 0 ? "+" : "") + (v * step * 100f).ToString("0", CultureInfo.InvariantCulture) + "%";

    /// <summary>
    /// Is 0, the unscaled final drive, on the other pages, where the last row is a different
    /// setting.
    /// </summary>
    private int FinalPending => _rows.Length > 0 && page == WorkshopPage.Gearing ? _rows[^1].Pending : 0;

    /// <summary>Ratio of gear <paramref name="k"/> (from 0) as the page stands: stock × gear step × final drive.</summary>
    public float GearRatio(int k) => GearRatio(k, _rows[k].Pending, FinalPending);

    private float GearRatio(int k, int step, int final) =>
        _car!.StockGears[k] * (1f + step * GearStep) * (1f + final * FinalStep);

    // Each gear must stay shorter (a bigger ratio) than the next, or the gearbox would shift into a lower gear.
    private string? GearOrder(int k, int step, int? final)
    {
        int f = final ?? FinalPending;
        // The step is a candidate not yet in Pending, while the neighbours are taken as they stand
        // on the page.
        float mine = GearRatio(k, step, f);
        // Neighbours must differ by more than 2 %: below a first gear of 3.00, a second of 2.90
        // passes (2.958 with the margin), but one step up, 2.987, is refused (3.047).
        if (k > 0 && GearRatio(k - 1, _rows[k - 1].Pending, f) <= mine * 1.02f) return "GEAR " + (k + 1) + " MUST STAY TALLER THAN GEAR " + k;
        // Leaves out the final drive row, so the top gear has no taller neighbour to be checked
        // against.
        int n = _rows.Length - 1;
        if (k + 1 < n && GearRatio(k + 1, _rows[k + 1].Pending, f) * 1.02f >= mine) return "GEAR " + (k + 1) + " MUST STAY SHORTER THAN GEAR " + (k + 2);
        return null;
    }

    /// <summary>
    /// Rewrites every gear, since a final drive step moves them all, and stops at the shorter of
    /// the gear rows and the car's own array. The saved keys stay untouched, which lets Revert go
    /// back through ApplySavedTuning.
    /// </summary>
    private void PreviewGears()
    {
        if (_car == null || page != WorkshopPage.Gearing) return;
        for (int k = 0; k < _rows.Length - 1 && k < _car.gears.Length; k++) _car.gears[k] = GearRatio(k);
    }
}
