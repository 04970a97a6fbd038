using System.Net;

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

    /// <summary>Set in a fleet: a player's connect must carry the lobby's ticket for the room.</summary>
    public JoinTickets? Tickets { get; init; }
}
