using Slipangle.Platform.Network;
using Slipangle.Rooms.Wire;
using Slipangle.Rooms;
using Slipangle.Server.Fleet;
using Slipangle.Server;

namespace Slipangle.Tests.Network;

/// <summary>The fleet's join tickets: what they admit, and the room server's door when it asks for them.</summary>
public class JoinTicketTests
{
    private const long Now = 1_800_000_000;
    private static readonly JoinTickets Tickets = new("fleet-key", lifetimeSeconds: 30);

    public enum Forgery { None, OtherRoom, Expired, OtherKey, FlippedBit, Truncated, Garbage, Empty, FarFuture }

    [Theory]
    [InlineData(Forgery.None, true)]
    [InlineData(Forgery.OtherRoom, false)]
    [InlineData(Forgery.Expired, false)]
    [InlineData(Forgery.OtherKey, false)]
    [InlineData(Forgery.FlippedBit, false)]
    [InlineData(Forgery.Truncated, false)]
    [InlineData(Forgery.Garbage, false)]
    [InlineData(Forgery.Empty, false)]
    [InlineData(Forgery.FarFuture, false)]
    public void Ticket_AdmitsOnlyItsRoom_WithItsKey_UntilItExpires(Forgery how, bool admitted)
    {
        string ticket = Tickets.Issue("den", Now);
        Assert.True(ticket.Length <= Protocol.MaxName);
        long at = Now + 10;
        string room = "den";
        switch (how)
        {
            case Forgery.OtherRoom: room = "Den"; break;
            case Forgery.Expired: at = Now + 31; break;
            case Forgery.OtherKey: ticket = new JoinTickets("other-key").Issue("den", Now); break;
            case Forgery.FlippedBit: ticket = ticket[..^2] + (ticket[^2] == 'A' ? 'B' : 'A') + ticket[^1]; break;
            case Forgery.Truncated: ticket = ticket[..^1]; break;
            case Forgery.Garbage: ticket = new string('*', 32); break;
            case Forgery.Empty: ticket = ""; break;
            // A ticket signed for far later (a long-lived key leak, a bad clock) is refused too.
            case Forgery.FarFuture: ticket = Tickets.Issue("den", Now + 3600); break;
        }
        Assert.Equal(admitted, Tickets.Admits(ticket, room, at));
    }

    [Fact]
    public void FleetServer_AdmitsAConnectOnlyWithATicketForThatRoom_ALoneServerNeedsNone()
    {
        var net = new MemoryNetwork();
        var fleet = new RoomServer(net.CreateTransport(), new RoomOptions { Port = 0, Tickets = Tickets }, _ => { });
        var alone = new RoomServer(net.CreateTransport(), new RoomOptions { Port = 0 }, _ => { });
        int fleetPort = fleet.Start(), alonePort = alone.Start();
        long now = Now;
        var peers = new[]
        {
            new RawPeer(net).Connect(fleetPort, Request("den", Tickets.Issue("den", now))),
            new RawPeer(net).Connect(fleetPort, Request("den", Tickets.Issue("lab", now))),
            new RawPeer(net).Connect(fleetPort, Request("den", "")),
            new RawPeer(net).Connect(alonePort, Request("den", "")),
        };
        for (int i = 0; i < 4; i++)
        {
            net.Tick();
            fleet.Poll(Now + i * 0.02);
            alone.Poll(Now + i * 0.02);
            net.Tick();
            foreach (var p in peers) p.Poll();
        }
        Assert.Equal([true, false, false, true], peers.Select(p => p.Connected));
        Assert.Equal([RefusalReason.BadTicket, RefusalReason.BadTicket], peers[1..3].Select(p => p.Refusal!.Reason));
        Assert.Single(fleet.PlayersIn("den"));
    }

    [Theory]
    [InlineData(new[] { "--cluster", "redis://127.0.0.1:6379" }, "ticket key")]
    [InlineData(new[] { "--cluster", "postgres://x", "--ticket-key", "k" }, "redis://HOST:PORT")]
    [InlineData(new[] { "--cluster", "redis://127.0.0.1", "--ticket-key", "k" }, "redis://HOST:PORT")]
    [InlineData(new[] { "--http-port", "70000" }, "--http-port")]
    [InlineData(new[] { "--ticket-key", "" }, "--ticket-key")]
    public void FleetOptions_RefuseAFleetWithoutAKey_OrWithABadAddress(string[] args, string said)
    {
        Assert.Null(ServerOptions.Parse(args, out var error));
        Assert.Contains(said, error, StringComparison.Ordinal);
    }

    private static byte[] Request(string room, string ticket)
    {
        var w = new WireWriter();
        new JoinRequest(Protocol.Version, room, "p", "", RawPeer.Calls, ticket).Write(w);
        return w.Written.ToArray();
    }
}
