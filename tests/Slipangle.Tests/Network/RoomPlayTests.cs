/*
 * Runs whole headless games against one room server and checks what each player sees of the
 * others: cars, paint, tags, tuning, movement and leaving. MemoryRoom's Join returns once the car
 * is made, or without a car when the connection fails. A test then acts on the owner's device,
 * ticks the room and looks at the copy that CopyOf finds on another device. Saved settings must be
 * written in the loaded callback, after the scene is built and before the first steps, because the
 * car's start-up reads them there.
 */
using System.Numerics;
using Slipangle.Game.Controls;
using Slipangle.Game.Customization;
using Slipangle.Platform.Input;
using Slipangle.Platform.Maths;
using Slipangle.Platform.Network;
using Slipangle.Rooms;

namespace Slipangle.Tests.Network;

/// <summary>Whole games in a room over the in-memory network: creation, start-up, join handler, following, leaving.</summary>
public class RoomPlayTests
{
    /// <summary>
    /// The keys begin with the car object's name, so the car must already exist. Alpha is not
    /// saved; the test colours all have alpha 1, so they can be compared whole.
    /// </summary>
    private static void SavePaint(Device d, Color body)
    {
        // After the car's set-up wrote a new model's defaults, before its start-up reads them.
        string car = d.Own.Owner.Name;
        d.Engine.Keys.SetFloat(car + "BodyColorR", body.r);
        d.Engine.Keys.SetFloat(car + "BodyColorG", body.g);
        d.Engine.Keys.SetFloat(car + "BodyColorB", body.b);
    }

    [Fact]
    public void ThreePlayersJoiningInTurn_EachSeesTheOthersCarsPaintAndOneTagEach()
    {
        using var room = new MemoryRoom();
        var red = new Color(1f, 0f, 0f, 1f);
        var green = new Color(0f, 1f, 0f, 1f);
        var blue = new Color(0f, 0f, 1f, 1f);
        var a = room.Join("Ann", loaded: d => SavePaint(d, red));
        var b = room.Join("Ben", loaded: d => SavePaint(d, green));
        // C saved no name: its tag shows the empty text.
        var c = room.Join("", loaded: d => SavePaint(d, blue));
        // Join already ran two ticks; these let the last joiner's news and the others' replies
        // arrive everywhere.
        room.Tick(3);

        Assert.Equal([1, 2, 3], room.Server.PlayersIn("room").Select(p => p.Actor));
        foreach (var d in new[] { a, b, c }) Assert.Equal(2, d.Copies.Count);

        // C's start-up told A and B; A and B's join handlers told C alone; B's start-up told A.
        Assert.Equal(["Ben"], Device.Tags(a.CopyOf(b)));
        Assert.Equal([""], Device.Tags(a.CopyOf(c)));
        Assert.Equal(["Ann"], Device.Tags(b.CopyOf(a)));
        Assert.Equal([""], Device.Tags(b.CopyOf(c)));
        Assert.Equal(["Ann"], Device.Tags(c.CopyOf(a)));
        Assert.Equal(["Ben"], Device.Tags(c.CopyOf(b)));

        // Paint reaches later joiners by the join handler and earlier ones by the newcomer's start-up.
        Assert.Equal(green, a.CopyOf(b).BodyColor);
        Assert.Equal(blue, a.CopyOf(c).BodyColor);
        Assert.Equal(red, b.CopyOf(a).BodyColor);
        Assert.Equal(blue, b.CopyOf(c).BodyColor);
        Assert.Equal(red, c.CopyOf(a).BodyColor);
        Assert.Equal(green, c.CopyOf(b).BodyColor);
    }

    [Fact]
    public void JoinerSeesTheOwnersWorkshopRimsDropExhaustAndAero()
    {
        using var room = new MemoryRoom();
        var a = room.Join("Ann", loaded: d =>
        {
            // What Ann bought in her workshop, saved before her car's start-up reads it.
            string car = d.Own.Owner.Name;
            d.Engine.Keys.SetInt(car + TuningKeys.Rims, 5);
            d.Engine.Keys.SetInt(car + TuningKeys.Drop, 2);
            d.Engine.Keys.SetInt(car + "Exhaust", 3);
            d.Engine.Keys.SetInt(car + TuningKeys.Misc, 2);
        });
        var b = room.Join("Ben");
        room.Tick(2);
        var copy = b.CopyOf(a);
        // The expected value is worked out on the owner's car, and the next check makes sure it
        // lies more than 0.04 below stock, so an ignored setting cannot pass.
        Assert.Equal(a.Own.DropFor(2), copy.FL.SuspensionDistance);
        Assert.True(copy.FL.SuspensionDistance < a.Own.StockDrop - 0.04f);
        var rims = copy.Transform.Find("FL/Wheel/WHEEL/Rims/Rims")!;
        Assert.True(rims.GetChild(5).Owner.ActiveSelf);
        Assert.False(rims.GetChild(0).Owner.ActiveSelf);
        // The saved exhaust 3 shows child 2, counted from one, while the saved rims 5 and misc 2
        // show the child of the same index.
        Assert.True(copy.Transform.Find("Exhaust")!.GetChild(2).Owner.ActiveSelf);
        Assert.True(copy.Transform.Find("Misc")!.GetChild(2).Owner.ActiveSelf);
    }

    [Fact]
    public void JoinerSeesAnUntunedCarsOwnRimsAndDrop_NotNoSuspension()
    {
        using var room = new MemoryRoom();
        var a = room.Join("Ann");
        var b = room.Join("Ben");
        room.Tick(2);
        var copy = b.CopyOf(a);
        // Ann saved no drop, so the copy must get the stock distance and not the zero of a missing
        // setting.
        Assert.Equal(a.Own.StockDrop, copy.FL.SuspensionDistance);
        Assert.True(copy.FL.SuspensionDistance > 0f);
        Assert.True(copy.Transform.Find("FL/Wheel/WHEEL/Rims/Rims")!.GetChild(0).Owner.ActiveSelf);
    }

    [Fact]
    public void Copy_FollowsTheOwnersPath_WithinHalfAMetreAfterEasing()
    {
        using var room = new MemoryRoom();
        var a = room.Join("Ann");
        var b = room.Join("Ben");
        var copy = b.CopyOf(a);
        // The copy starts at its creation pose, not at the origin.
        Assert.True(Vector3.Distance(copy.Transform.Position, Device.SpawnAt) < 0.5f);
        var path = new List<Vector3>();
        float worst = 0f;
        a.Host.Hold(Key.W);
        // 300 ticks of 0.02 s are 6 s of driving, with steering from the third second on.
        for (int i = 0; i < 300; i++)
        {
            if (i == 150) a.Host.Hold(Key.D);
            room.Tick();
            path.Add(a.Own.Transform.Position);
            // The copy trails behind the owner, so it is measured against the path driven so far,
            // not against the owner's present place. The first 26 ticks, about half a second, are
            // left out while the copy settles in.
            if (i > 25) worst = MathF.Max(worst, DistanceToPath(copy.Transform.Position, path));
        }
        // Handbrake to a stop (the brake key would reverse once the car stands).
        a.Host.Release(Key.W).Release(Key.D).Hold(Key.Space);
        room.Tick(200);
        // Without this, a car that never moved would pass the distance checks.
        Assert.True(Vector3.Distance(a.Own.Transform.Position, Device.SpawnAt) > 20f, "the owner drove off");
        Assert.True(worst < 0.5f, $"the copy strayed {worst:F2} m from the owner's path");
        Assert.True(Vector3.Distance(copy.Transform.Position, a.Own.Transform.Position) < 0.05f,
            $"copy {copy.Transform.Position} owner {a.Own.Transform.Position}");
        Assert.Equal(a.Own.Transform.EulerAngles.Y, copy.Transform.EulerAngles.Y, 1);
    }

    /// <summary>
    /// Shortest distance from p to the line through the path's points, found by projecting p onto
    /// each segment. For a segment from (0,0,0) to (2,0,0) and p = (3,0,1), t is 6/4 = 1.5, clamped
    /// to 1, so the distance is taken to the end point, about 1.41. A path of fewer than two points
    /// gives float.MaxValue.
    /// </summary>
    internal static float DistanceToPath(Vector3 p, List<Vector3> path)
    {
        float best = float.MaxValue;
        for (int i = 1; i < path.Count; i++)
        {
            var ab = path[i] - path[i - 1];
            // A standing car adds equal points; dividing by their zero length would give NaN and
            // spoil the minimum, so the segment counts as its start point.
            float t = ab.LengthSquared() < 1e-9f ? 0f : Math.Clamp(Vector3.Dot(p - path[i - 1], ab) / ab.LengthSquared(), 0f, 1f);
            best = MathF.Min(best, Vector3.Distance(p, path[i - 1] + ab * t));
        }
        return best;
    }

    [Fact]
    public void LeavingOwnersCar_DisappearsOnTheOthers_AndIsNotSentToLaterJoiners()
    {
        using var room = new MemoryRoom();
        var a = room.Join("Ann");
        var b = room.Join("Ben");
        Assert.Single(b.Copies);
        a.Client.Disconnect();
        room.Tick(2);
        Assert.Empty(b.Copies);
        // Only Ben's car is left, so the server forgot Ann's view along with her and has nothing
        // of hers to send to Cid.
        Assert.Equal(1, room.Server.ViewsIn("room"));
        var c = room.Join("Cid");
        room.Tick(2);
        Assert.Equal(b.Own.Owner.Name, Assert.Single(c.Copies).Owner.Name);
        Assert.Contains(room.Log, l => l.StartsWith("left: room 'room' actor 1 'Ann'", StringComparison.Ordinal));
    }

    [Fact]
    public void NotInARoom_NothingIsSent()
    {
        using var room = new MemoryRoom();
        // Nothing listens on that port: the join fails and the car is made offline.
        var lone = room.Join("Ann", beforeJoin: d => d.Port = room.Port + 1);
        Assert.Equal(ClientStatus.Failed, lone.Client.Status);
        Assert.Equal($"No room server answered at memory:{room.Port + 1}.", lone.Client.Message);
        lone.LoadDrivingScene();
        room.Tick(50);
        Assert.False(lone.Own.isOnline);
        Assert.Equal(0, lone.Client.CallsSent);
        Assert.Equal(0, lone.Client.Stats.PacketsSent);
    }

    [Theory]
    [InlineData("nope", 16, "Wrong password for this room.")]
    [InlineData("pw", 1, "The room is full.")]
    public void RefusedJoin_TellsThePlayerWhy_AndTheCarIsMadeOffline(string password, int maxPlayers, string message)
    {
        using var room = new MemoryRoom(new RoomOptions { Port = 0, MaxPlayers = maxPlayers });
        // Ann's join creates the room with the password "pw". In the second case she also fills
        // it, and Ben's password is right, so only the lack of space can refuse him.
        room.Join("Ann", password: "pw");
        var late = room.Join("Ben", password: password);
        Assert.Equal(ClientStatus.Failed, late.Client.Status);
        Assert.Equal(message, late.Client.Message);
        Assert.False(late.Engine.Network.IsConnected);
    }

    [Fact]
    public void JoinedPlayerStillInTheLobby_IsNotSentAwayAsIdle()
    {
        using var room = new MemoryRoom(new RoomOptions { Port = 0, IdleTimeout = 10 });
        // Built by hand because the room's Join would go on to load the driving scene and make a
        // car. Being in Devices, it is still stepped by Tick and disposed with the room.
        var waiting = new Device("Ann", room.Network.CreateTransport, "memory", room.Port);
        room.Devices.Add(waiting);
        waiting.Connect("room", "");
        // Half a minute with no car and no calls: the host reading out the address, say.
        room.Tick(1500);
        Assert.True(waiting.Client.IsConnected);
        Assert.Equal(["Ann"], room.Server.PlayersIn("room").Select(p => p.Name));
        Assert.Equal(0, room.Server.Stats.DroppedTotal);
    }

    [Fact]
    public void BackToMenu_LeavesTheRoomFirst()
    {
        using var room = new MemoryRoom();
        var a = room.Join("Ann");
        var b = room.Join("Ben");
        var touch = a.Engine.Create("touch").AddComponent<TouchControl>();
        touch.BackToMenu();
        room.Tick(2);
        Assert.Equal("menu", a.Engine.Scenes.ActiveSceneName);
        // Offline, not Failed: leaving by choice is kept apart from a join that went wrong.
        Assert.Equal(ClientStatus.Offline, a.Client.Status);
        Assert.Empty(b.Copies);
        Assert.Equal(["Ben"], room.Server.PlayersIn("room").Select(p => p.Name));
    }
}
