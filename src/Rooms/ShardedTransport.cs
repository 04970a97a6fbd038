using System.Net;

namespace Slipangle.Rooms;

/// <summary>
/// Several UDP transports on one port (SO_REUSEPORT: the kernel gives each client to one of them
/// by its address and port), each with the library's own threads, so that receiving, resending
/// and putting the relayed messages on the wire spread over cores. The room server still handles
/// every message on its one thread; peer numbers carry their shard (number × shards + shard).
/// </summary>
public sealed class ShardedTransport : ITransport
{
    private readonly LiteNetTransport[] _shards;
    private readonly SemaphoreSlim _arrived = new(0);
    private readonly Handler[] _handlers;

    public ShardedTransport(IPAddress? bind, int shards)
    {
        _shards = Enumerable.Range(0, Math.Max(1, shards)).Select(_ => new LiteNetTransport(bind, 5000, _arrived, sharePort: true)).ToArray();
        _handlers = Enumerable.Range(0, _shards.Length).Select(i => new Handler(i, _shards.Length)).ToArray();
    }

    /// <summary>Peers connected through each shard.</summary>
    public IReadOnlyList<int> PeersPerShard => _shards.Select(s => s.PeerCount).ToArray();

    public int Listen(int port)
    {
        int taken = _shards[0].Listen(port);
        for (int i = 1; i < _shards.Length; i++) _shards[i].Listen(taken);
        return taken;
    }

    public int Connect(string host, int port, ReadOnlySpan<byte> request) => throw new NotSupportedException("A sharded transport only listens.");

    public void Send(int peer, ReadOnlySpan<byte> data, Delivery delivery) => _shards[peer % _shards.Length].Send(peer / _shards.Length, data, delivery);

    public void Disconnect(int peer, ReadOnlySpan<byte> reason) => _shards[peer % _shards.Length].Disconnect(peer / _shards.Length, reason);

    public void Poll(ITransportHandler handler)
    {
        for (int i = 0; i < _shards.Length; i++)
        {
            _handlers[i].Inner = handler;
            _shards[i].Poll(_handlers[i]);
        }
    }

    public bool Wait(int milliseconds)
    {
        foreach (var s in _shards)
            if (s.HasEvents) return true;
        bool woken = _arrived.Wait(milliseconds);
        while (_arrived.CurrentCount > 0 && _arrived.Wait(0)) { }
        return woken;
    }

    public void Flush()
    {
        foreach (var s in _shards) s.Flush();
    }

    public TransportStats Stats
    {
        get
        {
            long bs = 0, ps = 0, br = 0, pr = 0;
            foreach (var s in _shards)
            {
                var t = s.Stats;
                bs += t.BytesSent;
                ps += t.PacketsSent;
                br += t.BytesReceived;
                pr += t.PacketsReceived;
            }
            return new TransportStats(bs, ps, br, pr);
        }
    }

    public void Dispose()
    {
        foreach (var s in _shards) s.Dispose();
        _arrived.Dispose();
    }

    /// <summary>Tells the room server a shard's peers by their sharded numbers.</summary>
    private sealed class Handler(int shard, int shards) : ITransportHandler
    {
        public ITransportHandler Inner { get; set; } = null!;

        public bool OnConnectRequest(string address, ReadOnlySpan<byte> request, Wire.WireWriter refusal) => Inner.OnConnectRequest(address, request, refusal);

        public void OnConnected(int peer, string address, ReadOnlySpan<byte> request) => Inner.OnConnected(peer * shards + shard, address, request);

        public void OnDisconnected(int peer, DisconnectKind kind, ReadOnlySpan<byte> data) => Inner.OnDisconnected(peer * shards + shard, kind, data);

        public void OnReceived(int peer, ReadOnlySpan<byte> data, Delivery delivery) => Inner.OnReceived(peer * shards + shard, data, delivery);
    }
}
