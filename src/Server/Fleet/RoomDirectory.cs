using Orleans.Runtime;

namespace Slipangle.Server.Fleet;

/// <summary>
/// The directory grain. A server counts as live while its reports keep coming and the cluster
/// still lists its silo as active; its rooms leave the list with it. A room placed but not yet
/// reported by its server (its first player is still connecting) is held for a while.
/// </summary>
public sealed class RoomDirectory(IClusterMembershipService membership) : Grain, IRoomDirectory
{
    /// <summary>Seconds without a report after which a server's rooms leave the list.</summary>
    public const double StaleSeconds = 5;

    /// <summary>Seconds a placed room waits for its first player.</summary>
    public const double PlacedSeconds = 30;

    private readonly Dictionary<string, (ServerReport Report, DateTime Heard)> _servers = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (string Silo, DateTime At)> _placed = new(StringComparer.Ordinal);

    public Task Report(ServerReport report)
    {
        _servers[report.Silo] = (report, DateTime.UtcNow);
        foreach (var room in report.Rooms) _placed.Remove(room.Name);
        return Task.CompletedTask;
    }

    public Task Leave(string silo)
    {
        _servers.Remove(silo);
        return Task.CompletedTask;
    }

    public Task<RoomListing[]> List() => Task.FromResult(Listings().OrderBy(r => r.Name, StringComparer.Ordinal).ToArray());

    public Task<string[]> Servers() => Task.FromResult(Live().Select(s => s.Udp).Order(StringComparer.Ordinal).ToArray());

    public Task<RoomListing?> Place(string room)
    {
        var found = Listings().FirstOrDefault(r => r.Name == room);
        if (found != null) return Task.FromResult<RoomListing?>(found);
        var live = Live().ToList();
        var best = live.Where(s => RoomsOn(s).Count() < s.MaxRooms)
            .OrderBy(s => s.Rooms.Sum(r => r.Players) + RoomsOn(s).Count())
            .ThenBy(s => s.Silo, StringComparer.Ordinal)
            .FirstOrDefault();
        if (best == null) return Task.FromResult<RoomListing?>(null);
        _placed[room] = (best.Silo, DateTime.UtcNow);
        return Task.FromResult<RoomListing?>(new RoomListing(room, 0, best.MaxPlayers, best.Udp));
    }

    private IEnumerable<RoomListing> Listings()
    {
        foreach (var server in Live())
        {
            foreach (var room in server.Rooms) yield return new RoomListing(room.Name, room.Players, server.MaxPlayers, server.Udp);
            foreach (var name in PlacedOn(server.Silo))
                if (!server.Rooms.Any(r => r.Name == name)) yield return new RoomListing(name, 0, server.MaxPlayers, server.Udp);
        }
    }

    private IEnumerable<string> RoomsOn(ServerReport server) => server.Rooms.Select(r => r.Name).Union(PlacedOn(server.Silo));

    private IEnumerable<string> PlacedOn(string silo)
    {
        var now = DateTime.UtcNow;
        foreach (var (name, placed) in _placed.ToArray())
        {
            if ((now - placed.At).TotalSeconds > PlacedSeconds) _placed.Remove(name);
            else if (placed.Silo == silo) yield return name;
        }
    }

    private IEnumerable<ServerReport> Live()
    {
        var now = DateTime.UtcNow;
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
