/*
 * Carries a refusal as three bytes, the reason and then the version in little-endian order, and
 * turns it into player text on the receiving side. Write and TryRead must keep the same field
 * order: RoomFull from a version 2 server travels as 03 02 00.
 */
namespace Slipangle.Rooms.Wire;

/// <summary>
/// These numbers go on the wire, so changing one alters what the other end reads. Zero is left
/// undefined, and a failed read yields zero.
/// </summary>
public enum RefusalReason : byte
{
    BadRequest = 1,
    WrongVersion = 2,
    RoomFull = 3,
    ServerFull = 4,
    WrongPassword = 5,
    CallsDiffer = 6,
    Idle = 7,
    BadTicket = 8,
    BadName = 9,
    TooManyConnections = 10,
    TryLater = 11,
}

/// <summary>
/// Why the server refused a join or ended a connection: a reason byte and the server's protocol
/// version. The player's text is made here from the reason, never taken from the server.
/// </summary>
public sealed record JoinRefusal(RefusalReason Reason, ushort ServerVersion = Protocol.Version)
{
    public void Write(WireWriter w)
    {
        w.Byte((byte)Reason);
        w.UShort(ServerVersion);
    }

    /// <summary>
    /// Returns null for fewer than three bytes or an undefined reason, such as 12; bytes after the
    /// third are ignored.
    /// </summary>
    public static JoinRefusal? TryRead(ReadOnlySpan<byte> data)
    {
        var r = new WireReader(data);
        var reason = (RefusalReason)r.Byte();
        ushort version = r.UShort();
        return r.Failed || !Enum.IsDefined(reason) ? null : new JoinRefusal(reason, version);
    }

    /// <summary>
    /// BadRequest has no arm of its own and takes the default text; only WrongVersion shows
    /// ServerVersion.
    /// </summary>
    public string Message => Reason switch
    {
        RefusalReason.WrongVersion => $"Wrong version: the server speaks protocol {ServerVersion}, this game {Protocol.Version}.",
        RefusalReason.RoomFull => "The room is full.",
        RefusalReason.ServerFull => "The server is full: no more rooms.",
        RefusalReason.WrongPassword => "Wrong password for this room.",
        RefusalReason.CallsDiffer => "The room was made by another version of the game.",
        RefusalReason.Idle => "Disconnected: nothing heard from this game for too long.",
        RefusalReason.BadTicket => "This server takes players only through its lobby: join from the room list.",
        RefusalReason.BadName => "The room or player name has characters that are not allowed.",
        RefusalReason.TooManyConnections => "Too many players from this address on the server.",
        RefusalReason.TryLater => "Too many tries: wait a few seconds and try again.",
        _ => "The server did not understand the join request.",
    };
}
