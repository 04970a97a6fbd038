using System.Buffers;
using System.Net;
using System.Net.Sockets;
using LiteNetLib;
using LiteNetLib.Utils;
using Slipangle.Rooms.Wire;

namespace Slipangle.Rooms;

// The library's events, on its threads: each is copied into the queue and handled at the next poll.
public sealed partial class LiteNetTransport
{
    private enum EventKind { Request, Connected, Disconnected, Received }

    private readonly record struct Event(EventKind Kind, NetPeer? Peer, ConnectionRequest? Request, DisconnectKind Ended, byte[]? Buffer, int Length, Delivery Delivery)
    {
        public ReadOnlySpan<byte> Data => Buffer.AsSpan(0, Length);

        public void Return()
        {
            if (Buffer != null) ArrayPool<byte>.Shared.Return(Buffer);
        }
    }

    private void Handle(ITransportHandler handler, Event e)
    {
        try
        {
            switch (e.Kind)
            {
                case EventKind.Request: Request(handler, e.Request!, e.Data); break;
                case EventKind.Connected: Connected(handler, e.Peer!); break;
                case EventKind.Disconnected: Disconnected(handler, e.Peer!, e.Ended, e.Data); break;
                case EventKind.Received:
                    // A peer's messages may still be queued behind its disconnection: those are dropped.
                    if (_peers.TryGetValue(e.Peer!.Id, out var known) && known == e.Peer) handler.OnReceived(e.Peer.Id, e.Data, e.Delivery);
                    break;
            }
        }
        finally { e.Return(); }
    }

    private void Request(ITransportHandler handler, ConnectionRequest request, ReadOnlySpan<byte> data)
    {
        // The client sends its request again every half second until answered; a copy that queued
        // up behind the first, or came late, is not a second join (refusing it would close the
        // first): an address and port with a connection, pending or open, asks nothing more.
        if (!_requesters.Add(request.RemoteEndPoint)) return;
        _refusal.Clear();
        if (handler.OnConnectRequest(AddressOf(request.RemoteEndPoint), data, _refusal))
        {
            var peer = request.Accept();
            if (peer == null)
            {
                _requesters.Remove(request.RemoteEndPoint);
                return;
            }
            _peers[peer.Id] = peer;
            _acceptedRequests[peer.Id] = data.ToArray();
        }
        else
        {
            request.Reject(_refusal.Written.ToArray());
            _requesters.Remove(request.RemoteEndPoint);
        }
    }

    private void Connected(ITransportHandler handler, NetPeer peer)
    {
        _peers[peer.Id] = peer;
        _acceptedRequests.Remove(peer.Id, out var request);
        handler.OnConnected(peer.Id, AddressOf(peer), request);
    }

    private void Disconnected(ITransportHandler handler, NetPeer peer, DisconnectKind kind, ReadOnlySpan<byte> data)
    {
        // A peer number comes back for a later peer, so forget it only if it is still this one.
        if (_peers.TryGetValue(peer.Id, out var known) && known == peer) _peers.Remove(peer.Id);
        _acceptedRequests.Remove(peer.Id);
        _requesters.Remove(new IPEndPoint(peer.Address, peer.Port));
        handler.OnDisconnected(peer.Id, kind, data);
    }

    void INetEventListener.OnConnectionRequest(ConnectionRequest request)
    {
        var (buffer, length) = Copy(request.Data.GetRemainingBytesSpan());
        Post(new Event(EventKind.Request, null, request, default, buffer, length, default));
    }

    void INetEventListener.OnPeerConnected(NetPeer peer) => Post(new Event(EventKind.Connected, peer, null, default, null, 0, default));

    void INetEventListener.OnPeerDisconnected(NetPeer peer, DisconnectInfo info)
    {
        var kind = info.Reason switch
        {
            DisconnectReason.ConnectionRejected => DisconnectKind.Refused,
            DisconnectReason.RemoteConnectionClose => DisconnectKind.Closed,
            DisconnectReason.Timeout => DisconnectKind.TimedOut,
            DisconnectReason.DisconnectPeerCalled => DisconnectKind.Local,
            DisconnectReason.PeerNotFound => DisconnectKind.NotKnown,
            _ => DisconnectKind.Unreachable,
        };
        var (buffer, length) = info.AdditionalData != null ? Copy(info.AdditionalData.GetRemainingBytesSpan()) : (null, 0);
        Post(new Event(EventKind.Disconnected, peer, null, kind, buffer, length, default));
    }

    void INetEventListener.OnNetworkReceive(NetPeer peer, NetPacketReader reader, byte channel, DeliveryMethod method)
    {
        try
        {
            // Longer than any end accepts: passed on empty (dropped as malformed all the same), not copied.
            var data = reader.GetRemainingBytesSpan();
            var (buffer, length) = data.Length > Protocol.MaxMessage ? (null, 0) : Copy(data);
            Post(new Event(EventKind.Received, peer, null, default, buffer, length, channel == SequencedChannel ? Delivery.Sequenced : Delivery.Reliable));
        }
        finally { reader.Recycle(); }
    }

    void INetEventListener.OnNetworkError(IPEndPoint endPoint, SocketError socketError) { }

    void INetEventListener.OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType) => reader.Recycle();

    void INetEventListener.OnNetworkLatencyUpdate(NetPeer peer, int latency) { }

    void INetEventListener.OnMessageDelivered(NetPeer peer, object userData) { }

    void INetEventListener.OnNtpResponse(NtpPacket packet) { }

    void INetEventListener.OnPeerAddressChanged(NetPeer peer, IPEndPoint previousAddress) { }
}
