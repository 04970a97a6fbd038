namespace Slipangle.Platform.Network;

/// <summary>
/// Marks a component method that other players may invoke by name. Only marked methods can be
/// reached from the network. A streamed call (the state sent every step) travels unreliably and
/// only the newest counts; the rest are reliable and in order.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class RemoteCallAttribute : Attribute
{
    public bool Streamed { get; init; }
}

/// <summary>A vector argument that holds Euler angles in degrees: sent in 2 bytes per angle.</summary>
[AttributeUsage(AttributeTargets.Parameter)]
public sealed class AnglesAttribute : Attribute;
