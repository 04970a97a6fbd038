/*
 * Plays a client without a game engine, so a test decides each byte that reaches the server. The
 * caller ticks the network and then calls Poll, which calls back the handler methods; these set
 * the connection state and append to Received. Actor stays 0 until the server's Welcome has been
 * polled, so messages that name a view must be built after that.
 */
using Slipangle.Platform.Network;
using Slipangle.Rooms.Wire;
using Slipangle.Rooms;

namespace Slipangle.Tests.Network;

/// <summary>A bare client on the memory network that speaks the wire format by hand and records what it gets.</summary>
public sealed class RawPeer : ITransportHandler
{
    /// <summary>
    /// A call's position here is its id on the wire: Move is 0 and takes a vector, angles and a
    /// float, Say is 1 and takes a text.
    /// </summary>
    public static readonly CallSpec[] Calls = [new("Move", "vef", true), new("Say", "s", false)];

    private readonly ITransport _transport;
    private readonly string _host;
    private int _server;

    public RawPeer(MemoryNetwork network) : this(network.CreateTransport(), "memory") { }

    /// <summary>The same client on another transport, UDP on loopback say.</summary>
    public RawPeer(ITransport transport, string host)
    {
        _transport = transport;
        _host = host;
    }

    public bool Connected { get; private set; }
    public DisconnectKind? Ended { get; private set; }
    public JoinRefusal? Refusal { get; private set; }
    public List<byte[]> Received { get; } = new();
    public int Actor { get; private set; }

    public static byte[] Request(string room, string player = "p", string password = "", ushort version = Protocol.Version, CallSpec[]? calls = null)
    {
        var w = new WireWriter();
        new JoinRequest(version, room, player, password, calls ?? Calls).Write(w);
        return w.Written.ToArray();
    }

    /// <summary>
    /// Only starts the connection; Connected or Refusal is set by a later Poll.
    /// </summary>
    public RawPeer Connect(int port, byte[] request)
    {
        _server = _transport.Connect(_host, port, request);
        return this;
    }

    public void Send(byte[] data, Delivery delivery = Delivery.Reliable) => _transport.Send(_server, data, delivery);

    public void Poll() => _transport.Poll(this);

    public void Disconnect() => _transport.Disconnect(_server, default);

    /// <summary>
    /// The first byte of a message is its kind.
    /// </summary>
    public List<MessageKind> Kinds => Received.Select(m => (MessageKind)m[0]).ToList();

    /// <summary>A message written by hand: kind byte, then whatever <paramref name="body"/> writes.</summary>
    public static byte[] Message(MessageKind kind, Action<WireWriter> body)
    {
        var w = new WireWriter();
        w.Kind(kind);
        body(w);
        return w.Written.ToArray();
    }

    /// <summary>
    /// Builds the same view number as View: the actor's block start plus number, so players' views
    /// do not collide while number stays below ViewsPerActor.
    /// </summary>
    public byte[] Create(int number = 1) => Message(MessageKind.Create, w =>
    {
        w.VarUInt((uint)(Actor * Protocol.ViewsPerActor + number));
        w.Text("Car");
        w.Vector(default);
        w.Rotation(System.Numerics.Quaternion.Identity);
        w.Byte(1);
    });

    public int View(int number = 1) => Actor * Protocol.ViewsPerActor + number;

    bool ITransportHandler.OnConnectRequest(string address, ReadOnlySpan<byte> request, WireWriter refusal) => false;

    void ITransportHandler.OnConnected(int peer, string address, ReadOnlySpan<byte> request) => Connected = true;

    void ITransportHandler.OnDisconnected(int peer, DisconnectKind kind, ReadOnlySpan<byte> data)
    {
        Connected = false;
        Ended = kind;
        Refusal = JoinRefusal.TryRead(data);
    }

    void ITransportHandler.OnReceived(int peer, ReadOnlySpan<byte> data, Delivery delivery)
    {
        // Skips the kind byte; the first value after it is the actor number.
        if ((MessageKind)data[0] == MessageKind.Welcome) Actor = new WireReader(data[1..]).Count();
        // Copied because a span cannot be kept beyond the callback.
        Received.Add(data.ToArray());
    }
}
