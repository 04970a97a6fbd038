using Slipangle.Rooms.Names;
using Slipangle.Rooms.Wire;

namespace Slipangle.Rooms;

// Joining: the request is checked when it arrives and again when the connection opens.
public sealed partial class RoomServer
{
    bool ITransportHandler.OnConnectRequest(string address, ReadOnlySpan<byte> request, WireWriter refusal)
    {
        try
        {
            var (join, reason) = Check(address, request, opening: false);
            if (join != null) return true;
            Refuse(reason, address);
            new JoinRefusal(reason).Write(refusal.Clear());
            return false;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Fault("connect request", e);
            new JoinRefusal(RefusalReason.BadRequest).Write(refusal.Clear());
            return false;
        }
    }

    void ITransportHandler.OnConnected(int peer, string address, ReadOnlySpan<byte> request)
    {
        try { Connected(peer, address, request); }
        catch (Exception e) when (e is not OutOfMemoryException) { Fault(peer, "join", e); }
    }

    private void Connected(int peer, string address, ReadOnlySpan<byte> request)
    {
        // Something may have changed since the request was accepted (the room filled up, say).
        var (join, reason) = Check(address, request, opening: true);
        if (join == null)
        {
            Refuse(reason, address);
            new JoinRefusal(reason).Write(_out.Clear());
            _transport.Disconnect(peer, _out.Written);
            return;
        }
        if (!_rooms.TryGetValue(join.Room, out var room))
        {
            room = new Room(join.Room, join.Password, _options.Calls);
            _rooms[join.Room] = room;
        }
        var player = new RoomPlayer(peer, ++room.LastActor, join.Player, room, address) { LastHeard = _now, WindowStart = _now };
        // In the room before anything is sent, so that a fault from here on takes it out again.
        room.Players.Add(player);
        _peers[peer] = player;
        _gate.Joined(address, _now);
        TakeTicket(join, player);
        Welcome(player, room);
        _out.Clear();
        _out.Kind(MessageKind.PlayerJoined);
        _out.VarUInt((uint)player.Actor);
        _out.Text(player.Name);
        SendToRoom(room, _out.Written, Delivery.Reliable, except: player);
        Stats.Joins++;
        _log($"join: room '{Clean(room.Name)}'{(room.IsPrivate ? " (private)" : "")} actor {player.Actor} '{Clean(player.Name)}' ({room.Players.Count} players)");
    }

    /// <summary>
    /// The joiner's actor and name, and the players already there: as many as fit in the Welcome,
    /// the rest in PlayersPresent messages right behind it, so no room is too full to be told.
    /// </summary>
    private void Welcome(RoomPlayer player, Room room)
    {
        var others = room.Players;
        int last = others.Count - 1; // the joiner is the last of the list
        int head = 1 + 2 * 5 + WireWriter.TextSize(player.Name);
        int count = Fitting(others, 0, last, Protocol.MaxMessage - head);
        _out.Clear();
        _out.Kind(MessageKind.Welcome);
        _out.VarUInt((uint)player.Actor);
        _out.VarUInt((uint)count);
        WritePlayers(others, 0, count);
        _out.Text(player.Name);
        Send(player, _out.Written, Delivery.Reliable);
        for (int from = count; from < last; from += count)
        {
            count = Fitting(others, from, last, Protocol.MaxMessage - 1 - 5);
            _out.Clear();
            _out.Kind(MessageKind.PlayersPresent);
            _out.VarUInt((uint)count);
            WritePlayers(others, from, count);
            Send(player, _out.Written, Delivery.Reliable);
        }
        foreach (var view in room.Views.Values) Send(player, view.Creation, Delivery.Reliable);
    }

    /// <summary>How many players from <paramref name="from"/> (before <paramref name="end"/>) fit in so many bytes; at least one.</summary>
    private static int Fitting(List<RoomPlayer> players, int from, int end, int bytes)
    {
        int n = 0;
        for (int used = 0; from + n < end; n++)
        {
            var p = players[from + n];
            used += WireWriter.VarUIntSize((uint)p.Actor) + WireWriter.TextSize(p.Name);
            if (used > bytes && n > 0) break;
        }
        return n;
    }

    private void WritePlayers(List<RoomPlayer> players, int from, int count)
    {
        for (int i = from; i < from + count; i++)
        {
            _out.VarUInt((uint)players[i].Actor);
            _out.Text(players[i].Name);
        }
    }

    /// <summary>
    /// The join as the server takes it (names normalised), or why not. On the request the address's
    /// attempt is counted and a wrong password slows it down. A ticket is taken once the player is
    /// in, so that it admits no one else.
    /// </summary>
    private (JoinRequest? Join, RefusalReason Reason) Check(string address, ReadOnlySpan<byte> request, bool opening)
    {
        if (!opening && _gate.Attempt(address, _now) is { } slow) return (null, slow);
        if (opening && _gate.Full(address)) return (null, RefusalReason.TooManyConnections);
        var join = JoinRequest.TryRead(request);
        if (join == null) return (null, RefusalReason.BadRequest);
        if (join.Version != Protocol.Version) return (null, RefusalReason.WrongVersion);
        string? roomName = NameRule.Clean(join.Room, out _), player = NameRule.Clean(join.Player, out _, mayBeEmpty: true);
        if (roomName == null || player == null) return (null, RefusalReason.BadName);
        join = join with { Room = roomName, Player = player };
        if (!join.Calls.SequenceEqual(_options.Calls)) return (null, RefusalReason.CallsDiffer);
        if (!TicketAdmits(join)) return (null, RefusalReason.BadTicket);
        if (!_rooms.TryGetValue(join.Room, out var room))
            return _rooms.Count >= _options.MaxRooms ? (null, RefusalReason.ServerFull) : (join, default);
        if (!room.Admits(join.Password))
        {
            if (!opening) _gate.WrongPassword(address, _now);
            return (null, RefusalReason.WrongPassword);
        }
        if (room.Players.Count >= _options.MaxPlayers) return (null, RefusalReason.RoomFull);
        return (join, default);
    }
}
