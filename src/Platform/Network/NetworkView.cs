using Slipangle.Platform.Core;

namespace Slipangle.Platform.Network;

/// <summary>An object's multiplayer ownership view: who owns it and whether this device does.</summary>
public sealed class NetworkView : Component
{
    /// <summary>This device owns (drives) the object; true for anything made offline.</summary>
    public bool IsMine { get; set; } = true;

    public NetPlayer? OwnerPlayer { get; set; }

    /// <summary>The room-wide number of a networked object; 0 for one made locally.</summary>
    public int ViewId { get; set; }

    /// <summary>The client that made or received this object; null for a local one.</summary>
    internal NetworkClient? Client { get; set; }

    /// <summary>Sends a remote call through the engine's multiplayer client (nothing offline).</summary>
    public void Call(string method, RpcTarget target, NetPlayer? player, params ReadOnlySpan<NetValue> args) =>
        Network.Call(this, method, target, player, args);

    protected override void OnDestroyed() => Client?.ViewDestroyed(this);
}
