using System.Diagnostics;
using System.Net;

namespace Slipangle.Rooms;

/// <summary>
/// Runs a room server over UDP on a thread of its own, polling it with the time: after each poll
/// it sleeps on the socket until the next message arrives (or 50 ms pass). Used by the server program and by a game that hosts.
/// </summary>
public sealed class ServerRunner : IDisposable
{
    private readonly RoomServer _server;
    private readonly Thread _thread;
    private volatile bool _stop;

    private ServerRunner(RoomServer server, int port)
    {
        _server = server;
        Port = port;
        _thread = new Thread(Loop) { IsBackground = true, Name = "room server" };
    }

    /// <summary>Longest sleep between two polls when nothing arrives: the idle sweep and a stop wait at most this.</summary>
    private const int WakeMilliseconds = 50;

    public int Port { get; }

    /// <summary>True while the polling thread runs.</summary>
    public bool IsRunning => _thread.IsAlive && !_stop;

    /// <summary>The rooms as of the last half second, safe to read from any thread.</summary>
    public RoomLoad[] Rooms { get; private set; } = [];

    /// <summary>The server's counters as of the last half second, safe to read from any thread.</summary>
    public StatsSnapshot Stats { get; private set; } = StatsSnapshot.Empty;

    /// <summary>Binds the port (throws when it is taken) and starts the polling thread.</summary>
    public static ServerRunner Start(RoomOptions options, Action<string> log)
    {
        var server = new RoomServer(new LiteNetTransport(options.Bind), options, log);
        int port;
        try { port = server.Start(); }
        catch
        {
            server.Dispose();
            throw;
        }
        var runner = new ServerRunner(server, port);
        runner._thread.Start();
        return runner;
    }

    /// <summary>Blocks until the server is stopped from another thread.</summary>
    public void Wait() => _thread.Join();

    public void Dispose()
    {
        _stop = true;
        if (Thread.CurrentThread != _thread) _thread.Join();
    }

    // The one place the room code reads the clock: the Unix time the runner started at, and a
    // steady count from there, handed to the server in each poll.
#pragma warning disable RS0030
    private void Loop()
    {
        double epoch = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() / 1000.0;
        var clock = Stopwatch.StartNew();
        double nextLoads = 0;
        try
        {
            while (!_stop)
            {
                if (clock.Elapsed.TotalSeconds >= nextLoads)
                {
                    nextLoads = clock.Elapsed.TotalSeconds + 0.5;
                    Rooms = _server.Loads();
                    Stats = _server.Snapshot();
                }
                _server.Poll(epoch + clock.Elapsed.TotalSeconds);
                // Sleep on the socket until something arrives; wake now and then for the idle sweep and to stop.
                _server.Wait(WakeMilliseconds);
            }
        }
        finally { _server.Dispose(); }
    }
#pragma warning restore RS0030
}
