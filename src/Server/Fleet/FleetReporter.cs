/*
 * Pushes this server's whole state to directory grain 0 about once a second until the host stops,
 * then withdraws it. A report that fails is swallowed, since the next one carries the full room
 * list again.
 */
using Microsoft.Extensions.Hosting;
using Orleans.Runtime;
using Slipangle.Rooms;

namespace Slipangle.Server.Fleet;

/// <summary>Tells the directory every second where this server is and what rooms it hosts; says goodbye when stopped.</summary>
internal sealed class FleetReporter(IGrainFactory grains, ILocalSiloDetails silo, ServerRunner runner, ServerOptions options) : BackgroundService
{
    private string Silo => silo.SiloAddress.ToParsableString();

    protected override async Task ExecuteAsync(CancellationToken stop)
    {
        var directory = grains.GetGrain<IRoomDirectory>(0);
        // Built once, from the port the runner actually bound, so a requested port 0 is never
        // reported.
        string udp = $"{options.Fleet.Public}:{runner.Port}";
        while (!stop.IsCancellationRequested)
        {
            try { await directory.Report(new ServerReport(Silo, udp, options.Rooms.MaxPlayers, options.Rooms.MaxRooms, Array.ConvertAll(runner.Rooms, r => new ReportedRoom(r.Name, r.Players)))); }
            catch (Exception e) when (e is not OperationCanceledException) { }
            try { await Task.Delay(TimeSpan.FromSeconds(1), stop); }
            catch (OperationCanceledException) { break; }
        }
    }

    public override async Task StopAsync(CancellationToken cancellationToken)
    {
        // Ends the report loop first; a report arriving after Leave would put this server back in
        // the directory.
        await base.StopAsync(cancellationToken);
        try { await grains.GetGrain<IRoomDirectory>(0).Leave(Silo).WaitAsync(TimeSpan.FromSeconds(2), cancellationToken); }
        catch (Exception e) when (e is not OperationCanceledException) { }
    }
}
