/*
 * Tests join tickets at two levels, then the options that configure them. The first theory issues
 * a ticket and checks it directly after changing one thing about the ticket, the claim or the
 * time. The second presents tickets to a running room server, where a ticket's earlier use matters
 * as well as its contents. Both issue at the same fixed time, so expiry depends on numbers written
 * here and not on the machine's clock. The last two theories parse command lines, checking which
 * fleet settings are refused and how a Redis URL is taken apart.
 */
using Slipangle.Rooms;
using Slipangle.Rooms.Wire;
using Slipangle.Server;

namespace Slipangle.Tests.Network;

/// <summary>The fleet's join tickets: what they admit, and the room server's door when it asks for them.</summary>
public class JoinTicketTests
{
    private const long Now = 1_800_000_000;
    private const string Key = "the fleet's key for these tests, 32+ bytes";
    private const string Server = "127.0.0.1:40001";
    /// <summary>
    /// The 30-second life sets the times used below: a check at Now + 10 is inside it, one at Now +
    /// 31 is past it.
    /// </summary>
    private static readonly JoinTickets Tickets = new(Key, lifetimeSeconds: 30);

    public enum Forgery { None, OtherRoom, OtherPlayer, OtherServer, Expired, OtherKey, FlippedBit, Truncated, Garbage, Empty, FarFuture }

    [Theory]
    [InlineData(Forgery.None, true)]
    [InlineData(Forgery.OtherRoom, false)]
    [InlineData(Forgery.OtherPlayer, false)]
    [InlineData(Forgery.OtherServer, false)]
    [InlineData(Forgery.Expired, false)]
    [InlineData(Forgery.OtherKey, false)]
    [InlineData(Forgery.FlippedBit, false)]
    [InlineData(Forgery.Truncated, false)]
    [InlineData(Forgery.Garbage, false)]
    [InlineData(Forgery.Empty, false)]
    [InlineData(Forgery.FarFuture, false)]
    public void Ticket_AdmitsOnlyItsServerRoomAndPlayer_WithItsKey_UntilItExpires(Forgery how, bool admitted)
    {
        string ticket = Tickets.Issue(Server, "den", "ann", Now);
        // A ticket has to fit the length limit that names have, whatever it signs.
        Assert.True(ticket.Length <= Protocol.MaxName);
        // Ten seconds into the ticket's life, so in each case but Expired the age is no reason for
        // refusal. For FarFuture this moment lies 3590 seconds before the ticket's issue time.
        long at = Now + 10;
        string server = Server, room = "den", player = "ann";
        switch (how)
        {
            // Differs from the signed room by the case of one letter, so room names must match
            // exactly.
            case Forgery.OtherRoom: room = "Den"; break;
            case Forgery.OtherPlayer: player = "ben"; break;
            case Forgery.OtherServer: server = "127.0.0.1:40002"; break;
            case Forgery.Expired: at = Now + 31; break;
            case Forgery.OtherKey: ticket = new JoinTickets(Key + " but another").Issue(Server, "den", "ann", Now); break;
            // Changes the second-to-last character and keeps the length. An 'A' becomes 'B' and
            // anything else becomes 'A', so the result is sure to differ from the ticket issued.
            case Forgery.FlippedBit: ticket = ticket[..^2] + (ticket[^2] == 'A' ? 'B' : 'A') + ticket[^1]; break;
            case Forgery.Truncated: ticket = ticket[..^1]; break;
            case Forgery.Garbage: ticket = new string('*', 32); break;
            case Forgery.Empty: ticket = ""; break;
            // A ticket signed for far later (a long-lived key leak, a bad clock) is refused too.
            case Forgery.FarFuture: ticket = Tickets.Issue(Server, "den", "ann", Now + 3600); break;
        }
        // Admits answers null for a refusal, so a non-null result is what counts as admitted.
        Assert.Equal(admitted, Tickets.Admits(ticket, server, room, player, at) != null);
    }

    /// <summary>
    /// The cases for a server's door. The Reused pair arrive while the ticket's first user is still
    /// in the room; the Lost pair arrive after that user's connection has gone.
    /// </summary>
    public enum Door { Good, Reused, ReusedByAnother, OtherServer, OtherName, OtherRoom, NoTicket, AloneNoTicket, LostUnheard, LostAfterSpeaking }

    [Theory]
    [InlineData(Door.Good, null)]
    [InlineData(Door.Reused, RefusalReason.BadTicket)]
    [InlineData(Door.ReusedByAnother, RefusalReason.BadTicket)]
    [InlineData(Door.OtherServer, RefusalReason.BadTicket)]
    [InlineData(Door.OtherName, RefusalReason.BadTicket)]
    [InlineData(Door.OtherRoom, RefusalReason.BadTicket)]
    [InlineData(Door.NoTicket, RefusalReason.BadTicket)]
    [InlineData(Door.AloneNoTicket, null)]
    [InlineData(Door.LostUnheard, null)]
    [InlineData(Door.LostAfterSpeaking, RefusalReason.BadTicket)]
    public void FleetServer_TakesATicketOnceFromItsPlayer_ForItsRoom_ALoneServerNeedsNone(Door how, RefusalReason? refused)
    {
        // Without tickets in its options the server stands alone and asks for none, which is the
        // AloneNoTicket case.
        var fleet = new ServerRig(new RoomOptions { Port = 0, Tickets = how == Door.AloneNoTicket ? null : Tickets, Calls = RawPeer.Calls }) { Now = Now };
        // Signed for the address this server reports as its own, since a ticket naming another
        // server is refused, as OtherServer shows.
        string ticket = Tickets.Issue(fleet.Server.Address, "den", "ann", Now);
        if (how is Door.Reused or Door.ReusedByAnother)
        {
            fleet.Join(request: Request("den", "ann", ticket));
            // The first user is heard from after joining, which settles the ticket as used before
            // the second attempt.
            fleet.Peers[0].Send([(byte)MessageKind.KeepAlive]);
        }
        if (how is Door.LostUnheard or Door.LostAfterSpeaking)
        {
            fleet.Join(request: Request("den", "ann", ticket));
            // This one message separates the two Lost cases. A player dropped before saying
            // anything may come back with the same ticket; one who has spoken may not.
            if (how == Door.LostAfterSpeaking) fleet.Peers[0].Send([(byte)MessageKind.KeepAlive]);
            fleet.Tick();
            // Dropped as the library drops a connection the client's end says it does not know (the server's first peer).
            ((ITransportHandler)fleet.Server).OnDisconnected(1, DisconnectKind.NotKnown, default);
            // The lost player must be out of the room before the retry, or the final count could
            // not tell the two apart.
            Assert.Empty(fleet.Server.PlayersIn("den"));
        }
        // Each arm changes one part of the request or its sender. The default arm repeats the
        // plain, correct request, which serves Good, Reused and both Lost cases.
        var peer = how switch
        {
            Door.ReusedByAnother => fleet.Join(request: Request("den", "ann", ticket), address: "10.0.0.9"),
            Door.OtherServer => fleet.Join(request: Request("den", "ann", Tickets.Issue("127.0.0.1:40999", "den", "ann", Now))),
            Door.OtherName => fleet.Join(request: Request("den", "ben", ticket)),
            Door.OtherRoom => fleet.Join(request: Request("lab", "ann", ticket)),
            Door.NoTicket or Door.AloneNoTicket => fleet.Join(request: Request("den", "ann", "")),
            _ => fleet.Join(request: Request("den", "ann", ticket)),
        };
        fleet.Tick();
        Assert.Equal(refused == null, peer.Connected);
        Assert.Equal(refused, peer.Refusal?.Reason);
        // The Reused cases count one although the newcomer is refused, because the first user is
        // still there. LostAfterSpeaking counts zero: the first user is gone and the retry was
        // turned away.
        Assert.Equal(how is Door.Good or Door.AloneNoTicket or Door.Reused or Door.ReusedByAnother or Door.LostUnheard ? 1 : 0, fleet.Server.PlayersIn("den").Count);
    }

    /// <summary>
    /// Each row pairs a command line with a fragment its error must contain, so the message has to
    /// name the setting at fault. Where the URL carries a password, the fragment expected is the
    /// masked form of the address.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--cluster", "redis://127.0.0.1:6379" }, "ticket key")]
    [InlineData(new[] { "--cluster", "postgres://x", "--ticket-key", Key }, "redis://HOST:PORT")]
    [InlineData(new[] { "--cluster", "redis://127.0.0.1:6379/2", "--ticket-key", Key }, "redis://HOST:PORT")]
    [InlineData(new[] { "--cluster", "redis://:hunter2@127.0.0.1:6379,127.0.0.2:6379", "--ticket-key", Key }, "redis://***@")]
    [InlineData(new[] { "--http-port", "70000" }, "--http-port")]
    [InlineData(new[] { "--ticket-key", "" }, "--ticket-key")]
    [InlineData(new[] { "--cluster", "redis://127.0.0.1:6379", "--ticket-key", "x" }, "at least 32 bytes, got 1")]
    [InlineData(new[] { "--ticket-key", "thirty-one bytes of key, just.." }, "at least 32 bytes, got 31")]
    public void FleetOptions_RefuseAFleetWithoutAStrongKey_OrWithABadAddress(string[] args, string said)
    {
        Assert.Null(ServerOptions.Parse(args, out var error));
        Assert.Contains(said, error, StringComparison.Ordinal);
    }

    /// <summary>
    /// A URL without a port gets 6379, and the rediss scheme turns TLS on. An empty user before the
    /// colon comes out as null, and an escaped password is decoded, so %40 becomes @.
    /// </summary>
    [Theory]
    [InlineData("redis://10.0.0.5:6379", "10.0.0.5:6379", false, null, null)]
    [InlineData("redis://10.0.0.5", "10.0.0.5:6379", false, null, null)]
    [InlineData("rediss://cache.internal:6380", "cache.internal:6380", true, null, null)]
    [InlineData("redis://:s%40cret@10.0.0.5:6379", "10.0.0.5:6379", false, null, "s@cret")]
    [InlineData("rediss://fleet:pw@10.0.0.5:6379", "10.0.0.5:6379", true, "fleet", "pw")]
    public void ClusterUrls_GiveRedisItsAddress_TlsAndPassword(string url, string where, bool tls, string? user, string? password)
    {
        // The key is passed along because a cluster without one is refused, which would hide the
        // result of parsing the URL.
        var options = ServerOptions.Parse(["--cluster", url, "--ticket-key", Key], out var error);
        Assert.Null(error);
        var redis = options!.Fleet.Redis();
        Assert.Equal(where, options.Fleet.RedisWhere);
        Assert.Equal(tls, redis.Ssl);
        Assert.Equal(user, redis.User);
        Assert.Equal(password, redis.Password);
    }

    /// <summary>
    /// Uses the protocol version and call list the server expects, so a refusal in these tests
    /// comes down to the ticket and the names it was signed for.
    /// </summary>
    private static byte[] Request(string room, string player, string ticket)
    {
        var w = new WireWriter();
        new JoinRequest(Protocol.Version, room, player, "", RawPeer.Calls, ticket).Write(w);
        return w.Written.ToArray();
    }
}
