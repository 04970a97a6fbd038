using Slipangle.Rooms.Wire;

namespace Slipangle.Rooms;

// Joining: the request is checked when it arrives and again when the connection opens.
public sealed partial class RoomServer
{
    bool ITransportHandler.OnConnectRequest(ReadOnlySpan<byte> request, WireWriter refusal)
    {
        var (join, reason) = Check(request);
        if (join != null) return true;
        Stats.Refusals++;
        new JoinRefusal(reason).Write(refusal);
        return false;
    }

    void ITransportHandler.OnConnected(int peer, ReadOnlySpan<byte> request)
    {
        // Something may have changed since the request was accepted (the room filled up, say).
        var (join, reason) = Check(request);
        if (join == null)
        {
            Stats.Refusals++;
            _out.Clear();
            new JoinRefusal(reason).Write(_out);
            _transport.Disconnect(peer, _out.Written);
            return;
        }
        if (!_rooms.TryGetValue(join.Room, out var room))
        {
            room = new Room(join.Room, join.Password, join.Calls);
            _rooms[join.Room] = room;
        }
        var player = new RoomPlayer(peer, ++room.LastActor, join.Player, room) { LastHeard = _now };
        Welcome(player, room);
        _out.Clear();
        _out.Kind(MessageKind.PlayerJoined);
        _out.VarUInt((uint)player.Actor);
        _out.Text(player.Name);
        SendToRoom(room, _out.Written, Delivery.Reliable, except: null);
        room.Players.Add(player);
        _peers[peer] = player;
        Stats.Joins++;
        _log($"join: room '{Clean(room.Name)}'{(room.IsPrivate ? " (private)" : "")} actor {player.Actor} '{Clean(player.Name)}' ({room.Players.Count} players)");
    }

    private void Welcome(RoomPlayer player, Room room)
    {
        _out.Clear();
        _out.Kind(MessageKind.Welcome);
        _out.VarUInt((uint)player.Actor);
        _out.VarUInt((uint)room.Players.Count);
        foreach (var p in room.Players)
        {
            _out.VarUInt((uint)p.Actor);
            _out.Text(p.Name);
        }
        _out.Text(player.Name);
        Send(player, _out.Written, Delivery.Reliable);
        foreach (var view in room.Views.Values) Send(player, view.Creation, Delivery.Reliable);
    }

    private (JoinRequest? Join, RefusalReason Reason) Check(ReadOnlySpan<byte> request)
    {
        var join = JoinRequest.TryRead(request);
        if (join == null) return (null, RefusalReason.BadRequest);
        if (join.Version != Protocol.Version) return (null, RefusalReason.WrongVersion);
        if (join.Room.Length == 0) return (null, RefusalReason.BadRequest);
        if (!TicketAdmits(join)) return (null, RefusalReason.BadTicket);
        if (!_rooms.TryGetValue(join.Room, out var room))
            return _rooms.Count >= _options.MaxRooms ? (null, RefusalReason.ServerFull) : (join, default);
        if (!room.Admits(join.Password)) return (null, RefusalReason.WrongPassword);
        if (room.Players.Count >= _options.MaxPlayers) return (null, RefusalReason.RoomFull);
        if (!room.SameCalls(join.Calls)) return (null, RefusalReason.CallsDiffer);
        return (join, default);
    }
}
