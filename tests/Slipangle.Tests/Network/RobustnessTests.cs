/*
 * Sends a room server input that no proper client would send and checks that correct players are
 * still served. One test pours random bytes and damaged copies of valid messages into the server,
 * both over an open connection and as connection requests, while two peers in another room keep
 * talking. The other lets a real game client call on a car it does not own. The random source has
 * a fixed seed, so each run sends the same packets.
 */
using Slipangle.Platform.Network;
using Slipangle.Rooms.Wire;
using Slipangle.Rooms;
using Xunit.Abstractions;

namespace Slipangle.Tests.Network;

/// <summary>Garbage at the server: it keeps running and keeps serving the rooms that behave.</summary>
public class RobustnessTests(ITestOutputHelper output)
{
    [Fact]
    public void HundredThousandRandomAndMutatedPackets_LeaveTheServerServingTheOtherRoom()
    {
        var net = new MemoryNetwork();
        // The huge idle limit keeps silence from ending a connection, so a lost peer points to the
        // garbage.
        var server = new RoomServer(net.CreateTransport(), new RoomOptions { Port = 0, IdleTimeout = 1e9, Calls = RawPeer.Calls });
        int port = server.Start();
        var peers = new List<RawPeer>();
        double now = 0;
        // Carries packets to the server, lets it answer, and hands the answers to the peers. Join
        // relies on this to have the actor number set before the peer builds its first message.
        void Tick()
        {
            net.Tick();
            server.Poll(now);
            net.Tick();
            foreach (var p in peers) p.Poll();
            now += 0.02;
        }
        RawPeer Join(string room, string name)
        {
            var p = new RawPeer(net).Connect(port, RawPeer.Request(room, name));
            peers.Add(p);
            Tick();
            return p;
        }
        var good = Join("good", "A");
        var listener = Join("good", "B");
        var attacker = Join("bad", "X");
        good.Send(good.Create());
        attacker.Send(attacker.Create());
        Tick();
        // Seeds for Mutate. They are built once the attacker has its actor number and has created
        // view 1, so before damage the calls name a view that exists.
        var valid = new List<byte[]>
        {
            attacker.Create(2),
            Call(attacker.View(), 0, w => { w.Vector(new(1, 2, 3)); w.Angles(default); w.Float(1); }),
            Call(attacker.View(), 1, w => w.Text("hello")),
            RawPeer.Message(MessageKind.CallOne, w => { w.VarUInt(1); w.VarUInt((uint)attacker.View()); w.Byte(1); w.Text("x"); }),
            RawPeer.Message(MessageKind.Destroy, w => w.VarUInt((uint)attacker.View(2))),
            RawPeer.Request("bad", "Y"),
        };
        var random = new Random(14);
        const int Packets = 100_000;
        int sent = 0, requests = 0;
        for (int i = 0; i < Packets; i++)
        {
            // Even turns send pure noise, odd turns a damaged valid message. Multiples of 50 are
            // even, so the 2,000 connection requests carry noise only.
            byte[] packet = i % 2 == 0 ? RandomBytes(random) : Mutate(random, valid[random.Next(valid.Count)]);
            if (i % 50 == 0)
            {
                // Now and then the garbage comes as a connection request instead.
                new RawPeer(net).Connect(port, packet);
                requests++;
            }
            else attacker.Send(packet, random.Next(2) == 0 ? Delivery.Reliable : Delivery.Sequenced);
            sent++;
            // The server gets the garbage in batches of 500, and the good room speaks in every
            // batch, so its traffic is mixed in with the flood.
            if (i % 500 == 0)
            {
                good.Send(Call(good.View(), 1, w => w.Text("still here")));
                Tick();
            }
        }
        Tick();
        // Forgets the earlier chatter, so the Single below proves that just the last call arrives
        // and nothing leaks over from the other room.
        listener.Received.Clear();
        good.Send(Call(good.View(), 1, w => w.Text("last")));
        Tick();

        Assert.True(good.Connected && listener.Connected);
        var last = Assert.Single(listener.Received);
        Assert.Equal(MessageKind.Call, (MessageKind)last[0]);
        Assert.Equal(["A", "B"], server.PlayersIn("good").Select(p => p.Name));
        var stats = server.Stats;
        // A lower bound only, because a mutation can leave a packet valid or even unchanged.
        Assert.True(stats.DroppedTotal > Packets / 2);
        output.WriteLine($"{sent} packets ({requests} as connection requests): {stats.MessagesIn} messages in, {stats.DroppedTotal} dropped, "
            + $"{stats.Refusals} refused joins, rooms {server.RoomCount}, players {server.PlayerCount}");
        foreach (var reason in Enum.GetValues<DropReason>()) output.WriteLine($"  {reason}: {stats.Dropped(reason)}");
    }

    [Fact]
    public void ClientCallingOnAnothersView_IsRefusedAndCounted()
    {
        using var room = new MemoryRoom();
        var a = room.Join("Ann");
        var b = room.Join("Ben");
        // B's client forged into owning A's car: the server does not relay its calls.
        var copy = b.CopyOf(a);
        var view = copy.Owner.GetComponent<NetworkView>()!;
        // Changes only the flag on B's device; the server goes by its own record of who owns the
        // view.
        view.IsMine = true;
        view.Call("SendPlayerInfo", RpcTarget.Others, null, "Mallory");
        room.Tick(2);
        Assert.Equal(1, room.Server.Stats.Dropped(DropReason.NotOwner));
        Assert.Equal(["Ben"], Device.Tags(a.CopyOf(b)));
    }

    /// <summary>
    /// The id is a position in RawPeer.Calls, and args has to write the values in that entry's
    /// order.
    /// </summary>
    private static byte[] Call(int view, int id, Action<WireWriter> args) => RawPeer.Message(MessageKind.Call, w =>
    {
        w.VarUInt((uint)view);
        w.Byte((byte)id);
        args(w);
    });

    /// <summary>
    /// Gives 0 to 79 bytes, as Next leaves out its upper bound, so empty packets occur too.
    /// </summary>
    private static byte[] RandomBytes(Random random)
    {
        var b = new byte[random.Next(0, 80)];
        random.NextBytes(b);
        // Aim a share of them at the kinds the server knows, so they get past the first byte.
        if (b.Length > 0 && random.Next(2) == 0) b[0] = (byte)(random.Next(2) == 0 ? random.Next(1, 6) : random.Next(16, 18));
        return b;
    }

    /// <summary>
    /// Makes one small change to a copy, so the valid message stays whole for later draws.
    /// </summary>
    private static byte[] Mutate(Random random, byte[] valid)
    {
        var b = valid.ToList();
        switch (random.Next(4))
        {
            case 0: if (b.Count > 0) b[random.Next(b.Count)] = (byte)random.Next(256); break;
            // Removes a single byte but not the first, so the message keeps its kind.
            case 1: if (b.Count > 1) b.RemoveRange(random.Next(1, b.Count), b.Count - random.Next(1, b.Count) > 0 ? 1 : 0); break;
            case 2: b.Insert(random.Next(b.Count + 1), (byte)random.Next(256)); break;
            // Cuts the end off; what is left can be anything from nothing to the whole message.
            default: b = b.Take(random.Next(b.Count + 1)).ToList(); break;
        }
        return b.ToArray();
    }
}
