using System.Numerics;
using Slipangle.Platform.Core;

namespace Slipangle.Platform.Network;

public enum RpcTarget { Others, One }

/// <summary>
/// The room-based multiplayer client the game asks: connected or not, networked creation of an
/// object from a template, remote calls by name through an object's network view. The engine
/// polls it once per frame, on the main thread, before the frame's physics steps.
/// </summary>
public interface INetworkClient
{
    /// <summary>In a room: joined and not disconnected since.</summary>
    bool IsConnected { get; }

    /// <summary>Leaves the room; nothing happens when not in one.</summary>
    void Disconnect();

    /// <summary>Creates a networked object from a template on this device and its copies on the others; a local copy when not in a room.</summary>
    GameObject Instantiate(Template template, Vector3 position, Quaternion rotation, int group);

    /// <summary>Sends a remote call to all other players, or to one. Arguments travel in a span, so a call allocates nothing.</summary>
    void Call(NetworkView view, string method, RpcTarget target, NetPlayer? player, params ReadOnlySpan<NetValue> args);

    /// <summary>Reads what arrived and carries it out (creations, calls, joins and leaves).</summary>
    void Poll();
}

/// <summary>Not connected: networked creation is a local copy, remote calls go nowhere.</summary>
public sealed class OfflineClient : INetworkClient
{
    public OfflineClient() { }

    public OfflineClient(Engine engine) => _engine = engine;

    public bool IsConnected => false;

    public int CallsSent { get; private set; }

    public void Disconnect() { }

    public GameObject Instantiate(Template template, Vector3 position, Quaternion rotation, int group) =>
        EngineOf(template).Instantiate(template, position, rotation);

    public void Call(NetworkView view, string method, RpcTarget target, NetPlayer? player, params ReadOnlySpan<NetValue> args) => CallsSent++;

    public void Poll() { }

    private Engine? _engine;
    internal void Bind(Engine engine) => _engine = engine;
    private Engine EngineOf(Template _) => _engine ?? throw new InvalidOperationException("Offline client is not bound to an engine.");
}
