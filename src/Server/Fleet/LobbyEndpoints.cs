using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.DependencyInjection;
using Slipangle.Rooms.Names;

namespace Slipangle.Server.Fleet;

/// <summary>
/// The lobby's HTTP face, the same on every server of the fleet: GET /rooms lists the rooms,
/// GET /servers lists the live servers, POST /rooms/{name}/join?player=NAME places the room if it
/// is new and returns its UDP address and a ticket for that player.
/// </summary>
internal static class LobbyEndpoints
{
    public static void Map(WebApplication app, ServerOptions options)
    {
        var grains = app.Services.GetRequiredService<IGrainFactory>();
        var clock = app.Services.GetRequiredService<FleetClock>();
        var directory = grains.GetGrain<IRoomDirectory>(0);
        // The last settled list: while a directory that moved off a dead server is still hearing
        // from the others, or cannot be reached, the lobby answers with it rather than with fewer rooms.
        (RoomListing[] Rooms, DateTimeOffset At)? lastSettled = null;
        app.MapGet("/rooms", async () =>
        {
            var list = await Ask(directory.List());
            var last = lastSettled;
            bool fresh = last != null && (clock.Now - last.Value.At).TotalSeconds < 15;
            if (list is { Settled: true }) lastSettled = (list.Rooms, clock.Now);
            else if (fresh) return Results.Json(last!.Value.Rooms, FleetJson.Default.RoomListingArray);
            return list == null ? Unavailable : Results.Json(list.Rooms, FleetJson.Default.RoomListingArray);
        });
        app.MapGet("/servers", async () =>
        {
            var servers = await Ask(directory.Servers());
            return servers == null ? Unavailable : Results.Json(servers, FleetJson.Default.StringArray);
        });
        app.MapPost("/rooms/{name}/join", async (HttpContext context) =>
        {
            string? room = NameRule.Clean(RoomOfPath(context), out string? roomProblem);
            string? player = NameRule.Clean(context.Request.Query["player"].ToString(), out string? playerProblem, mayBeEmpty: true);
            if (room == null) return Results.Text($"the room's name {roomProblem}", statusCode: StatusCodes.Status400BadRequest);
            if (player == null) return Results.Text($"the player's name {playerProblem}", statusCode: StatusCodes.Status400BadRequest);
            string address = context.Connection.RemoteIpAddress is { } ip ? (ip.IsIPv4MappedToIPv6 ? ip.MapToIPv4() : ip).ToString() : "";
            var placement = await Ask(directory.Place(room, address));
            if (placement == null || placement.Refusal == PlaceRefusal.EveryServerFull) return Unavailable;
            if (placement.Refusal == PlaceRefusal.TooManyPending)
                return Results.Text("too many rooms placed from this address and not yet joined; wait a few seconds", statusCode: StatusCodes.Status429TooManyRequests);
            var listing = placement.Room!;
            if (listing.Players >= listing.Cap) return Results.Conflict();
            string ticket = options.Rooms.Tickets?.Issue(listing.Server, room, player, clock.Now.ToUnixTimeSeconds()) ?? "";
            return Results.Json(new JoinAnswer(room, listing.Server, ticket), FleetJson.Default.JoinAnswer);
        });
    }

    /// <summary>
    /// The room's name out of the path as it was sent, decoded once: the host's decoded path keeps
    /// "%2F" as it came, which would leave a name with a slash encoded and its ticket signed so.
    /// </summary>
    internal static string? RoomOfPath(HttpContext context)
    {
        string raw = context.Features.Get<IHttpRequestFeature>()?.RawTarget ?? "";
        int query = raw.IndexOf('?', StringComparison.Ordinal);
        if (query >= 0) raw = raw[..query];
        const string Head = "/rooms/", Tail = "/join";
        if (!raw.StartsWith(Head, StringComparison.Ordinal) || !raw.EndsWith(Tail, StringComparison.Ordinal) || raw.Length <= Head.Length + Tail.Length) return null;
        string encoded = raw[Head.Length..^Tail.Length];
        return encoded.Contains('/') ? null : Decode(encoded);
    }

    private static readonly System.Text.UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>Percent-decodes to bytes and reads them as strict UTF-8; null for a bad escape or bytes that are not text.</summary>
    private static string? Decode(string encoded)
    {
        var bytes = new List<byte>(encoded.Length);
        for (int i = 0; i < encoded.Length; i++)
        {
            if (encoded[i] != '%') { bytes.AddRange(System.Text.Encoding.UTF8.GetBytes(encoded[i].ToString())); continue; }
            if (i + 2 >= encoded.Length || !byte.TryParse(encoded.AsSpan(i + 1, 2), System.Globalization.NumberStyles.HexNumber, null, out byte b)) return null;
            bytes.Add(b);
            i += 2;
        }
        try { return StrictUtf8.GetString(bytes.ToArray()); }
        catch (System.Text.DecoderFallbackException) { return null; }
    }

    private static IResult Unavailable => Results.StatusCode(StatusCodes.Status503ServiceUnavailable);

    /// <summary>While the directory moves off a dead server the lobby answers 503 (try again) rather than hang.</summary>
    private static async Task<T?> Ask<T>(Task<T> call) where T : class?
    {
        try { return await call.WaitAsync(TimeSpan.FromSeconds(5)); }
        catch (Exception e) when (e is TimeoutException or OrleansException) { return null; }
    }
}
