namespace Slipangle.Game.Customization;

/// <summary>
/// Suffixes of a car's tuning keys: each key is the car object's name followed directly by one of
/// these. The car reads them at start-up and the workshop writes them.
/// </summary>
public static class TuningKeys
{
    /// <summary>Rim variant shown on all four wheels (integer; 0, the model's own design, when absent).</summary>
    public const string Rims = "Rims";

    /// <summary>Ride-height step (integer; 0 stock, see <see cref="Stance"/>).</summary>
    public const string Drop = "Drop";

    /// <summary>Variant of the "Misc" part category: the aero piece (integer; 0 none).</summary>
    public const string Misc = "Misc";

    /// <summary>Final-drive step of the gearing page (integer; 0 stock). The ratios themselves are the gear keys.</summary>
    public const string FinalDrive = "FinalDrive";

    public const string RimsColor = "RimsColor";
    public const string NeonColor = "NeonColor";

    /// <summary>Engine part levels that <c>SetPower</c> turns into power, in the order of the parts page.</summary>
    public static readonly string[] Parts = ["Pistons", "Exhaust", "Intake", "Turbo", "ECU"];

    /// <summary>Key suffix of forward gear <paramref name="k"/>, counting from 1 ("Gear1" .. "Gear7").</summary>
    public static string Gear(int k) => "Gear" + k.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
