namespace Slipangle.Game.Replays;

/// <summary>A replay file that cannot be used: damaged, edited, or not a replay. The message says which and where.</summary>
public sealed class ReplayFormatException(string message) : Exception(message);
