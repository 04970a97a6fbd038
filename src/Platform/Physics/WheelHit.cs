using System.Numerics;

namespace Slipangle.Platform.Physics;

/// <summary>
/// A wheel's ground contact for the current step. Forward slip is bounded in −1..1 (locked −1,
/// burnout +1); sideways slip is the slip angle in radians (0.4 is a clear slide).
/// </summary>
public readonly record struct WheelHit(Collider? Collider, Vector3 Point, Vector3 Normal, float Force, float ForwardSlip, float SidewaysSlip);
