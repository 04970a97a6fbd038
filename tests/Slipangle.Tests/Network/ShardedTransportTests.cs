/*
 * Runs a RoomServer over three real UDP shards with twelve loopback clients, and checks that they
 * share one room and hear each other. Pump drives the server and the peers in turn on the test's
 * own thread until a condition holds, and the assertions after it judge the result.
 */
using System.Diagnostics;
using System.Net;
using Slipangle.Rooms;
using Slipangle.Rooms.Wire;

namespace Slipangle.Tests.Network;

/// <summary>Several UDP transports on one port, on loopback: every client is joined, whichever shard the kernel gave it, and rooms span shards.</summary>
public class ShardedTransportTests
{
    [Fact]
    public void PlayersSpreadOverShards_JoinOneRoom_AndHearEachOther()
    {
        var sharded = new ShardedTransport(IPAddress.Loopback, 3);
        // All twelve clients come from the loopback address, so the limits per address are raised
        // well above twelve.
        using var server = new RoomServer(sharded, new RoomOptions { Port = 0, Calls = RawPeer.Calls, MaxConnectionsPerAddress = 100, JoinAttemptsPerAddress = 100 });
        int port = server.Start();
        var clock = Stopwatch.StartNew();
        var transports = Enumerable.Range(0, 12).Select(_ => new LiteNetTransport()).ToList();
        try
        {
            var peers = transports.Select((t, i) => new RawPeer(t, "127.0.0.1").Connect(port, RawPeer.Request("shared", "p" + i))).ToList();
            Pump(server, clock, peers, () => peers.All(p => p.Actor > 0));
            Assert.True(peers.All(p => p.Actor > 0), string.Join(",", peers.Select(p => p.Actor + ":" + p.Ended + ":" + p.Refusal?.Reason)));
            // Arrival order varies between runs, so the numbers are sorted first: 1 to 12, with no
            // gap or repeat even across shards.
            Assert.Equal(Enumerable.Range(1, 12), peers.Select(p => p.Actor).Order());
            peers[0].Send(peers[0].Create());
            Pump(server, clock, peers, () => peers.Skip(1).All(p => p.Kinds.Contains(MessageKind.Create)));
            Assert.All(peers.Skip(1), p => Assert.Contains(MessageKind.Create, p.Kinds));
            // The kernel shared the clients out: more than one shard holds some.
            Assert.True(sharded.PeersPerShard.Count(n => n > 0) >= 2, string.Join(", ", sharded.PeersPerShard));
        }
        finally
        {
            foreach (var t in transports) t.Dispose();
        }
    }

    /// <summary>
    /// Gives up quietly after ten seconds; callers must assert the condition again themselves.
    /// </summary>
    private static void Pump(RoomServer server, Stopwatch clock, List<RawPeer> peers, Func<bool> done)
    {
        double until = clock.Elapsed.TotalSeconds + 10;
        while (!done() && clock.Elapsed.TotalSeconds < until)
        {
            server.Poll(clock.Elapsed.TotalSeconds);
            foreach (var p in peers) p.Poll();
            Thread.Sleep(2);
        }
    }
}
