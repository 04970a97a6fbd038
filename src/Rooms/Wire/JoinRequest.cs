namespace Slipangle.Rooms.Wire;

/// <summary>
/// What a client sends with its connection: protocol version, room, player name, room password
/// (empty for an open room) and the remote calls it will use, in order: a call's id is its index.
/// A join placed by a fleet's lobby ends with its ticket; a join typed by address leaves it out.
/// </summary>
public sealed record JoinRequest(ushort Version, string Room, string Player, string Password, IReadOnlyList<CallSpec> Calls, string Ticket = "")
{
    private const byte Magic = 0x53;

    public void Write(WireWriter w)
    {
        w.Byte(Magic);
        w.UShort(Version);
        w.Text(Room);
        w.Text(Player);
        w.Text(Password);
        w.Byte((byte)Calls.Count);
        foreach (var c in Calls)
        {
            w.Text(c.Name);
            w.Text(c.Signature);
            w.Byte(c.Streamed ? (byte)1 : (byte)0);
        }
        if (Ticket.Length > 0) w.Text(Ticket);
    }

    /// <summary>Reads a request; null when it is not one. A request of another version is read only as far as the version.</summary>
    public static JoinRequest? TryRead(ReadOnlySpan<byte> data)
    {
        var r = new WireReader(data);
        if (r.Byte() != Magic) return null;
        ushort version = r.UShort();
        if (r.Failed) return null;
        if (version != Protocol.Version) return new JoinRequest(version, "", "", "", Array.Empty<CallSpec>());
        string room = r.Text(), player = r.Text(), password = r.Text();
        int count = r.Byte();
        if (r.Failed || count > Protocol.MaxCalls) return null;
        var calls = new CallSpec[count];
        for (int i = 0; i < count; i++)
        {
            string name = r.Text(), signature = r.Text();
            byte flags = r.Byte();
            calls[i] = new CallSpec(name, signature, flags == 1);
            if (r.Failed || flags > 1 || !calls[i].IsWellFormed) return null;
        }
        string ticket = r.AtCleanEnd ? "" : r.Text();
        return r.AtCleanEnd ? new JoinRequest(version, room, player, password, calls, ticket) : null;
    }
}
