/*
 * Checks what RoomServer answers, drops, counts and logs when RawPeer clients send it hand-built
 * messages. Each test builds a ServerRig, joins its players, sends bytes, calls Tick, then reads
 * the peers' received messages and the server's Stats and Log. Tick polls the server at the rig's
 * current time and only afterwards moves the clock on, so the seconds given to it are seen by the
 * next poll. Move and Say build the two good calls that the tests send, bend or wrap. Tests that
 * count messages call Clear first, so that join and creation traffic does not mix in.
 */
using Slipangle.Platform.Network;
using Slipangle.Rooms.Wire;
using Slipangle.Rooms;

namespace Slipangle.Tests.Network;

/// <summary>The room server on its own, spoken to byte by byte: joins, refusals, relays and the checks on every message.</summary>
public class RoomServerTests
{
    /// <summary>
    /// Ways for a join to fail, each paired below with the reason the server must give; they are
    /// kept apart from RefusalReason because a reason is the result under test.
    /// </summary>
    public enum Refusal { WrongVersion, WrongPassword, RoomFull, ServerFull, CallsDiffer, LongName, EmptyRoom }

    [Theory]
    [InlineData(Refusal.WrongVersion, RefusalReason.WrongVersion)]
    [InlineData(Refusal.WrongPassword, RefusalReason.WrongPassword)]
    [InlineData(Refusal.RoomFull, RefusalReason.RoomFull)]
    [InlineData(Refusal.ServerFull, RefusalReason.ServerFull)]
    [InlineData(Refusal.CallsDiffer, RefusalReason.CallsDiffer)]
    [InlineData(Refusal.LongName, RefusalReason.BadRequest)]
    [InlineData(Refusal.EmptyRoom, RefusalReason.BadName)]
    public void Join_IsRefusedWithItsReason_AndTheRoomIsUntouched(Refusal what, RefusalReason expected)
    {
        // With one room and two players allowed, room "r" uses up the room limit as soon as the
        // first player is in.
        var rig = new ServerRig(new RoomOptions { Port = 0, Calls = RawPeer.Calls, MaxPlayers = 2, MaxRooms = 1 });
        var first = rig.Join("r", "first", "pw");
        if (what == Refusal.RoomFull) rig.Join("r", "second", "pw");
        // Each request is meant to fail on one point, so the password is right wherever another
        // check is under test. The empty room name would also be one room too many, yet BadName is
        // expected, so the name has to be judged before the room limit.
        byte[] request = what switch
        {
            Refusal.WrongVersion => RawPeer.Request("r", password: "pw", version: Protocol.Version + 1),
            Refusal.WrongPassword => RawPeer.Request("r", password: "nope"),
            Refusal.ServerFull => RawPeer.Request("other"),
            Refusal.CallsDiffer => RawPeer.Request("r", password: "pw", calls: [new CallSpec("Move", "v", true)]),
            Refusal.LongName => RawPeer.Request("r", new string('n', Protocol.MaxName + 1), "pw"),
            Refusal.EmptyRoom => RawPeer.Request(""),
            _ => RawPeer.Request("r", "third", "pw"),
        };
        var late = rig.Join(request: request);
        // Join has already ticked once; this second round gives a stray notice to the first player
        // time to arrive before the checks.
        rig.Tick();
        Assert.False(late.Connected);
        Assert.Equal(DisconnectKind.Refused, late.Ended);
        Assert.Equal(expected, late.Refusal!.Reason);
        Assert.Equal(1, rig.Server.Stats.Refusals);
        Assert.Equal(what == Refusal.RoomFull ? 2 : 1, rig.Server.PlayersIn("r").Count);
        // Skip(1) passes over the first player's own Welcome. The Where keeps everything or
        // nothing: in the RoomFull case the second player's rightful PlayerJoined is there, so the
        // sequence is emptied.
        Assert.DoesNotContain(MessageKind.PlayerJoined, first.Kinds.Skip(1).Where(_ => what != Refusal.RoomFull));
    }

    [Fact]
    public void PrivateRoom_AdmitsTheRightPassword_AndNeverLogsOrEchoesIt()
    {
        const string secret = "hunter2-secret";
        var rig = new ServerRig();
        var owner = rig.Join("den", "Ann", secret);
        var guest = rig.Join("den", "Ben", secret);
        // Differs from the right password only in the case of its last letter, so a comparison
        // that ignores case would let this player in.
        var wrong = rig.Join("den", "Eve", "hunter2-secreT");
        rig.Tick();
        Assert.True(guest.Connected);
        Assert.Equal(RefusalReason.WrongPassword, wrong.Refusal!.Reason);
        Assert.Equal(["Ann", "Ben"], rig.Server.PlayersIn("den").Select(p => p.Name));
        Assert.Contains(rig.Log, l => l.Contains("(private)", StringComparison.Ordinal));
        Assert.DoesNotContain(rig.Log, l => l.Contains("hunter2", StringComparison.Ordinal));
        // All messages to both admitted players are run together into one byte array, so the
        // search finds the password's opening part in any field. The refused guess begins the same
        // way, so the log check above covers both.
        var everything = owner.Received.Concat(guest.Received).SelectMany(m => m).ToArray();
        Assert.Equal(-1, everything.AsSpan().IndexOf("hunter2"u8));
    }

    [Fact]
    public void Actors_CountInJoiningOrder_CreationsAreKeptForLaterJoiners_CallsAreNot()
    {
        var rig = new ServerRig();
        var a = rig.Join(player: "A");
        var b = rig.Join(player: "B");
        a.Send(a.Create());
        a.Send(Say(a.View(), "hi"));
        // The creation and the call must be handled before C joins; otherwise C would be a present
        // player and get both live.
        rig.Tick();
        var c = rig.Join(player: "C");
        Assert.Equal([1, 2, 3], new[] { a.Actor, b.Actor, c.Actor });
        // A hears of the joins only, never its own creation or call back.
        Assert.Equal([MessageKind.Welcome, MessageKind.PlayerJoined, MessageKind.PlayerJoined], a.Kinds);
        Assert.Equal([MessageKind.Welcome, MessageKind.Create, MessageKind.Call, MessageKind.PlayerJoined], b.Kinds);
        // C gets the room's players and A's car, not A's earlier call.
        Assert.Equal([MessageKind.Welcome, MessageKind.Create], c.Kinds);
    }

    [Fact]
    public void CallToOne_ReachesOnlyThatPlayer_AsAPlainCall()
    {
        var rig = new ServerRig();
        var a = rig.Join(player: "A");
        var b = rig.Join(player: "B");
        var c = rig.Join(player: "C");
        a.Send(a.Create());
        rig.Tick();
        rig.Clear();
        var say = Say(a.View(), "psst");
        // A CallOne is its kind, the target's actor number and then the body of an ordinary call.
        // AsSpan(1) cuts off the kind byte that Say wrote, and C must receive the full Say bytes,
        // so the server has to put the plain Call kind back and leave the target out.
        a.Send(RawPeer.Message(MessageKind.CallOne, w => { w.VarUInt((uint)c.Actor); w.Bytes(say.AsSpan(1)); }));
        rig.Tick();
        Assert.Empty(b.Received);
        Assert.Equal(say, Assert.Single(c.Received));
        Assert.Empty(a.Received);
    }

    /// <summary>
    /// Ways to spoil a message; the table below pairs each with the one drop reason it must be
    /// counted under.
    /// </summary>
    public enum Bad { OthersView, NaNVector, InfiniteFloat, UnknownCall, LongText, BrokenUtf8, UnknownTarget, CreateForAnother, Trailing, Truncated, UnknownKind }

    [Theory]
    [InlineData(Bad.OthersView, DropReason.NotOwner)]
    [InlineData(Bad.NaNVector, DropReason.NonFinite)]
    [InlineData(Bad.InfiniteFloat, DropReason.NonFinite)]
    [InlineData(Bad.UnknownCall, DropReason.UnknownCall)]
    [InlineData(Bad.LongText, DropReason.BadText)]
    [InlineData(Bad.BrokenUtf8, DropReason.BadText)]
    [InlineData(Bad.UnknownTarget, DropReason.UnknownTarget)]
    [InlineData(Bad.CreateForAnother, DropReason.NotOwner)]
    [InlineData(Bad.Trailing, DropReason.Malformed)]
    [InlineData(Bad.Truncated, DropReason.Malformed)]
    [InlineData(Bad.UnknownKind, DropReason.Malformed)]
    public void BadMessage_IsDroppedAndCounted_AndNobodyGetsIt(Bad what, DropReason expected)
    {
        var rig = new ServerRig();
        var a = rig.Join(player: "A");
        var b = rig.Join(player: "B");
        a.Send(a.Create());
        rig.Tick();
        rig.Clear();
        int view = a.View();
        var move = Move(view, new(1, 2, 3), 0.5f);
        // The sender is part of the case: OthersView is a perfectly good move that fails only
        // because B sends it. UnknownTarget names actor 99 in a room holding 1 and 2. BrokenUtf8
        // announces two bytes, but 0xC3 opens a two-byte sequence that 0x28 cannot continue.
        // Trailing and Truncated are the good move with one byte too many and three too few.
        var (from, message) = what switch
        {
            Bad.OthersView => (b, move),
            Bad.NaNVector => (a, Move(view, new(float.NaN, 0, 0), 1f)),
            Bad.InfiniteFloat => (a, Move(view, default, float.PositiveInfinity)),
            Bad.UnknownCall => (a, RawPeer.Message(MessageKind.Call, w => { w.VarUInt((uint)view); w.Byte(9); })),
            Bad.LongText => (a, Say(view, new string('x', Protocol.MaxName + 1))),
            Bad.BrokenUtf8 => (a, RawPeer.Message(MessageKind.Call, w => { w.VarUInt((uint)view); w.Byte(1); w.VarUInt(2); w.Byte(0xC3); w.Byte(0x28); })),
            Bad.UnknownTarget => (a, RawPeer.Message(MessageKind.CallOne, w => { w.VarUInt(99); w.Bytes(move.AsSpan(1)); })),
            Bad.CreateForAnother => (b, a.Create(2)),
            Bad.Trailing => (a, [.. move, 0]),
            Bad.Truncated => (a, move[..^3]),
            _ => (a, [200, 1, 2]),
        };
        from.Send(message, Delivery.Sequenced);
        rig.Tick();
        Assert.Equal(1, rig.Server.Stats.Dropped(expected));
        // The total must also be one, so a message is not counted under a second reason as well.
        Assert.Equal(1, rig.Server.Stats.DroppedTotal);
        Assert.Empty(a.Received);
        Assert.Empty(b.Received);
        // The sender stays in the room and its good messages still go through.
        a.Send(move, Delivery.Sequenced);
        rig.Tick();
        Assert.Single(b.Received);
    }

    [Fact]
    public void StreamedCalls_Above60PerSecondPerView_AreDropped()
    {
        var rig = new ServerRig();
        var a = rig.Join(player: "A");
        var b = rig.Join(player: "B");
        a.Send(a.Create());
        rig.Tick();
        rig.Clear();
        // All 70 arrive in a single poll, so the clock stands still between them: 60 pass and 10
        // are dropped.
        for (int i = 0; i < 70; i++) a.Send(Move(a.View(), new(i, 0, 0), 0f), Delivery.Sequenced);
        rig.Tick(0.5);
        Assert.Equal(60, b.Received.Count);
        Assert.Equal(10, rig.Server.Stats.Dropped(DropReason.RateLimited));
        // Reliable calls have their own allowance, per player: 30 a second.
        rig.Tick(1.0);
        // Polled 1.5 seconds after the streamed burst. Of these 70, 30 pass and 40 are dropped,
        // which brings B to 60 + 30 = 90.
        for (int i = 0; i < 70; i++) a.Send(Say(a.View(), "x"));
        rig.Tick(0.6);
        Assert.Equal(90, b.Received.Count);
        Assert.Equal(40, rig.Server.Stats.Dropped(DropReason.CallFlood));
        // A new second, a new allowance.
        a.Send(Move(a.View(), default, 0f), Delivery.Sequenced);
        rig.Tick();
        Assert.Equal(91, b.Received.Count);
    }

    [Fact]
    public void SilentPlayer_IsSentAwayAsIdle_AndTheOthersAreTold()
    {
        var rig = new ServerRig(new RoomOptions { Port = 0, Calls = RawPeer.Calls, IdleTimeout = 5 });
        var a = rig.Join(player: "A");
        var b = rig.Join(player: "B");
        a.Send(a.Create());
        // The polls fall at 0.04, 1.04 and so on up to 6.04 seconds. B has sent nothing since
        // joining at 0.02, so the poll at 5.04 finds it silent for 5.02 seconds, over the limit of
        // 5, while A's move in each round keeps A in.
        for (int i = 0; i < 7; i++)
        {
            a.Send(Move(a.View(), default, 0f), Delivery.Sequenced);
            rig.Tick(1.0);
        }
        Assert.Equal(RefusalReason.Idle, b.Refusal!.Reason);
        Assert.False(b.Connected);
        Assert.True(a.Connected);
        Assert.Contains(MessageKind.PlayerLeft, a.Kinds);
        Assert.Equal(["A"], rig.Server.PlayersIn("r").Select(p => p.Name));
        Assert.Contains(rig.Log, l => l.StartsWith("idle: room 'r' actor 2 'B'", StringComparison.Ordinal));
    }

    [Fact]
    public void Summary_IsLoggedEveryMinute_WithDropsByReason()
    {
        // The long idle limit keeps A in the room when the clock jumps a minute.
        var rig = new ServerRig(new RoomOptions { Port = 0, Calls = RawPeer.Calls, IdleTimeout = 600 });
        var a = rig.Join(player: "A");
        a.Send(Move(77, default, 0f));
        // This poll still runs at 0.02 seconds and drops the move for view 77, which nobody
        // created. The next one runs at 60.02 and writes the summary, where the one message out is
        // A's Welcome.
        rig.Tick(60.0);
        rig.Tick();
        var line = Assert.Single(rig.Log, l => l.StartsWith("summary:", StringComparison.Ordinal));
        Assert.Equal("summary: 1 rooms, 1 players, 1 in, 1 out, 1 dropped (UnknownView 1)", line);
    }

    /// <summary>
    /// Fields are written in the order the call's arguments are read. The 0 here and the 1 in Say
    /// are places in the call list, so they must change along with RawPeer.Calls.
    /// </summary>
    private static byte[] Move(int view, System.Numerics.Vector3 pos, float f) => RawPeer.Message(MessageKind.Call, w =>
    {
        w.VarUInt((uint)view);
        w.Byte(0);
        w.Vector(pos);
        w.Angles(default);
        w.Float(f);
    });

    private static byte[] Say(int view, string text) => RawPeer.Message(MessageKind.Call, w =>
    {
        w.VarUInt((uint)view);
        w.Byte(1);
        w.Text(text);
    });
}
