/*
 * Starts and stops the server process: it parses the options, checks that the cluster can be
 * reached, opens the UDP room server, joins the fleet, then blocks until SIGTERM or SIGINT. The
 * room server comes up before the fleet and goes down after it, because the fleet reads the
 * runner's port and rooms. Exit code 2 means a bad command line, 1 a failed start, and 0 help or a
 * requested stop.
 */
using System.Runtime.InteropServices;
using Slipangle.Rooms;
using Slipangle.Server.Fleet;

namespace Slipangle.Server;

public static class Program
{
    /// <summary>However the fleet hangs (a Redis that is gone, a silo that will not leave), the process ends this long after SIGTERM.</summary>
    private static readonly TimeSpan StopDeadline = TimeSpan.FromSeconds(6);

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
        using var stop = new ManualResetEventSlim();
        // Cancel = true holds off the runtime's default termination, so the signal only wakes the
        // main thread, which then does the orderly shutdown below.
        using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => { c.Cancel = true; stop.Set(); });
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, c => { c.Cancel = true; stop.Set(); });
        // Reach returns null on success and the reason otherwise; asking before the UDP port opens
        // means an unreachable cluster ends the start with nothing to undo.
        if (options.Fleet.Cluster != null && FleetKeeper.Reach(options.Fleet) is { } unreachable)
        {
            Console.Error.WriteLine("error: " + unreachable);
            return 1;
        }
        ServerRunner runner;
        try { runner = ServerRunner.Start(options.Rooms, Log); }
        catch (System.Net.Sockets.SocketException e)
        {
            Console.Error.WriteLine($"error: cannot listen on port {options.Rooms.Port}: {e.Message}");
            return 1;
        }
        Log($"listening on port {runner.Port} ({options.Rooms.MaxPlayers} players per room, {options.Rooms.MaxRooms} rooms)");
        FleetKeeper fleet;
        try { fleet = FleetKeeper.Start(options, runner, Log); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Console.Error.WriteLine($"error: cannot join the fleet: {e.Message.Split('\n')[0].Trim()}");
            runner.Dispose();
            return 1;
        }
        Log($"lobby on http port {fleet.HttpPort}, {(options.Fleet.Cluster == null ? "a fleet of one" : "fleet at " + options.Fleet.RedisWhere)}{(options.Rooms.Tickets != null ? ", joins need a ticket" : "")}");
        stop.Wait();
        Log("stopping");
        // A watchdog for the two Dispose calls below. As a background thread it doesn't keep the
        // process alive, so a quick stop returns from Main without waiting out the six seconds.
        var deadline = new Thread(() =>
        {
            Thread.Sleep(StopDeadline);
            Log("stopping took too long; exiting now");
            Environment.Exit(0);
        }) { IsBackground = true };
        deadline.Start();
        // Asked to stop, the server stops: whatever the fleet throws on the way is said, not fatal.
        try { fleet.Dispose(); }
        catch (Exception e) when (e is not OutOfMemoryException) { Log($"fleet: stopping failed ({e.GetType().Name}: {e.Message.Split('\n')[0].Trim()})"); }
        runner.Dispose();
        Log("stopped");
        return 0;
    }

    /// <summary>
    /// Log is called from the main and watchdog threads and handed to the runner and the fleet; the
    /// lock keeps each line and its flush together.
    /// </summary>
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
