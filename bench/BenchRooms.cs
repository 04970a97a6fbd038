using System.Net;
using Slipangle.Rooms;

namespace Slipangle.Bench;

/// <summary>Room options for benchmarks: every player comes from loopback, so the per-address and per-sender limits are off.</summary>
internal static class BenchRooms
{
    public static RoomOptions Unlimited(IPAddress? bind = null) => new()
    {
        Port = 0, Bind = bind, StreamLimit = int.MaxValue, IdleTimeout = 1e9, ReliableLimit = int.MaxValue,
        MaxConnectionsPerAddress = int.MaxValue, JoinAttemptsPerAddress = int.MaxValue, MaxPlayers = 1000, MaxRooms = 100_000,
    };
}
