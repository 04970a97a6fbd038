using System.Diagnostics;
using System.Net;
using LiteNetLib;
using Slipangle.Platform.Network;
using Slipangle.Rooms;

namespace Slipangle.Bench;

// Relay rate beside a plain echo, and delivery delay with the server in its own process.
public static partial class RoomsBench
{
    private const int Pairs = 4;
    private const double LoadSeconds = 2;
    private const int Window = 200;

    private static void Throughput()
    {
        // Turn about, three times each, and take the middle run of each: the machine is shared.
        var relays = new List<double>();
        var echoes = new List<double>();
        for (int i = 0; i < 3; i++)
        {
            relays.Add(RelayRate());
            echoes.Add(EchoRate());
        }
        double relay = relays.Order().ElementAt(1), echo = echoes.Order().ElementAt(1);
        Console.WriteLine($"  relay: {relay:F0} messages relayed per second (rooms of 2, {Pairs * 2} players sending flat out, one polling thread; runs {string.Join(", ", relays.Select(r => r.ToString("F0")))});");
        Console.WriteLine($"    plain LiteNetLib echo on the same run: {echo:F0} per second (runs {string.Join(", ", echoes.Select(r => r.ToString("F0")))}); relay / echo = {100 * relay / echo:F0} % (goal >= 80 %)");
    }

    /// <summary>The room server on a busy polling thread, streamed calls unlimited, players paired in rooms of two.</summary>
    private static double RelayRate()
    {
        var clock = Stopwatch.StartNew();
        var server = new RoomServer(new LiteNetTransport(IPAddress.Loopback), BenchRooms.Unlimited());
        int port = server.Start();
        using var loop = new PollLoop(() => server.Poll(clock.Elapsed.TotalSeconds));
        var peers = Enumerable.Range(0, Pairs * 2).Select(_ => new BenchPeer(new LiteNetTransport(), clock)).ToList();
        JoinAll(peers, port, i => "pair" + i / 2);
        foreach (var p in peers) p.CreateCar();
        Pump(peers, 0.3);
        double rate = Blast(peers, (p, i) => peers[i ^ 1].Received);
        Close(peers);
        loop.Dispose();
        server.Dispose();
        return rate;
    }

    private static double EchoRate()
    {
        var clock = Stopwatch.StartNew();
        using var echo = new Echo(yieldBetweenPolls: false);
        // The echo answers the sender; a Welcome of its own makes the bench peer count as joined.
        var peers = Enumerable.Range(0, Pairs * 2).Select(_ => new BenchPeer(new LiteNetTransport(), clock)).ToList();
        foreach (var p in peers) p.Join("127.0.0.1", echo.Port, "echo", "p");
        Pump(peers, 0.3);
        foreach (var p in peers) p.SendRaw([1, 1, 0, 0]);
        Pump(peers, 0.3);
        double rate = Blast(peers, (p, _) => p.Received);
        Close(peers);
        return rate;
    }

    /// <summary>Every peer sends as fast as the window allows; returns messages delivered per second.</summary>
    private static double Blast(List<BenchPeer> peers, Func<BenchPeer, int, long> delivered)
    {
        var sent = new long[peers.Count];
        long start = peers.Sum(p => p.Received);
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed.TotalSeconds < LoadSeconds)
        {
            for (int i = 0; i < peers.Count; i++)
            {
                var p = peers[i];
                for (int k = 0; k < 16 && sent[i] - delivered(p, i) < Window; k++)
                {
                    p.SendData();
                    sent[i]++;
                }
                p.Transport.Flush();
                p.Poll();
            }
        }
        return (peers.Sum(p => p.Received) - start) / sw.Elapsed.TotalSeconds;
    }

    /// <summary>8 rooms of 8 players at 50 Hz through the server program; delays and the server's memory per player.</summary>
    private static void DelayAndMemory()
    {
        const int Rooms = 8, PerRoom = 8, Players = Rooms * PerRoom;
        using var server = ServerProcess.Start();
        long rssBefore = server.Rss();
        var clock = Stopwatch.StartNew();
        var peers = Enumerable.Range(0, Players).Select(_ => new BenchPeer(new LiteNetTransport(), clock)).ToList();
        JoinAll(peers, server.Port, i => "room" + i / PerRoom);
        foreach (var p in peers) p.CreateCar();
        Pump(peers, 0.5);
        long rssJoined = server.Rss();
        var (delays, ticks) = FiftyHertz(peers, clock);
        long expected = (long)ticks * Players * (PerRoom - 1);
        Console.WriteLine($"  delay at {Rooms} rooms x {PerRoom} players, SendData at 50 Hz, server in its own process: {delays.Count} deliveries of about {expected}, "
            + $"p50 {Percentile(delays, 0.5):F2} ms, p99 {Percentile(delays, 0.99):F2} ms, max {delays.LastOrDefault():F2} ms (goal p99 < 5 ms)");
        Console.WriteLine($"  server memory: {(rssJoined - rssBefore) / 1024.0 / Players:F1} KiB resident per player ({Players} players with a car each; "
            + $"{rssBefore / 1048576.0:F1} MiB before the joins, {rssJoined / 1048576.0:F1} MiB after)");
        Close(peers);
        var echo = EchoDelays(Players);
        Console.WriteLine($"    the same {Players} senders at 50 Hz against a plain LiteNetLib echo on a thread of this process: "
            + $"p50 {Percentile(echo, 0.5):F2} ms, p99 {Percentile(echo, 0.99):F2} ms, max {echo.LastOrDefault():F2} ms (the machine's own share of the delay)");
    }

    /// <summary>Every peer sends a "SendData" every 20 ms for 6 s; the delays after the first second, in ms, sorted.</summary>
    private static (List<double> Delays, int Ticks) FiftyHertz(List<BenchPeer> peers, Stopwatch clock)
    {
        foreach (var p in peers) p.RecordDelays = true;
        double next = clock.Elapsed.TotalSeconds, end = next + 6;
        int ticks = 0;
        while (clock.Elapsed.TotalSeconds < end)
        {
            if (clock.Elapsed.TotalSeconds >= next)
            {
                // Warm-up: the first second's delays are not kept.
                if (ticks++ == 50) foreach (var p in peers) p.Delays.Clear();
                foreach (var p in peers)
                {
                    p.SendData();
                    p.Transport.Flush();
                }
                next += 0.02;
            }
            foreach (var p in peers) p.Poll();
            Thread.Sleep(0);
        }
        return (peers.SelectMany(p => p.Delays).Select(d => d * 1000).Order().ToList(), ticks - 50);
    }

    private static List<double> EchoDelays(int players)
    {
        var clock = Stopwatch.StartNew();
        using var echo = new Echo(yieldBetweenPolls: true);
        var peers = Enumerable.Range(0, players).Select(_ => new BenchPeer(new LiteNetTransport(), clock)).ToList();
        foreach (var p in peers) p.Join("127.0.0.1", echo.Port, "echo", "p");
        Pump(peers, 0.5);
        var (delays, _) = FiftyHertz(peers, clock);
        Close(peers);
        return delays;
    }

    /// <summary>A plain LiteNetLib echo on loopback, polled on a thread of its own: the baseline the room server is measured beside.</summary>
    private sealed class Echo : IDisposable
    {
        private readonly NetManager _net;
        private readonly PollLoop _loop;

        public Echo(bool yieldBetweenPolls)
        {
            var listener = new EventBasedNetListener();
            _net = new NetManager(listener) { ChannelsCount = 2, AutoRecycle = true };
            listener.ConnectionRequestEvent += r => r.Accept();
            listener.NetworkReceiveEvent += (peer, reader, channel, method) => peer.Send(reader.GetRemainingBytesSpan(), channel, method);
            _net.Start(IPAddress.Loopback, IPAddress.IPv6None, 0);
            _loop = new PollLoop(() =>
            {
                _net.PollEvents();
                _net.TriggerUpdate();
                if (yieldBetweenPolls) Thread.Yield();
            });
        }

        public int Port => _net.LocalPort;

        public void Dispose()
        {
            _loop.Dispose();
            _net.Stop();
        }
    }

    /// <summary>Calls a poll as fast as it can on a thread of its own until disposed.</summary>
    private sealed class PollLoop : IDisposable
    {
        private readonly Thread _thread;
        private volatile bool _stop;

        public PollLoop(Action poll)
        {
            _thread = new Thread(() => { while (!_stop) poll(); }) { IsBackground = true };
            _thread.Start();
        }

        public void Dispose()
        {
            _stop = true;
            _thread.Join();
        }
    }
}
