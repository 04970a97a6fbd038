/*
 * Measures the bytes allocated per call relayed by a RoomServer and per SendData sent by a
 * NetworkClient, and holds the launcher for the separate server program. ReplayTransport stands in
 * for the network: polling the server or client calls back into the transport's Poll, which hands
 * over messages, while Send just counts. For the server, JoinTwo must run before polling, and the
 * joins and the car's creation must be through before the counters are read and Burst is raised.
 * ServerProcess is independent of that and reads its figures from /proc.
 */
using System.Diagnostics;
using System.Numerics;
using System.Text.RegularExpressions;
using Slipangle.Game.Content.Cars;
using Slipangle.Game.Vehicle;
using Slipangle.Platform.Core;
using Slipangle.Platform.Network;
using Slipangle.Rooms.Wire;
using Slipangle.Rooms;

namespace Slipangle.Bench;

// Allocations on the relay and send paths, with a transport that allocates nothing itself.
public static partial class RoomsBench
{
    private static void Allocations()
    {
        var transport = new ReplayTransport();
        var server = new RoomServer(transport, BenchRooms.Unlimited());
        server.Start();
        transport.JoinTwo(server);
        const int Rounds = 2000, PerRound = 100;
        double now = 1;
        // Burst is still 0 here: the first poll joins two players, the second creates the car, and
        // the rest let the server settle before counting.
        for (int i = 0; i < 100; i++) server.Poll(now += 0.01);
        long sent0 = transport.Sent;
        GC.Collect();
        // Counts this thread's allocations, and this is the thread that polls. Read after the
        // joins, so their cost stays out; 2000 polls of 100 calls then feed in 200,000.
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        transport.Burst = PerRound;
        for (int i = 0; i < Rounds; i++) server.Poll(now += 0.01);
        long relayed = transport.Sent - sent0;
        // Divides by sends, not by calls fed in, so the figure is per message that left the
        // server.
        double perRelay = (GC.GetAllocatedBytesForCurrentThread() - bytes0) / (double)relayed;
        Console.WriteLine($"  allocations: {perRelay:F2} bytes per relayed SendData on the server ({relayed} relayed, transport excluded; goal 0)");
        Console.WriteLine($"    {ClientSendBytes():F2} bytes per SendData sent by a car's client (goal 0)");
    }

    private static double ClientSendBytes()
    {
        using var engine = new Engine(new EngineOptions());
        var transport = new ReplayTransport();
        var client = new NetworkClient(engine, transport);
        client.RegisterTemplates(CarCatalog.Templates);
        client.RegisterReceivers(typeof(Car));
        engine.Network = client;
        client.Join("replay", 1, "room", "bench");
        // The next Poll answers the Join once with a connection and a welcome, then clears the
        // flag; the car is created after that.
        transport.WelcomeClient = true;
        client.Poll();
        var car = client.Instantiate(CarCatalog.Templates[0], Vector3.Zero, Quaternion.Identity, 1);
        var view = car.GetComponent<NetworkView>()!;
        var (_, bytes) = Measure.Report("    client SendData", 1000, 100_000, () =>
            view.Call("SendData", RpcTarget.Others, null, new Vector3(1, 2, 3), new Vector3(0, 90, 0), 0.7f, 1200f, -4f));
        return bytes;
    }

    /// <summary>
    /// Feeds a room server (or a client) without allocating: two players join a room and one
    /// streams a "SendData" on its car, <see cref="Burst"/> times per poll; sends are only counted.
    /// </summary>
    private sealed class ReplayTransport : ITransport
    {
        private readonly WireWriter _w = new();
        private byte[] _call = [];
        private byte[] _create = [];
        private byte[][] _joins = [];
        /// <summary>
        /// 0: join, 1: create the car, 2: send bursts. A poll moves on by one phase at most.
        /// </summary>
        private int _phase;

        public long Sent;
        public int Burst;
        public bool WelcomeClient;

        public void JoinTwo(RoomServer server)
        {
            _w.Clear();
            new JoinRequest(Protocol.Version, "bench", "p", "", BenchPeer.Calls).Write(_w);
            // ToArray copies, so the shared writer can be cleared for the next message without
            // changing this one.
            byte[] join = _w.Written.ToArray();
            _joins = [join, join];
            _create = Message(w =>
            {
                w.Kind(MessageKind.Create);
                // The same view number as in the call below, so the calls address this car.
                w.VarUInt(Protocol.ViewsPerActor + 1);
                w.Text("Sparrow");
                w.Vector(default);
                w.Rotation(Quaternion.Identity);
                w.Byte(1);
            });
            _call = Message(w =>
            {
                w.Kind(MessageKind.Call);
                w.VarUInt(Protocol.ViewsPerActor + 1);
                w.Byte(1);
                w.Vector(new(1, 2, 3));
                w.Angles(new(0, 90, 0));
                w.Float(0.7f);
                w.Float(1200f);
                w.Float(-4f);
            });
        }

        private byte[] Message(Action<WireWriter> write)
        {
            _w.Clear();
            write(_w);
            return _w.Written.ToArray();
        }

        public int Listen(int port) => port;
        /// <summary>
        /// The peer number that Poll reports to the client as connected.
        /// </summary>
        public int Connect(string host, int port, ReadOnlySpan<byte> request) => 1;
        public void Send(int peer, ReadOnlySpan<byte> data, Delivery delivery) => Sent++;
        public void Disconnect(int peer, ReadOnlySpan<byte> reason) { }
        public void Flush() { }
        public TransportStats Stats => default;
        public void Dispose() { }

        public void Poll(ITransportHandler handler)
        {
            if (WelcomeClient)
            {
                WelcomeClient = false;
                handler.OnConnected(1, "bench", default);
                handler.OnReceived(1, [(byte)MessageKind.Welcome, 1, 0, 1, (byte)'b'], Delivery.Reliable);
                return;
            }
            switch (_phase)
            {
                // Without JoinTwo, as in the client's case, no phase matches and the loop below
                // runs Burst times, which is 0 there.
                case 0 when _joins.Length == 2:
                    for (int i = 0; i < 2; i++)
                        if (handler.OnConnectRequest("bench" + i, _joins[i], _w.Clear())) handler.OnConnected(i + 1, "bench" + i, _joins[i]);
                    _phase = 1;
                    return;
                case 1:
                    handler.OnReceived(1, _create, Delivery.Reliable);
                    _phase = 2;
                    return;
            }
            for (int i = 0; i < Burst; i++) handler.OnReceived(1, _call, Delivery.Sequenced);
        }
    }

    /// <summary>The server program, started on a free loopback port for a bench and killed after it.</summary>
    private sealed partial class ServerProcess : IDisposable
    {
        private readonly Process _process;

        private ServerProcess(Process process, int port)
        {
            _process = process;
            Port = port;
        }

        public int Port { get; }

        /// <summary>
        /// Port 0 lets the system choose, so the number is learned from the program's output:
        /// "listening on port 40123" gives 40123. A null line means the output has ended, so there
        /// is nothing more to wait for.
        /// </summary>
        public static ServerProcess Start()
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
            // Every bench player is on loopback: the per-address and per-player limits are off.
            foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Slipangle.Server.dll"), "--port", "0", "--bind", "127.0.0.1", "--per-address", "1000000",
                "--joins-per-second", "1000000", "--reliable-limit", "1000000", "--max-players", "1000", "--max-rooms", "100000" }) psi.ArgumentList.Add(a);
            var process = Process.Start(psi)!;
            var sw = Stopwatch.StartNew();
            while (sw.Elapsed.TotalSeconds < 20)
            {
                string? line = process.StandardOutput.ReadLine();
                if (line == null) break;
                var m = Listening().Match(line);
                if (m.Success) return new ServerProcess(process, int.Parse(m.Groups[1].Value));
            }
            process.Kill();
            throw new InvalidOperationException("the server program did not start");
        }

        /// <summary>Resident memory of the server process, bytes (Linux).</summary>
        public long Rss()
        {
            // The line reads like "VmRSS: 51200 kB"; the second piece times 1024 gives 52,428,800
            // bytes. Without such a line the result is 0.
            foreach (var line in File.ReadLines($"/proc/{_process.Id}/status"))
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal)) return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]) * 1024;
            return 0;
        }

        /// <summary>CPU seconds the server process has used (user and system, Linux).</summary>
        public double CpuSeconds()
        {
            // The program name stands in parentheses and may hold spaces, so fields are counted
            // from behind it. The value is a running total: callers subtract two readings.
            var fields = File.ReadAllText($"/proc/{_process.Id}/stat").Split(')')[1].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            // utime and stime are fields 14 and 15 of the line, 12 and 13 after the name; in clock ticks of 1/100 s.
            return (long.Parse(fields[11]) + long.Parse(fields[12])) / 100.0;
        }

        /// <summary>
        /// Waits up to 5 s for the process to go, so that a killed server does not compete with the
        /// one the next Knee step starts.
        /// </summary>
        public void Dispose()
        {
            if (!_process.HasExited) _process.Kill();
            _process.WaitForExit(5000);
            _process.Dispose();
        }

        [GeneratedRegex(@"listening on port (\d+)")]
        private static partial Regex Listening();
    }
}
