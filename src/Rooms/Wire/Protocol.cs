namespace Slipangle.Rooms.Wire;

/// <summary>Constants both ends of a room connection agree on.</summary>
public static class Protocol
{
    /// <summary>Sent in every join request; a server speaking another version refuses the join.</summary>
    public const ushort Version = 2;

    /// <summary>Longest room, player, template or call name, and longest text argument, in characters.</summary>
    public const int MaxName = 32;

    /// <summary>Longest room or player name in UTF-8 bytes.</summary>
    public const int MaxNameBytes = 64;

    /// <summary>Longest message either end sends or accepts, in bytes.</summary>
    public const int MaxMessage = 1000;

    /// <summary>Most remote calls a room may declare.</summary>
    public const int MaxCalls = 64;

    /// <summary>Most networked objects one player may own at once.</summary>
    public const int MaxViewsPerPlayer = 16;

    /// <summary>View ids are owner actor × this + a number from 1 to this − 1.</summary>
    public const int ViewsPerActor = 128;

    /// <summary>The remote calls of this version, sorted by name: a call's id is its index (the car's calls).</summary>
    public static readonly IReadOnlyList<CallSpec> Calls =
    [
        new("SendCarInfo", "vvfiii", false),
        new("SendData", "vefff", true),
        new("SendPlayerInfo", "s", false),
    ];

    public static int ActorOfView(int viewId) => viewId / ViewsPerActor;
}
