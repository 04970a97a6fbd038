/*
 * Drives a fleet through its whole life in one test: rooms are placed and filled, one server is
 * killed, the others are watched while they relay, and a new server takes the next rooms. Join
 * gets tickets over HTTP from a lobby and connects an owner and a guest over UDP to the server
 * that the lobby named. After that the test thread moves all traffic itself: Pump and PollAll poll
 * the peers, while WaitFor only sleeps between HTTP looks. Say and Said are the two ends of the
 * reliable message check and must agree on the byte layout.
 */
using System.Diagnostics;
using System.Net;
using System.Text.Json;
using Slipangle.Platform.Network;
using Slipangle.Rooms.Wire;
using Slipangle.Rooms;
using Slipangle.Tests.Network;
using Xunit.Abstractions;

namespace Slipangle.Tests.EndToEnd;

/// <summary>
/// Three room servers as one fleet over a real Redis, all on loopback. Every wait is bounded;
/// the clock is the wall's here, as the fleet's failure detection runs on it.
/// </summary>
[Collection(nameof(LoopbackRoomTests))]
public sealed class FleetTests(ITestOutputHelper output)
{
    private const string Key = "the fleet test's key, 32 bytes or more";
    private static readonly HttpClient Http = new() { Timeout = TimeSpan.FromSeconds(10) };

    /// <summary>
    /// Port and Ticket are the owner's; the guest connects with its own answer from the lobby,
    /// which is not kept here.
    /// </summary>
    private sealed record Placed(string Room, int Port, string Ticket, RawPeer Owner, RawPeer Guest);

    [RedisFact]
    public void ThirtyRooms_SpreadOverThree_AKilledServersRoomsLeave_TheOthersKeepRelaying_ARestartedServerTakesNewRooms()
    {
        using var redis = new RedisProcess();
        // ToList starts the processes once; a lazy query would start three more each time it was
        // enumerated.
        var servers = Enumerable.Range(0, 3).Select(_ => new FleetServerProcess(redis.Port, Key)).ToList();
        var transports = new List<LiteNetTransport>();
        try
        {
            Parallel.ForEach(servers, s => s.WaitUntilUp());
            // Questions go to servers[1] throughout, because servers[0] is the one killed later.
            WaitFor(() => Servers(servers[1]).Length == 3, 30, "the directory to hear from all three servers");

            // The lobbies are asked in turn (room04 through servers[1]), but the asked server need
            // not host the room: the port in the answer tells who does.
            var rooms = Enumerable.Range(0, 30).Select(i => Join($"room{i:00}", servers[i % 3], transports)).ToList();
            Pump(rooms, r => r.Owner.Actor > 0 && r.Guest.Actor > 0, "every player to be welcomed");
            var perServer = rooms.GroupBy(r => r.Port).ToDictionary(g => g.Key, g => g.Count());
            output.WriteLine("rooms per server: " + string.Join(", ", perServer.Values));
            Assert.Equal(3, perServer.Count);
            // An even share of 30 rooms is 10, and two either way is accepted: 12, 10, 8 passes,
            // 13, 9, 8 does not.
            Assert.All(perServer.Values, n => Assert.InRange(n, 8, 12));

            foreach (var r in rooms) r.Owner.Send(r.Owner.Create());
            Pump(rooms, r => r.Guest.Kinds.Contains(MessageKind.Create), "every guest to see its owner's car");
            WaitFor(() => List(servers[1]).Count(l => l.Players == 2) == 30, 10, "the directory to count two players in every room");

            var dead = servers[0];
            dead.Kill();
            // A room belongs to the server whose UDP port its owner was sent to, whichever lobby
            // was asked.
            var survivors = rooms.Where(r => r.Port != dead.UdpPort).ToList();
            var clock = Stopwatch.StartNew();
            double? gone = null;
            int said = 0;
            double nextLook = 0;
            // Goes on until the dead rooms are gone and 100 messages were said in each surviving
            // room, so relaying is tested even if the directory recovers quickly. The 20 s bound
            // ends the loop with gone still null, which the assertion below reports.
            while (clock.Elapsed.TotalSeconds < 20 && (gone == null || said < 100))
            {
                foreach (var r in survivors) r.Owner.Send(Say(r.Owner.View(), said.ToString()));
                said++;
                for (int i = 0; i < 20; i++) { PollAll(rooms); Thread.Sleep(1); }
                // The lookup blocks this thread and with it all polling, so it is made at most
                // about four times a second and stops once the rooms have gone.
                if (gone == null && clock.Elapsed.TotalSeconds >= nextLook)
                {
                    nextLook = clock.Elapsed.TotalSeconds + 0.25;
                    // Null means the directory gave no answer; that look is skipped and counts
                    // neither as rooms lost nor as rooms gone.
                    var listed = TryList(servers[1]);
                    // The healthy servers' rooms stay listed throughout, whatever the directory is doing.
                    if (listed != null) Assert.All(survivors, r => Assert.Contains(listed, l => l.Name == r.Room));
                    // Room names are unique and every survivor was just found in the list, so an
                    // equal count means that nothing else is left in it.
                    if (listed != null && listed.All(l => l.Server != $"127.0.0.1:{dead.UdpPort}") && listed.Length == survivors.Count)
                        gone = clock.Elapsed.TotalSeconds;
                }
            }
            output.WriteLine($"the killed server's rooms left the directory after {gone:0.0} s; {said} messages said in each of {survivors.Count} rooms");
            Assert.NotNull(gone);
            Assert.True(gone < 15, $"rooms left after {gone} s");
            Pump(survivors, r => Said(r.Guest).Count == said, "every reliable message to arrive");
            // Comparing the whole sequence "0", "1", ... up to said - 1 catches a lost, doubled or
            // reordered message, which the count alone would not.
            Assert.All(survivors, r => Assert.Equal(Enumerable.Range(0, said).Select(i => i.ToString()), Said(r.Guest)));

            // Same Redis and key but freshly chosen ports, so the fleet meets it under a new
            // address.
            var back = new FleetServerProcess(redis.Port, Key);
            servers.Add(back);
            back.WaitUntilUp();
            WaitFor(() => Servers(servers[1]).Contains($"127.0.0.1:{back.UdpPort}"), 30, "the directory to hear from the restarted server");
            // 1 + i % 2 gives 1, 2, 1: the two surviving lobbies are asked, neither the dead
            // server nor the new one.
            var fresh = Enumerable.Range(0, 3).Select(i => Join($"new{i}", servers[1 + i % 2], transports)).ToList();
            Pump(fresh, r => r.Owner.Connected, "the new rooms' players to join");
            // The survivors still hold 8 to 12 rooms each and the new server none, so all three
            // new rooms must land on it.
            Assert.All(fresh, r => Assert.Equal(back.UdpPort, r.Port));

            // The key travels only in the environment: no server ever prints it.
            Assert.All(servers, s => Assert.DoesNotContain(Key, s.Output, StringComparison.Ordinal));
        }
        catch
        {
            foreach (var s in servers) output.WriteLine(s.Output);
            throw;
        }
        finally
        {
            foreach (var t in transports) t.Dispose();
            foreach (var s in servers) s.Dispose();
        }
    }

    /// <summary>Asks the lobby for a ticket per player (a ticket is one player's, once) and connects both.</summary>
    private static Placed Join(string room, FleetServerProcess via, List<LiteNetTransport> transports)
    {
        (int Port, string Ticket) Ask(string name)
        {
            using var answer = Http.PostAsync($"http://127.0.0.1:{via.HttpPort}/rooms/{room}/join?player={name}", null).GetAwaiter().GetResult();
            Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
            using var json = JsonDocument.Parse(answer.Content.ReadAsStringAsync().GetAwaiter().GetResult());
            string server = json.RootElement.GetProperty("server").GetString()!;
            return (int.Parse(server[(server.LastIndexOf(':') + 1)..]), json.RootElement.GetProperty("ticket").GetString()!);
        }
        (RawPeer Peer, int Port, string Ticket) Peer(string name)
        {
            var (port, ticket) = Ask(name);
            var transport = new LiteNetTransport(IPAddress.Loopback);
            // Listed before the connection is tried, so the test's finally block disposes it even
            // if a later step throws.
            transports.Add(transport);
            var w = new WireWriter();
            new JoinRequest(Protocol.Version, room, name, "", Protocol.Calls, ticket).Write(w);
            return (new RawPeer(transport, "127.0.0.1").Connect(port, w.Written.ToArray()), port, ticket);
        }
        // The owner is done first, so the guest's request is for a room the lobby has already
        // placed.
        var owner = Peer("owner");
        return new Placed(room, owner.Port, owner.Ticket, owner.Peer, Peer("guest").Peer);
    }

    private sealed record Listing(string Name, int Players, string Server);

    /// <summary>
    /// Null stands for a failed request, a timeout or a status other than 200, and an empty array
    /// for a directory that lists no rooms; the kill loop depends on the difference.
    /// </summary>
    private static Listing[]? TryList(FleetServerProcess via)
    {
        try
        {
            using var answer = Http.GetAsync($"http://127.0.0.1:{via.HttpPort}/rooms").GetAwaiter().GetResult();
            if (answer.StatusCode != HttpStatusCode.OK) return null;
            using var json = JsonDocument.Parse(answer.Content.ReadAsStringAsync().GetAwaiter().GetResult());
            return json.RootElement.EnumerateArray()
                .Select(e => new Listing(e.GetProperty("name").GetString()!, e.GetProperty("players").GetInt32(), e.GetProperty("server").GetString()!))
                .ToArray();
        }
        catch (HttpRequestException) { return null; }
        catch (TaskCanceledException) { return null; }
    }

    /// <summary>
    /// For waits that simply try again, no answer may count as no rooms.
    /// </summary>
    private static Listing[] List(FleetServerProcess via) => TryList(via) ?? [];

    /// <summary>The servers the directory would place a room on; none while it cannot be asked.</summary>
    private static string[] Servers(FleetServerProcess via)
    {
        try
        {
            using var answer = Http.GetAsync($"http://127.0.0.1:{via.HttpPort}/servers").GetAwaiter().GetResult();
            if (answer.StatusCode != HttpStatusCode.OK) return [];
            using var json = JsonDocument.Parse(answer.Content.ReadAsStringAsync().GetAwaiter().GetResult());
            return json.RootElement.EnumerateArray().Select(e => e.GetString()!).ToArray();
        }
        catch (HttpRequestException) { return []; }
        catch (TaskCanceledException) { return []; }
    }

    private static void WaitFor(Func<bool> done, double seconds, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed.TotalSeconds > seconds) throw new TimeoutException($"Waited {seconds} s for {what}.");
            Thread.Sleep(100);
        }
    }

    /// <summary>
    /// Like WaitFor, but polls both players of the given rooms between checks, so the condition can
    /// depend on what they receive. Peers outside the list are not polled meanwhile.
    /// </summary>
    private static void Pump(List<Placed> rooms, Func<Placed, bool> done, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!rooms.All(done))
        {
            if (clock.Elapsed.TotalSeconds > 15) throw new TimeoutException($"Waited 15 s for {what}.");
            PollAll(rooms);
            Thread.Sleep(1);
        }
    }

    private static void PollAll(List<Placed> rooms)
    {
        foreach (var r in rooms)
        {
            r.Owner.Poll();
            r.Guest.Poll();
        }
    }

    // SendPlayerInfo, the protocol's one call with a text.
    private static byte[] Say(int view, string text) => RawPeer.Message(MessageKind.Call, w =>
    {
        // Said skips the view and this byte in the same order before it reads the text, so a
        // change here needs the same change there.
        w.VarUInt((uint)view);
        w.Byte(2);
        w.Text(text);
    });

    /// <summary>
    /// Takes the text of every Call the peer has received so far, in order of arrival and whatever
    /// its view. It works as a message count only while Say makes the only calls in the room.
    /// </summary>
    private static List<string> Said(RawPeer peer) => peer.Received
        .Where(m => (MessageKind)m[0] == MessageKind.Call)
        .Select(m =>
        {
            // Byte 0 is the message kind, already checked above, so reading starts at byte 1.
            var r = new WireReader(m.AsSpan(1));
            r.Count();
            r.Byte();
            return r.Text();
        })
        .ToList();
}
