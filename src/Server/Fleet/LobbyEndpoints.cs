using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Slipangle.Rooms.Wire;

namespace Slipangle.Server.Fleet;

/// <summary>
/// The lobby's HTTP face, the same on every server of the fleet: GET /rooms lists the rooms,
/// GET /servers lists the live servers, POST /rooms/{name}/join places the room if it is new and returns its UDP address and a ticket.
/// </summary>
internal static class LobbyEndpoints
{
    public static void Map(WebApplication app, ServerOptions options)
    {
        var grains = app.Services.GetRequiredService<IGrainFactory>();
        var directory = grains.GetGrain<IRoomDirectory>(0);
        app.MapGet("/rooms", async () =>
        {
            var rooms = await Ask(directory.List());
            return rooms == null ? Unavailable : Results.Json(rooms, FleetJson.Default.RoomListingArray);
        });
        app.MapGet("/servers", async () =>
        {
            var servers = await Ask(directory.Servers());
            return servers == null ? Unavailable : Results.Json(servers, FleetJson.Default.StringArray);
        });
        app.MapPost("/rooms/{name}/join", async (string name) =>
        {
            if (!IsRoomName(name)) return Results.BadRequest();
            var room = await Ask(directory.Place(name));
            if (room == null) return Unavailable;
            if (room.Players >= room.Cap) return Results.Conflict();
            string ticket = options.Rooms.Tickets?.Issue(name, DateTimeOffset.UtcNow.ToUnixTimeSeconds()) ?? "";
            return Results.Json(new JoinAnswer(room.Name, room.Server, ticket), FleetJson.Default.JoinAnswer);
        });
    }

    private static IResult Unavailable => Results.StatusCode(StatusCodes.Status503ServiceUnavailable);

    /// <summary>While the directory moves off a dead server the lobby answers 503 (try again) rather than hang.</summary>
    private static async Task<T?> Ask<T>(Task<T> call) where T : class?
    {
        try { return await call.WaitAsync(TimeSpan.FromSeconds(5)); }
        catch (Exception e) when (e is TimeoutException or OrleansException) { return null; }
    }

    private static bool IsRoomName(string name) =>
        name.Length is > 0 and <= Protocol.MaxName && !name.Any(char.IsControl) && !name.Any(char.IsSurrogate);
}
