namespace Slipangle.Server.Fleet;

/// <summary>A room as the lobby lists it: players, cap and the UDP address of the server hosting it.</summary>
[GenerateSerializer, Immutable]
public sealed record RoomListing([property: Id(0)] string Name, [property: Id(1)] int Players, [property: Id(2)] int Cap, [property: Id(3)] string Server);

/// <summary>A room on one server, as that server reports it.</summary>
[GenerateSerializer, Immutable]
public sealed record ReportedRoom([property: Id(0)] string Name, [property: Id(1)] int Players);

/// <summary>What a server tells the directory every second: where players reach it, its caps and its rooms.</summary>
[GenerateSerializer, Immutable]
public sealed record ServerReport(
    [property: Id(0)] string Silo,
    [property: Id(1)] string Udp,
    [property: Id(2)] int MaxPlayers,
    [property: Id(3)] int MaxRooms,
    [property: Id(4)] ReportedRoom[] Rooms);

/// <summary>A join's placement: the room's listing, or why there is none.</summary>
[GenerateSerializer, Immutable]
public sealed record Placement([property: Id(0)] RoomListing? Room, [property: Id(1)] PlaceRefusal Refusal);

public enum PlaceRefusal { None, EveryServerFull, TooManyPending }

/// <summary>The room list, and whether the directory has heard every server since it came up (a new one is still hearing).</summary>
[GenerateSerializer, Immutable]
public sealed record DirectoryList([property: Id(0)] RoomListing[] Rooms, [property: Id(1)] bool Settled);
