namespace Slipangle.Game.Content.Cars;

/// <summary>
/// The side profile of one body style, as fractions: heights of the body's size above its sill,
/// lengthwise places of half the length from the middle (−1 the tail, +1 the nose). A car's look
/// comes from these lines: bonnet and boot heights, where the glass starts and ends, the roof.
/// </summary>
public sealed record BodyShape
{
    /// <summary>Top of the doors (the window line).</summary>
    public required float Belt { get; init; }

    /// <summary>Top of the nose at the front bumper, and of the tail at the rear one.</summary>
    public required float Nose { get; init; }
    public required float Tail { get; init; }

    /// <summary>Where the windscreen meets the bonnet, and where it meets the roof.</summary>
    public required float ScreenBase { get; init; }
    public required float RoofFront { get; init; }

    /// <summary>Where the roof ends at the back, and where the rear glass meets the boot or tail.</summary>
    public required float RoofBack { get; init; }
    public required float RearBase { get; init; }

    /// <summary>Width of the roof over the width of the window line (tumblehome).</summary>
    public float Tumble { get; init; } = 0.8f;

    /// <summary>How far in the bumpers are drawn, as a fraction of the half width.</summary>
    public float EndTaper { get; init; } = 0.92f;

    /// <summary>Lamps: round pairs or slim bars.</summary>
    public bool RoundLamps { get; init; }

    /// <summary>Height of an arch lip's bulge beyond the body side, metres.</summary>
    public float Flare { get; init; } = 0.02f;

    public static BodyShape Of(BodyStyle style) => style switch
    {
        // A short upright hatch: stubby bonnet, long roof, the hatch glass almost vertical.
        BodyStyle.Hatch => new()
        {
            Belt = 0.5f, Nose = 0.4f, Tail = 0.5f, ScreenBase = 0.42f, RoofFront = 0.12f, RoofBack = -0.82f, RearBase = -0.95f,
            Tumble = 0.84f, RoundLamps = true,
        },
        // A low fastback coupé: long bonnet, the roof flowing down into a short ducktail.
        BodyStyle.Coupe => new()
        {
            Belt = 0.46f, Nose = 0.34f, Tail = 0.48f, ScreenBase = 0.3f, RoofFront = -0.02f, RoofBack = -0.28f, RearBase = -0.7f,
            Tumble = 0.78f,
        },
        // A three-box saloon: bonnet, upright cabin, a proper boot.
        BodyStyle.Sedan => new()
        {
            Belt = 0.5f, Nose = 0.42f, Tail = 0.5f, ScreenBase = 0.36f, RoofFront = 0.16f, RoofBack = -0.38f, RearBase = -0.6f,
            Tumble = 0.82f,
        },
        // A tall rally hatch on wide flares.
        BodyStyle.Rally => new()
        {
            Belt = 0.5f, Nose = 0.44f, Tail = 0.52f, ScreenBase = 0.4f, RoofFront = 0.14f, RoofBack = -0.66f, RearBase = -0.86f,
            Tumble = 0.86f, RoundLamps = true, Flare = 0.07f,
        },
        // A mid-engined wedge: knife nose, the cabin pushed forward, a long flat engine deck.
        BodyStyle.Wedge => new()
        {
            Belt = 0.5f, Nose = 0.2f, Tail = 0.56f, ScreenBase = 0.3f, RoofFront = -0.02f, RoofBack = -0.3f, RearBase = -0.5f,
            Tumble = 0.72f, EndTaper = 0.86f, Flare = 0.06f,
        },
        // A long grand tourer: very long bonnet, the cabin set back, a sloping tail.
        _ => new()
        {
            Belt = 0.48f, Nose = 0.38f, Tail = 0.46f, ScreenBase = 0.2f, RoofFront = -0.1f, RoofBack = -0.4f, RearBase = -0.78f,
            Tumble = 0.78f,
        },
    };
}
