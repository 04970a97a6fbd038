using Slipangle.Game.Customization;
using Slipangle.Platform.Maths;

namespace Slipangle.Game.Vehicle;

public sealed partial class Car
{
    private float _stockDrop;

    /// <summary>The template's suspension distance, metres, before any ride-height step.</summary>
    public float StockDrop => _stockDrop;

    /// <summary>The template's gear ratios, before the saved ones were loaded.</summary>
    public IReadOnlyList<float> StockGears => stockGears ?? gears;

    /// <summary>Rim variant, visible exhaust and aero piece the car shows now (what "SendCarInfo" reports).</summary>
    public int ShownRim => current_rims;
    public int ShownExhaust => current_exhaust;
    public int ShownMisc => current_misc;

    private void KeepStockTuning()
    {
        _stockDrop = FL.SuspensionDistance;
        stockGears ??= (float[])gears.Clone();
    }

    /// <summary>Suspension distance of ride-height <paramref name="step"/> on this car, metres.</summary>
    public float DropFor(int step) => Stance.Travel(_stockDrop, step, _body.Mass, FL.Suspension.Spring);

    /// <summary>
    /// The player's saved workshop choices on this car: rims, rim paint, ride height, underglow,
    /// visible exhaust and aero, part power and gear ratios.
    /// </summary>
    public void ApplySavedTuning()
    {
        string name = Owner.Name;
        SetRim(Keys.GetInt(name + TuningKeys.Rims));
        SetRimsColor(SavedColor(name + TuningKeys.RimsColor));
        SetDrop(DropFor(Keys.GetInt(name + TuningKeys.Drop)));
        SetNeonColor(SavedColor(name + TuningKeys.NeonColor));
        SetAPart(CarParts.Exhaust, TuningPrices.ExhaustVariant(Keys.GetInt(name + TuningKeys.Parts[1])));
        SetAPart(CarParts.Misc, Keys.GetInt(name + TuningKeys.Misc));
        SetGearBox();
        SetPower();
    }

    /// <summary>A colour saved as three float keys, key + "R", "G", "B", opaque.</summary>
    public Color SavedColor(string key) => new(Keys.GetFloat(key + "R"), Keys.GetFloat(key + "G"), Keys.GetFloat(key + "B"), 1f);
}
