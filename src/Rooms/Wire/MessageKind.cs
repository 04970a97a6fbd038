namespace Slipangle.Rooms.Wire;

/// <summary>The first byte of every message after the join; see docs/network.md.</summary>
public enum MessageKind : byte
{
    /// <summary>Server to a joiner: its actor number and the players already in the room.</summary>
    Welcome = 1,

    /// <summary>Server to the others: a player joined.</summary>
    PlayerJoined = 2,

    /// <summary>Server to the others: a player left; its objects go with it.</summary>
    PlayerLeft = 3,

    /// <summary>A networked object was created (client to server, and relayed with its owner).</summary>
    Create = 4,

    /// <summary>A networked object was destroyed by its owner.</summary>
    Destroy = 5,

    /// <summary>Client to server, nothing else: still here (a player reading the lobby sends no calls).</summary>
    KeepAlive = 6,

    /// <summary>Server to a joiner, right after its Welcome: more players already in the room, when they did not all fit.</summary>
    PlayersPresent = 7,

    /// <summary>A remote call to all other players; relayed byte for byte.</summary>
    Call = 16,

    /// <summary>A remote call to one player: the target actor follows the kind byte.</summary>
    CallOne = 17,
}
