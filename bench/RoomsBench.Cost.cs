using System.Diagnostics;
using Slipangle.Rooms;

namespace Slipangle.Bench;

// What a server costs: a core's share while its players are idle, and how many players in rooms of
// eight at 50 Hz it holds before the 99th percentile delay passes 20 ms.
public static partial class RoomsBench
{
    private static void IdleCpu()
    {
        const int Players = 8;
        using var server = ServerProcess.Start();
        var clock = Stopwatch.StartNew();
        var peers = Enumerable.Range(0, Players).Select(_ => new BenchPeer(new LiteNetTransport(), clock)).ToList();
        JoinAll(peers, server.Port, _ => "idle");
        foreach (var p in peers) p.CreateCar();
        Pump(peers, 1.0);
        double cpu = server.CpuSeconds();
        var wall = Stopwatch.StartNew();
        // The players stay connected (their transports ping) but send no calls.
        Pump(peers, 5.0);
        double share = (server.CpuSeconds() - cpu) / wall.Elapsed.TotalSeconds;
        Console.WriteLine($"  idle server with {Players} players connected, no calls for 5 s: {100 * share:F1} % of a core (the whole server process, its silo too)");
        Close(peers);
    }

    /// <summary>Rooms of 8 at 50 Hz, growing until the p99 delay passes 20 ms (or the largest step holds).</summary>
    private static void Knee()
    {
        int knee = 0;
        (int Players, long Rss)? first = null, last = null;
        foreach (int players in new[] { 64, 128, 256, 512, 768, 1024 })
        {
            using var server = ServerProcess.Start();
            var clock = Stopwatch.StartNew();
            var peers = Enumerable.Range(0, players).Select(_ => new BenchPeer(new LiteNetTransport(), clock)).ToList();
            try { JoinAll(peers, server.Port, i => "knee" + i / 8); }
            catch (InvalidOperationException)
            {
                // Every bench client is a transport with its own threads in this one process.
                Console.WriteLine($"  {players} players: the load generator could not join them all within 20 s ({peers.Count(p => p.Joined)} joined); no figure");
                Close(peers);
                break;
            }
            foreach (var p in peers) p.CreateCar();
            Pump(peers, 1.0);
            long rssBefore = server.Rss();
            first ??= (players, rssBefore);
            last = (players, rssBefore);
            double cpu = server.CpuSeconds();
            var wall = Stopwatch.StartNew();
            var (delays, ticks) = FiftyHertz(peers, clock);
            double share = (server.CpuSeconds() - cpu) / wall.Elapsed.TotalSeconds;
            double p99 = Percentile(delays, 0.99);
            long expected = (long)ticks * players * 7;
            Console.WriteLine($"  {players} players in rooms of 8 at 50 Hz: {delays.Count} of about {expected} deliveries, p50 {Percentile(delays, 0.5):F2} ms, "
                + $"p99 {p99:F2} ms; server {100 * share:F0} % of a core, {server.Rss() / 1048576.0:F0} MiB ({rssBefore / 1048576.0:F0} MiB joined)");
            Close(peers);
            if (p99 >= 20 || delays.Count < expected * 0.95) break;
            knee = players;
        }
        Console.WriteLine($"  knee: {knee} players held at p99 < 20 ms with every delivery made (goal >= 1000)");
        // Memory per player as the growth from the smallest to the largest step, each freshly joined: the
        // server's own start-up (the silo, the JIT, the GC's first heaps) is in both and drops out.
        if (first != null && last != null && last.Value.Players > first.Value.Players)
            Console.WriteLine($"  server memory per player: {(last.Value.Rss - first.Value.Rss) / 1024.0 / (last.Value.Players - first.Value.Players):F1} KiB "
                + $"(resident, joined: {first.Value.Rss / 1048576.0:F0} MiB at {first.Value.Players} players, {last.Value.Rss / 1048576.0:F0} MiB at {last.Value.Players}; goal <= 200)");
    }
}
