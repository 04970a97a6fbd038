namespace Slipangle.Rooms;

/// <summary>Why the server dropped a message.</summary>
public enum DropReason
{
    Malformed,
    NonFinite,
    BadText,
    UnknownCall,
    UnknownView,
    NotOwner,
    RateLimited,
    UnknownTarget,
    TooManyViews,
    NotJoined,

    /// <summary>More reliable calls from one player in a second than the limit.</summary>
    CallFlood,
}

/// <summary>The server's counters since it started.</summary>
public sealed class ServerStats
{
    private readonly long[] _dropped = new long[Enum.GetValues<DropReason>().Length];

    public long MessagesIn { get; internal set; }
    public long MessagesOut { get; internal set; }
    public long Joins { get; internal set; }
    private readonly long[] _refused = new long[Enum.GetValues<Wire.RefusalReason>().Max(r => (int)r) + 1];

    public long Refusals => _refused.Sum();

    public long Refused(Wire.RefusalReason reason) => _refused[(int)reason];

    internal long Refuse(Wire.RefusalReason reason) => ++_refused[(int)reason];

    public long Dropped(DropReason reason) => _dropped[(int)reason];

    public long DroppedTotal => _dropped.Sum();

    internal void Drop(DropReason reason) => _dropped[(int)reason]++;

    internal long[] SnapshotDropped() => (long[])_dropped.Clone();

    private readonly Dictionary<string, long> _faults = new(StringComparer.Ordinal);

    /// <summary>Faults met while handling a peer's message, by where and what ("message: InvalidOperationException").</summary>
    public IReadOnlyDictionary<string, long> Faults => _faults;

    public long FaultsTotal => _faults.Values.Sum();

    /// <summary>Counts one; returns how many of that kind so far.</summary>
    internal long Fault(string kind)
    {
        _faults.TryGetValue(kind, out long n);
        return _faults[kind] = n + 1;
    }
}
