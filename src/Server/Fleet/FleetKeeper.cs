using Slipangle.Rooms;
using StackExchange.Redis;

namespace Slipangle.Server.Fleet;

/// <summary>
/// Keeps this server in its fleet. Every few seconds it looks for its silo in the fleet's
/// membership table in Redis; when a Redis that came back empty (or a long cut) has lost it, the
/// server starts its fleet host again, on the same ports, and so joins the one fleet the table
/// holds now (the first server back makes it, the rest join it). The room server and its players
/// go on meanwhile; only the lobby is away for the few seconds of the restart.
/// </summary>
public sealed class FleetKeeper : IDisposable
{
    public const string MembersKey = "slipangle/members/slipangle";

    private const double LookSeconds = 5;
    private const int MissesBeforeRejoin = 2;

    private readonly ServerRunner _runner;
    private readonly ServerMetrics _metrics;
    private readonly Action<string> _log;
    private readonly Thread _watch;
    private readonly ManualResetEventSlim _stopped = new();
    private readonly ManualResetEventSlim _siloGaveUp = new();
    private int _generation;
    private readonly Lock _lock = new();
    private FleetHost _host;
    private ConnectionMultiplexer? _redis;

    private FleetKeeper(FleetHost host, ServerRunner runner, ServerMetrics metrics, Action<string> log)
    {
        _host = host;
        _runner = runner;
        _metrics = metrics;
        _log = log;
        _watch = new Thread(Watch) { IsBackground = true, Name = "fleet keeper" };
    }

    public int HttpPort => _host.HttpPort;

    public static FleetKeeper Start(ServerOptions options, ServerRunner runner, Action<string> log)
    {
        var metrics = new ServerMetrics(runner);
        FleetKeeper? keeper = null;
        var host = FleetHost.Start(options, runner, metrics: metrics, fatal: why => keeper?.GaveUp(1, why));
        keeper = new FleetKeeper(host, runner, metrics, log) { _generation = 1 };
        if (options.Fleet.Cluster != null) keeper._watch.Start();
        return keeper;
    }

    /// <summary>The silo of that host stopped for good (its table calls it dead): rejoin now, not after two looks.</summary>
    private void GaveUp(int generation, string why)
    {
        if (_stopped.IsSet || generation != Volatile.Read(ref _generation)) return;
        _log($"fleet: this server's silo stopped ({why}); rejoining");
        _siloGaveUp.Set();
    }

    /// <summary>Null when Redis answers, else why not, in one line: checked before anything starts.</summary>
    public static string? Reach(FleetOptions fleet)
    {
        var config = fleet.Redis();
        config.AbortOnConnectFail = true;
        config.ConnectRetry = 1;
        try
        {
            using var redis = ConnectionMultiplexer.Connect(config);
            redis.GetDatabase().Ping();
            return null;
        }
        catch (Exception e) when (e is RedisException or TimeoutException or ArgumentException)
        {
            return $"cannot reach Redis at {fleet.RedisWhere}: {FirstSentence(e.Message)}";
        }
    }

    private static string FirstSentence(string message)
    {
        string line = message.Split('\n')[0].Trim();
        int end = line.IndexOf(". ", StringComparison.Ordinal);
        return end > 0 ? line[..(end + 1)] : line;
    }

    private void Watch()
    {
        int misses = 0;
        var woken = new[] { _stopped.WaitHandle, _siloGaveUp.WaitHandle };
        while (WaitHandle.WaitAny(woken, TimeSpan.FromSeconds(LookSeconds)) is var which && which != 0)
        {
            if (which == 1)
            {
                misses = 0;
                Rejoin(said: true);
                continue;
            }
            bool? member = InTable();
            misses = member == false ? misses + 1 : 0;
            if (misses < MissesBeforeRejoin) continue;
            misses = 0;
            Rejoin();
        }
    }

    /// <summary>True when the table lists this silo, false when it does not, null when Redis cannot be asked.</summary>
    private bool? InTable()
    {
        try
        {
            _redis ??= ConnectionMultiplexer.Connect(_host.Options.Fleet.Redis());
            if (!_redis.IsConnected) return null;
            return _redis.GetDatabase().HashExists(MembersKey, _host.MemberField);
        }
        catch (Exception e) when (e is RedisException or TimeoutException or InvalidOperationException) { return null; }
    }

    private void Rejoin(bool said = false)
    {
        lock (_lock)
        {
            if (_stopped.IsSet) return;
            if (!said) _log("fleet: this server is missing from the fleet's membership (its Redis came back empty, or it was cut off); rejoining");
            var options = _host.Options;
            // The old silo's last words (it may yet call itself dead while stopping) are not heard.
            int generation = Interlocked.Increment(ref _generation);
            _host.Dispose();
            _siloGaveUp.Reset();
            while (!_stopped.IsSet)
            {
                try
                {
                    _host = FleetHost.Start(options, _runner, metrics: _metrics, fatal: why => GaveUp(generation, why));
                    _metrics.Rejoined();
                    _log($"fleet: rejoined, lobby on http port {_host.HttpPort}");
                    return;
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    _log($"fleet: rejoining failed ({e.Message.Split('\n')[0].Trim()}); trying again in {LookSeconds} s");
                    _stopped.Wait(TimeSpan.FromSeconds(LookSeconds));
                }
            }
        }
    }

    public void Dispose()
    {
        _stopped.Set();
        if (_watch.IsAlive) _watch.Join(TimeSpan.FromSeconds(2));
        lock (_lock) _host.Dispose();
        _redis?.Dispose();
    }
}
