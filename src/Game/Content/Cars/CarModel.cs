using System.Numerics;
using Slipangle.Platform.Maths;

namespace Slipangle.Game.Content.Cars;

/// <summary>Silhouette families of the procedural bodies.</summary>
public enum BodyStyle { Hatch, Coupe, Sedan, Rally, Wedge, Grand }

/// <summary>
/// The tuning and look of one car model. Sizes in metres (x width, y height, z length), power in
/// the drive step's units, prices in whole cash units.
/// </summary>
public sealed record CarModel
{
    public required string Name { get; init; }
    public required int Price { get; init; }
    public required int Year { get; init; }
    public required BodyStyle Style { get; init; }
    public required Color Paint { get; init; }

    // Engine and drivetrain.
    public required int SHP { get; init; }
    public required float[] Gears { get; init; }
    /// <summary>0 front-wheel drive, 1 rear-wheel drive, between: all-wheel drive split.</summary>
    public required float DriveTrain { get; init; }
    public required bool Turbo { get; init; }
    /// <summary>Power factor over engine pitch, (pitch, factor) points up to about 1.25.</summary>
    public required (float pitch, float factor)[] PowerCurve { get; init; }
    public int MaxRPM { get; init; } = 7000;
    public float NOS_Power { get; init; }
    public float turbo_bar { get; init; } = 1f;

    // Chassis.
    public required float Mass { get; init; }
    public required Vector3 BodySize { get; init; }
    /// <summary>Half track (x) and the front and rear axle positions (z), body axes.</summary>
    public required float HalfTrack { get; init; }
    public required float FrontAxle { get; init; }
    public required float RearAxle { get; init; }
    public required float WheelRadius { get; init; }
    public float WheelWidth { get; init; } = 0.24f;
    public float MountHeight { get; init; } = -0.35f;
    public float SuspensionTravel { get; init; } = 0.2f;
    public float Spring { get; init; } = 35000f;
    public float Damper { get; init; } = 3500f;

    public FloatCurve BuildPowerCurve() => FloatCurve.Smooth(PowerCurve);
}
