using System.Numerics;
using Slipangle.Platform.Core;
using Slipangle.Rooms.Wire;
using Slipangle.Rooms;

namespace Slipangle.Platform.Network;

public enum ClientStatus { Offline, Connecting, Joined, Failed }

/// <summary>
/// The multiplayer client for a room server, over any <see cref="ITransport"/>. It joins one room
/// with its connection, creates networked objects and their copies, and sends and carries out
/// remote calls. Polled by the engine once per frame on the main thread. What the room sends
/// between the join and the next scene load is held until that load, so the copies are made in
/// the scene the player plays in.
/// </summary>
public sealed partial class NetworkClient : INetworkClient, ITransportHandler, IDisposable
{
    private readonly Engine _engine;
    private readonly ITransport _transport;
    private readonly ReceiverTable _receivers = new();
    private readonly Dictionary<string, Template> _templates = new(StringComparer.Ordinal);
    private readonly Dictionary<int, NetPlayer> _players = new();
    private readonly Dictionary<int, NetworkView> _views = new();
    private readonly Queue<byte[]> _held = new();
    private readonly WireWriter _out = new();
    private int _server = -1;
    private double _lastSent;
    private int _joinLoad;
    private int _nextView;
    private string _where = "";

    public NetworkClient(Engine engine, ITransport transport)
    {
        _engine = engine;
        _transport = transport;
    }

    public ClientStatus Status { get; private set; }

    /// <summary>What went wrong, for the player, when <see cref="Status"/> is failed; otherwise empty.</summary>
    public string Message { get; private set; } = "";

    public NetPlayer? LocalPlayer { get; private set; }

    public IReadOnlyCollection<NetPlayer> Players => _players.Values;

    public bool IsConnected => Status == ClientStatus.Joined;

    /// <summary>Remote calls sent since the client was made.</summary>
    public long CallsSent { get; private set; }

    public TransportStats Stats => _transport.Stats;

    /// <summary>Runs once when the client leaves its room, by <see cref="Disconnect"/> or because the connection ended.</summary>
    public event Action? Left;

    /// <summary>Templates that networked objects may be created from, by name.</summary>
    public void RegisterTemplates(IEnumerable<Template> templates)
    {
        foreach (var t in templates) _templates[t.Name] = t;
    }

    /// <summary>Declares the remote calls of a component type (its methods marked <see cref="RemoteCallAttribute"/>).</summary>
    public void RegisterReceivers(Type componentType) => _receivers.Declare(componentType);

    public IReadOnlyList<CallSpec> Calls => _receivers.Calls;

    /// <summary>Connects to a room server and joins a room (made if new; a new room with a password is private).</summary>
    public void Join(string host, int port, string room, string player, string password = "", string ticket = "")
    {
        if (Status is ClientStatus.Connecting or ClientStatus.Joined) Disconnect();
        _where = $"{host}:{port}";
        _out.Clear();
        new JoinRequest(Protocol.Version, room, player, password, _receivers.Calls, ticket).Write(_out);
        Status = ClientStatus.Connecting;
        Message = "";
        _server = _transport.Connect(host, port, _out.Written);
        if (_server < 0) Fail($"Cannot connect to {_where}.");
    }

    public void Disconnect()
    {
        if (Status is not (ClientStatus.Connecting or ClientStatus.Joined)) return;
        _transport.Disconnect(_server, default);
        Status = ClientStatus.Offline;
        Leave();
    }

    public void Poll()
    {
        // What the last frame's steps sent goes out now, not at the transport's next round.
        _transport.Flush();
        _transport.Poll(this);
        while (!Holding && _held.TryDequeue(out var message)) Dispatch(message);
        KeepAlive();
    }

    /// <summary>Game seconds without a message after which the client tells the server it is still here.</summary>
    public const double KeepAliveSeconds = 5;

    private void KeepAlive()
    {
        if (!IsConnected || _engine.Clock.PreciseTime - _lastSent < KeepAliveSeconds) return;
        _out.Clear();
        _out.Kind(MessageKind.KeepAlive);
        Send(Delivery.Reliable);
    }

    private void Send(Delivery delivery)
    {
        _transport.Send(_server, _out.Written, delivery);
        _lastSent = _engine.Clock.PreciseTime;
    }

    public GameObject Instantiate(Template template, Vector3 position, Quaternion rotation, int group)
    {
        var obj = _engine.Instantiate(template, position, rotation);
        var view = obj.GetComponent<NetworkView>();
        if (!IsConnected || view == null) return obj;
        view.ViewId = NextViewId();
        view.IsMine = true;
        view.OwnerPlayer = LocalPlayer;
        view.Client = this;
        _views[view.ViewId] = view;
        _out.Clear();
        _out.Kind(MessageKind.Create);
        _out.VarUInt((uint)view.ViewId);
        _out.Text(template.Name);
        _out.Vector(position);
        _out.Rotation(rotation);
        _out.Byte((byte)group);
        Send(Delivery.Reliable);
        return obj;
    }

    public void Call(NetworkView view, string method, RpcTarget target, NetPlayer? player, params ReadOnlySpan<NetValue> args)
    {
        // Only networked objects this device owns speak; copies and local objects send nothing.
        if (!IsConnected || view.Client != this || !view.IsMine) return;
        if (!_receivers.TryGetId(method, out int id)) throw new InvalidOperationException($"'{method}' is not a declared remote call.");
        var declared = _receivers.Calls[id];
        _out.Clear();
        if (target == RpcTarget.One)
        {
            if (player == null) return;
            _out.Kind(MessageKind.CallOne);
            _out.VarUInt((uint)player.Id);
        }
        else _out.Kind(MessageKind.Call);
        _out.VarUInt((uint)view.ViewId);
        _out.Byte((byte)id);
        CallValues.Write(_out, declared, args);
        Send(declared.Streamed ? Delivery.Sequenced : Delivery.Reliable);
        CallsSent++;
    }

    public void Dispose()
    {
        Disconnect();
        _transport.Dispose();
    }

    internal void ViewDestroyed(NetworkView view)
    {
        if (!_views.Remove(view.ViewId) || !view.IsMine || !IsConnected) return;
        _out.Clear();
        _out.Kind(MessageKind.Destroy);
        _out.VarUInt((uint)view.ViewId);
        Send(Delivery.Reliable);
    }

    private bool Holding => _joinLoad == _engine.Scenes.LoadCount;

    private int NextViewId()
    {
        int actor = LocalPlayer!.Id;
        for (int i = 0; i < Protocol.ViewsPerActor; i++)
        {
            _nextView = _nextView % (Protocol.ViewsPerActor - 1) + 1;
            int id = actor * Protocol.ViewsPerActor + _nextView;
            if (!_views.ContainsKey(id)) return id;
        }
        throw new InvalidOperationException("Too many networked objects.");
    }

    private void Fail(string message)
    {
        bool wasIn = Status is ClientStatus.Connecting or ClientStatus.Joined;
        Status = ClientStatus.Failed;
        Message = message;
        if (wasIn) Leave();
    }

    private void Leave()
    {
        _server = -1;
        _held.Clear();
        foreach (var view in _views.Values.ToArray())
        {
            view.Client = null;
            // Copies go with the room; the player's own objects stay as local ones.
            if (!view.IsMine && !view.IsDestroyed) _engine.Destroy(view.Owner);
        }
        _views.Clear();
        _players.Clear();
        LocalPlayer = null;
        Left?.Invoke();
    }
}
