using Slipangle.Rooms.Wire;

namespace Slipangle.Rooms;

/// <summary>A room server's counters at one moment, copied on its own thread so that any other thread may read them.</summary>
public sealed record StatsSnapshot(
    int Players,
    int Rooms,
    long MessagesIn,
    long MessagesOut,
    long Joins,
    IReadOnlyDictionary<DropReason, long> Dropped,
    IReadOnlyDictionary<RefusalReason, long> Refused,
    long Faults)
{
    public static readonly StatsSnapshot Empty = new(0, 0, 0, 0, 0, new Dictionary<DropReason, long>(), new Dictionary<RefusalReason, long>(), 0);
}
