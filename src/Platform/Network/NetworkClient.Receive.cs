/*
 * Turns the transport's callbacks into changes of the room's state: who is in it, and the copies
 * of other players' objects. OnReceived takes the first byte as the message's kind, handles
 * Welcome and PlayersPresent at once, and sends the rest to Dispatch, either directly or through
 * _held, which Poll drains once a new scene has loaded. Each message is read whole and checked for
 * a clean end before _players or _views changes, so a malformed one is dropped without a half-done
 * update.
 */
using Slipangle.Rooms.Wire;
using Slipangle.Rooms;

namespace Slipangle.Platform.Network;

// What arrives from the room server.
public sealed partial class NetworkClient
{
    /// <summary>
    /// Reused from call to call and only ever grown, so it may be longer than the current call's
    /// signature; an invoker reads just the elements its parameters need.
    /// </summary>
    private NetValue[] _args = new NetValue[8];

    bool ITransportHandler.OnConnectRequest(string address, ReadOnlySpan<byte> request, WireWriter refusal) => false;

    /// <summary>
    /// A connection alone does not join the room: Status stays Connecting until the Welcome
    /// arrives.
    /// </summary>
    void ITransportHandler.OnConnected(int peer, string address, ReadOnlySpan<byte> request) { }

    void ITransportHandler.OnDisconnected(int peer, DisconnectKind kind, ReadOnlySpan<byte> data)
    {
        // Leave sets _server to -1, so an event about a connection already given up stops here and
        // cannot fail a newer one.
        if (peer != _server || Status is not (ClientStatus.Connecting or ClientStatus.Joined)) return;
        bool joined = Status == ClientStatus.Joined;
        var refusal = JoinRefusal.TryRead(data);
        // The arms go from specific to general: a readable refusal from the server wins over the
        // stock texts. Fail then sets the message and, through Leave, clears the room.
        Fail(kind switch
        {
            DisconnectKind.Refused or DisconnectKind.Closed when refusal != null => refusal.Message,
            DisconnectKind.Refused => $"The server at {_where} refused the connection.",
            DisconnectKind.TimedOut => joined ? "Lost the connection to the server." : $"The connection to {_where} timed out.",
            DisconnectKind.Closed => "The server closed the connection.",
            _ => joined ? "Lost the connection to the server." : $"No room server answered at {_where}.",
        });
    }

    void ITransportHandler.OnReceived(int peer, ReadOnlySpan<byte> data, Delivery delivery)
    {
        if (peer != _server || data.IsEmpty) return;
        if ((MessageKind)data[0] == MessageKind.Welcome)
        {
            Welcome(data);
            return;
        }
        if (Status != ClientStatus.Joined) return;
        if ((MessageKind)data[0] == MessageKind.PlayersPresent)
        {
            // The rest of the Welcome: it comes right behind it, before anything held.
            var r = new WireReader(data[1..]);
            PlayersPresent(ref r);
            return;
        }
        // A non-empty queue also forces queueing: after the scene load, messages from before it
        // still wait until Poll drains them, and a new one must not overtake them. The span is
        // copied because a queue cannot keep a span.
        if (Holding || _held.Count > 0) _held.Enqueue(data.ToArray());
        else Dispatch(data);
    }

    private void Welcome(ReadOnlySpan<byte> data)
    {
        // Only the first good Welcome counts; a repeated one would restart the holding below.
        if (Status != ClientStatus.Connecting) return;
        var r = new WireReader(data[1..]);
        int actor = r.Count();
        int count = r.Count();
        var players = new List<NetPlayer>();
        // The count comes from the message, so the loop also stops when the reader fails rather
        // than running on past the data.
        for (int i = 0; i < count && !r.Failed; i++) players.Add(new NetPlayer(r.Count(), r.Text()));
        string name = r.Text();
        if (!r.AtCleanEnd) return;
        foreach (var p in players) _players[p.Id] = p;
        LocalPlayer = new NetPlayer(actor, name);
        Status = ClientStatus.Joined;
        // Holding starts here: with LoadCount at 3 now, messages wait until it becomes 4.
        _joinLoad = _engine.Scenes.LoadCount;
        // Counts the join as traffic, so the first keep-alive is due a full KeepAliveSeconds from
        // now.
        _lastSent = _engine.Clock.PreciseTime;
    }

    private void Dispatch(ReadOnlySpan<byte> data)
    {
        var r = new WireReader(data[1..]);
        switch ((MessageKind)data[0])
        {
            case MessageKind.PlayerJoined: PlayerJoined(ref r); break;
            case MessageKind.PlayerLeft: PlayerLeft(ref r); break;
            case MessageKind.Create: Created(ref r); break;
            case MessageKind.Destroy: Destroyed(ref r); break;
            case MessageKind.Call: Called(ref r); break;
        }
    }

    private void PlayerJoined(ref WireReader r)
    {
        var player = new NetPlayer(r.Count(), r.Text());
        if (!r.AtCleanEnd) return;
        _players[player.Id] = player;
        _engine.NotifyPlayerJoined(player);
    }

    /// <summary>The rest of the room's players, when the Welcome could not hold them all: already there, so no one is told.</summary>
    private void PlayersPresent(ref WireReader r)
    {
        int count = r.Count();
        var players = new List<NetPlayer>();
        for (int i = 0; i < count && !r.Failed; i++) players.Add(new NetPlayer(r.Count(), r.Text()));
        if (!r.AtCleanEnd) return;
        foreach (var p in players) _players[p.Id] = p;
    }

    private void PlayerLeft(ref WireReader r)
    {
        int actor = r.Count();
        if (!r.AtCleanEnd) return;
        _players.Remove(actor);
        // Loops over a snapshot, because DestroyCopy removes entries from _views on the way.
        foreach (var view in _views.Values.ToArray())
            if (!view.IsMine && view.OwnerPlayer?.Id == actor) DestroyCopy(view);
    }

    private void Created(ref WireReader r)
    {
        int owner = r.Count(), viewId = r.Count();
        var nameBytes = r.TextBytes();
        var position = r.Vector();
        var rotation = r.Rotation();
        // Instantiate ends its message with the group byte; it is not used here, but must be read
        // for AtCleanEnd to hold.
        r.Byte();
        // A view id already in use keeps its present object, and the new creation is dropped.
        if (!r.AtCleanEnd || _views.ContainsKey(viewId)) return;
        // One sum tests all the components: a NaN or an infinity in any of them carries through,
        // and even opposite infinities add up to NaN.
        if (!float.IsFinite(position.X + position.Y + position.Z) || !float.IsFinite(rotation.X + rotation.Y + rotation.Z + rotation.W)) return;
        if (!_templates.TryGetValue(System.Text.Encoding.UTF8.GetString(nameBytes), out var template)) return;
        var obj = _engine.Instantiate(template, position, System.Numerics.Quaternion.Normalize(rotation));
        var view = obj.GetComponent<NetworkView>() ?? obj.AddComponent<NetworkView>();
        view.ViewId = viewId;
        view.IsMine = false;
        view.OwnerPlayer = _players.GetValueOrDefault(owner) ?? new NetPlayer(owner, "");
        view.Client = this;
        _views[viewId] = view;
    }

    private void Destroyed(ref WireReader r)
    {
        int viewId = r.Count();
        if (r.AtCleanEnd && _views.TryGetValue(viewId, out var view) && !view.IsMine) DestroyCopy(view);
    }

    private void DestroyCopy(NetworkView view)
    {
        // The view is forgotten and cut from its client before the object goes, so its OnDestroyed
        // does not come back through ViewDestroyed.
        _views.Remove(view.ViewId);
        view.Client = null;
        if (!view.IsDestroyed) _engine.Destroy(view.Owner);
    }

    private void Called(ref WireReader r)
    {
        int viewId = r.Count();
        int id = r.Byte();
        if (r.Failed || id >= _receivers.Calls.Count || !_views.TryGetValue(viewId, out var view) || view.IsMine) return;
        var declared = _receivers.Calls[id];
        if (_args.Length < declared.Signature.Length) _args = new NetValue[declared.Signature.Length];
        // The copied reader runs ahead over the arguments while r stays at the first one for the
        // real read. Checking first means that bad or left-over bytes reach no receiver, and that
        // no texts are allocated for them.
        var check = r;
        if (CallArgs.Check(ref check, declared.Signature) != ArgCheck.Ok || !check.AtCleanEnd || !CallValues.Read(ref r, declared.Signature, _args)) return;
        var components = view.Owner.ComponentList;
        // Every component with a matching receiver is called. A receiver may change the list as it
        // runs, so the loop goes backwards and tests the index and IsDestroyed again at each step.
        for (int i = components.Count - 1; i >= 0; i--)
        {
            if (i >= components.Count || components[i].IsDestroyed) continue;
            _receivers.InvokerFor(components[i].GetType(), id)?.Invoke(components[i], _args);
        }
    }
}
