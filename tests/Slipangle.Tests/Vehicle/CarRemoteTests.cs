/*
 * Checks both ends of a networked car: what the player's own car sends, and how a copy of another
 * player's car follows what it receives. Open builds a scene with a recording RoomClient, the own
 * car, a main camera and one copy marked as not mine. Tests then either call the copy's message
 * methods directly, as if a message had arrived, or read the client's Calls to see what was sent.
 * Received positions take effect as the engine steps, so most tests run steps before they look.
 */
using System.Numerics;
using Slipangle.Game.Content.Cars;
using Slipangle.Game.Vehicle;
using Slipangle.Platform.Core;
using Slipangle.Platform.Network;
using Slipangle.Platform.Rendering;

namespace Slipangle.Tests.Vehicle;

/// <summary>A connected room with the player's own car and a copy of someone else's.</summary>
public class CarRemoteTests
{
    /// <summary>
    /// Open fills the fields in stages: Client is set while the scene is still being built, Scene
    /// only once it is complete. Disposing the room disposes the scene and its engine.
    /// </summary>
    private sealed class Room : IDisposable
    {
        public CarScene Scene = null!;
        public RoomClient Client = null!;
        public Car Own => Scene.Car;
        public Car Copy = null!;
        public void Dispose() => Scene.Dispose();
    }

    private static Room Open(Vector3 copyAt)
    {
        var room = new Room();
        room.Scene = CarScene.Flat(2, extra: e =>
        {
            // The network goes in before the car is created, since the extra callback runs first,
            // so the own car finds itself online when it starts.
            room.Client = new RoomClient(() => e);
            e.Network = room.Client;
            var cam = e.Create("Main Camera");
            cam.Tag = "MainCamera";
            cam.AddComponent<Camera>();
        });
        var copy = room.Scene.Engine.Instantiate(CarCatalog.Templates[1], copyAt, Quaternion.Identity);
        // Must be set before the first step, because start-up decides from it whether the car
        // drives itself or follows messages.
        copy.GetComponent<NetworkView>()!.IsMine = false;
        room.Copy = copy.GetComponent<Car>()!;
        room.Scene.Host.Steps(1);
        // Drops the own car's announcement and its first state message, so tests count only what
        // they cause themselves.
        room.Client.Calls.Clear();
        return room;
    }

    [Fact]
    public void Copy_EasesTowardTheReceivedPosition_AndTakesTheRestAtOnce()
    {
        using var room = Open(new Vector3(0f, 1f, 10f));
        var copy = room.Copy;
        var start = copy.Transform.Position;
        var target = new Vector3(10f, 1f, 10f);
        copy.SendData(target, new Vector3(0f, 90f, 0f), 0.8f, 600f, 12f);
        // Receiving a state moves nothing by itself; the copy moves in the next step.
        Assert.Equal(start, copy.Transform.Position);
        room.Scene.Host.Steps(1);
        // Each step covers 15% of the remaining way: from x = 0 toward 10, the first step reaches
        // 1.5.
        Assert.Equal(start.X + (target.X - start.X) * 0.15f, copy.Transform.Position.X, 4);
        Assert.Equal(90f, copy.Transform.EulerAngles.Y, 2);
        Assert.Equal(0.8f, copy.RevEngineSound.Pitch);
        // Volume is not part of the message; the copy sets it itself.
        Assert.Equal(0.7f, copy.RevEngineSound.Volume);
        Assert.Equal(12f, copy.FR.SteerAngle);
        Assert.Equal(600f, copy.rpm);
        room.Scene.Host.Steps(200);
        Assert.Equal(target.X, copy.Transform.Position.X, 3);
        // The copy's speed stays at 0 although it has moved 10 m, as it is not worked out from the
        // movement.
        Assert.Equal(0f, copy.Speed);
        // Only the own car streams: one message per step.
        Assert.Equal(201, room.Client.Calls.Count(c => c.Method == "SendData"));
    }

    [Fact]
    public void Copy_WithNoStateYet_StaysWhereItWasMade_NotAtTheOrigin()
    {
        using var room = Open(new Vector3(5f, 1f, 30f));
        room.Scene.Host.Steps(100);
        // An unset target must not count as (0, 0, 0), or easing would pull the copy to the origin
        // within these 100 steps.
        Assert.Equal(new Vector3(5f, 1f, 30f), room.Copy.Transform.Position);
        Assert.Equal(0f, room.Copy.Transform.EulerAngles.Y, 3);
    }

    [Fact]
    public void Copy_HidesItsBodyFrom80m_AndShowsItAgainInside()
    {
        using var room = Open(new Vector3(0f, 1f, 79.9f));
        var copy = room.Copy;
        var model = copy.Owner.Find(CarParts.Model)!;
        var shadow = copy.Owner.Find(CarParts.Shadow)!;
        var cam = room.Scene.Engine.FindWithTag("MainCamera")!.Transform;
        cam.Position = Vector3.Zero;
        // Puts the copy at z and sends that same point as its target, so easing does not shift it
        // off the tested distance during the step. With the camera at the origin, z is the
        // distance.
        void At(float z)
        {
            var p = new Vector3(0f, 0f, z);
            copy.Transform.Position = p;
            copy.SendData(p, Vector3.Zero, 0.2f, 0f, 0f);
            room.Scene.Host.Steps(1);
        }
        At(79.9f);
        Assert.True(model.ActiveSelf);
        // The limit is inclusive: at exactly 80 m the body and its shadow are already hidden.
        At(80f);
        Assert.False(model.ActiveSelf);
        Assert.False(shadow.ActiveSelf);
        At(120f);
        Assert.False(model.ActiveSelf);
        At(50f);
        Assert.True(model.ActiveSelf);
        Assert.True(shadow.ActiveSelf);
    }

    [Fact]
    public void JoiningPlayer_GetsLooksThenName_FromOwnedCarsOnly()
    {
        using var room = Open(new Vector3(0f, 1f, 20f));
        string name = room.Own.Owner.Name;
        // The keys change but the car is not repainted, so the colour expected below shows that
        // the message is filled from the saved keys.
        room.Scene.Keys.SetFloat(name + "BodyColorR", 0f);
        room.Scene.Keys.SetFloat(name + "BodyColorG", 0.5f);
        room.Scene.Keys.SetFloat(name + "BodyColorB", 0f);
        room.Scene.Keys.SetString("PlayerName", "Mika");
        var joiner = new NetPlayer(7, "Jo");
        room.Scene.Engine.NotifyPlayerJoined(joiner);
        var calls = room.Client.Calls.Where(c => c.Method != "SendData").ToList();
        // Exactly two calls: had the copy answered as well, each message would appear twice.
        Assert.Equal(["SendCarInfo", "SendPlayerInfo"], calls.Select(c => c.Method));
        Assert.All(calls, c => { Assert.Equal(RpcTarget.One, c.Target); Assert.Same(joiner, c.Player); });
        // The rim variant, drop, exhaust and aero the car shows (an untuned car's: its own rims, stock drop,
        // the first exhaust and no aero), so the copy's wheels do not sink into the body.
        Assert.True(room.Own.FL.SuspensionDistance > 0f);
        Assert.Equal(new object[] { new Vector3(0f, 0.5f, 0f), Vector3.Zero, room.Own.FL.SuspensionDistance, 0, 0, 0 }, calls[0].Args);
        Assert.Equal(new object[] { "Mika" }, calls[1].Args);
    }

    [Fact]
    public void CarInfo_AppliesRimDropPaintAndParts()
    {
        using var room = Open(new Vector3(0f, 1f, 20f));
        var copy = room.Copy;
        copy.SendCarInfo(new Vector3(0.2f, 0.3f, 0.4f), new Vector3(1f, 1f, 0f), 0f, 0, 1, 2);
        Assert.Equal(new Slipangle.Platform.Maths.Color(0.2f, 0.3f, 0.4f, 1f), copy.BodyColor);
        // A drop of 0 is a valid value and is applied, not taken as missing.
        Assert.Equal(0f, copy.FL.SuspensionDistance);
        Assert.True(copy.Transform.Find(CarParts.WheelOf("FL") + "/" + CarParts.RimVariants)!.GetChild(0).Owner.ActiveSelf);
        Assert.True(copy.Transform.Find("Exhaust")!.GetChild(1).Owner.ActiveSelf);
        Assert.True(copy.Transform.Find("Misc")!.GetChild(2).Owner.ActiveSelf);
    }

    // A drop from the network is someone else's number: a copy's wheels hang at most half a metre.
    [Theory]
    [InlineData(0.15f, 0.15f)]
    [InlineData(1e9f, 0.5f)]
    [InlineData(-3f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 0.5f)]
    public void CarInfo_KeepsAHostileDropWithinBounds(float sent, float applied)
    {
        using var room = Open(new Vector3(0f, 1f, 20f));
        // The part numbers are out of range as well and must be ignored without an exception. NaN
        // needs care of its own, since Math.Clamp would hand it back unchanged.
        room.Copy.SendCarInfo(Vector3.Zero, Vector3.Zero, sent, 99, -1, 1000);
        Assert.Equal(applied, room.Copy.RR.SuspensionDistance);
        room.Scene.Host.Steps(2);
        Assert.True(float.IsFinite(room.Copy.Transform.Position.X));
    }

    [Fact]
    public void PlayerInfo_AddsANewNameTagEachTime()
    {
        using var room = Open(new Vector3(0f, 1f, 20f));
        room.Copy.SendPlayerInfo("");
        room.Copy.SendPlayerInfo("Rae");
        var tags = room.Copy.Owner.GetComponentsInChildren<TextMesh>();
        // An empty name still makes a tag, and a later name does not replace the earlier one.
        Assert.Equal(["", "Rae"], tags.Select(t => t.Text));
    }
}
