namespace Slipangle.Game.Customization;

/// <summary>
/// What the workshop charges, in cash, for the starter car; every other car pays the same table
/// times <see cref="Scale"/>. A first part costs a few minutes of drifting, and the whole engine
/// build of a car costs about as much as the next car in the list.
/// </summary>
public static class TuningPrices
{
    /// <summary>Price of the car the table is set for (the starter).</summary>
    public const int BaseCarPrice = 8000;

    /// <summary>Price of each further level of each engine part, in <see cref="TuningKeys.Parts"/> order; the length is the level cap.</summary>
    public static readonly int[][] PartLevels =
    [
        [1000, 1500, 2300], // pistons
        [600, 1000, 1600],  // exhaust
        [500, 800, 1200],   // intake
        [3500],             // turbo
        [700, 1200, 1800],  // ECU
    ];

    /// <summary>Power each level of each part adds, as <c>SetPower</c> counts it.</summary>
    public static readonly int[] PowerPerLevel = [5, 4, 3, 40, 6];

    /// <summary>Fitting a rim design other than the model's own; a rim colour other than black.</summary>
    public const int Rim = 600, RimColor = 250;

    /// <summary>Each ride-height step of a lowering kit (a kit of two steps costs twice this).</summary>
    public const int StanceStep = 700;

    public const int Underglow = 900;

    /// <summary>Aero pieces ("Misc" variants), by variant; the first is none.</summary>
    public static readonly int[] Aero = [0, 500, 1200];

    /// <summary>
    /// How a car's price scales the table: (price / starter price)^0.75, so a dearer car's parts
    /// cost more but its full build stays near the price of the car after it.
    /// </summary>
    public static float Scale(int carPrice) => MathF.Pow(MathF.Max(1f, carPrice / (float)BaseCarPrice), 0.75f);

    /// <summary>A base price for a car of <paramref name="carPrice"/>, rounded to 50.</summary>
    public static int For(int basePrice, int carPrice) =>
        basePrice <= 0 ? 0 : (int)MathF.Round(basePrice * Scale(carPrice) / 50f) * 50;

    /// <summary>Cost of taking part <paramref name="part"/> from level <paramref name="from"/> to <paramref name="to"/>: the levels bought; going down is free.</summary>
    public static int Levels(int part, int from, int to, int carPrice)
    {
        int sum = 0;
        var levels = PartLevels[part];
        for (int l = Math.Max(0, from); l < Math.Min(to, levels.Length); l++) sum += For(levels[l], carPrice);
        return sum;
    }

    /// <summary>The visible exhaust for an exhaust level: single, twin from level 1, quad from level 2.</summary>
    public static int ExhaustVariant(int level) => Math.Clamp(level, 0, 2);
}
