/*
 * Exposes the room server's running totals as Prometheus text. Nothing is counted as messages
 * pass: each Write collects the registry, which first calls Update to copy the runner's current
 * snapshot into the gauges and counters. Fleet rejoins are the exception, pushed through Rejoined
 * as they happen, because Update has no source for them.
 */
using Prometheus;
using Slipangle.Rooms;

namespace Slipangle.Server;

/// <summary>
/// The server's figures for Prometheus (prometheus-net, a registry of its own): players, rooms,
/// messages in and out, joins, drops and refusals by reason, faults, fleet restarts. Read from
/// the room server's snapshot when scraped.
/// </summary>
public sealed class ServerMetrics
{
    /// <summary>
    /// A separate registry keeps the library's default metrics out of the output and lets several
    /// instances in one process register the same names.
    /// </summary>
    private readonly CollectorRegistry _registry = Metrics.NewCustomRegistry();
    private readonly ServerRunner _runner;
    private readonly Gauge _players, _rooms;
    private readonly Counter _in, _out, _joins, _dropped, _refused, _faults, _rejoins;

    public ServerMetrics(ServerRunner runner)
    {
        _runner = runner;
        var make = Metrics.WithCustomRegistry(_registry);
        _players = make.CreateGauge("slipangle_players", "Players connected to this server's rooms.");
        _rooms = make.CreateGauge("slipangle_rooms", "Rooms on this server.");
        _in = make.CreateCounter("slipangle_messages_received_total", "Messages received from players.");
        _out = make.CreateCounter("slipangle_messages_relayed_total", "Messages sent to players (relayed and the server's own).");
        _joins = make.CreateCounter("slipangle_joins_total", "Players let into a room.");
        _dropped = make.CreateCounter("slipangle_dropped_messages_total", "Messages dropped, by reason.", new CounterConfiguration { LabelNames = ["reason"] });
        _refused = make.CreateCounter("slipangle_refused_joins_total", "Joins refused, by reason.", new CounterConfiguration { LabelNames = ["reason"] });
        _faults = make.CreateCounter("slipangle_faults_total", "Faults while handling a player's message (the player was dropped).");
        _rejoins = make.CreateCounter("slipangle_fleet_rejoins_total", "Times this server rejoined its fleet after finding itself cut off.");
        // Registered last, when the runner and every metric that Update touches are already set.
        _registry.AddBeforeCollectCallback(Update);
    }

    public void Rejoined() => _rejoins.Inc();

    public Task Write(Stream into, CancellationToken cancel) => _registry.CollectAndExportAsTextAsync(into, cancel);

    private void Update()
    {
        var s = _runner.Stats;
        _players.Set(s.Players);
        _rooms.Set(s.Rooms);
        // The snapshot holds totals, not increments, so counters are raised to the value: going
        // from 100 to 130 adds 30, and an unchanged total adds nothing. IncTo never lowers a
        // counter.
        _in.IncTo(s.MessagesIn);
        _out.IncTo(s.MessagesOut);
        _joins.IncTo(s.Joins);
        _faults.IncTo(s.Faults);
        foreach (var (reason, n) in s.Dropped) _dropped.WithLabels(reason.ToString()).IncTo(n);
        // A refusal reason gets its series only once it has occurred, whereas the loop above also
        // creates series for dropped reasons still at zero.
        foreach (var (reason, n) in s.Refused) if (n > 0) _refused.WithLabels(reason.ToString()).IncTo(n);
    }
}
