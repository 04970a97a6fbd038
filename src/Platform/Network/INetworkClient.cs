using System.Numerics;
using Slipangle.Platform.Core;

namespace Slipangle.Platform.Network;

public enum RpcTarget { Others, One }

/// <summary>
/// The room-based multiplayer client the game asks: connected or not, networked creation of an
/// object from a template, remote calls by name through an object's network view.
/// </summary>
public interface INetworkClient
{
    bool IsConnected { get; }

    void Disconnect();

    /// <summary>Creates a networked object from a template on this device and its copies on the others.</summary>
    GameObject Instantiate(Template template, Vector3 position, Quaternion rotation, int group);

    /// <summary>Sends a remote call to all other players, or to one.</summary>
    void Call(NetworkView view, string method, RpcTarget target, NetPlayer? player, params object[] args);
}

/// <summary>Not connected: networked creation is a local copy, remote calls go nowhere.</summary>
public sealed class OfflineClient : INetworkClient
{
    public bool IsConnected => false;

    public int CallsSent { get; private set; }

    public void Disconnect() { }

    public GameObject Instantiate(Template template, Vector3 position, Quaternion rotation, int group)
    {
        var engine = EngineOf(template);
        return engine.Instantiate(template, position, rotation);
    }

    public void Call(NetworkView view, string method, RpcTarget target, NetPlayer? player, params object[] args) => CallsSent++;

    private Engine? _engine;
    internal void Bind(Engine engine) => _engine = engine;
    private Engine EngineOf(Template _) => _engine ?? throw new InvalidOperationException("Offline client is not bound to an engine.");
}
