namespace Slipangle.Platform.Physics;

/// <summary>
/// A tyre friction curve over slip: rising to the extremum, falling to the asymptote, flat beyond;
/// the value is multiplied by <see cref="Stiffness"/> and the wheel's load.
/// </summary>
public record struct FrictionCurve(float ExtremumSlip, float ExtremumValue, float AsymptoteSlip, float AsymptoteValue, float Stiffness);
