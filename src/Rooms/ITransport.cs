using Slipangle.Rooms.Wire;

namespace Slipangle.Rooms;

/// <summary>How a message travels: reliable and in order, or unreliable where only the newest counts.</summary>
public enum Delivery : byte { Reliable, Sequenced }

/// <summary>Why a connection ended, or never started.</summary>
public enum DisconnectKind
{
    /// <summary>The other end closed it (the data may say why).</summary>
    Closed,

    /// <summary>The server refused the connection request (the data says why).</summary>
    Refused,

    /// <summary>Nothing answered at that address and port.</summary>
    Unreachable,

    /// <summary>The other end went silent.</summary>
    TimedOut,

    /// <summary>This end closed it.</summary>
    Local,

    /// <summary>The other end holds no such connection: it never saw this one open.</summary>
    NotKnown,
}

/// <summary>What a transport reports while it is polled, in arrival order, on the polling thread.</summary>
public interface ITransportHandler
{
    /// <summary>
    /// Server side: a peer asks to connect from an address (an IPv6 one stands for its /64, the
    /// block one machine is given). Return true to accept; to refuse, write the reason into <paramref name="refusal"/>.
    /// </summary>
    bool OnConnectRequest(string address, ReadOnlySpan<byte> request, WireWriter refusal);

    /// <summary>A connection is open: on the server with the address and the accepted request, on the client with nothing.</summary>
    void OnConnected(int peer, string address, ReadOnlySpan<byte> request);

    void OnDisconnected(int peer, DisconnectKind kind, ReadOnlySpan<byte> data);

    /// <summary>A message; the span is valid only during the call.</summary>
    void OnReceived(int peer, ReadOnlySpan<byte> data, Delivery delivery);
}

/// <summary>Byte and message counts of a transport since it started (payload and headers as the transport counts them).</summary>
public readonly record struct TransportStats(long BytesSent, long PacketsSent, long BytesReceived, long PacketsReceived);

/// <summary>
/// A message transport between one server and its clients: connection with a request and a
/// refusal, two kinds of delivery, and polling for what arrived. Nothing happens between polls
/// that the handler sees; peers are numbered by the transport.
/// </summary>
public interface ITransport : IDisposable
{
    /// <summary>Starts accepting connections on a port (0: any free one); returns the port.</summary>
    int Listen(int port);

    /// <summary>Starts connecting to a server with a request; the outcome arrives through the handler. Returns the server's peer number.</summary>
    int Connect(string host, int port, ReadOnlySpan<byte> request);

    void Send(int peer, ReadOnlySpan<byte> data, Delivery delivery);

    /// <summary>Closes a connection, telling the other end why.</summary>
    void Disconnect(int peer, ReadOnlySpan<byte> reason);

    /// <summary>Hands everything that arrived since the last poll to the handler.</summary>
    void Poll(ITransportHandler handler);

    /// <summary>Sleeps until something arrives to poll, or the time is up; true when something did. A transport that cannot wait returns at once.</summary>
    bool Wait(int milliseconds) => true;

    /// <summary>Puts what was sent on the wire now rather than at the transport's next round.</summary>
    void Flush();

    TransportStats Stats { get; }
}

/// <summary>No network: every connection fails as unreachable. What an engine has until a transport is plugged in.</summary>
public sealed class NullTransport : ITransport
{
    private readonly List<int> _failed = new();
    private int _next;

    public int Listen(int port) => throw new InvalidOperationException("No network on this device.");

    public int Connect(string host, int port, ReadOnlySpan<byte> request)
    {
        _failed.Add(++_next);
        return _next;
    }

    public void Send(int peer, ReadOnlySpan<byte> data, Delivery delivery) { }

    public void Disconnect(int peer, ReadOnlySpan<byte> reason) { }

    public void Poll(ITransportHandler handler)
    {
        foreach (int peer in _failed) handler.OnDisconnected(peer, DisconnectKind.Unreachable, default);
        _failed.Clear();
    }

    public void Flush() { }

    public TransportStats Stats => default;

    public void Dispose() { }
}
