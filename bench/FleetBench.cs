/*
 * Starts the child processes for the lobby measurements, drives HTTP joins at them and prints the
 * figures, then repeats the rooms benchmark beside an in-process fleet. Lobby brings things up in
 * order: Redis first, since the servers are given its address, then three servers, whose HTTP
 * ports HttpPort reads from their printed output. Rate and Steady send their joins through Post to
 * the first server. Start's output callbacks and HttpPort share a Child's line list under a lock.
 * RelayWithSilo uses none of those processes and runs even when Redis is missing.
 */
using System.Diagnostics;
using System.Net.Sockets;
using System.Net;
using System.Text.RegularExpressions;
using Slipangle.Rooms;
using Slipangle.Server.Fleet;
using Slipangle.Server;

namespace Slipangle.Bench;

/// <summary>
/// The fleet's lobby on loopback: three server processes over a Redis of their own; join
/// tickets per second through one server's HTTP endpoint, and the latency of POST
/// /rooms/{name}/join at a steady 500 a second. Then the rooms benchmark again with a silo and
/// the lobby running in the same process. All traffic goes to 127.0.0.1.
/// </summary>
public static partial class FleetBench
{
    private const string Key = "the fleet benchmark's key, 32 bytes or more";
    /// <summary>
    /// 64 connections cover the 32 workers of Rate; in Steady, a request beyond 64 open ones waits
    /// for a connection, and that wait is part of its latency.
    /// </summary>
    private static readonly HttpClient Http = new(new SocketsHttpHandler { MaxConnectionsPerServer = 64 }) { Timeout = TimeSpan.FromSeconds(10) };

    public static void Run()
    {
        Console.WriteLine("fleet (machine load average " + File.ReadAllText("/proc/loadavg").Split(' ')[0] + $" on {Environment.ProcessorCount} cores):");
        string? redis = new[] { "/usr/bin/redis-server", "/usr/local/bin/redis-server" }.FirstOrDefault(File.Exists);
        if (redis == null) Console.WriteLine("  skipped: redis-server is not installed (apt-get install redis-server)");
        else Lobby(redis);
        RelayWithSilo();
    }

    private static void Lobby(string redisProgram)
    {
        int redisPort = FreePort();
        var redis = Start(redisProgram, ["--port", redisPort.ToString(), "--bind", "127.0.0.1", "--save", "", "--appendonly", "no"], null);
        Thread.Sleep(300);
        var dll = Path.Combine(AppContext.BaseDirectory, "Slipangle.Server.dll");
        // Port 0 lets the system pick, so three servers fit on one machine. ToList matters: the
        // query is lazy, and enumerating it again would start three more processes.
        var servers = Enumerable.Range(0, 3).Select(_ => Start("dotnet",
            [dll, "--port", "0", "--bind", "127.0.0.1", "--http-port", "0", "--silo-port", "0", "--gateway-port", "0", "--cluster", $"redis://127.0.0.1:{redisPort}", "--pending-per-address", "1000000"],
            Key)).ToList();
        try
        {
            var ports = servers.Select(HttpPort).ToList();
            Thread.Sleep(2500);
            string url = $"http://127.0.0.1:{ports[0]}/rooms/";
            // Rooms placed once, so the runs below measure the endpoint, the directory and the ticket.
            for (int i = 0; i < 60; i++) Post($"{url}r{i}/join?player=bench").GetAwaiter().GetResult();
            Rate(url);
            Steady(url, perSecond: 500, seconds: 5);
        }
        finally
        {
            foreach (var s in servers) Stop(s);
            Stop(redis);
        }
    }

    /// <summary>Closed loop: 32 requests in flight for 3 s.</summary>
    private static void Rate(string url)
    {
        var clock = Stopwatch.StartNew();
        long done = 0;
        var workers = Enumerable.Range(0, 32).Select(w => Task.Run(async () =>
        {
            // Worker w takes every 32nd number from w, so no two share one: worker 5 posts to r5,
            // r37, then r9 (69 % 60).
            for (int i = w; clock.Elapsed.TotalSeconds < 3; i += 32)
            {
                await Post($"{url}r{i % 60}/join?player=bench");
                Interlocked.Increment(ref done);
            }
        })).ToArray();
        Task.WaitAll(workers);
        Console.WriteLine($"  join tickets through one server's endpoint: {done / clock.Elapsed.TotalSeconds:F0} per second (32 in flight, 3 s)");
    }

    /// <summary>Open loop: requests start on a fixed schedule whatever the answers do, so a slow answer cannot hide the queue behind it.</summary>
    private static void Steady(string url, int perSecond, int seconds)
    {
        int count = perSecond * seconds;
        var latencies = new double[count];
        var clock = Stopwatch.StartNew();
        var tasks = new List<Task>(count);
        for (int i = 0; i < count; i++)
        {
            // At 500 a second, request 250 is due at 0.5 s. The gap is 2 ms, too short for a sleep
            // that may overrun, hence the spin below.
            double due = i / (double)perSecond;
            while (clock.Elapsed.TotalSeconds < due) Thread.SpinWait(50);
            // The closure needs its own copy, as the loop variable is shared and may move on
            // before the task runs. n also gives the task a slot no other task writes, so no lock
            // is needed.
            int n = i;
            tasks.Add(Task.Run(async () =>
            {
                long start = Stopwatch.GetTimestamp();
                await Post($"{url}r{n % 60}/join?player=bench");
                latencies[n] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            }));
        }
        Task.WaitAll(tasks.ToArray());
        Array.Sort(latencies);
        // Nearest rank on the sorted array: of 2500 values p99 is index 2475; the Min keeps q = 1
        // inside the array.
        double P(double q) => latencies[Math.Min(count - 1, (int)(q * count))];
        Console.WriteLine($"  POST /rooms/NAME/join at {perSecond} a second for {seconds} s, 3 servers: p50 {P(0.5):F2} ms, p99 {P(0.99):F2} ms, max {latencies[^1]:F2} ms; goal p99 < 10 ms");
    }

    /// <summary>The rooms benchmark with a one-silo fleet and its lobby alive in this process.</summary>
    private static void RelayWithSilo()
    {
        var options = ServerOptions.Parse(["--port", "0", "--bind", "127.0.0.1"], out _)!;
        using var runner = ServerRunner.Start(options.Rooms, _ => { });
        // Declared after the runner, so it is disposed before the runner it was started with.
        using var fleet = FleetHost.Start(options, runner);
        Console.WriteLine("  the rooms benchmark with a silo and the lobby in the same process:");
        RoomsBench.Run();
    }

    private static async Task Post(string url)
    {
        using var answer = await Http.PostAsync(url, null);
        // A refused join must end the run, or it would be counted as an issued ticket.
        if (answer.StatusCode != HttpStatusCode.OK) throw new InvalidOperationException($"{url}: {(int)answer.StatusCode}");
    }

    private sealed record Child(Process Process, List<string> Lines);

    private static Child Start(string program, string[] args, string? key)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        if (key != null) start.Environment[JoinTickets.KeyVariable] = key;
        var p = Process.Start(start)!;
        var lines = new List<string>();
        p.OutputDataReceived += (_, e) => { if (e.Data != null) lock (lines) lines.Add(e.Data); };
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (lines) lines.Add(e.Data); };
        // Both pipes have to be drained, or the child blocks once one fills up; the handlers are
        // attached first so no early line is lost.
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return new Child(p, lines);
    }

    private static int HttpPort(Child c)
    {
        for (int i = 0; i < 1200; i++)
        {
            lock (c.Lines)
                foreach (var line in c.Lines)
                    if (LobbyLine().Match(line) is { Success: true } m) return int.Parse(m.Groups[1].Value);
            if (c.Process.HasExited) throw new InvalidOperationException("a fleet server exited: " + string.Join("\n", c.Lines));
            Thread.Sleep(50);
        }
        throw new TimeoutException("a fleet server did not start within 60 s");
    }

    private static void Stop(Child c)
    {
        if (!c.Process.HasExited) c.Process.Kill(entireProcessTree: true);
        c.Process.WaitForExit(5000);
        c.Process.Dispose();
    }

    private static int FreePort()
    {
        // Port 0 makes the system choose, and the listener is closed again so that Redis can bind
        // the number. It is needed up front because the servers' cluster address contains it.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }

    /// <summary>
    /// Tied to the server's own wording: if that line changes, HttpPort finds no match and times
    /// out.
    /// </summary>
    [GeneratedRegex(@"lobby on http port (\d+)")]
    private static partial Regex LobbyLine();
}
