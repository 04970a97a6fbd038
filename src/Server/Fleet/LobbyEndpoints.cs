using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Slipangle.Platform.Network.Wire;

namespace Slipangle.Server.Fleet;

/// <summary>
/// The lobby's HTTP face, the same on every server of the fleet: GET /rooms lists the rooms,
/// POST /rooms/{name}/join places the room if it is new and returns its UDP address and a ticket.
/// </summary>
internal static class LobbyEndpoints
{
    public static void Map(WebApplication app, ServerOptions options)
    {
        var grains = app.Services.GetRequiredService<IGrainFactory>();
        app.MapGet("/rooms", async () => Results.Json(await grains.GetGrain<IRoomDirectory>(0).List(), FleetJson.Default.RoomListingArray));
        app.MapPost("/rooms/{name}/join", async (string name) =>
        {
            if (!IsRoomName(name)) return Results.BadRequest();
            var room = await grains.GetGrain<IRoomDirectory>(0).Place(name);
            if (room == null) return Results.StatusCode(StatusCodes.Status503ServiceUnavailable);
            if (room.Players >= room.Cap) return Results.Conflict();
            string ticket = options.Tickets?.Issue(name, DateTimeOffset.UtcNow.ToUnixTimeSeconds()) ?? "";
            return Results.Json(new JoinAnswer(room.Name, room.Server, ticket), FleetJson.Default.JoinAnswer);
        });
    }

    private static bool IsRoomName(string name) =>
        name.Length is > 0 and <= Protocol.MaxName && !name.Any(char.IsControl) && !name.Any(char.IsSurrogate);
}
