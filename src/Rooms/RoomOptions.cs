using System.Net;
using Slipangle.Rooms.Wire;

namespace Slipangle.Rooms;

/// <summary>A room server's settings: where it listens and the limits it keeps.</summary>
public sealed class RoomOptions
{
    public int Port { get; init; } = 27015;

    /// <summary>Address to listen on; null for every address of the machine.</summary>
    public IPAddress? Bind { get; init; }

    public int MaxPlayers { get; init; } = 16;

    public int MaxRooms { get; init; } = 64;

    /// <summary>Seconds without a message after which a player is sent away.</summary>
    public double IdleTimeout { get; init; } = 30;

    /// <summary>Most streamed calls per view per second; more are dropped.</summary>
    public int StreamLimit { get; init; } = 60;

    /// <summary>Seconds between two summary lines in the log.</summary>
    public double SummaryInterval { get; init; } = 60;

    /// <summary>Most reliable calls per player per second; more are dropped.</summary>
    public int ReliableLimit { get; init; } = 30;

    /// <summary>Most players connected from one address (an IPv6 /64) at once.</summary>
    public int MaxConnectionsPerAddress { get; init; } = 8;

    /// <summary>Most join attempts from one address in a second; more are refused with "try later".</summary>
    public int JoinAttemptsPerAddress { get; init; } = 10;

    /// <summary>Seconds an address waits after its first wrong password; each more doubles it, up to <see cref="MaxPasswordDelay"/>.</summary>
    public double PasswordDelay { get; init; } = 1;

    public double MaxPasswordDelay { get; init; } = 60;

    /// <summary>The remote calls every room has: fixed by the protocol version, not by a room's first player.</summary>
    public IReadOnlyList<CallSpec> Calls { get; init; } = Protocol.Calls;

    /// <summary>Set in a fleet: a player's connect must carry the lobby's ticket for this server, the room and the player's name.</summary>
    public JoinTickets? Tickets { get; init; }

    /// <summary>The host players reach this server at; with the port it is the server's name in its tickets.</summary>
    public string PublicHost { get; init; } = "127.0.0.1";
}
