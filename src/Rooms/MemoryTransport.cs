/*
 * Carries messages between two ends through a shared MemoryNetwork, without sockets or threads.
 * Connect, Send and Disconnect only post events to the network; its Tick puts them in the other
 * end's inbox through Deliver, and Poll turns them into handler calls. A connection therefore
 * takes a round trip: the listener must tick and poll the request before the connecting end can
 * poll the acceptance. Each end keeps its own number for a link, together with the number the
 * other end uses.
 */
using Slipangle.Rooms.Wire;

namespace Slipangle.Rooms;

/// <summary>One end on a <see cref="MemoryNetwork"/>: a server that listens or a client that connects.</summary>
public sealed class MemoryTransport : ITransport
{
    private readonly MemoryNetwork _network;
    private readonly Queue<MemoryEvent> _inbox = new();
    private readonly Dictionary<int, (MemoryTransport Other, int OtherPeer)> _links = new();
    private readonly WireWriter _refusal = new(64);
    /// <summary>
    /// Numbers both outgoing and accepted peers, so they never share a key in _links. The first is
    /// 1; events use 0 where there is no peer number yet.
    /// </summary>
    private int _nextPeer;
    private long _bytesSent, _packetsSent, _bytesReceived, _packetsReceived;

    internal MemoryTransport(MemoryNetwork network, string address)
    {
        _network = network;
        Address = address;
    }

    /// <summary>The address the other end sees this one connect from.</summary>
    public string Address { get; }

    public int Listen(int port) => _network.Bind(this, port);

    public int Connect(string host, int port, ReadOnlySpan<byte> request)
    {
        // The number is returned before any answer. No link exists until Accepted is polled, so a
        // Send to it before then is dropped silently. Only the port selects the listener; the host
        // is ignored.
        int peer = ++_nextPeer;
        var server = _network.ListenerOn(port);
        if (server == null) _network.Post(this, new MemoryEvent(MemoryEventKind.Unreachable, this, 0, peer, [], Delivery.Reliable));
        else _network.Post(server, new MemoryEvent(MemoryEventKind.Request, this, peer, 0, request.ToArray(), Delivery.Reliable));
        return peer;
    }

    public void Send(int peer, ReadOnlySpan<byte> data, Delivery delivery)
    {
        if (!_links.TryGetValue(peer, out var link)) return;
        _bytesSent += data.Length;
        _packetsSent++;
        _network.Post(link.Other, new MemoryEvent(MemoryEventKind.Data, this, peer, link.OtherPeer, data.ToArray(), delivery));
    }

    public void Disconnect(int peer, ReadOnlySpan<byte> reason)
    {
        // The link goes at once, so data still on its way here is ignored later. This end's own
        // handler gets no OnDisconnected for it.
        if (!_links.Remove(peer, out var link)) return;
        _network.Post(link.Other, new MemoryEvent(MemoryEventKind.Closed, this, peer, link.OtherPeer, reason.ToArray(), Delivery.Reliable));
    }

    public void Poll(ITransportHandler handler)
    {
        while (_inbox.TryDequeue(out var e)) Handle(handler, e);
    }

    public void Flush() { }

    public TransportStats Stats => new(_bytesSent, _packetsSent, _bytesReceived, _packetsReceived);

    public int ConnectedPeers => _links.Count;

    public void Dispose()
    {
        // Iterates over a copy of the keys, because Disconnect removes from _links.
        foreach (int peer in _links.Keys.ToArray()) Disconnect(peer, default);
        _network.Unbind(this);
    }

    internal void Deliver(MemoryEvent e) => _inbox.Enqueue(e);

    private void Handle(ITransportHandler handler, MemoryEvent e)
    {
        switch (e.Kind)
        {
            case MemoryEventKind.Request:
                _refusal.Clear();
                if (handler.OnConnectRequest(e.From.Address, e.Data, _refusal))
                {
                    int peer = ++_nextPeer;
                    _links[peer] = (e.From, e.FromPeer);
                    // Posted before OnConnected, so that anything the handler sends from there
                    // arrives behind the acceptance, when the other end already has its link.
                    _network.Post(e.From, new MemoryEvent(MemoryEventKind.Accepted, this, peer, e.FromPeer, [], Delivery.Reliable));
                    handler.OnConnected(peer, e.From.Address, e.Data);
                }
                else _network.Post(e.From, new MemoryEvent(MemoryEventKind.Refused, this, 0, e.FromPeer, _refusal.Written.ToArray(), Delivery.Reliable));
                break;
            case MemoryEventKind.Accepted:
                _links[e.ToPeer] = (e.From, e.FromPeer);
                handler.OnConnected(e.ToPeer, Address, default);
                break;
            case MemoryEventKind.Refused:
                handler.OnDisconnected(e.ToPeer, DisconnectKind.Refused, e.Data);
                break;
            case MemoryEventKind.Unreachable:
                handler.OnDisconnected(e.ToPeer, DisconnectKind.Unreachable, default);
                break;
            case MemoryEventKind.Data:
                if (!_links.ContainsKey(e.ToPeer)) return;
                _bytesReceived += e.Data.Length;
                _packetsReceived++;
                handler.OnReceived(e.ToPeer, e.Data, e.Delivery);
                break;
            case MemoryEventKind.Closed:
                // When both ends disconnect in the same tick, neither has the link any more and
                // neither reports a closing.
                if (_links.Remove(e.ToPeer)) handler.OnDisconnected(e.ToPeer, DisconnectKind.Closed, e.Data);
                break;
        }
    }
}
