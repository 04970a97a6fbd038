/*
 * Runs real server processes against a Redis and judges them from outside, through their HTTP
 * lobby, their captured output and the hash kept in Redis. The longer test is one sequence whose
 * stages build on each other: three servers form a fleet, Redis restarts empty, a fourth server
 * starts, then Redis stops and one server gets SIGTERM. The shorter one starts a server with
 * nothing behind its Redis address. Wait polls the answers of Servers and Members until they match
 * or the time is up.
 */
using System.Diagnostics;
using System.Text.Json;
using Slipangle.Server.Fleet;
using Xunit.Abstractions;

namespace Slipangle.Tests.EndToEnd;

/// <summary>Three fleet servers over a real Redis on loopback: the fleet heals after its Redis comes back empty, and stops in time without it.</summary>
public class FleetHealingTests(ITestOutputHelper output)
{
    private const string Key = "the fleet healing test's key, 32 bytes+";
    private static readonly HttpClient Http = new() { Timeout = TimeSpan.FromSeconds(5) };

    [RedisFact]
    public void RedisBackEmpty_TheServersRejoinOneFleetWithANewcomer_ThenSigtermWithRedisGone_EndsWithin10s()
    {
        using var redis = new RedisProcess(password: "fleet-redis-secret");
        var servers = new List<FleetServerProcess>();
        string url = $"redis://:{Uri.EscapeDataString(redis.Password!)}@127.0.0.1:{redis.Port}";
        try
        {
            // This Redis demands a password, so the URL that carries it is appended after the
            // password-less --cluster that FleetServerProcess passes by itself.
            servers.AddRange(Enumerable.Range(0, 3).Select(_ => new FleetServerProcess(redis.Port, Key, "--cluster", url)));
            Parallel.ForEach(servers, s => s.WaitUntilUp());
            Wait(() => servers.All(s => Servers(s)?.Length == 3), 30, "the three servers to form one fleet");

            redis.RestartEmpty();
            var clock = Stopwatch.StartNew();
            // A server that starts while the others are still cut off must not make a second fleet.
            var newcomer = new FleetServerProcess(redis.Port, Key, "--cluster", url);
            servers.Add(newcomer);
            newcomer.WaitUntilUp();
            // Only the first three had a fleet to lose, so the newcomer is not asked for a
            // "rejoined" line.
            Wait(() => servers.Take(3).All(s => s.Output.Contains("fleet: rejoined", StringComparison.Ordinal))
                && servers.All(s => Servers(s)?.Length == 4) && Members(redis) >= 4, 60, "one fleet of four, every server in Redis' table");
            output.WriteLine($"one fleet again {clock.Elapsed.TotalSeconds:F1} s after Redis came back empty");
            // Each server rejoined once: no flapping once the fleet is whole.
            Assert.All(servers.Take(3), s => Assert.Single(s.Output.Split('\n'), l => l.Contains("rejoining", StringComparison.Ordinal)));
            // The same room name goes to all four lobbies: two fleets could place it on two
            // servers, one fleet gives a single address.
            var placed = servers.Select(s => Place(s, "after")).ToList();
            Assert.Single(placed.Distinct());

            redis.Stop();
            double? took = servers[0].Terminate();
            output.WriteLine($"SIGTERM with Redis stopped: gone after {took:F1} s");
            // Null means the process still ran 30 s after the signal; its exit code can be read
            // only once it has ended.
            Assert.NotNull(took);
            Assert.True(took < 10, $"took {took} s");
            Assert.Equal(0, servers[0].ExitCode);
        }
        catch
        {
            foreach (var s in servers) output.WriteLine(s.Output);
            throw;
        }
        finally
        {
            foreach (var s in servers) s.Dispose();
        }
    }

    [RedisFact]
    public void UnreachableRedisAtStart_SaysSoInOneLine_AndExits1()
    {
        // The port was bound and released a moment ago, so a connection to it should be refused.
        int nobody = RedisProcess.FreeTcpPort();
        using var server = new FleetServerProcess(nobody, Key);
        Assert.True(server.WaitForExit(20));
        Assert.Equal(1, server.ExitCode);
        var lines = server.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Output holds stdout and stderr together, so a stack trace or a log line beside the
        // message fails Assert.Single.
        Assert.Equal($"error: cannot reach Redis at 127.0.0.1:{nobody}: It was not possible to connect to the redis server(s).", Assert.Single(lines));
    }

    private static string[]? Servers(FleetServerProcess s)
    {
        // GetResult rethrows the original exception, not an AggregateException, so the filter
        // below can match it; the client's 5 s timeout arrives as TaskCanceledException. Null
        // therefore means "no usable answer yet" and keeps Wait polling.
        try { return JsonSerializer.Deserialize<string[]>(Http.GetStringAsync($"http://127.0.0.1:{s.HttpPort}/servers").GetAwaiter().GetResult()); }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or JsonException) { return null; }
    }

    private static int Members(RedisProcess redis) => redis.HashKeys(FleetKeeper.MembersKey).Count(k => k.StartsWith('S'));

    /// <summary>Where the lobby of this server places the room.</summary>
    private static string Place(FleetServerProcess s, string room)
    {
        using var answer = Http.PostAsync($"http://127.0.0.1:{s.HttpPort}/rooms/{room}/join?player=p", null).GetAwaiter().GetResult();
        answer.EnsureSuccessStatusCode();
        return JsonDocument.Parse(answer.Content.ReadAsStringAsync().GetAwaiter().GetResult()).RootElement.GetProperty("server").GetString()!;
    }

    /// <summary>
    /// The condition is tested before the clock, so it runs at least once, and a slow poll can
    /// overrun the limit by its own length.
    /// </summary>
    private static void Wait(Func<bool> done, double seconds, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed.TotalSeconds > seconds) throw new TimeoutException($"Waited {seconds} s for {what}.");
            Thread.Sleep(250);
        }
    }
}
