using Slipangle.Rooms.Wire;

namespace Slipangle.Rooms;

// Refused joins are counted by reason and logged, at most one line per reason every ten seconds.
public sealed partial class RoomServer
{
    private const double RefusalLogSeconds = 10;

    private readonly double[] _nextRefusalLog = new double[256];
    private readonly long[] _refusalsUnlogged = new long[256];

    private void Refuse(RefusalReason reason, string address)
    {
        Stats.Refuse(reason);
        int i = (int)reason;
        if (_now < _nextRefusalLog[i])
        {
            _refusalsUnlogged[i]++;
            return;
        }
        long more = _refusalsUnlogged[i];
        _log($"refused: {reason} from {Clean(address)}" + (more > 0 ? $" ({more} more of these since the last line)" : ""));
        _refusalsUnlogged[i] = 0;
        _nextRefusalLog[i] = _now + RefusalLogSeconds;
    }

    /// <summary>Reliable messages a player makes the server relay (calls, creations, destructions) are held to a rate.</summary>
    private bool WithinReliableRate(RoomPlayer player)
    {
        if (_now - player.WindowStart >= 1.0)
        {
            player.WindowStart = _now;
            player.WindowCount = 0;
        }
        return ++player.WindowCount <= _options.ReliableLimit;
    }
}
