namespace Slipangle.Rooms.Wire;

/// <summary>Constants both ends of a room connection agree on.</summary>
public static class Protocol
{
    /// <summary>Sent in every join request; a server speaking another version refuses the join.</summary>
    public const ushort Version = 2;

    /// <summary>Longest room, player, template or call name, and longest text argument, in characters.</summary>
    public const int MaxName = 32;

    /// <summary>Longest message either end sends or accepts, in bytes.</summary>
    public const int MaxMessage = 1000;

    /// <summary>Most remote calls a room may declare.</summary>
    public const int MaxCalls = 64;

    /// <summary>Most networked objects one player may own at once.</summary>
    public const int MaxViewsPerPlayer = 16;

    /// <summary>View ids are owner actor × this + a number from 1 to this − 1.</summary>
    public const int ViewsPerActor = 128;

    public static int ActorOfView(int viewId) => viewId / ViewsPerActor;
}
