/*
 * Checks a room server's limits on connections, join attempts, password guesses and reliable
 * messages, and that an emptied room gives up its password. Each test sets small limits on a
 * ServerRig, brings in RawPeers from chosen addresses and moves the rig's clock by hand, so that
 * long waits cost no real time. Results are read from the peers' connection state and refusal
 * reasons and from the server's counters.
 */
using Slipangle.Rooms;
using Slipangle.Rooms.Wire;

namespace Slipangle.Tests.Network;

/// <summary>What one address or one player may ask of a room server, and the clear refusal past it.</summary>
public class RoomLimitTests
{
    /// <summary>
    /// The attempt limit lies above the connection limit so that the two refusals can be told
    /// apart, and 100 players keep a full room out of the picture.
    /// </summary>
    private static ServerRig Rig() => new(new RoomOptions { Port = 0, Calls = RawPeer.Calls, MaxConnectionsPerAddress = 3, JoinAttemptsPerAddress = 5, MaxPlayers = 100 });

    [Fact]
    public void OneAddress_GetsItsConnections_ThenTooManyConnections_AndAnotherAddressStillJoins()
    {
        var rig = Rig();
        // The clock moves on a second before each join, which keeps the attempt limit out of this
        // test. ToList makes the joins happen here and once; a lazy query would join again at each
        // reading.
        var joined = Enumerable.Range(0, 4).Select(i => { rig.Now += 1; return rig.Join(address: "10.0.0.1"); }).ToList();
        var other = rig.Join(address: "10.0.0.2");
        Assert.Equal([true, true, true, false], joined.Select(p => p.Connected));
        Assert.Equal(RefusalReason.TooManyConnections, joined[3].Refusal!.Reason);
        Assert.True(other.Connected);
        // One leaves, and the address may bring another.
        joined[0].Disconnect();
        // The server has to see the leave before the address can use the freed place.
        rig.Tick();
        rig.Now += 1;
        Assert.True(rig.Join(address: "10.0.0.1").Connected);
    }

    [Fact]
    public void ManyJoinsFromOneAddressInASecond_AreToldToTryLater_ThenTheNextSecondLetsThemIn()
    {
        var rig = Rig();
        var burst = new List<RawPeer>();
        // All eight requests go out before the first tick, so they fall into one instant. Each
        // names its own room, so no room's limit plays a part. Five pass the attempt limit and
        // three are told to try later; of the five, three connect.
        for (int i = 0; i < 8; i++) burst.Add(new RawPeer(rig.Net.CreateTransport("10.0.0.1"), "memory").Connect(rig.Port, RawPeer.Request("r" + i)));
        rig.Peers.AddRange(burst);
        rig.Tick();
        rig.Tick();
        Assert.Equal(3, burst.Count(p => p.Connected)); // three connections per address, of five attempts
        Assert.Equal(3, burst.Count(p => p.Refusal?.Reason == RefusalReason.TryLater));
        Assert.Equal(3, rig.Server.Stats.Refused(RefusalReason.TryLater));
        // Three refusals are counted but only one is logged, so a burst does not fill the log.
        Assert.Single(rig.Log, l => l.StartsWith("refused: TryLater", StringComparison.Ordinal));
    }

    [Fact]
    public void WrongPasswords_FromOneAddress_WaitLongerEachTime_AndOthersAreNotSlowed()
    {
        var rig = new ServerRig(new RoomOptions { Port = 0, Calls = RawPeer.Calls, PasswordDelay = 1, MaxPasswordDelay = 8 });
        // The first to join sets the room's password, which the guesses are then measured against.
        rig.Join("vault", "owner", "secret");
        var outcomes = new List<RefusalReason?>();
        RefusalReason? Guess(string password, string address = "10.6.6.6")
        {
            var p = rig.Join("vault", "guesser", password, address: address);
            rig.Tick();
            return p.Connected ? null : p.Refusal?.Reason;
        }
        // Wrong at 0 s: shut out for 1 s, then 2, then 4, then 8, then 8 again.
        double[] waits = [1, 2, 4, 8, 8];
        foreach (double wait in waits)
        {
            outcomes.Add(Guess("guess"));
            outcomes.Add(Guess("guess"));      // at once: try later
            // With a wait of 1, the third guess comes 0.9 s after the first and is still too
            // early; the next 0.2 s take the clock to 1.1 s, so the next round's first guess is
            // heard again.
            rig.Now += wait - 0.1;
            outcomes.Add(Guess("guess"));      // not quite long enough
            rig.Now += 0.2;
        }
        // Each round adds three outcomes, so indexes 0, 3, 6, 9 and 12 are the guesses that were
        // really checked. That they were heard also shows that the early tries did not prolong the
        // wait.
        Assert.Equal(Enumerable.Repeat<RefusalReason?>(RefusalReason.WrongPassword, 5), outcomes.Where((_, i) => i % 3 == 0));
        Assert.All(outcomes.Where((_, i) => i % 3 != 0), r => Assert.Equal(RefusalReason.TryLater, r));
        Assert.Equal(RefusalReason.WrongPassword, Guess("guess"));
        // During the wait even the right password is turned away, while another address gets in
        // with it at once.
        Assert.Equal(RefusalReason.TryLater, Guess("secret"));
        Assert.Null(Guess("secret", address: "10.0.0.7"));
    }

    [Fact]
    public void APrivateRoom_IsFreedWithItsPassword_WhenItsLastPlayerLeaves()
    {
        var rig = new ServerRig();
        var squatter = rig.Join("city", "squatter", "mine");
        rig.Net.Tick();
        squatter.Disconnect();
        rig.Tick();
        rig.Tick();
        Assert.Equal(0, rig.Server.RoomCount);
        // An empty password works only if the old room went away together with the password
        // "mine".
        var honest = rig.Join("city", "honest", "");
        Assert.True(honest.Connected);
    }

    public enum Flood { Calls, CreateDestroy }

    [Theory]
    [InlineData(Flood.Calls)]
    [InlineData(Flood.CreateDestroy)]
    public void ReliableFlood_FromOnePlayer_IsCutAtItsAllowance_AndCounted(Flood how)
    {
        var rig = new ServerRig(new RoomOptions { Port = 0, Calls = RawPeer.Calls, ReliableLimit = 30 });
        var flooder = rig.Join(player: "f");
        var honest = rig.Join(player: "h");
        flooder.Send(flooder.Create());
        // Lets a second go by, so that creating the car does not use up part of the flood's
        // allowance.
        rig.Tick(1.0);
        rig.Clear();
        for (int i = 0; i < 500; i++)
        {
            if (how == Flood.Calls) flooder.Send(RawPeer.Message(MessageKind.Call, w => { w.VarUInt((uint)flooder.View()); w.Byte(1); w.Text("spam"); }));
            else flooder.Send(i % 2 == 0 ? RawPeer.Message(MessageKind.Destroy, w => w.VarUInt((uint)flooder.View())) : flooder.Create());
        }
        rig.Tick(0.5);
        Assert.Equal(30, honest.Received.Count);
        // Of 500 messages 30 pass, which leaves 470 drops. Once a Create has been cut, a later
        // Destroy can name a view that is not there, so other reasons count too; the flood limit
        // must still account for at least half, 235.
        Assert.Equal(470, rig.Server.Stats.Dropped(DropReason.CallFlood) + rig.Server.Stats.Dropped(DropReason.UnknownView) + rig.Server.Stats.Dropped(DropReason.NotOwner));
        Assert.True(rig.Server.Stats.Dropped(DropReason.CallFlood) >= 235);
    }
}
