using Slipangle.Game.Content.Cars;
using Slipangle.Game.Vehicle;
using Slipangle.Platform.Core;
using Slipangle.Platform.Network;

namespace Slipangle.Game.Multiplayer;

/// <summary>
/// Joins a room: a fresh multiplayer client over the engine's transport, knowing the car
/// templates and the car's remote calls, plugged in as the engine's client. Whoever calls this
/// loads the driving scene once the client reports it has joined.
/// </summary>
public static class OnlineRoom
{
    public static NetworkClient Join(Engine engine, string host, int port, string room, string player, string password = "", string ticket = "")
    {
        Leave(engine);
        var client = new NetworkClient(engine, engine.NewTransport());
        client.RegisterTemplates(CarCatalog.Templates);
        client.RegisterReceivers(typeof(Car));
        engine.Network = client;
        client.Join(host, port, room, player, password, ticket);
        return client;
    }

    /// <summary>Leaves the room, if any, and goes back to the offline client.</summary>
    public static void Leave(Engine engine)
    {
        if (engine.Network is not NetworkClient old) return;
        old.Dispose();
        engine.Network = new OfflineClient(engine);
    }
}
