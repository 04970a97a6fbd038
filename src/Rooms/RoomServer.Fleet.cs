using Slipangle.Rooms.Wire;

namespace Slipangle.Rooms;

// What a fleet needs of a room server: its rooms for the directory, and the lobby's tickets at the door.
public sealed partial class RoomServer
{
    /// <summary>The rooms and their player counts, for the fleet's directory.</summary>
    internal RoomLoad[] Loads()
    {
        var loads = new RoomLoad[_rooms.Count];
        int i = 0;
        foreach (var room in _rooms.Values) loads[i++] = new RoomLoad(room.Name, room.Players.Count);
        return loads;
    }

    /// <summary>
    /// In a fleet a player comes in only with the lobby's ticket for this server, that room and
    /// that name, once; a lone server lets in anyone who types its address.
    /// </summary>
    private bool TicketAdmits(JoinRequest join)
    {
        if (_options.Tickets == null) return true;
        long? expires = _options.Tickets.Admits(join.Ticket, Address, join.Room, join.Player, (long)Math.Floor(_now));
        return expires != null && !_usedTickets.ContainsKey(join.Ticket);
    }

    private void TakeTicket(JoinRequest join, RoomPlayer player)
    {
        if (_options.Tickets == null) return;
        _usedTickets[join.Ticket] = _now + _options.Tickets.Lifetime + 2;
        player.Ticket = join.Ticket;
    }

    /// <summary>
    /// The library sends its accept before the client's end has recorded the connection; a quick
    /// server's first messages can overtake it, the client's end answers that it knows no such
    /// connection, and the library drops it. The client then asks again with the same ticket, which
    /// must still let it in: a ticket whose connection was never heard from is given back.
    /// </summary>
    private void GiveBackTicket(RoomPlayer player, DisconnectKind kind)
    {
        if (kind == DisconnectKind.NotKnown && !player.Heard && player.Ticket != null) _usedTickets.Remove(player.Ticket);
    }

    /// <summary>Used tickets are remembered until they would have expired anyway.</summary>
    private void ForgetUsedTickets()
    {
        foreach (var (ticket, until) in _usedTickets)
            if (_now > until) _usedTickets.Remove(ticket);
    }
}
