/*
 * Runs the room benchmarks in turn and prints their figures, and holds the helpers that join, poll
 * and close their players. A BenchPeer is driven by the calling thread through Poll, so even
 * waiting is done with Pump rather than a plain sleep. A measurement joins its peers with JoinAll,
 * pumps until things settle, reads its counters before and after the traffic, and ends with Close.
 */
using System.Diagnostics;
using System.Net;
using LiteNetLib;
using Slipangle.Platform.Network;
using Slipangle.Rooms;

namespace Slipangle.Bench;

/// <summary>
/// The room server on loopback: bytes per "SendData" on the wire, relay rate beside a plain
/// LiteNetLib echo, delivery delay at 8 rooms × 8 players at 50 Hz, server memory per player and
/// allocations per relayed message. All traffic goes to 127.0.0.1.
/// </summary>
public static partial class RoomsBench
{
    public static void Run()
    {
        // Needs Linux for /proc/loadavg; its first field is the one-minute load, printed so
        // figures from a busy machine can be told apart.
        Console.WriteLine("rooms (machine load average " + File.ReadAllText("/proc/loadavg").Split(' ')[0] + $" on {Environment.ProcessorCount} cores):");
        WireBytes();
        Allocations();
        Throughput();
        DelayAndMemory();
        IdleCpu();
        Knee();
    }

    private static void WireBytes()
    {
        using var server = ServerRunner.Start(BenchRooms.Unlimited(IPAddress.Loopback), _ => { });
        var clock = Stopwatch.StartNew();
        var a = new BenchPeer(new LiteNetTransport(), clock);
        var b = new BenchPeer(new LiteNetTransport(), clock);
        JoinAll([a, b], server.Port, _ => "wire");
        a.CreateCar();
        Pump([a, b], 0.2);
        // Taken after the join and the car, so that traffic stays out of the differences below.
        long before = a.Transport.Stats.BytesSent, packets = a.Transport.Stats.PacketsSent;
        // At the game's 50 Hz, so the server relays every one of them.
        const int Count = 150;
        int size = 0;
        for (int i = 0; i < Count; i++)
        {
            size = a.SendData();
            a.Transport.Flush();
            Pump([a, b], 0.02);
        }
        Pump([a, b], 0.1);
        double perCall = (a.Transport.Stats.BytesSent - before) / (double)Count;
        Console.WriteLine($"  SendData: {size} bytes of message, {size + 4} in its datagram (LiteNetLib sequenced header 4; IP and UDP not counted);");
        Console.WriteLine($"    measured {perCall:F1} bytes sent per SendData over {Count} calls, pings and acks included "
            + $"({a.Transport.Stats.PacketsSent - packets} datagrams); goal <= 40; the other player received {b.Received}");
        Close([a, b]);
    }

    /// <summary>
    /// Joins are only requested in the first loop; the pumping afterwards completes them, for up to
    /// 20 s in all.
    /// </summary>
    private static void JoinAll(IReadOnlyList<BenchPeer> peers, int port, Func<int, string> room)
    {
        for (int i = 0; i < peers.Count; i++) peers[i].Join("127.0.0.1", port, room(i), "p" + i);
        var until = Stopwatch.StartNew();
        while (peers.Any(p => !p.Joined) && until.Elapsed.TotalSeconds < 20) Pump(peers, 0.005);
        if (peers.Any(p => !p.Joined)) throw new InvalidOperationException("bench players could not join");
    }

    private static void Pump(IReadOnlyList<BenchPeer> peers, double seconds)
    {
        var sw = Stopwatch.StartNew();
        // Polls at least once, even for zero seconds.
        do
        {
            foreach (var p in peers) p.Poll();
            Thread.Sleep(0);
        }
        while (sw.Elapsed.TotalSeconds < seconds);
    }

    private static void Close(IEnumerable<BenchPeer> peers)
    {
        foreach (var p in peers) p.Transport.Dispose();
    }

    /// <summary>
    /// Expects ascending order: of 200 delays, p 0.99 picks index 198. The Min keeps p = 1 inside
    /// the list.
    /// </summary>
    private static double Percentile(List<double> sorted, double p) => sorted.Count == 0 ? double.NaN : sorted[Math.Min(sorted.Count - 1, (int)(p * sorted.Count))];
}
