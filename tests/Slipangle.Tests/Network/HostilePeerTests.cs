/*
 * Checks that a room server holds up against awkward peers: rooms filled with the longest allowed
 * names, and messages whose handling throws inside the server. Raw peers send hand-built messages
 * and the tests decode the replies byte by byte, while one test connects real client devices to
 * see that the game reads the same player list. For faults, the server's transport is wrapped so
 * that sending a marked text throws in the middle of handling. The tests then look at who is still
 * connected, the fault count, the log and whether the remaining players still hear each other.
 */
using System.Text;
using Slipangle.Rooms;
using Slipangle.Rooms.Wire;

namespace Slipangle.Tests.Network;

/// <summary>One hostile player against a server that must keep everyone else's rooms going.</summary>
public class HostilePeerTests
{
    /// <summary>
    /// Names that reach the character limit, the byte limit or both. The integer division rounds
    /// down, so the three-byte rows stay within the byte limit.
    /// </summary>
    public static TheoryData<string, int> LongestNames => new()
    {
        { new string('a', Protocol.MaxName), 16 },
        { new string('€', Protocol.MaxNameBytes / 3), 16 }, // three bytes a character
        { string.Concat(Enumerable.Repeat("😀", Protocol.MaxName / 2)), 16 }, // four bytes a pair: 32 characters, 64 bytes
        { new string('€', Protocol.MaxNameBytes / 3), 200 },
    };

    [Theory]
    [MemberData(nameof(LongestNames))]
    public void FullRoomOfLongestNames_WelcomesTheLastJoiner_WithEveryoneInMessagesThatFit(string name, int players)
    {
        // The limit equals the number of joiners, so the last one takes the final place and has
        // the longest list of others to be told about.
        var rig = new ServerRig(new RoomOptions { Port = 0, Calls = RawPeer.Calls, MaxPlayers = players });
        for (int i = 0; i < players; i++) rig.Join(player: name);
        var last = rig.Peers[^1];
        Assert.True(last.Connected);
        Assert.Equal(players, rig.Server.PlayersIn("r").Count);
        Assert.All(last.Received, m => Assert.True(m.Length <= Protocol.MaxMessage));
        var present = new List<int>();
        // The others may be spread over a Welcome and further PlayersPresent messages, so entries
        // from both kinds are gathered in the order they arrived.
        foreach (var m in last.Received.Where(m => (MessageKind)m[0] is MessageKind.Welcome or MessageKind.PlayersPresent))
        {
            var r = new WireReader(m.AsSpan(1));
            // A Welcome carries one more number ahead of its list. Reading it off here leaves both
            // kinds in the same shape: a count, then an id and a name for each player.
            if ((MessageKind)m[0] == MessageKind.Welcome) r.Count();
            int count = r.Count();
            for (int i = 0; i < count; i++)
            {
                present.Add(r.Count());
                Assert.Equal(name.Length, r.Text().Length);
            }
        }
        // With 16 players this expects ids 1 to 15 in order: nobody lost or repeated where the
        // list is split, and the joiner not listed to itself.
        Assert.Equal(Enumerable.Range(1, players - 1), present);
        Assert.Empty(rig.Server.Stats.Faults);
    }

    [Fact]
    public void GameJoiningAFullRoomOfLongNames_KnowsEveryPlayer()
    {
        using var room = new MemoryRoom(new RoomOptions { Port = 0, MaxPlayers = 16 });
        var first = Connect(room, new string('€', Protocol.MaxNameBytes / 3));
        // The raw peers below present the real client's own call list, so they join on the same
        // terms as a game would.
        var calls = first.Client.Calls.ToArray();
        // Adds 14 peers to the first device, and the device after them makes 16, the room's limit.
        // Each name gives up one euro sign for a letter from A to N, which keeps the names
        // distinct and within the byte limit.
        for (int i = 0; i < 14; i++)
            new RawPeer(room.Network).Connect(room.Port, RawPeer.Request("room", new string('€', Protocol.MaxNameBytes / 3 - 1) + (char)('A' + i), calls: calls));
        room.Tick(2);
        var last = Connect(room, new string('€', Protocol.MaxNameBytes / 3 - 1) + "Z");
        Assert.True(last.Client.IsConnected);
        Assert.Equal(Enumerable.Range(1, 15), last.Client.Players.Select(p => p.Id).Order());
    }

    private static Device Connect(MemoryRoom room, string name)
    {
        var device = new Device(name, room.Network.CreateTransport, "memory", room.Port);
        room.Devices.Add(device);
        device.Connect("room", "");
        room.Tick(3);
        return device;
    }

    public enum Fault { Call, Join, Create }

    /// <summary>A transport that fails to send anything carrying "BOOM": a fault inside the server while it handles one peer's message.</summary>
    private sealed class FaultingTransport(ITransport inner) : ITransport
    {
        private static readonly byte[] Trigger = Encoding.UTF8.GetBytes("BOOM");

        public int Listen(int port) => inner.Listen(port);
        public int Connect(string host, int port, ReadOnlySpan<byte> request) => inner.Connect(host, port, request);

        /// <summary>
        /// The marker is looked for anywhere in the outgoing bytes, so a player name, a call's text
        /// or a created object's name can each set off the throw while the server passes it on to
        /// others.
        /// </summary>
        public void Send(int peer, ReadOnlySpan<byte> data, Delivery delivery)
        {
            if (data.IndexOf(Trigger) >= 0) throw new InvalidOperationException("cannot send");
            inner.Send(peer, data, delivery);
        }

        public void Disconnect(int peer, ReadOnlySpan<byte> reason) => inner.Disconnect(peer, reason);
        public void Poll(ITransportHandler handler) => inner.Poll(handler);
        public void Flush() => inner.Flush();
        public TransportStats Stats => inner.Stats;
        public void Dispose() => inner.Dispose();
    }

    [Theory]
    [InlineData(Fault.Call)]
    [InlineData(Fault.Join)]
    [InlineData(Fault.Create)]
    public void FaultHandlingOnePeersMessage_DropsThatPeer_CountsAndLogsItOnce_AndTheRoomGoesOn(Fault fault)
    {
        var rig = new ServerRig(wrap: t => new FaultingTransport(t));
        var good = rig.Join(player: "good");
        var listener = rig.Join(player: "listener");
        // The object made here is the target of the closing call, which shows that a view from
        // before the faults still works after them.
        good.Send(good.Create());
        rig.Tick();
        // Two rounds tell counting from logging: both faults must be counted, yet the log may hold
        // just one line for them.
        for (int attempt = 0; attempt < 2; attempt++)
        {
            // In the Join case the name itself carries the marker, so announcing the player to the
            // room is what throws. The other cases join cleanly and fail on a later message.
            var hostile = rig.Join(player: fault == Fault.Join ? "BOOM" : "hostile" + attempt);
            hostile.Send(hostile.Create());
            rig.Tick();
            if (fault == Fault.Call) hostile.Send(Say(hostile.View(), "BOOM"));
            if (fault == Fault.Create) hostile.Send(RawPeer.Message(MessageKind.Create, w =>
            {
                w.VarUInt((uint)hostile.View(2));
                w.Text("BOOM");
                w.Vector(default);
                w.Rotation(System.Numerics.Quaternion.Identity);
                w.Byte(1);
            }));
            rig.Tick();
            rig.Tick();
            Assert.False(hostile.Connected);
        }
        // Neither hostile peer may linger in the room, and neither bystander may be lost with
        // them.
        Assert.Equal(["good", "listener"], rig.Server.PlayersIn("r").Select(p => p.Name));
        Assert.Equal(2, rig.Server.Stats.FaultsTotal);
        Assert.Single(rig.Log, l => l.StartsWith("fault in", StringComparison.Ordinal));
        rig.Clear();
        good.Send(Say(good.View(), "still here"));
        rig.Tick();
        Assert.Contains(listener.Received, m => Encoding.UTF8.GetString(m).Contains("still here", StringComparison.Ordinal));
    }

    /// <summary>
    /// Builds a call on a view with one text argument. The fields are written in wire order, so
    /// changing their order changes what the server reads.
    /// </summary>
    private static byte[] Say(int view, string text) => RawPeer.Message(MessageKind.Call, w =>
    {
        w.VarUInt((uint)view);
        w.Byte(1);
        w.Text(text);
    });
}
