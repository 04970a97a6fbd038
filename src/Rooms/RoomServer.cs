using Slipangle.Rooms.Wire;

namespace Slipangle.Rooms;

/// <summary>
/// The room server: rooms by name, players numbered in joining order, networked creations kept
/// for later joiners until their owner leaves, and remote calls relayed to all others or to one.
/// It trusts nothing it receives: every message is checked, and a bad one is dropped and
/// counted without touching any other room. Single-threaded: whoever calls <see cref="Poll"/>
/// owns it. Time comes in through <see cref="Poll"/> alone, in seconds of the Unix clock (tickets
/// expire by it; everything else counts differences).
/// </summary>
public sealed partial class RoomServer : ITransportHandler, IDisposable
{
    private readonly ITransport _transport;
    private readonly RoomOptions _options;
    private readonly Action<string> _log;
    private readonly Dictionary<string, Room> _rooms = new(StringComparer.Ordinal);
    private readonly Dictionary<int, RoomPlayer> _peers = new();
    private readonly WireWriter _out = new();
    private readonly byte[] _relay = new byte[Protocol.MaxMessage];
    private double _now;
    private double _nextSweep;
    private double _nextSummary = double.NaN;
    private long _summaryIn, _summaryOut;
    private long[] _summaryDropped;
    private readonly AddressGate _gate;
    private readonly Dictionary<string, double> _usedTickets = new(StringComparer.Ordinal);

    public RoomServer(ITransport transport, RoomOptions options, Action<string>? log = null)
    {
        _transport = transport;
        _options = options;
        _gate = new AddressGate(options);
        _log = log ?? (_ => { });
        _summaryDropped = Stats.SnapshotDropped();
    }

    public ServerStats Stats { get; } = new();

    /// <summary>The counters as of now, for another thread (metrics).</summary>
    public StatsSnapshot Snapshot() => new(
        _peers.Count, _rooms.Count, Stats.MessagesIn, Stats.MessagesOut, Stats.Joins,
        Enum.GetValues<DropReason>().ToDictionary(r => r, Stats.Dropped),
        Enum.GetValues<RefusalReason>().ToDictionary(r => r, Stats.Refused),
        Stats.FaultsTotal);

    public int RoomCount => _rooms.Count;

    public int PlayerCount => _peers.Count;

    /// <summary>Players of a room in joining order, as (actor, name); empty for no such room.</summary>
    public IReadOnlyList<(int Actor, string Name)> PlayersIn(string room) =>
        _rooms.TryGetValue(room, out var r) ? r.Players.Select(p => (p.Actor, p.Name)).ToList() : [];

    /// <summary>Networked objects kept in a room.</summary>
    public int ViewsIn(string room) => _rooms.TryGetValue(room, out var r) ? r.Views.Count : 0;

    /// <summary>Where players reach this server, host:port: its name in the lobby's tickets.</summary>
    public string Address { get; private set; } = "";

    /// <summary>Starts listening; returns the port.</summary>
    public int Start()
    {
        int port = _transport.Listen(_options.Port);
        Address = $"{_options.PublicHost}:{port}";
        return port;
    }

    /// <summary>Handles what arrived, sends idle players away and writes the minute's summary.</summary>
    public void Poll(double nowSeconds)
    {
        _now = nowSeconds;
        if (double.IsNaN(_nextSummary)) _nextSummary = _now + _options.SummaryInterval;
        long sent = Stats.MessagesOut;
        _transport.Poll(this);
        if (Stats.MessagesOut != sent) _transport.Flush();
        try
        {
            if (_now >= _nextSweep)
            {
                _nextSweep = _now + 1;
                SendIdleAway();
                _gate.Sweep(_now);
                ForgetUsedTickets();
            }
            if (_now >= _nextSummary)
            {
                _nextSummary = _now + _options.SummaryInterval;
                Summary();
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException) { Fault("sweep", e); }
    }

    /// <summary>Sleeps until something arrives for the next poll, or the time is up.</summary>
    public bool Wait(int milliseconds) => _transport.Wait(milliseconds);

    public void Dispose() => _transport.Dispose();

    void ITransportHandler.OnDisconnected(int peer, DisconnectKind kind, ReadOnlySpan<byte> data)
    {
        try
        {
            if (!_peers.TryGetValue(peer, out var player)) return;
            GiveBackTicket(player, kind);
            Leave(player, kind == DisconnectKind.TimedOut ? "timed out" : "left");
        }
        catch (Exception e) when (e is not OutOfMemoryException) { Fault(peer, "leave", e); }
    }

    private void SendIdleAway()
    {
        foreach (var player in _peers.Values.ToArray())
        {
            if (_now - player.LastHeard <= _options.IdleTimeout) continue;
            _out.Clear();
            new JoinRefusal(RefusalReason.Idle).Write(_out);
            _transport.Disconnect(player.Peer, _out.Written);
            Leave(player, "idle");
        }
    }

    private void Leave(RoomPlayer player, string how)
    {
        // Out of every table first, so that a fault in telling the others leaves nothing behind.
        Forget(player);
        _gate.Left(player.Address, _now);
        var room = player.Room;
        _out.Clear();
        _out.Kind(MessageKind.PlayerLeft);
        _out.VarUInt((uint)player.Actor);
        SendToRoom(room, _out.Written, Delivery.Reliable, except: null);
        _log($"{how}: room '{Clean(room.Name)}' actor {player.Actor} '{Clean(player.Name)}' ({room.Players.Count} left)");
    }

    private void SendToRoom(Room room, ReadOnlySpan<byte> message, Delivery delivery, RoomPlayer? except)
    {
        var players = room.Players;
        for (int i = 0; i < players.Count; i++)
        {
            if (players[i] == except) continue;
            _transport.Send(players[i].Peer, message, delivery);
            Stats.MessagesOut++;
        }
    }

    private void Send(RoomPlayer to, ReadOnlySpan<byte> message, Delivery delivery)
    {
        _transport.Send(to.Peer, message, delivery);
        Stats.MessagesOut++;
    }

    private void Summary()
    {
        var dropped = Stats.SnapshotDropped();
        var reasons = Enum.GetValues<DropReason>()
            .Where(r => dropped[(int)r] > _summaryDropped[(int)r])
            .Select(r => $"{r} {dropped[(int)r] - _summaryDropped[(int)r]}");
        long total = dropped.Sum() - _summaryDropped.Sum();
        _log($"summary: {_rooms.Count} rooms, {_peers.Count} players, {Stats.MessagesIn - _summaryIn} in, {Stats.MessagesOut - _summaryOut} out, "
            + $"{total} dropped" + (total > 0 ? " (" + string.Join(", ", reasons) + ")" : ""));
        _summaryIn = Stats.MessagesIn;
        _summaryOut = Stats.MessagesOut;
        _summaryDropped = dropped;
    }

    // Names come from players: keep control characters and quotes out of the log.
    private static string Clean(string text) =>
        string.Concat(text.Select(c => char.IsControl(c) || c == '\'' ? '?' : c));
}
