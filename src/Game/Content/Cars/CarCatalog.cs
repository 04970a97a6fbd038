/*
 * Holds the tuning and look of the cars on sale as fixed data, and turns that data into spawnable
 * templates on demand. The models are created when the class is initialised, while the templates
 * wait for the first read of the template list, which runs the builder over the models in order.
 * One index therefore names the same car in the models, the templates and the display names. The
 * names are computed from the models on each call and build no template; an index outside the list
 * throws.
 */
using System.Numerics;
using Slipangle.Platform.Core;
using Slipangle.Platform.Maths;

namespace Slipangle.Game.Content.Cars;

/// <summary>
/// Every car model in garage order; the saved "MyCar" indexes this list in the garage and at the
/// spawn point alike. The first is priced for a new player's starting cash: rear-wheel drive,
/// short-geared and forgiving, the car to learn drifting in; the front- and all-wheel-drive ones
/// cost more.
/// </summary>
public static class CarCatalog
{
    /// <summary>
    /// Position is a car's identity, so inserting, removing or reordering entries changes what a
    /// stored index means: 2 is Mistral now, but with a new car put in at 1 it would give Kestrel.
    /// Values an entry leaves out come from the defaults in CarModel, so Sparrow gets MaxRPM 7000
    /// where Kestrel sets 7600.
    /// </summary>
    public static IReadOnlyList<CarModel> Models { get; } =
    [
        new CarModel
        {
            // The body's drawn lines follow from these sizes and the style: with the sill at -0.58
            // and a height of 1.2, the roof line lies at 0.62, above the 0.5 that RoofOf gives a
            // hatch. The axles at 1.3 and -1.1 make a 2.4 m wheelbase, set slightly forward of the
            // body's middle.
            Name = "Sparrow", Price = 8000, Year = 1991, Style = BodyStyle.Hatch, Paint = new Color(0.95f, 0.8f, 0.15f),
            SHP = 150, Gears = [2.9f, 1.95f, 1.45f, 1.15f, 0.95f, 0.8f], DriveTrain = 1f, Turbo = false,
            PowerCurve = [(0.1f, 0.35f), (0.3f, 0.6f), (0.5f, 0.82f), (0.7f, 0.95f), (0.85f, 1f), (1f, 0.92f), (1.25f, 0.8f)],
            Mass = 1000f, BodySize = new Vector3(1.7f, 1.2f, 3.9f), HalfTrack = 0.8f, FrontAxle = 1.3f, RearAxle = -1.1f,
            WheelRadius = 0.28f, WheelWidth = 0.2f,
        },
        new CarModel
        {
            Name = "Kestrel", Price = 18000, Year = 1998, Style = BodyStyle.Coupe, Paint = new Color(0.85f, 0.1f, 0.1f),
            SHP = 175, Gears = [3.5f, 2.55f, 1.86f, 1.36f, 1.0f, 0.74f], DriveTrain = 0f, Turbo = false, MaxRPM = 7600,
            PowerCurve = [(0.1f, 0.2f), (0.3f, 0.4f), (0.5f, 0.62f), (0.7f, 0.82f), (0.9f, 0.97f), (1.05f, 1f), (1.35f, 0.86f)],
            Mass = 1150f, BodySize = new Vector3(1.76f, 1.15f, 4.3f), HalfTrack = 0.83f, FrontAxle = 1.45f, RearAxle = -1.25f,
            WheelRadius = 0.31f,
        },
        new CarModel
        {
            Name = "Mistral", Price = 32000, Year = 2002, Style = BodyStyle.Sedan, Paint = new Color(0.15f, 0.3f, 0.75f),
            SHP = 210, Gears = [3.5f, 2.55f, 1.86f, 1.36f, 0.99f, 0.72f], DriveTrain = 1f, Turbo = true, turbo_bar = 1f,
            PowerCurve = [(0.1f, 0.25f), (0.3f, 0.45f), (0.45f, 0.9f), (0.6f, 1f), (0.8f, 1f), (1f, 0.9f), (1.25f, 0.75f)],
            Mass = 1250f, BodySize = new Vector3(1.8f, 1.3f, 4.6f), HalfTrack = 0.85f, FrontAxle = 1.55f, RearAxle = -1.25f,
            WheelRadius = 0.32f,
        },
        new CarModel
        {
            Name = "Tundra", Price = 48000, Year = 2004, Style = BodyStyle.Rally, Paint = new Color(0.95f, 0.95f, 0.95f),
            SHP = 240, Gears = [3.3f, 2.5f, 1.9f, 1.5f, 1.2f, 0.95f], DriveTrain = 0.8f, Turbo = true, turbo_bar = 1.2f,
            PowerCurve = [(0.1f, 0.4f), (0.3f, 0.7f), (0.5f, 0.92f), (0.7f, 1f), (0.9f, 0.97f), (1.1f, 0.9f), (1.25f, 0.85f)],
            Mass = 1300f, BodySize = new Vector3(1.8f, 1.35f, 4.15f), HalfTrack = 0.86f, FrontAxle = 1.32f, RearAxle = -1.18f,
            WheelRadius = 0.31f, MountHeight = -0.3f, SuspensionTravel = 0.24f,
        },
        new CarModel
        {
            Name = "Vortex", Price = 75000, Year = 2010, Style = BodyStyle.Wedge, Paint = new Color(0.2f, 0.75f, 0.25f),
            SHP = 300, Gears = [3.6f, 2.6f, 1.95f, 1.5f, 1.17f, 0.9f, 0.68f], DriveTrain = 1f, Turbo = true, turbo_bar = 1.4f,
            PowerCurve = [(0.1f, 0.2f), (0.4f, 0.5f), (0.55f, 0.85f), (0.7f, 0.98f), (0.9f, 1f), (1.05f, 0.95f), (1.25f, 0.8f)],
            Mass = 1280f, BodySize = new Vector3(1.9f, 1.05f, 4.4f), HalfTrack = 0.9f, FrontAxle = 1.45f, RearAxle = -1.25f,
            WheelRadius = 0.33f, WheelWidth = 0.28f, MountHeight = -0.38f,
        },
        new CarModel
        {
            Name = "Monarch", Price = 120000, Year = 2015, Style = BodyStyle.Grand, Paint = new Color(0.4f, 0.14f, 0.55f),
            SHP = 360, Gears = [3.3f, 2.45f, 1.85f, 1.42f, 1.12f, 0.88f, 0.66f], DriveTrain = 0.75f, Turbo = false,
            PowerCurve = [(0.1f, 0.45f), (0.3f, 0.7f), (0.5f, 0.88f), (0.7f, 0.97f), (0.9f, 1f), (1.1f, 0.95f), (1.25f, 0.9f)],
            Mass = 1550f, BodySize = new Vector3(1.9f, 1.2f, 4.8f), HalfTrack = 0.9f, FrontAxle = 1.6f, RearAxle = -1.35f,
            WheelRadius = 0.33f, WheelWidth = 0.27f,
        },
    ];

    /// <summary>
    /// Runs the builder once for all models, on the first read of Value, and later reads return the
    /// same array. Because the delegate reads Models only then, the catalogue's plain data can be
    /// used without building any template. If a build throws, Lazy keeps the exception and rethrows
    /// it on later reads instead of trying again.
    /// </summary>
    private static readonly Lazy<Template[]> Built = new(() => Models.Select(CarTemplates.Build).ToArray());

    /// <summary>The car templates in garage order.</summary>
    public static IReadOnlyList<Template> Templates => Built.Value;

    /// <summary>Name shown in the garage for a template (its model name in capitals).</summary>
    public static string DisplayName(int index) => Models[index].Name.ToUpperInvariant();
}
