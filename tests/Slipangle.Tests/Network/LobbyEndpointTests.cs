/*
 * Runs a real one-server fleet on loopback and tests its HTTP side: room names in join requests,
 * the health and metrics pages, and the limit on places one address may hold. The fixture starts
 * the room server and then the fleet around it, and the tests in the class share both. Placements
 * therefore outlast the test that made them, and tests that place rooms first call Advance to let
 * old ones lapse. The fleet's time moves when a test moves it, while HTTP calls and waiting run in
 * real time.
 */
using System.Net;
using System.Text.Json;
using Microsoft.Extensions.Time.Testing;
using Slipangle.Rooms;
using Slipangle.Server;
using Slipangle.Server.Fleet;

namespace Slipangle.Tests.Network;

/// <summary>A fleet of one in this process (its silo, its room server, its lobby on loopback), its clock turned by hand.</summary>
public sealed class LobbyFixture : IDisposable
{
    public const string Key = "the lobby endpoint test's key, 32 bytes+";

    public LobbyFixture()
    {
        // Port 0 lets the system pick a free port, so the fixture does not collide with another
        // server on the machine.
        Options = ServerOptions.Parse(["--port", "0", "--bind", "127.0.0.1", "--ticket-key", Key], out _)!;
        Runner = ServerRunner.Start(Options.Rooms, _ => { });
        // The fleet is given the running room server, so it has to start second. Clock is ready by
        // now because property initialisers run before the constructor's body.
        Fleet = FleetHost.Start(Options, Runner, Clock);
    }

    public ServerOptions Options { get; }
    public ServerRunner Runner { get; }
    public FleetHost Fleet { get; }
    public FakeTimeProvider Clock { get; } = new(DateTimeOffset.UtcNow);
    public HttpClient Http { get; } = new() { Timeout = TimeSpan.FromSeconds(10) };

    /// <summary>
    /// Takes the path already escaped, since the escapes are what the tests are about. An error
    /// status is returned with its body instead of thrown, so refusals can be checked.
    /// </summary>
    public (HttpStatusCode Status, string Body) Post(string rawPath)
    {
        using var answer = Http.PostAsync($"http://127.0.0.1:{Fleet.HttpPort}{rawPath}", null).GetAwaiter().GetResult();
        return (answer.StatusCode, answer.Content.ReadAsStringAsync().GetAwaiter().GetResult());
    }

    /// <summary>
    /// Unlike Post, throws on an error status, so a page that fails to load fails its test at once.
    /// </summary>
    public string Get(string path) => Http.GetStringAsync($"http://127.0.0.1:{Fleet.HttpPort}{path}").GetAwaiter().GetResult();

    /// <summary>Moves the fleet's clock on, then waits (a few real seconds at most) for the server's next report, which the jump made stale.</summary>
    public void Advance(double seconds)
    {
        Clock.Advance(TimeSpan.FromSeconds(seconds));
        // Measured in real time because the fleet's clock stands still during the wait. After ten
        // seconds the wait ends without an error, and the caller's own assertions show what is
        // missing.
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (Get("/servers") == "[]" && waited.Elapsed.TotalSeconds < 10) Thread.Sleep(50);
    }

    public void Dispose()
    {
        // Stopped in the reverse of the starting order: the fleet uses the room server, so it goes
        // first.
        Fleet.Dispose();
        Runner.Dispose();
        Http.Dispose();
    }
}

/// <summary>The lobby's POST: names decoded once and by the rooms' rule, and placements one address cannot hoard.</summary>
[Collection("lobby endpoint")]
public class LobbyEndpointTests(LobbyFixture lobby) : IClassFixture<LobbyFixture>
{
    /// <summary>
    /// The accepted rows show one round of decoding (%252F ends as the text %2F), a letter and its
    /// combining accent joined into one character, and an empty player name allowed. The refused
    /// rows hold a direction override, zero-width spaces, a byte that is not valid UTF-8, and a
    /// name of 33 characters, one over the limit.
    /// </summary>
    [Theory]
    [InlineData("/rooms/a%2Fb/join?player=ann", HttpStatusCode.OK, "a/b")]
    [InlineData("/rooms/a%252Fb/join?player=ann", HttpStatusCode.OK, "a%2Fb")] // decoded once, not twice
    [InlineData("/rooms/cafe%CC%81/join?player=ann", HttpStatusCode.OK, "caf\u00e9")]
    [InlineData("/rooms/two%20words/join?player=", HttpStatusCode.OK, "two words")]
    [InlineData("/rooms/%E2%80%AEned/join?player=ann", HttpStatusCode.BadRequest, "room's name")]
    [InlineData("/rooms/den%E2%80%8B/join?player=ann", HttpStatusCode.BadRequest, "room's name")]
    [InlineData("/rooms/den/join?player=%E2%80%8Bann", HttpStatusCode.BadRequest, "player's name")]
    [InlineData("/rooms/%FF/join?player=ann", HttpStatusCode.BadRequest, "room's name")]
    [InlineData("/rooms/abcdefghijklmnopqrstuvwxyz0123456/join?player=ann", HttpStatusCode.BadRequest, "32 characters")]
    public void RoomNames_AreDecodedOnce_AndHeldToTheRoomsRule(string path, HttpStatusCode status, string said)
    {
        lobby.Advance(60); // earlier placements free their slots
        var (got, body) = lobby.Post(path);
        Assert.Equal(status, got);
        if (status == HttpStatusCode.OK) Assert.Equal(said, JsonDocument.Parse(body).RootElement.GetProperty("name").GetString());
        else Assert.Contains(said, body, StringComparison.Ordinal);
    }

    [Fact]
    public void Healthz_SaysOk_AndMetrics_AreInPrometheusText_ByReason()
    {
        Assert.Equal("ok\n", lobby.Get("/healthz"));
        var metrics = lobby.Get("/metrics");
        Assert.Contains("# TYPE slipangle_players gauge", metrics, StringComparison.Ordinal);
        Assert.Contains("slipangle_rooms ", metrics, StringComparison.Ordinal);
        Assert.Contains("slipangle_messages_relayed_total ", metrics, StringComparison.Ordinal);
        // The reason is listed with a zero although nothing has been dropped for it, so the series
        // exists before its first event.
        Assert.Contains("slipangle_dropped_messages_total{reason=\"CallFlood\"} 0", metrics, StringComparison.Ordinal);
    }

    [Fact]
    public void APostFlood_FromOneAddress_IsRefusedPastItsPendingPlaces_NothingIsListed_AndTheSlotsFreeWithinSeconds()
    {
        // Places left by other tests came from this same address and would use up part of the
        // allowance, making the count of four below come out short.
        lobby.Advance(60);
        // Fifty different rooms asked for by one address with the clock standing still, so no
        // place lapses midway. The first four fill the allowance and the other 46 get status 429;
        // together they account for all 50 answers.
        var answers = Enumerable.Range(0, 50).Select(i => lobby.Post($"/rooms/flood{i}/join?player=x").Status).ToList();
        Assert.Equal(4, answers.Count(s => s == HttpStatusCode.OK));
        Assert.Equal(46, answers.Count(s => s == HttpStatusCode.TooManyRequests));
        // Four rooms have been placed but nobody has entered them, and such rooms stay off the
        // public list.
        Assert.Equal("[]", lobby.Get("/rooms"));
        // The same room again is the same place, not a new one.
        Assert.Equal(HttpStatusCode.OK, lobby.Post("/rooms/flood0/join?player=y").Status);
        // One second past the life of an unused place, so the four held slots are free and a new
        // room is accepted.
        lobby.Advance(RoomDirectory.PlacedSeconds + 1);
        Assert.Equal(HttpStatusCode.OK, lobby.Post("/rooms/honest/join?player=z").Status);
    }
}
