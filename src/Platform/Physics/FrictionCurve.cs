namespace Slipangle.Platform.Physics;

/// <summary>
/// A tyre friction curve over slip: rising to the extremum, falling to the asymptote, flat beyond;
/// the value is multiplied by <see cref="Stiffness"/> and the wheel's load.
/// </summary>
public record struct FrictionCurve(float ExtremumSlip, float ExtremumValue, float AsymptoteSlip, float AsymptoteValue, float Stiffness)
{
    /// <summary>The curve's value at a slip (its magnitude is used), before stiffness and load.</summary>
    public readonly float Evaluate(float slip)
    {
        float x = MathF.Abs(slip);
        if (x <= ExtremumSlip)
        {
            if (ExtremumSlip <= 0f) return ExtremumValue;
            float t = x / ExtremumSlip;
            return ExtremumValue * t * (2f - t);
        }
        if (x >= AsymptoteSlip || AsymptoteSlip <= ExtremumSlip) return AsymptoteValue;
        float u = (x - ExtremumSlip) / (AsymptoteSlip - ExtremumSlip);
        return ExtremumValue + (AsymptoteValue - ExtremumValue) * u * u * (3f - 2f * u);
    }

    /// <summary>The highest value the curve reaches, before stiffness and load.</summary>
    public readonly float Peak => MathF.Max(ExtremumValue, AsymptoteValue);
}
