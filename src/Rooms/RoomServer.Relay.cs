/*
 * Takes each message a connected player sends and checks it in full before any of it changes the
 * room or reaches another player. Received picks the handler by the first byte, and the handlers
 * for calls, creations and destructions read the rest through one WireReader, counting a drop
 * reason whenever they stop early. Creations and destructions keep the room's Views and the
 * player's view count in step, and calls only pass through. The handlers build outgoing messages
 * in the shared _out and _relay buffers, which relies on the server's single thread.
 */
using Slipangle.Rooms.Wire;

namespace Slipangle.Rooms;

// Messages from players in a room: creations, destructions and remote calls.
public sealed partial class RoomServer
{
    void ITransportHandler.OnReceived(int peer, ReadOnlySpan<byte> data, Delivery delivery)
    {
        try { Received(peer, data); }
        catch (Exception e) when (e is not OutOfMemoryException) { Fault(peer, "message", e); }
    }

    private void Received(int peer, ReadOnlySpan<byte> data)
    {
        Stats.MessagesIn++;
        if (!_peers.TryGetValue(peer, out var player))
        {
            Stats.Drop(DropReason.NotJoined);
            return;
        }
        // Set before the message is checked, so even a malformed one puts off the idle timeout
        // and, through Heard, keeps the ticket from being given back.
        player.LastHeard = _now;
        player.Heard = true;
        if (data.IsEmpty || data.Length > Protocol.MaxMessage)
        {
            Stats.Drop(DropReason.Malformed);
            return;
        }
        // The reader starts after the kind byte, so an offset in data is 1 + r.Position.
        var r = new WireReader(data[1..]);
        switch ((MessageKind)data[0])
        {
            case MessageKind.Call: RelayCall(player, data, ref r, target: null); break;
            case MessageKind.CallOne:
                int actor = r.Count();
                if (r.Failed) Stats.Drop(DropReason.Malformed);
                else RelayCall(player, data, ref r, actor);
                break;
            case MessageKind.Create: Create(player, data, ref r); break;
            case MessageKind.Destroy: Destroy(player, ref r); break;
            case MessageKind.KeepAlive:
                // A keep-alive has done its work by now, since LastHeard is already set; only its
                // length is left to check.
                if (data.Length != 1) Stats.Drop(DropReason.Malformed);
                break;
            default: Stats.Drop(DropReason.Malformed); break;
        }
    }

    private void RelayCall(RoomPlayer player, ReadOnlySpan<byte> data, ref WireReader r, int? target)
    {
        // Where the view id starts in data: 1 for Call, or 2 for CallOne when the actor number
        // took one byte. The single-target copy starts here and so leaves the target out.
        int callStart = 1 + r.Position;
        int viewId = r.Count();
        int id = r.Byte();
        var room = player.Room;
        if (r.Failed) { Stats.Drop(DropReason.Malformed); return; }
        if (id >= room.Calls.Length) { Stats.Drop(DropReason.UnknownCall); return; }
        if (!room.Views.TryGetValue(viewId, out var view)) { Stats.Drop(DropReason.UnknownView); return; }
        if (view.Owner != player) { Stats.Drop(DropReason.NotOwner); return; }
        var declared = room.Calls[id];
        var check = CallArgs.Check(ref r, declared.Signature);
        // Bytes left after valid arguments spoil the call, but an earlier failure keeps its own
        // reason.
        if (check == ArgCheck.Ok && !r.AtCleanEnd) check = ArgCheck.Malformed;
        if (check != ArgCheck.Ok)
        {
            Stats.Drop(check switch { ArgCheck.NonFinite => DropReason.NonFinite, ArgCheck.BadText => DropReason.BadText, _ => DropReason.Malformed });
            return;
        }
        // Rates come after the other checks, so a malformed call or one on another player's view
        // uses up no allowance. Streamed calls count per view, the others per player.
        if (declared.Streamed && !WithinRate(view)) { Stats.Drop(DropReason.RateLimited); return; }
        if (!declared.Streamed && !WithinReliableRate(player)) { Stats.Drop(DropReason.CallFlood); return; }
        var delivery = declared.Streamed ? Delivery.Sequenced : Delivery.Reliable;
        if (target == null)
        {
            // A call to all others goes out exactly as it came in.
            SendToRoom(room, data, delivery, except: player);
            return;
        }
        var to = room.PlayerOf(target.Value);
        if (to == null || to == player) { Stats.Drop(DropReason.UnknownTarget); return; }
        // The target receives an ordinary Call. The body fits behind the kind byte because
        // callStart is at least 1 and data is no longer than MaxMessage, the size of _relay.
        _relay[0] = (byte)MessageKind.Call;
        var body = data[callStart..];
        body.CopyTo(_relay.AsSpan(1));
        Send(to, _relay.AsSpan(0, 1 + body.Length), delivery);
    }

    private bool WithinRate(RoomView view)
    {
        // A window opens with the first call a second or more after the last one opened. With a
        // StreamLimit of 3, the fourth call in a window is refused, and refused calls count too.
        if (_now - view.WindowStart >= 1.0)
        {
            view.WindowStart = _now;
            view.WindowCount = 0;
        }
        return ++view.WindowCount <= _options.StreamLimit;
    }

    private void Create(RoomPlayer player, ReadOnlySpan<byte> data, ref WireReader r)
    {
        // The fields are read only to check them; the others get the client's own bytes from
        // restStart on.
        int viewId = r.Count();
        int restStart = 1 + r.Position;
        r.TextBytes();
        bool badName = r.BadText;
        var position = r.Vector();
        var rotation = r.Rotation();
        r.Byte();
        if (badName) { Stats.Drop(DropReason.BadText); return; }
        if (!r.AtCleanEnd) { Stats.Drop(DropReason.Malformed); return; }
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Y) || !float.IsFinite(position.Z)
            || !float.IsFinite(rotation.X) || !float.IsFinite(rotation.Y) || !float.IsFinite(rotation.Z) || !float.IsFinite(rotation.W))
        {
            Stats.Drop(DropReason.NonFinite);
            return;
        }
        var room = player.Room;
        // The id must map to the sender's actor, be no multiple of ViewsPerActor and not be in use
        // in the room.
        if (Protocol.ActorOfView(viewId) != player.Actor || viewId % Protocol.ViewsPerActor == 0 || room.Views.ContainsKey(viewId))
        {
            Stats.Drop(DropReason.NotOwner);
            return;
        }
        if (player.Views >= Protocol.MaxViewsPerPlayer) { Stats.Drop(DropReason.TooManyViews); return; }
        if (!WithinReliableRate(player)) { Stats.Drop(DropReason.CallFlood); return; }
        // The copy for the others is the client's body behind the owner's actor: bounded before it is written.
        if (1 + WireWriter.VarUIntSize((uint)player.Actor) + data.Length - restStart + 5 > Protocol.MaxMessage)
        {
            Stats.Drop(DropReason.Malformed);
            return;
        }
        _out.Clear();
        _out.Kind(MessageKind.Create);
        _out.VarUInt((uint)player.Actor);
        _out.VarUInt((uint)viewId);
        _out.Bytes(data[restStart..]);
        // Copied because _out is reused for the next message, while the view keeps these bytes for
        // Welcome to send to later joiners.
        var creation = _out.Written.ToArray();
        room.Views[viewId] = new RoomView(viewId, player, creation);
        player.Views++;
        SendToRoom(room, creation, Delivery.Reliable, except: player);
    }

    private void Destroy(RoomPlayer player, ref WireReader r)
    {
        int viewId = r.Count();
        if (!r.AtCleanEnd) { Stats.Drop(DropReason.Malformed); return; }
        var room = player.Room;
        if (!room.Views.TryGetValue(viewId, out var view)) { Stats.Drop(DropReason.UnknownView); return; }
        if (view.Owner != player) { Stats.Drop(DropReason.NotOwner); return; }
        // Draws on the same per-player allowance as creations and calls that are not streamed.
        if (!WithinReliableRate(player)) { Stats.Drop(DropReason.CallFlood); return; }
        room.Views.Remove(viewId);
        player.Views--;
        _out.Clear();
        _out.Kind(MessageKind.Destroy);
        _out.VarUInt((uint)viewId);
        SendToRoom(room, _out.Written, Delivery.Reliable, except: player);
    }
}
