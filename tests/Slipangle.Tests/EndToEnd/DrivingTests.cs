/*
 * Drives one car over flat ground in a headless host by holding keys, and checks what the car,
 * dashboard, camera and saved cash show afterwards. Each test calls Build for a platform, which
 * creates the ground, camera, car and dashboard and hands back the parts to inspect in a Scene.
 * The test then runs 50 steps with no key held, holds W and steps on. Results are read from the
 * Scene or from the host's engine, so the host has to stay undisposed until the last assertion.
 */
using System.Numerics;
using Slipangle.Game.Cameras;
using Slipangle.Game.Content.Cars;
using Slipangle.Game.Modes;
using Slipangle.Game.Progress;
using Slipangle.Game.Scoring;
using Slipangle.Game.Vehicle;
using Slipangle.Platform.Core;
using Slipangle.Platform.Hosting;
using Slipangle.Platform.Input;
using Slipangle.Platform.Physics;
using Slipangle.Platform.Rendering;
using Slipangle.Platform.UI;
using Slipangle.Tests.Progress;
using static Slipangle.Tests.ScenePieces;

namespace Slipangle.Tests.EndToEnd;

/// <summary>A real car on flat ground, driven from the keyboard, with the dashboard and chase camera reading it.</summary>
public sealed class DrivingTests
{
    private sealed class Scene
    {
        /// <summary>
        /// The fields start out null and are filled by the callback in Build, so they are usable
        /// only once that has run.
        /// </summary>
        public Car Car = null!;
        public Dash Dash = null!;
        public Camera Camera = null!;
    }

    private static HeadlessHost Build(PlatformKind platform, out Scene scene)
    {
        // A lambda cannot capture an out parameter, so the callback fills this local and it is
        // assigned to scene afterwards.
        var s = new Scene();
        var host = TestHost.Inline(e =>
        {
            var ground = e.Create("ground");
            // The box is 1 high, so lowering its centre by 0.5 puts the top at y = 0, just under
            // the car's start at 0.6.
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>(b => b.Size = new Vector3(2000, 1, 2000));
            var cam = e.Create("Main Camera");
            cam.Tag = "MainCamera";
            s.Camera = cam.AddComponent<Camera>();
            cam.AddComponent<CAM>();
            s.Car = e.Instantiate(CarCatalog.Templates[1], new Vector3(0, 0.6f, 0), Quaternion.Identity).GetComponent<Car>()!;
            s.Dash = e.Create("dash").AddComponent<Dash>(d =>
            {
                d.speed = Text(e, "speed");
                d.gear = Text(e, "gear");
            });
        }, platform: platform);
        scene = s;
        return host;
    }

    [Theory]
    [InlineData(PlatformKind.LinuxDesktop)]
    [InlineData(PlatformKind.MacDesktop)]
    [InlineData(PlatformKind.WindowsDesktop)]
    public void EveryDesktop_DrivesFromTheKeyboard(PlatformKind platform)
    {
        using var host = Build(platform, out var s);
        host.Steps(50);
        host.Hold(Key.W).Steps(150);
        Assert.Equal(1f, s.Car.ThrottleValue);
        Assert.True(s.Car.Speed > 20f, $"Speed {s.Car.Speed}");
        Assert.True(s.Car.Transform.Position.Z > 5f);
        // The dial shows 1.4 times the car's speed without decimals: a Speed of 25 reads "35".
        Assert.Equal((s.Car.Speed * 1.4f).ToString("F0"), s.Dash.speed.Text);
        Assert.Equal(s.Car.gear.ToString(), s.Dash.gear.Text);
        var behind = s.Car.Transform.Position - s.Camera.Transform.Position;
        // The car drives towards +Z, so a positive difference means that the camera trails it.
        Assert.True(behind.Z > 4f, $"camera offset {behind}");
    }

    [Fact]
    public void DrivingThroughAPickup_PaysItOnce()
    {
        using var host = Build(PlatformKind.LinuxDesktop, out var s);
        var pickup = host.Engine.Instantiate(CashItemTests.Pickup, new Vector3(0, 1f, 25f), Quaternion.Identity);
        pickup.GetComponent<BoxCollider>()!.Size = new Vector3(6, 3, 2);
        var item = pickup.GetComponent<CashItem>()!;
        host.Steps(50);
        // Starting from zero makes the last assertion exact: a second payment would leave twice
        // the amount.
        host.Engine.Keys.SetInt("Cash", 0);
        host.Hold(Key.W).Steps(400);
        // The pickup's centre is at z = 25, so a car beyond 30 has driven through its place and
        // not stopped short.
        Assert.True(s.Car.Transform.Position.Z > 30f, $"car at {s.Car.Transform.Position}");
        Assert.False(item.active);
        Assert.False(pickup.IsAlive());
        Assert.Equal(item.amount, host.Engine.Keys.GetInt("Cash"));
    }

    [Fact]
    public void DrivingIntoTheCheckpoint_StartsTheRunWithoutPay_AndMovesItOnce()
    {
        using var host = Build(PlatformKind.LinuxDesktop, out var s);
        var o = host.Engine.Create("checkpoint");
        o.Transform.Position = new Vector3(0, 1f, 25f);
        o.AddComponent<BoxCollider>(b => { b.IsTrigger = true; b.Size = new Vector3(6, 3, 2); });
        var cp = o.AddComponent<checkpoint_game1>(c => { c.reward = 250; c.radiusX = 100; c.radiusY = 50; });
        var jumps = new List<Vector3>();
        host.Steps(50);
        host.Hold(Key.W);
        // Positions are compared around each single step, so every move is recorded. The loop ends
        // after 400 steps or at a third move, and Assert.Single then fails on none as well as on
        // several.
        for (int i = 0; i < 400 && jumps.Count < 3; i++)
        {
            var before = cp.Transform.Position;
            host.Steps(1);
            if (cp.Transform.Position != before) jumps.Add(cp.Transform.Position);
        }
        Assert.True(cp.GameStarted);
        Assert.Equal(0, host.Engine.Keys.GetInt("Cash"));
        Assert.Single(jumps);
    }

    [Fact]
    public void Phone_IgnoresTheKeyboard()
    {
        using var host = Build(PlatformKind.Android, out var s);
        host.Steps(50);
        host.Hold(Key.W).Steps(100);
        Assert.Equal(0f, s.Car.ThrottleValue);
    }
}
