using Orleans.Runtime;

namespace Slipangle.Server.Fleet;

/// <summary>
/// The directory grain. A server counts as live while its reports keep coming and the cluster
/// still lists its silo as active; its rooms leave the list with it. A room placed but not yet
/// reported by its server (its first player is still connecting) holds its slot for a few
/// seconds and is never listed; one address may hold only a few such places at once.
/// </summary>
public sealed class RoomDirectory(IClusterMembershipService membership, ServerOptions options, FleetClock clock) : Grain, IRoomDirectory
{
    /// <summary>Seconds without a report after which a server's rooms leave the list.</summary>
    public const double StaleSeconds = 5;

    /// <summary>Seconds a placed room waits for its first player.</summary>
    public const double PlacedSeconds = 8;

    private readonly Dictionary<string, (ServerReport Report, DateTimeOffset Heard)> _servers = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (string Silo, DateTimeOffset At, string Address)> _placed = new(StringComparer.Ordinal);

    /// <summary>Seconds after coming up before the directory has heard from every live server (they report every second).</summary>
    public const double SettleSeconds = 1.5;

    private readonly DateTimeOffset _since = clock.Now;

    private DateTimeOffset Now => clock.Now;

    public Task Report(ServerReport report)
    {
        _servers[report.Silo] = (report, Now);
        foreach (var room in report.Rooms) _placed.Remove(room.Name);
        return Task.CompletedTask;
    }

    public Task Leave(string silo)
    {
        _servers.Remove(silo);
        return Task.CompletedTask;
    }

    /// <summary>Settled once a whole report round has passed since the directory came up (on this silo, or again after its silo died).</summary>
    public Task<DirectoryList> List() => Task.FromResult(new DirectoryList(
        Listings().OrderBy(r => r.Name, StringComparer.Ordinal).ToArray(),
        (Now - _since).TotalSeconds >= SettleSeconds));

    public Task<string[]> Servers() => Task.FromResult(Live().Select(s => s.Udp).Order(StringComparer.Ordinal).ToArray());

    public Task<Placement> Place(string room, string address)
    {
        var live = Live().ToList();
        ForgetStalePlaces();
        var found = Listings().FirstOrDefault(r => r.Name == room);
        if (found != null) return Answer(found);
        if (_placed.TryGetValue(room, out var placed) && live.FirstOrDefault(s => s.Silo == placed.Silo) is { } host)
            return Answer(new RoomListing(room, 0, host.MaxPlayers, host.Udp));
        if (_placed.Values.Count(p => p.Address == address) >= options.Fleet.PendingPerAddress)
            return Task.FromResult(new Placement(null, PlaceRefusal.TooManyPending));
        // Rooms first, a placed room counted as one already there: its players reach the directory
        // only with a later report, and weighing by them gave a server whose reports lagged the most rooms.
        var best = live.Where(s => RoomsOn(s).Count() < s.MaxRooms)
            .OrderBy(s => RoomsOn(s).Count())
            .ThenBy(s => s.Rooms.Sum(r => r.Players))
            .ThenBy(s => s.Silo, StringComparer.Ordinal)
            .FirstOrDefault();
        if (best == null) return Task.FromResult(new Placement(null, PlaceRefusal.EveryServerFull));
        _placed[room] = (best.Silo, Now, address);
        return Answer(new RoomListing(room, 0, best.MaxPlayers, best.Udp));
    }

    private static Task<Placement> Answer(RoomListing room) => Task.FromResult(new Placement(room, PlaceRefusal.None));

    private IEnumerable<RoomListing> Listings()
    {
        foreach (var server in Live())
            foreach (var room in server.Rooms) yield return new RoomListing(room.Name, room.Players, server.MaxPlayers, server.Udp);
    }

    private IEnumerable<string> RoomsOn(ServerReport server) =>
        server.Rooms.Select(r => r.Name).Union(_placed.Where(p => p.Value.Silo == server.Silo).Select(p => p.Key));

    private void ForgetStalePlaces()
    {
        var now = Now;
        foreach (var (name, placed) in _placed)
            if ((now - placed.At).TotalSeconds > PlacedSeconds) _placed.Remove(name);
    }

    private IEnumerable<ServerReport> Live()
    {
        var now = Now;
        var active = membership.CurrentSnapshot.Members.Values
            .Where(m => m.Status == SiloStatus.Active)
            .Select(m => m.SiloAddress.ToParsableString())
            .ToHashSet(StringComparer.Ordinal);
        foreach (var (silo, server) in _servers.ToArray())
        {
            if ((now - server.Heard).TotalSeconds > StaleSeconds || !active.Contains(silo)) _servers.Remove(silo);
            else yield return server.Report;
        }
    }
}
