using System.Buffers;
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using LiteNetLib;
using LiteNetLib.Utils;
using Slipangle.Rooms.Wire;

namespace Slipangle.Rooms;

/// <summary>
/// The UDP transport for play, on LiteNetLib: reliable messages on channel 0 (reliable ordered),
/// streamed ones on channel 1 (sequenced). The library's own threads hand every event to a queue
/// (message bytes in pooled buffers) and wake <see cref="Wait"/>; the handler sees them only
/// inside <see cref="Poll"/>, on the polling thread, in arrival order. An idle server so sleeps on
/// its socket instead of polling it. Broadcast and unconnected messages stay off.
/// </summary>
public sealed partial class LiteNetTransport : ITransport, INetEventListener
{
    private const byte ReliableChannel = 0, SequencedChannel = 1;

    private readonly NetManager _manager;
    private readonly IPAddress? _bind;
    private readonly Dictionary<int, NetPeer> _peers = new();
    private readonly Dictionary<int, byte[]> _acceptedRequests = new();
    private readonly HashSet<IPEndPoint> _requesters = new();
    private readonly ConcurrentQueue<Event> _events = new();
    private readonly SemaphoreSlim _arrived = new(0);
    private readonly WireWriter _refusal = new(64);

    /// <param name="bind">Address a server listens on; null for every address.</param>
    /// <param name="disconnectTimeoutMs">Silence after which a peer counts as gone.</param>
    public LiteNetTransport(IPAddress? bind = null, int disconnectTimeoutMs = 5000)
    {
        _bind = bind;
        _manager = new NetManager(this)
        {
            ChannelsCount = 2,
            DisconnectTimeout = disconnectTimeoutMs,
            AutoRecycle = false,
            EnableStatistics = true,
            BroadcastReceiveEnabled = false,
            UnconnectedMessagesEnabled = false,
            UnsyncedEvents = true,
        };
    }

    /// <summary>
    /// Listens on every address, or on the one bound only: an IPv4 bind opens no IPv6 socket (the
    /// library's "none" for IPv6 is "::", every address), and an IPv6 bind keeps the IPv4 socket
    /// the library always opens on loopback, out of reach of other machines.
    /// </summary>
    public int Listen(int port)
    {
        if (_bind?.AddressFamily == AddressFamily.InterNetwork) _manager.IPv6Enabled = false;
        bool ok = _bind == null ? _manager.Start(port)
            : _bind.AddressFamily == AddressFamily.InterNetworkV6 ? _manager.Start(IPAddress.Loopback, _bind, port)
            : _manager.Start(_bind, IPAddress.IPv6Loopback, port);
        if (!ok) throw new SocketException((int)SocketError.AddressAlreadyInUse);
        return _manager.LocalPort;
    }

    public int Connect(string host, int port, ReadOnlySpan<byte> request)
    {
        if (!_manager.IsRunning) _manager.Start();
        var data = new NetDataWriter();
        data.Put(request.ToArray());
        var peer = _manager.Connect(host, port, data);
        if (peer == null) return -1;
        _peers[peer.Id] = peer;
        return peer.Id;
    }

    public void Send(int peer, ReadOnlySpan<byte> data, Delivery delivery)
    {
        if (!_peers.TryGetValue(peer, out var p)) return;
        if (delivery == Delivery.Sequenced) p.Send(data, SequencedChannel, DeliveryMethod.Sequenced);
        else p.Send(data, ReliableChannel, DeliveryMethod.ReliableOrdered);
    }

    public void Disconnect(int peer, ReadOnlySpan<byte> reason)
    {
        if (_peers.Remove(peer, out var p)) _manager.DisconnectPeer(p, reason);
    }

    public void Poll(ITransportHandler handler)
    {
        while (_events.TryDequeue(out var e)) Handle(handler, e);
    }

    /// <summary>Sleeps until something arrives or the time is up; true when something did.</summary>
    public bool Wait(int milliseconds)
    {
        if (!_events.IsEmpty) return true;
        bool woken = _arrived.Wait(milliseconds);
        // One wake for a burst: whatever is queued now is read at the next poll.
        while (_arrived.CurrentCount > 0 && _arrived.Wait(0)) { }
        return woken || !_events.IsEmpty;
    }

    // LiteNetLib sends on its own round (every 15 ms); a relay wants its messages out at once.
    public void Flush() => _manager.TriggerUpdate();

    public TransportStats Stats
    {
        get
        {
            var s = _manager.Statistics;
            return new TransportStats(s.BytesSent, s.PacketsSent, s.BytesReceived, s.PacketsReceived);
        }
    }

    public void Dispose()
    {
        _manager.Stop(sendDisconnectMessages: true);
        while (_events.TryDequeue(out var e)) e.Return();
        _arrived.Dispose();
    }

    /// <summary>An IPv4 address as it is (also when it came mapped into IPv6); an IPv6 one as its /64.</summary>
    internal static string AddressOf(IPEndPoint endPoint)
    {
        var ip = endPoint.Address;
        if (ip.IsIPv4MappedToIPv6) ip = ip.MapToIPv4();
        if (ip.AddressFamily != AddressFamily.InterNetworkV6) return ip.ToString();
        Span<byte> bytes = stackalloc byte[16];
        ip.TryWriteBytes(bytes, out _);
        bytes[8..].Clear();
        return new IPAddress(bytes).ToString() + "/64";
    }

    private void Post(Event e)
    {
        _events.Enqueue(e);
        _arrived.Release();
    }

    private static (byte[] Buffer, int Length) Copy(ReadOnlySpan<byte> data)
    {
        var buffer = ArrayPool<byte>.Shared.Rent(Math.Max(1, data.Length));
        data.CopyTo(buffer);
        return (buffer, data.Length);
    }
}
