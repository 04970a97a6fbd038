namespace Slipangle.Server.Fleet;

/// <summary>
/// The fleet's room list: which server hosts each room, and where a new room goes. Its state is
/// rebuilt from the servers' reports, so it may be lost with its silo and come back elsewhere.
/// </summary>
public interface IRoomDirectory : IGrainWithIntegerKey
{
    Task Report(ServerReport report);

    /// <summary>A server that stops on purpose leaves at once, rather than when its reports stop.</summary>
    Task Leave(string silo);

    Task<DirectoryList> List();

    /// <summary>The UDP addresses (host:port) of the live servers, in order.</summary>
    Task<string[]> Servers();

    /// <summary>
    /// The room's server; a room not yet hosted is placed on the live server with fewest players,
    /// unless every server is full or the asking address already has too many rooms placed and not yet joined.
    /// </summary>
    Task<Placement> Place(string room, string address);
}
