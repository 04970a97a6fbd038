namespace Slipangle.Rooms;

// A fault while handling one peer's message is that peer's: it is dropped, the fault counted by
// kind and logged the first time, and the server goes on relaying for everyone else.
public sealed partial class RoomServer
{
    private void Fault(int peer, string handling, Exception e)
    {
        Fault(handling, e);
        try
        {
            if (_peers.TryGetValue(peer, out var player)) Leave(player, "dropped after a fault");
        }
        catch (Exception again) when (again is not OutOfMemoryException) { Fault("drop", again); }
        _out.Clear();
        _transport.Disconnect(peer, _out.Written);
    }

    private void Fault(string handling, Exception e)
    {
        string kind = $"{handling}: {e.GetType().Name}";
        if (Stats.Fault(kind) == 1)
            _log($"fault in {kind} ({Clean(e.Message)}) at {e.StackTrace?.Split('\n')[0].Trim()}; the peer is dropped, later ones of this kind are only counted");
    }

    /// <summary>Takes a player and its objects out of the server's tables; the room goes when it empties.</summary>
    private void Forget(RoomPlayer player)
    {
        _peers.Remove(player.Peer);
        var room = player.Room;
        room.Players.Remove(player);
        foreach (var view in room.Views.Values.ToArray())
            if (view.Owner == player) room.Views.Remove(view.Id);
        if (room.Players.Count == 0) _rooms.Remove(room.Name);
    }
}
