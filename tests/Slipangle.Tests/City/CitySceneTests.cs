/*
 * Loads the City1 scene on a headless host and checks both what was built and how it plays. The
 * static tests look up objects by name, tag or component and compare them with CityLayout's
 * measurements. The driving and interface tests hold keys, feed an input script or click buttons,
 * then step the engine and read the components back. Each test builds its own host through City
 * and disposes it, so a moved car or an open menu does not carry over.
 */
using System.Numerics;
using Slipangle.Game.Cameras;
using Slipangle.Game.Content.City;
using Slipangle.Game.Content.Hud;
using Slipangle.Game.Controls;
using Slipangle.Game.Modes;
using Slipangle.Game.Progress;
using Slipangle.Game.Scoring;
using Slipangle.Game.Vehicle;
using Slipangle.Platform.Audio;
using Slipangle.Platform.Core;
using Slipangle.Platform.Input;
using Slipangle.Platform.Rendering;
using Slipangle.Platform.UI;
using Xunit;

namespace Slipangle.Tests.City;

public class CitySceneTests
{
    /// <summary>
    /// The platform is chosen before the scene loads because the controls shown depend on it. The
    /// fixed seed gives each run the same starting conditions.
    /// </summary>
    private static Platform.Hosting.HeadlessHost City(PlatformKind platform = PlatformKind.LinuxDesktop, int seed = 1) =>
        TestHost.Game(seed, platform: platform).Load(CityScene.Name);

    /// <summary>True when a ground point lies on a block with buildings (on its walk or inside it).</summary>
    private static bool OnBuildingBlock(Vector2 p)
    {
        // Tests the point against a square around each block centre, with p.Y holding the world's
        // z. The edges are inclusive, so a point exactly on the kerb line counts as on the block.
        for (int i = 0; i < CityLayout.Blocks; i++)
            for (int j = 0; j < CityLayout.Blocks; j++)
            {
                // Other kinds of block, such as open lots, do not count, so a spot or checkpoint
                // may stand on them.
                if (CityLayout.KindOf(i, j) != BlockKind.Buildings) continue;
                var c = new Vector2(CityLayout.BlockCentre(i), CityLayout.BlockCentre(j));
                if (MathF.Abs(p.X - c.X) <= CityLayout.BlockSize / 2 && MathF.Abs(p.Y - c.Y) <= CityLayout.BlockSize / 2) return true;
            }
        return false;
    }

    /// <summary>
    /// A spot has to pass three tests: off the building blocks, inside the city's edge, and at
    /// least 2 units outside the central island's radius. The island needs its own check because it
    /// is not covered by the block test.
    /// </summary>
    [Fact]
    public void Spots_AtLeastForty_AllOnOpenRoad()
    {
        using var host = City();
        var spots = host.Get("CityItemSpots");
        Assert.NotNull(spots.GetComponent<CityItems>());
        Assert.True(spots.Transform.ChildCount >= 40, $"only {spots.Transform.ChildCount} spots");
        foreach (var spot in spots.Transform.Children)
        {
            var p = spot.Position;
            Assert.False(OnBuildingBlock(new Vector2(p.X, p.Z)), $"spot {spot.Owner.Name} at {p} is on a block");
            Assert.True(MathF.Abs(p.X) < CityLayout.Edge && MathF.Abs(p.Z) < CityLayout.Edge, $"spot {p} is outside the city");
            // Horizontal distance from the city's centre; only the lower bound matters, so the
            // upper one is left open.
            Assert.InRange(MathF.Sqrt(p.X * p.X + p.Z * p.Z), CityLayout.IslandRadius + 2, float.MaxValue);
        }
    }

    [Fact]
    public void Contract_NamesTagsAndOneOfEachComponent()
    {
        using var host = City();
        host.Steps(1);
        var fx = host.Get("notification_fx").GetComponent<AudioSource>();
        Assert.NotNull(fx?.Clip);
        // Assert.Single fails on none as well as on two, so a duplicate added to the scene is
        // caught too.
        Assert.Single(host.Engine.All<DriftScore>());
        var checkpoint = Assert.Single(host.Engine.All<checkpoint_game1>());
        Assert.True(checkpoint.reward > 0);
        Assert.True(checkpoint.radiusX > 0 && checkpoint.radiusY > 0);
        Assert.NotNull(checkpoint.UI_Timer);
        Assert.NotNull(checkpoint.UI_Reward);
        var cam = host.Engine.MainCamera;
        Assert.NotNull(cam);
        Assert.NotNull(cam!.GetComponent<CAM>());
        // The view manager must hold the very CAM that sits on the main camera, otherwise
        // switching views would act on a different component.
        Assert.Same(cam.GetComponent<CAM>(), cam.GetComponent<CamManager>()!.cam_script);
        var car = host.Engine.FindWithTag("Player");
        Assert.NotNull(car?.GetComponent<Car>());
        Assert.Equal("CAM", host.Engine.FindWithTag("CAM")!.Name);
        var popup = Assert.Single(host.Engine.All<achievements>());
        // Both the texts and their order are fixed here. Names, prizes and icons are parallel
        // arrays, so a new achievement needs an entry in all three at the same index.
        Assert.Equal(new[] { "6 sec DRIFT", "10 sec DRIFT", "UNREAL DRIFT", "x100 COMBO DRIFT" }, popup.names);
        Assert.Equal(popup.names.Length, popup.prizes.Length);
        Assert.Equal(popup.names.Length, popup.icons.Length);
        Assert.Same(popup, host.Get<DriftScore>().Achievement);
        Assert.NotNull(host.Get<Dash>().car);
    }

    [Fact]
    public void CheckpointRectangle_IsFlatOpenGroundWhereverItCanLand()
    {
        using var host = City();
        var checkpoint = host.Get<checkpoint_game1>();
        // The height matters because the ground is expected at exactly the same level in the ray
        // test that follows.
        Assert.Equal(0f, checkpoint.Transform.Position.Y);
        // The ground collider's top is the whole rectangle at the checkpoint's height.
        var corner = checkpoint.center + new Vector2(checkpoint.radiusX - 1, -checkpoint.radiusY);
        // The corner stands for the rectangle: one unit in from its x limit and right on its lower
        // z limit. The ray starts 5 above the ground and reaches 5 below it, so a missing collider
        // gives no hit and a raised one gives the wrong height.
        Assert.True(host.Engine.Physics.RayCast(new Vector3(corner.X, 5, corner.Y), -Vector3.UnitY, 10, out var hit));
        Assert.Equal(0f, hit.Point.Y, 3);
        var start = checkpoint.Transform.Position;
        Assert.False(OnBuildingBlock(new Vector2(start.X, start.Z)));
    }

    [Fact]
    public void Scenery_StaticMeshesFitSixteenBitIndices_WithFewMaterials()
    {
        using var host = City();
        var statics = host.Engine.All<MeshRenderer>().Where(r => r.IsStatic).ToList();
        Assert.NotEmpty(statics);
        foreach (var r in statics)
        {
            Assert.NotNull(r.SharedMesh);
            // Sixteen-bit indices run from 0 to 65535, so a mesh can address 65536 vertices at
            // most.
            Assert.True(r.SharedMesh!.VertexCount <= ushort.MaxValue + 1, $"{r.Owner.Name}: {r.SharedMesh.VertexCount} vertices");
            Assert.NotNull(r.SharedMesh.Colors);
        }
        // One material serves the whole static scenery, which is why the meshes must carry vertex
        // colours: the material cannot tell their surfaces apart.
        Assert.Single(statics.Select(r => r.SharedMaterial).Distinct());
    }

    [Fact]
    public void PlayerCar_SettlesOnTheRoad_AndRidesOverTheKerbOnItsWheels()
    {
        using var host = City();
        var car = host.Get<Car>();
        // Two seconds for the car to drop from its spawn height and come to rest on its suspension
        // before its height is read.
        host.Steps(100);
        var rest = car.Transform.Position;
        Assert.InRange(rest.Y, 0.3f, 1.5f);
        Assert.Equal(CityLayout.SpawnPosition.X, rest.X, 1f);
        // Steer hard left toward the block north of the road, then straight on with the throttle on
        // (held full lock at full throttle a rear-drive car with coupled rears spins on the spot).
        host.Hold(Key.W).Hold(Key.A).Steps(60);
        host.Release(Key.A).Steps(340);
        // The near edge of the block to the north: the spawn point lies on the road's centre line,
        // so the kerb is half a road width further along z.
        var kerbZ = CityLayout.SpawnPosition.Z + CityLayout.RoadWidth / 2;
        Assert.True(car.Transform.Position.Z > kerbZ, $"the car did not get over the kerb: {car.Transform.Position}");
        // The upper bound rises by the kerb's height because the car may now stand on the
        // pavement; the lower one still catches a car that fell through.
        Assert.InRange(car.Transform.Position.Y, 0.3f, 1.5f + CityKerbs.Height);
        // An upward component of 0.9 allows a lean of about 26 degrees, so a car on its side or
        // roof fails.
        Assert.True(car.Transform.Up.Y > 0.9f, $"tilted: up {car.Transform.Up}");
    }

    /// <summary>
    /// The first two rows shoot along lanes at z = -164 and x = 236, which must be clear. The third
    /// moves the line to z = -145, into the buildings, and must be blocked; it proves that the ray
    /// does hit things at this height.
    /// </summary>
    [Theory]
    [InlineData(true, -160f, -4f, true)]
    [InlineData(false, 240f, -4f, true)]
    [InlineData(true, -160f, 15f, false)] // through the buildings beside it
    public void GridRoad_IsAnOpenStraightLongerThan600m(bool alongX, float line, float offset, bool open)
    {
        using var host = City();
        host.Steps(1);
        var body = host.Get<Car>().GetComponent<Platform.Physics.RigidBody>();
        // A lane off the centre line (clear of the pickups), at bumper height.
        float lane = line + offset, from = -CityLayout.Edge + 1, length = 2 * CityLayout.Edge - 2;
        var origin = alongX ? new Vector3(from, 0.6f, lane) : new Vector3(lane, 0.6f, from);
        var dir = alongX ? Vector3.UnitX : Vector3.UnitZ;
        Assert.True(length >= 600f);
        // The player's own body is passed along so that the car waiting on the road is not taken
        // for an obstacle.
        bool blocked = host.Engine.Physics.RayCast(origin, dir, length, out var hit, body);
        // Passes when exactly one of the two is true: a clear ray on an open road, or a hit where
        // the road is not open.
        Assert.True(blocked != open, $"blocked {blocked} at {hit.Point}: {hit.Collider?.Owner.Name}");
    }

    [Fact]
    public void LampPostInALot_StopsACarDrivenStraightAtIt_WithACrash()
    {
        using var host = City();
        var lamp = host.Engine.Objects.First(o => o.Name == "lamp post" && o.Transform.Parent?.Owner.Name == "lot A");
        var spawn = host.Get<Game.Multiplayer.Spawn>();
        // The car made with the scene goes first, so the one spawned at the lamp is the only one
        // left to answer the keys.
        host.Engine.Destroy(spawn.car!);
        // 30 m north of the lamp, facing it (south, −z).
        spawn.Transform.Position = lamp.Transform.Position + new Vector3(0, CityLayout.SpawnPosition.Y, 30);
        spawn.Transform.Rotation = Platform.Maths.Rotation.Euler(0, 180, 0);
        spawn.SpawnCar(0);
        var car = spawn.car!.GetComponent<Car>()!;
        // Effects are copies of a template and carry its name plus the copy suffix, so finding
        // that name means a crash effect was thrown.
        var fxName = car.crash_fx!.Name + Template.CopySuffix;
        bool crashed = false;
        host.Hold(Key.W);
        for (int i = 0; i < 300; i++)
        {
            host.Steps(1);
            // Looked for after every step and remembered, since a short-lived effect could be gone
            // again by the end of the six seconds.
            crashed |= host.Engine.Find(fxName) != null;
        }
        // The car starts on the +z side and drives towards -z, so a z still greater than the
        // lamp's means it never got past.
        Assert.True(car.Transform.Position.Z > lamp.Transform.Position.Z, $"the car went through the lamp post: car {car.Transform.Position}, lamp {lamp.Transform.Position}");
        Assert.True(crashed, "hitting the lamp post threw no crash effect");
    }

    /// <summary>
    /// The tilt pad is the part that varies with the platform. The arrow controls start hidden on
    /// all three, while pause and view are present on all three.
    /// </summary>
    [Theory]
    [InlineData(PlatformKind.LinuxDesktop, false)]
    [InlineData(PlatformKind.WindowsDesktop, false)]
    [InlineData(PlatformKind.Android, true)]
    public void TouchPad_ShowsOnPhonesOnly_PauseAndViewEverywhere(PlatformKind platform, bool padShown)
    {
        using var host = City(platform);
        host.Steps(1);
        var touch = host.Get<TouchControl>();
        Assert.Equal(padShown, touch.Tilt_Controls.ActiveInHierarchy);
        Assert.False(touch.Arrows_Controls.ActiveInHierarchy);
        Assert.True(host.Engine.Find("pause")!.ActiveInHierarchy);
        Assert.True(host.Engine.Find("view")!.ActiveInHierarchy);
    }

    [Fact]
    public void Phone_GasButtonHeldAndTilt_DriveTheCar()
    {
        using var host = City(PlatformKind.Android);
        var car = host.Get<Car>();
        // Each line is a step number, an action and its values. The loop runs 100 steps, so the
        // release at 250 is never reached and the gas button stays held throughout.
        var script = InputScript.Parse("1 press 890 95\n1 tilt 0.05\n250 release 890 95");
        // Short enough that the gentle right turn stays clear of the kerb.
        for (int i = 0; i < 100; i++)
        {
            // Fed before the step, so that the step about to run already sees the press and the
            // tilt.
            script.Feed(host.Engine);
            host.Steps(1);
        }
        Assert.Equal(1f, car.ThrottleValue);
        // Steering is twice the tilt here: 0.05 gives 0.1.
        Assert.Equal(0.1f, car.SteerValue, 4);
        Assert.True(car.Speed > 10f, $"Speed {car.Speed}");
        Assert.True(car.Transform.Position.X > CityLayout.SpawnPosition.X + 5f);
    }

    [Fact]
    public void PauseButton_OpensMenu_ResumeClosesIt()
    {
        using var host = City();
        host.Steps(1);
        var touch = host.Get<TouchControl>();
        // This click goes by screen position, so it also checks where the button is laid out;
        // resume is clicked straight on its component.
        host.ClickAt(new Vector2(54, 720 - 40));
        Assert.True(touch.Pause);
        Assert.True(touch.PauseMenu.ActiveSelf);
        host.Engine.Find("resume")!.GetComponent<UiButton>()!.Click();
        Assert.False(touch.Pause);
        Assert.False(touch.PauseMenu.ActiveSelf);
        // Escape has to open the menu again after a resume, which shows that closing it left the
        // pause control usable.
        host.Tap(Key.Escape);
        Assert.True(touch.Pause);
    }

    /// <summary>
    /// One key toggles both ways, and exactly one of the chase and fly cameras is enabled at a
    /// time; with both on, they would fight over the same transform. The cursor is hidden while
    /// flying and comes back afterwards.
    /// </summary>
    [Fact]
    public void PhotoMode_KeyHandsTheCameraToTheFlyCamAndBack()
    {
        using var host = City();
        host.Steps(5);
        var cam = host.Engine.MainCamera!.Owner;
        var chase = cam.GetComponent<CAM>()!;
        var fly = cam.GetComponent<FlyCam>()!;
        Assert.False(fly.Enabled);
        host.Tap(Key.P);
        Assert.True(fly.Enabled);
        Assert.False(chase.Enabled);
        Assert.False(host.Engine.Screen.CursorVisible);
        host.Tap(Key.P);
        Assert.False(fly.Enabled);
        Assert.True(chase.Enabled);
        Assert.True(host.Engine.Screen.CursorVisible);
    }

    [Fact]
    public void PhotoMode_FromCockpitView_ReturnsToChaseFirst()
    {
        using var host = City();
        host.Steps(5);
        var cam = host.Engine.MainCamera!.Owner;
        host.Tap(Key.C);
        Assert.True(cam.GetComponent<CamManager>()!.inside);
        host.Get<PhotoCamera>().Switch();
        Assert.False(cam.GetComponent<CamManager>()!.inside);
        // The fly camera needs a camera with no parent; one still attached to the car would be
        // carried along with it.
        Assert.Null(cam.Transform.Parent);
        Assert.True(cam.GetComponent<FlyCam>()!.Enabled);
    }

    [Fact]
    public void BackToMenu_LoadsTheMenu()
    {
        using var host = City();
        host.Steps(1);
        host.Get<TouchControl>().SetPause();
        host.Engine.Find("back to menu")!.GetComponent<UiButton>()!.Click();
        // The click gets one step to take effect before the active scene's name is read.
        host.Steps(1);
        Assert.Equal("menu", host.Engine.Scenes.ActiveSceneName);
    }
}
