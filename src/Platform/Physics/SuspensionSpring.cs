namespace Slipangle.Platform.Physics;

/// <summary>Spring (N/m), damper (N·s/m) and rest point (0 full extension .. 1 full compression) of a wheel's suspension.</summary>
public record struct SuspensionSpring(float Spring, float Damper, float TargetPosition);
