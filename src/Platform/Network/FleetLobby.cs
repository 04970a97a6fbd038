using System.Net;
using System.Net.Http.Json;
using System.Text.Json;

namespace Slipangle.Platform.Network;

/// <summary>A room as a fleet's lobby lists it.</summary>
public sealed record FleetRoom(string Name, int Players, int Cap, string Server);

/// <summary>Where a fleet sent a player: the room's UDP server and the ticket to show there.</summary>
public sealed record FleetPlace(string Host, int Port, string Ticket);

/// <summary>
/// An answer still on its way: the game polls <see cref="Done"/> between frames and never waits.
/// <see cref="NoLobby"/> means nothing answered as a lobby there (a lone server typed by address,
/// a game hosting); <see cref="Refusal"/> is the player's text when the lobby said no.
/// </summary>
public sealed class FleetRequest<T> where T : class
{
    private volatile bool _done;

    public bool Done => _done;
    public T? Value { get; private set; }
    public bool NoLobby { get; private set; }
    public string Refusal { get; private set; } = "";

    public void Finish(T? value, bool noLobby, string refusal)
    {
        Value = value;
        NoLobby = noLobby;
        Refusal = refusal;
        _done = true;
    }
}

/// <summary>The fleet's lobby, asked over HTTP: the room list, and a join that places a room and brings back a ticket.</summary>
public interface IFleetLobby
{
    FleetRequest<IReadOnlyList<FleetRoom>> List(string host, int port);

    /// <summary>Places the room if it is new and brings back a ticket for this player's name.</summary>
    FleetRequest<FleetPlace> Join(string host, int port, string room, string player);
}

/// <summary>No lobby anywhere: every ask is answered at once with nothing there.</summary>
public sealed class NoFleetLobby : IFleetLobby
{
    public FleetRequest<IReadOnlyList<FleetRoom>> List(string host, int port) => Nothing<IReadOnlyList<FleetRoom>>();

    public FleetRequest<FleetPlace> Join(string host, int port, string room, string player) => Nothing<FleetPlace>();

    private static FleetRequest<T> Nothing<T>() where T : class
    {
        var request = new FleetRequest<T>();
        request.Finish(null, noLobby: true, "");
        return request;
    }
}

/// <summary>The lobby over HTTP; every request gives up after 3 s.</summary>
public sealed class HttpFleetLobby : IFleetLobby
{
    /// <summary>The lobby's HTTP port on every server of a fleet.</summary>
    public const int DefaultPort = 27080;

    private static readonly HttpClient Http = new() { Timeout = TimeSpan.FromSeconds(3) };
    private static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web);

    private sealed record Answer(string Name, string Server, string Ticket);

    public FleetRequest<IReadOnlyList<FleetRoom>> List(string host, int port)
    {
        var request = new FleetRequest<IReadOnlyList<FleetRoom>>();
        _ = Run(request, async Task<(IReadOnlyList<FleetRoom>?, string)> () =>
        {
            using var answer = await Http.GetAsync(Url(host, port, "rooms"));
            if (answer.StatusCode != HttpStatusCode.OK) return (null, "The lobby is busy; try again.");
            return (await answer.Content.ReadFromJsonAsync<FleetRoom[]>(Json), "");
        });
        return request;
    }

    public FleetRequest<FleetPlace> Join(string host, int port, string room, string player)
    {
        var request = new FleetRequest<FleetPlace>();
        _ = Run(request, async Task<(FleetPlace?, string)> () =>
        {
            string path = "rooms/" + Uri.EscapeDataString(room) + "/join?player=" + Uri.EscapeDataString(player);
            using var answer = await Http.PostAsync(Url(host, port, path), null);
            switch (answer.StatusCode)
            {
                case HttpStatusCode.OK: break;
                case HttpStatusCode.Conflict: return (null, "The room is full.");
                case HttpStatusCode.BadRequest: return (null, "The lobby does not take that room or player name.");
                case HttpStatusCode.TooManyRequests: return (null, "Too many rooms asked for from here; wait a few seconds.");
                default: return (null, "Every server of the fleet is full or busy; try again.");
            }
            var place = await answer.Content.ReadFromJsonAsync<Answer>(Json);
            return (ToPlace(place), place == null ? "The lobby's answer was unreadable." : "");
        });
        return request;
    }

    /// <summary>host:port out of a join's answer; null when it is not one.</summary>
    private static FleetPlace? ToPlace(Answer? answer)
    {
        if (answer == null) return null;
        int colon = answer.Server.LastIndexOf(':');
        if (colon <= 0 || !int.TryParse(answer.Server.AsSpan(colon + 1), out int port) || port is < 1 or > 65535) return null;
        return new FleetPlace(answer.Server[..colon].Trim('[', ']'), port, answer.Ticket);
    }

    // Written out rather than built: the room's name is escaped once, here, and must reach the lobby so.
    private static Uri Url(string host, int port, string pathAndQuery) =>
        new($"http://{(host.Contains(':') && !host.StartsWith('[') ? $"[{host}]" : host)}:{port}/{pathAndQuery}", UriKind.Absolute);

    private static async Task Run<T>(FleetRequest<T> request, Func<Task<(T? Value, string Refusal)>> ask) where T : class
    {
        try
        {
            var (value, refusal) = await ask();
            request.Finish(value, noLobby: false, value == null && refusal.Length == 0 ? "The lobby's answer was unreadable." : refusal);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or JsonException or UriFormatException or NotSupportedException)
        {
            request.Finish(null, noLobby: true, "");
        }
    }
}
