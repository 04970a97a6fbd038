namespace Slipangle.Rooms;

/// <summary>A room on a server and its player count, as the fleet's directory hears of it.</summary>
public readonly record struct RoomLoad(string Name, int Players);
