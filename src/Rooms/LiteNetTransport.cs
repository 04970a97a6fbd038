using System.Net;
using System.Net.Sockets;
using LiteNetLib;
using LiteNetLib.Utils;
using Slipangle.Rooms.Wire;

namespace Slipangle.Rooms;

/// <summary>
/// The UDP transport for play, on LiteNetLib: reliable messages on channel 0 (reliable ordered),
/// streamed ones on channel 1 (sequenced). Events arrive only inside <see cref="Poll"/>, on the
/// polling thread. Broadcast and unconnected messages stay off.
/// </summary>
public sealed class LiteNetTransport : ITransport, INetEventListener
{
    private const byte ReliableChannel = 0, SequencedChannel = 1;

    private readonly NetManager _manager;
    private readonly IPAddress? _bind;
    private readonly Dictionary<int, NetPeer> _peers = new();
    private readonly Dictionary<int, byte[]> _acceptedRequests = new();
    private readonly WireWriter _refusal = new(64);
    private ITransportHandler? _handler;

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
        _handler = handler;
        try { _manager.PollEvents(); }
        finally { _handler = null; }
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

    public void Dispose() => _manager.Stop(sendDisconnectMessages: true);

    void INetEventListener.OnConnectionRequest(ConnectionRequest request)
    {
        var data = request.Data.GetRemainingBytesSpan();
        _refusal.Clear();
        if (_handler != null && _handler.OnConnectRequest(AddressOf(request.RemoteEndPoint), data, _refusal))
        {
            byte[] copy = data.ToArray();
            var peer = request.Accept();
            _peers[peer.Id] = peer;
            _acceptedRequests[peer.Id] = copy;
        }
        else request.Reject(_refusal.Written);
    }

    void INetEventListener.OnPeerConnected(NetPeer peer)
    {
        _peers[peer.Id] = peer;
        _acceptedRequests.Remove(peer.Id, out var request);
        _handler?.OnConnected(peer.Id, AddressOf(peer), request);
    }

    void INetEventListener.OnPeerDisconnected(NetPeer peer, DisconnectInfo info)
    {
        // A peer number comes back for a later peer, so forget it only if it is still this one.
        if (_peers.TryGetValue(peer.Id, out var known) && known == peer) _peers.Remove(peer.Id);
        _acceptedRequests.Remove(peer.Id);
        var kind = info.Reason switch
        {
            DisconnectReason.ConnectionRejected => DisconnectKind.Refused,
            DisconnectReason.RemoteConnectionClose => DisconnectKind.Closed,
            DisconnectReason.Timeout => DisconnectKind.TimedOut,
            DisconnectReason.DisconnectPeerCalled => DisconnectKind.Local,
            _ => DisconnectKind.Unreachable,
        };
        var data = info.AdditionalData != null ? info.AdditionalData.GetRemainingBytesSpan() : default;
        _handler?.OnDisconnected(peer.Id, kind, data);
    }

    void INetEventListener.OnNetworkReceive(NetPeer peer, NetPacketReader reader, byte channel, DeliveryMethod method)
    {
        try { _handler?.OnReceived(peer.Id, reader.GetRemainingBytesSpan(), channel == SequencedChannel ? Delivery.Sequenced : Delivery.Reliable); }
        finally { reader.Recycle(); }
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

    void INetEventListener.OnNetworkError(IPEndPoint endPoint, SocketError socketError) { }

    void INetEventListener.OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType) => reader.Recycle();

    void INetEventListener.OnNetworkLatencyUpdate(NetPeer peer, int latency) { }

    void INetEventListener.OnMessageDelivered(NetPeer peer, object userData) { }

    void INetEventListener.OnNtpResponse(NtpPacket packet) { }

    void INetEventListener.OnPeerAddressChanged(NetPeer peer, IPEndPoint previousAddress) { }
}
