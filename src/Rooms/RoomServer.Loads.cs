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

    /// <summary>In a fleet a player comes in only with the lobby's ticket for that room; a lone server lets in anyone who types its address.</summary>
    private bool TicketAdmits(JoinRequest join) =>
        _options.Tickets == null || _options.Tickets.Admits(join.Ticket, join.Room, (long)Math.Floor(_now));
}
