namespace Slipangle.Platform.Network;

/// <summary>A player in a multiplayer room.</summary>
public sealed record NetPlayer(int Id, string Name);
