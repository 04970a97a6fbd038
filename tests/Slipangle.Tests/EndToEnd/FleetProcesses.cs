using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text.RegularExpressions;

namespace Slipangle.Tests.EndToEnd;

/// <summary>A test that needs Debian's redis-server; skipped (not passed) on a machine without it.</summary>
public sealed class RedisFactAttribute : FactAttribute
{
    public RedisFactAttribute()
    {
        if (RedisProcess.Program == null) Skip = "redis-server is not installed (.ci/run installs it from Debian's redis-server package)";
    }
}

/// <summary>A throwaway Redis on a free loopback port: no saving, gone when disposed.</summary>
public sealed class RedisProcess : IDisposable
{

    /// <summary>
    /// The first path that exists wins, and null means neither does, which is what
    /// RedisFactAttribute turns into a skip.
    /// </summary>
    public static string? Program { get; } = new[] { "/usr/bin/redis-server", "/usr/local/bin/redis-server" }.FirstOrDefault(File.Exists);

    private Process _process;

    public RedisProcess(string? password = null)
    {
        Port = FreeTcpPort();
        Password = password;
        _process = Launch();
    }

    /// <summary>Stops this Redis and starts an empty one on the same port: a Redis that came back without its data.</summary>
    public void RestartEmpty()
    {
        Stop();
        _process.Dispose();
        _process = Launch();
    }

    /// <summary>Stops it; the port answers nothing until <see cref="RestartEmpty"/>.</summary>
    public void Stop()
    {
        if (!_process.HasExited) _process.Kill();
        _process.WaitForExit(5000);
    }

    private Process Launch()
    {
        var start = new ProcessStartInfo(Program!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "--port", Port.ToString(), "--bind", "127.0.0.1", "--save", "", "--appendonly", "no", "--protected-mode", "yes" }
            .Concat(Password == null ? [] : ["--requirepass", Password]))
            start.ArgumentList.Add(a);
        var process = System.Diagnostics.Process.Start(start)!;
        process.OutputDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        for (int i = 0; i < 200 && !Answers(); i++) Thread.Sleep(25);
        if (!Answers()) throw new TimeoutException("redis-server did not answer within 5 s");
        return process;
    }

    public int Port { get; }

    public string? Password { get; }

    /// <summary>Sends one command in Redis' inline form and returns the first line of the answer.</summary>
    public string Command(string command) => Ask(command, r => r.ReadLine() ?? "");

    /// <summary>The fields of a hash (the fleet's membership table).</summary>
    public List<string> HashKeys(string key) => Ask($"HKEYS {key}", r =>
    {
        string head = r.ReadLine() ?? "*0";
        var keys = new List<string>();
        for (int i = 0, n = head.StartsWith('*') ? int.Parse(head[1..]) : 0; i < n; i++)
        {
            r.ReadLine();
            keys.Add(r.ReadLine()!);
        }
        return keys;
    });

    private T Ask<T>(string command, Func<StreamReader, T> read)
    {
        using var client = new TcpClient();
        client.Connect(IPAddress.Loopback, Port);
        client.ReceiveTimeout = 2000;
        var stream = client.GetStream();
        string auth = Password == null ? "" : $"AUTH {Password}\r\n";
        stream.Write(System.Text.Encoding.ASCII.GetBytes(auth + command + "\r\n"));
        var reader = new StreamReader(stream);
        if (Password != null) reader.ReadLine();
        return read(reader);
    }

    private bool Answers()
    {
        try { return Command("PING") == "+PONG"; }
        catch (SocketException) { return false; }
        catch (IOException) { return false; }
    }

    /// <summary>
    /// Binding to port 0 makes the system choose a free port. The listener is stopped before the
    /// return so that the child process can bind the same number.
    /// </summary>
    public static int FreeTcpPort()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }

    public void Dispose()
    {
        Stop();
        _process.Dispose();
    }
}

/// <summary>One server of the fleet as its own process on loopback, its output kept.</summary>
public sealed partial class FleetServerProcess : IDisposable
{
    private readonly Process _process;
    /// <summary>
    /// The output callbacks add lines on other threads while the test reads them, so each access
    /// takes the lock on this list.
    /// </summary>
    private readonly List<string> _lines = new();

    public FleetServerProcess(int redisPort, string key, params string[] more)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Slipangle.Server.dll");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[]
        {
            dll, "--port", "0", "--bind", "127.0.0.1", "--http-port", "0", "--cluster", $"redis://127.0.0.1:{redisPort}",
            "--silo-port", RedisProcess.FreeTcpPort().ToString(), "--gateway-port", RedisProcess.FreeTcpPort().ToString(),
            // Every test player is on loopback, and the test talks faster than a game.
            "--per-address", "1000", "--joins-per-second", "1000", "--reliable-limit", "1000", "--pending-per-address", "1000",
        }.Concat(more)) start.ArgumentList.Add(a);
        start.Environment["SLIPANGLE_TICKET_KEY"] = key;
        _process = System.Diagnostics.Process.Start(start)!;
        _process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (_lines) _lines.Add(e.Data); };
        _process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (_lines) _lines.Add(e.Data); };
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public int UdpPort { get; private set; }

    public int HttpPort { get; private set; }

    public string Output { get { lock (_lines) return string.Join("\n", _lines); } }

    /// <summary>Waits (at most a minute: a busy machine starts a silo slowly) for the lobby's line.</summary>
    public void WaitUntilUp()
    {
        // 1200 rounds of 50 ms make up the 60 s named in the exception.
        for (int i = 0; i < 1200; i++)
        {
            string text = Output;
            // The whole output is searched again each round, so the two lines may come in either
            // order, but both must be there before a port is set.
            if (LobbyLine().Match(text) is { Success: true } lobby && ListeningLine().Match(text) is { Success: true } udp)
            {
                UdpPort = int.Parse(udp.Groups[1].Value);
                HttpPort = int.Parse(lobby.Groups[1].Value);
                return;
            }
            // A server that died fails the test at once, with its output, instead of using up the
            // minute.
            if (_process.HasExited) throw new InvalidOperationException("A fleet server exited: " + text);
            Thread.Sleep(50);
        }
        throw new TimeoutException("A fleet server did not start within 60 s: " + Output);
    }

    /// <summary>SIGTERM, as a service manager stops it; returns the seconds until the process was gone (or null after 30 s).</summary>
    public double? Terminate()
    {
        var clock = Stopwatch.StartNew();
        Process.Start("kill", ["-TERM", _process.Id.ToString()])!.WaitForExit(5000);
        if (!_process.WaitForExit(30_000)) return null;
        double took = clock.Elapsed.TotalSeconds;
        _process.WaitForExit(); // and for its last lines, an abort's text included
        return took;
    }

    public int ExitCode => _process.ExitCode;

    public bool WaitForExit(double seconds)
    {
        if (!_process.WaitForExit(TimeSpan.FromSeconds(seconds))) return false;
        _process.WaitForExit(); // and for its last lines
        return true;
    }

    /// <summary>SIGKILL: the server gets no chance to say goodbye.</summary>
    public void Kill()
    {
        _process.Kill();
        _process.WaitForExit(5000);
    }

    /// <summary>
    /// Also works after Kill, since a process that has already exited is not killed again.
    /// </summary>
    public void Dispose()
    {
        if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        _process.WaitForExit(5000);
        _process.Dispose();
    }

    [GeneratedRegex(@"listening on port (\d+)")]
    private static partial Regex ListeningLine();

    [GeneratedRegex(@"lobby on http port (\d+)")]
    private static partial Regex LobbyLine();
}
