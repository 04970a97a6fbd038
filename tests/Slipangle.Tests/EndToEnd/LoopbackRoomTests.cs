using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Slipangle.Platform.Input;
using Slipangle.Platform.Maths;
using Slipangle.Platform.Network;
using Slipangle.Rooms;
using Slipangle.Tests.Network;
using Xunit.Abstractions;

namespace Slipangle.Tests.EndToEnd;

/// <summary>
/// The room server as its own process on 127.0.0.1 and two headless games talking to it over UDP.
/// Game time still moves by hand, one step per frame; between frames the test waits a
/// millisecond for the sockets, and every wait is bounded.
/// </summary>
[Collection(nameof(LoopbackRoomTests))]
public sealed partial class LoopbackRoomTests(ITestOutputHelper output)
{
    /// <summary>Runs alone, after the rest: its frames keep to real time and a busy machine would stretch them.</summary>
    [CollectionDefinition(nameof(LoopbackRoomTests), DisableParallelization = true)]
    public sealed class Alone;

    /// <summary>The server program started by the test on a free loopback port, killed at the end.</summary>
    private sealed class ServerProcess : IDisposable
    {
        private readonly Process _process;
        public readonly List<string> Lines = new();

        public ServerProcess()
        {
            var dll = Path.Combine(AppContext.BaseDirectory, "Slipangle.Server.dll");
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            // The lobby and the fleet's own ports too: their fixed defaults clash with any other
            // server on the machine (another test run), and the loser quits after it began to listen.
            string[] args =
            [
                dll, "--port", "0", "--bind", "127.0.0.1", "--http-port", "0",
                "--silo-port", RedisProcess.FreeTcpPort().ToString(CultureInfo.InvariantCulture),
                "--gateway-port", RedisProcess.FreeTcpPort().ToString(CultureInfo.InvariantCulture),
            ];
            foreach (var a in args) start.ArgumentList.Add(a);
            _process = Process.Start(start)!;
            _process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (Lines) Lines.Add(e.Data); };
            _process.BeginOutputReadLine();
        }

        /// <summary>The UDP port, once the whole server is up (its lobby starts after the room socket listens).</summary>
        public int WaitForPort()
        {
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed.TotalSeconds < 60)
            {
                lock (Lines)
                    if (Lines.Exists(l => l.Contains("lobby on http port", StringComparison.Ordinal)))
                        foreach (var line in Lines)
                            if (ListeningLine().Match(line) is { Success: true } m) return int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
                if (_process.HasExited) throw new InvalidOperationException("The server exited: " + _process.StandardError.ReadToEnd());
                Thread.Sleep(5);
            }
            throw new TimeoutException("The server did not start within 60 s.");
        }

        /// <summary>
        /// Whether the server printed a line that <paramref name="match"/> accepts within
        /// <paramref name="seconds"/>: its output comes through a pipe read on another thread, so a
        /// line can land after the clients already saw what it reports.
        /// </summary>
        public bool Printed(Func<string, bool> match, double seconds = 20)
        {
            var clock = Stopwatch.StartNew();
            while (true)
            {
                lock (Lines)
                    if (Lines.Exists(l => match(l))) return true;
                if (clock.Elapsed.TotalSeconds > seconds || _process.HasExited) return false;
                Thread.Sleep(5);
            }
        }

        public bool Running => !_process.HasExited;

        public string[] Snapshot()
        {
            lock (Lines) return Lines.ToArray();
        }

        public void Dispose()
        {
            if (!_process.HasExited) _process.Kill(entireProcessTree: true);
            _process.WaitForExit(5000);
            _process.Dispose();
        }
    }

    [GeneratedRegex(@"listening on port (\d+)")]
    private static partial Regex ListeningLine();

    [Fact]
    public void TwoGamesThroughTheServerProcess_SeeEachOthersPaintAndFollowEachOther()
    {
        var clock = Stopwatch.StartNew();
        using var server = new ServerProcess();
        int port = server.WaitForPort();
        var a = new Device("Ann", () => new LiteNetTransport(), "127.0.0.1", port);
        var b = new Device("Ben", () => new LiteNetTransport(), "127.0.0.1", port);
        using var ownedA = a;
        using var ownedB = b;
        var devices = new List<Device>();
        double due = 0;
        // Frames keep to real time while the cars drive, never catching up after a stall: the server
        // counts streamed calls per real second.
        void Frame(int n = 1)
        {
            for (int i = 0; i < n; i++)
            {
                foreach (var d in devices) d.Host.Steps(1);
                due = Math.Max(due + 0.02, clock.Elapsed.TotalSeconds - 0.02);
                do Thread.Sleep(1);
                while (clock.Elapsed.TotalSeconds < due);
            }
        }
        bool FrameUntil(Func<bool> done, double seconds = 20)
        {
            double until = clock.Elapsed.TotalSeconds + seconds;
            while (!done() && clock.Elapsed.TotalSeconds < until) Frame();
            return done();
        }
        void Enter(Device d, Color paint)
        {
            devices.Add(d);
            d.Connect("loop", "");
            Assert.True(FrameUntil(() => d.Client.Status != ClientStatus.Connecting), "join took too long");
            Assert.Equal(ClientStatus.Joined, d.Client.Status);
            d.LoadDrivingScene();
            string car = d.Own.Owner.Name;
            d.Engine.Keys.SetFloat(car + "BodyColorR", paint.r);
            d.Engine.Keys.SetFloat(car + "BodyColorG", paint.g);
            d.Engine.Keys.SetFloat(car + "BodyColorB", paint.b);
        }
        var red = new Color(1f, 0f, 0f, 1f);
        var blue = new Color(0f, 0f, 1f, 1f);
        Enter(a, red);
        Frame(10);
        Enter(b, blue);
        Assert.True(FrameUntil(() => a.Copies.Count == 1 && b.Copies.Count == 1
            && a.CopyOf(b).BodyColor == blue && b.CopyOf(a).BodyColor == red), "the cars and their paint did not cross");
        Assert.True(FrameUntil(() => Device.Tags(b.CopyOf(a)).Count == 1 && Device.Tags(a.CopyOf(b)).Count == 1));
        Assert.Equal(["Ann"], Device.Tags(b.CopyOf(a)));
        Assert.Equal(["Ben"], Device.Tags(a.CopyOf(b)));

        var copy = b.CopyOf(a);
        var path = new List<Vector3>();
        float worst = 0f;
        a.Host.Hold(Key.W);
        for (int i = 0; i < 220; i++)
        {
            if (i == 120) a.Host.Hold(Key.D);
            Frame();
            path.Add(a.Own.Transform.Position);
            if (i > 50) worst = MathF.Max(worst, RoomPlayTests.DistanceToPath(copy.Transform.Position, path));
        }
        a.Host.Release(Key.W).Release(Key.D).Hold(Key.Space);
        Frame(100);
        Assert.True(FrameUntil(() => Vector3.Distance(copy.Transform.Position, a.Own.Transform.Position) < 0.05f, 10),
            $"the copy stopped {Vector3.Distance(copy.Transform.Position, a.Own.Transform.Position):F2} m from the car");
        output.WriteLine($"drove {Vector3.Distance(a.Own.Transform.Position, Device.SpawnAt):F1} m; the copy strayed at most {worst:F3} m from the path");
        Assert.True(Vector3.Distance(a.Own.Transform.Position, Device.SpawnAt) > 15f);
        Assert.True(worst < 0.5f, $"the copy strayed {worst:F2} m from the owner's path");

        a.Client.Disconnect();
        Assert.True(FrameUntil(() => b.Copies.Count == 0, 10), "the leaver's car stayed");
        Assert.True(server.Running);
        Assert.True(server.Printed(l => l.Contains("join: room 'loop'", StringComparison.Ordinal) && l.Contains("'Ben'", StringComparison.Ordinal)),
            "no join line for Ben: " + string.Join(" | ", server.Snapshot()));
        Assert.True(server.Printed(l => l.Contains("left: room 'loop' actor 1 'Ann'", StringComparison.Ordinal)),
            "no leave line for Ann: " + string.Join(" | ", server.Snapshot()));
    }
}
