/*
 * Turns the command line and two environment variables into the settings for the room server and
 * the fleet. Parse walks the arguments as option and value pairs, stops at the first error, then
 * checks the rules that span several options and fills in the defaults that depend on others. The
 * caller gets either a complete ServerOptions or null with one error message, never a partly
 * filled object.
 */
using System.Globalization;
using System.Net;
using Slipangle.Rooms;
using Slipangle.Server.Fleet;

namespace Slipangle.Server;

/// <summary>The fleet server's settings (its rooms' and its fleet's) and its command line.</summary>
public sealed class ServerOptions
{
    /// <summary>The room server's own settings: port, bind, limits, tickets.</summary>
    public RoomOptions Rooms { get; init; } = new();

    /// <summary>The fleet's options (clustering, HTTP and silo ports).</summary>
    public FleetOptions Fleet { get; init; } = new();

    /// <summary>
    /// Printed for --help and after a parse error. The defaults here are typed by hand, so one
    /// changed in Parse, such as maxRooms = 64, must be changed in this text too.
    /// </summary>
    public const string Usage = """
        usage: Slipangle.Server [options]
          --port N            UDP port to listen on (default 27015; 0 picks a free one)
          --bind ADDRESS      listen only on this address, IPv4 or IPv6, with every port (default: UDP and HTTP on all)
          --max-players N     players per room (default 16)
          --max-rooms N       rooms on this server (default 64)
          --idle-timeout S    seconds of silence before a player is dropped (default 30)
          --per-address N     players connected from one address (an IPv6 /64) at once (default 8)
          --joins-per-second N  join attempts from one address in a second (default 10)
          --reliable-limit N  reliable calls a player may make in a second (default 30)
          --pending-per-address N  rooms one address may have placed through the lobby and not yet joined (default 4)
          --cluster URL       join a fleet: redis://HOST:PORT, rediss:// for TLS, redis://:PASSWORD@HOST:PORT
                              (or the password in SLIPANGLE_REDIS_PASSWORD) (default: a fleet of this server alone)
          --http-port N       lobby's HTTP port: GET /rooms, POST /rooms/NAME/join (default 27080)
          --silo-port N       port the fleet's servers talk to each other on (default 11111)
          --gateway-port N    Orleans gateway port (default 30000)
                              (0 picks a free port; with --port 0 all three do unless given)
          --public HOST       address players reach this server's UDP port at (default: --bind, else 127.0.0.1)
          --fleet-address IP  address the fleet's other servers reach this one at; the silo and gateway
                              ports listen there only (default: --bind, else 127.0.0.1)
          --ticket-key KEY    key the fleet's servers sign join tickets with (or SLIPANGLE_TICKET_KEY); needed with --cluster
        """;

    /// <summary>Parses the arguments; null with the reason on a bad option or value.</summary>
    public static ServerOptions? Parse(string[] args, out string? error)
    {
        // These starting values are the defaults; an option that is given overwrites its own, and
        // when one is repeated the last wins.
        int port = 27015, maxPlayers = 16, maxRooms = 64, perAddress = 8, joinsPerSecond = 10, reliable = 30;
        double idle = 30;
        IPAddress? bind = null;
        var fleet = new FleetOptions();
        // Set by any of the three TCP port options, even one given its default value, and read
        // after the loop to decide whether --port 0 frees those ports too.
        bool fleetPorts = false;
        // Read before the arguments, so --ticket-key overrides the environment.
        string? key = Environment.GetEnvironmentVariable(JoinTickets.KeyVariable);
        fleet.RedisPassword = Environment.GetEnvironmentVariable(FleetOptions.RedisPasswordVariable);
        error = null;
        // Each known option consumes its value with its own i++ on top of the loop's. For "--port
        // 0 --max-rooms 8", i goes 0, 2, 4; without the inner step the "0" would be taken for an
        // unknown option. Since the loop ends at the first error, error is null whenever a case
        // begins, which is why some cases can assign it outright.
        for (int i = 0; i < args.Length && error == null; i++)
        {
            // Null when the option is the last argument; the option's own check then reports the
            // missing value. The next argument is taken whatever it looks like, so "--port --bind"
            // fails as a bad port number.
            string? value = i + 1 < args.Length ? args[i + 1] : null;
            switch (args[i])
            {
                case "--port": port = Int(value, 0, 65535, "--port", ref error); i++; break;
                case "--max-players": maxPlayers = Int(value, 1, 1000, "--max-players", ref error); i++; break;
                case "--max-rooms": maxRooms = Int(value, 1, 100000, "--max-rooms", ref error); i++; break;
                case "--per-address": perAddress = Int(value, 1, 1_000_000, "--per-address", ref error); i++; break;
                case "--joins-per-second": joinsPerSecond = Int(value, 1, 1_000_000, "--joins-per-second", ref error); i++; break;
                case "--reliable-limit": reliable = Int(value, 1, 1_000_000, "--reliable-limit", ref error); i++; break;
                case "--pending-per-address": fleet.PendingPerAddress = Int(value, 1, 1_000_000, "--pending-per-address", ref error); i++; break;
                case "--idle-timeout":
                    // Written as !(idle > 0) rather than idle <= 0 so that NaN, for which every
                    // comparison is false, is refused as well. The invariant culture makes "2.5"
                    // mean the same on every machine.
                    if (!double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out idle) || !(idle > 0)) error = $"--idle-timeout: expected seconds, got '{value}'";
                    i++;
                    break;
                case "--bind":
                    if (!IPAddress.TryParse(value ?? "", out bind)) error = $"--bind: expected an IP address, got '{value}'";
                    i++;
                    break;
                case "--cluster": fleet.Cluster = value; error = FleetOptions.CheckCluster(value); i++; break;
                case "--http-port": fleet.HttpPort = Int(value, 0, 65535, "--http-port", ref error); fleetPorts = true; i++; break;
                case "--silo-port": fleet.SiloPort = Int(value, 0, 65535, "--silo-port", ref error); fleetPorts = true; i++; break;
                case "--gateway-port": fleet.GatewayPort = Int(value, 0, 65535, "--gateway-port", ref error); fleetPorts = true; i++; break;
                case "--fleet-address":
                    if (!IPAddress.TryParse(value ?? "", out var fleetIp)) error = $"--fleet-address: expected an IP address, got '{value}'";
                    fleet.FleetAddress = fleetIp;
                    i++;
                    break;
                case "--public": fleet.Public = string.IsNullOrWhiteSpace(value) ? null : value; error = fleet.Public == null ? "--public: expected a host" : null; i++; break;
                case "--ticket-key": key = value; error = string.IsNullOrEmpty(value) ? "--ticket-key: expected a key" : null; i++; break;
                default: error = $"unknown option '{args[i]}'"; break;
            }
        }
        // Checked after the loop because the options may come in any order and the key may come
        // from the environment instead.
        if (error == null && fleet.Cluster != null && string.IsNullOrEmpty(key)) error = $"--cluster needs a ticket key: --ticket-key or {JoinTickets.KeyVariable}";
        // A key is checked whenever one is present, with or without --cluster, since it also turns
        // on tickets for a server running alone.
        if (error == null && !string.IsNullOrEmpty(key) && JoinTickets.KeyProblem(key) is { } weak) error = weak;
        if (error != null) return null;
        // The order is --public, then --bind, then loopback. It must be settled before the room
        // options are built, as they take it as PublicHost, and FleetReporter announces it to the
        // directory.
        fleet.Public ??= bind?.ToString() ?? "127.0.0.1";
        // A server on any free port (a test's, a second one on the machine) takes free fleet ports too.
        if (port == 0 && !fleetPorts) fleet.HttpPort = fleet.SiloPort = fleet.GatewayPort = 0;
        var rooms = new RoomOptions
        {
            Port = port, Bind = bind, MaxPlayers = maxPlayers, MaxRooms = maxRooms, IdleTimeout = idle, PublicHost = fleet.Public,
            MaxConnectionsPerAddress = perAddress, JoinAttemptsPerAddress = joinsPerSecond, ReliableLimit = reliable,
            Tickets = string.IsNullOrEmpty(key) ? null : new JoinTickets(key),
        };
        return new ServerOptions { Rooms = rooms, Fleet = fleet };
    }

    /// <summary>
    /// Parses a whole number within min and max, both inclusive. With 0 to 65535, "0" and "65535"
    /// pass, while "65536", "-1", "1.5" and null set the error.
    /// </summary>
    private static int Int(string? text, int min, int max, string option, ref string? error)
    {
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) && v >= min && v <= max) return v;
        // Keeps an error that is already there. The 0 returned below is only a filler, because
        // Parse returns null once error is set.
        error ??= $"{option}: expected a whole number from {min} to {max}, got '{text}'";
        return 0;
    }
}
