using Orleans.Runtime;
using Slipangle.Rooms;
using Slipangle.Server.Fleet;

namespace Slipangle.Server;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args is ["--help"] or ["-h"])
        {
            Console.WriteLine(ServerOptions.Usage);
            return 0;
        }
        var options = ServerOptions.Parse(args, out var error);
        if (options == null)
        {
            Console.Error.WriteLine("error: " + error);
            Console.Error.WriteLine(ServerOptions.Usage);
            return 2;
        }
        ServerRunner runner;
        try { runner = ServerRunner.Start(options.Rooms, Log); }
        catch (System.Net.Sockets.SocketException e)
        {
            Console.Error.WriteLine($"error: cannot listen on port {options.Rooms.Port}: {e.Message}");
            return 1;
        }
        Log($"listening on port {runner.Port} ({options.Rooms.MaxPlayers} players per room, {options.Rooms.MaxRooms} rooms)");
        FleetHost fleet;
        try { fleet = FleetHost.Start(options, runner); }
        catch (Exception e) when (e is IOException or System.Net.Sockets.SocketException or InvalidOperationException or OrleansException)
        {
            Console.Error.WriteLine($"error: cannot join the fleet: {e.Message}");
            runner.Dispose();
            return 1;
        }
        Log($"lobby on http port {fleet.HttpPort}, {(options.Fleet.Cluster == null ? "a fleet of one" : "fleet " + options.Fleet.Cluster)}{(options.Rooms.Tickets != null ? ", joins need a ticket" : "")}");
        fleet.Stopping.Register(() => ThreadPool.QueueUserWorkItem(_ => runner.Dispose()));
        runner.Wait();
        fleet.Dispose();
        runner.Dispose();
        Log("stopped");
        return 0;
    }

    private static readonly Lock LogLock = new();

    private static void Log(string line)
    {
        lock (LogLock)
        {
            Console.WriteLine($"{DateTime.UtcNow:yyyy-MM-dd HH:mm:ss} {line}");
            Console.Out.Flush();
        }
    }
}
