/*
 * Enters and leaves photo mode in the city and checks that the car ignores the camera's keys, that
 * the camera stays within its bounds and that the display hides and returns. Each test loads the
 * city, lets it run briefly, then taps P and compares positions or visible objects before and
 * after. The bounds are tested both through the scene, by moving the camera and stepping once, and
 * by calling the clamping method directly.
 */
using System.Numerics;
using Slipangle.Game.Content.City;
using Slipangle.Game.Content.Hud;
using Slipangle.Game.Controls;
using Slipangle.Platform.Core;
using Slipangle.Platform.Hosting;
using Slipangle.Platform.Input;
using Slipangle.Platform.UI;

namespace Slipangle.Tests.Hud;

/// <summary>Photo mode in the city: the fly keys move the camera only, and the HUD steps aside.</summary>
public class PhotoModeTests
{
    /// <summary>
    /// Twenty-five steps, half a second, pass before the host is returned, so positions are not
    /// read on the first frame.
    /// </summary>
    private static HeadlessHost City(PlatformKind platform = PlatformKind.LinuxDesktop)
    {
        var host = TestHost.Game(platform: platform).Load(CityScene.Name);
        host.Steps(25);
        return host;
    }

    private static Vector3 CarAt(HeadlessHost host) => host.Engine.FindWithTag("Player")!.Transform.Position;

    [Theory]
    [InlineData(PlatformKind.LinuxDesktop)]
    [InlineData(PlatformKind.Android)]
    public void FlyKeysHeldFor4s_LeaveTheCarWhereItStood_AndItDrivesAgainAfter(PlatformKind platform)
    {
        using var host = City(platform);
        var start = CarAt(host);
        host.Tap(Key.P);
        // The tilt input is set along with the keys, so steering by tilt must be ignored too, not
        // just the keyboard.
        host.Input.SetAcceleration(new Vector3(0.5f, 0, 0));
        host.Hold(Key.W).Hold(Key.A).Seconds(4f);
        // The 0.3 m allowance is for small movement of the standing car; four seconds of throttle
        // would go far beyond it.
        Assert.True(Vector3.Distance(start, CarAt(host)) < 0.3f, $"car moved {Vector3.Distance(start, CarAt(host)):F2} m");
        host.Release(Key.A).Release(Key.W);

        host.Tap(Key.P);
        // The throttle comes from the touch control on a phone and from W on a desktop, so each
        // platform is driven its own way.
        if (platform == PlatformKind.Android) host.Get<TouchControl>().SetThrottle(1);
        else host.Hold(Key.W);
        host.Seconds(2f);
        Assert.True(Vector3.Distance(start, CarAt(host)) > 5f, "the car drives again after photo mode");
    }

    /// <summary>R, the free camera's "up", also reset the car (it jumped 11 m); F flew under the road and W through the car.</summary>
    [Fact]
    public void FreeCamera_KeysNeverActOnTheCar_ItStaysAboveTheGround_AndOutOfTheCar()
    {
        using var host = City();
        var start = CarAt(host);
        host.Tap(Key.P);
        host.Tap(Key.R);
        Assert.True(Vector3.Distance(start, CarAt(host)) < 0.3f, "R in photo mode must not reset the car");
        var cam = host.Get<Slipangle.Game.Cameras.FlyCam>().Transform;
        // F lowers the camera; six seconds is long enough to press it against the height limit.
        host.Hold(Key.F).Seconds(6f).Release(Key.F);
        Assert.True(cam.Position.Y >= PhotoCamera.MinHeight - 1e-3f, $"camera at y {cam.Position.Y}");

        // Puts the camera inside the car's box; the next step has to move it out.
        cam.Position = CarAt(host) + new Vector3(0, 0.3f, 0);
        host.Steps(1);
        var car = host.Engine.FindWithTag("Player")!;
        var box = car.GetComponent<Slipangle.Platform.Physics.BoxCollider>()!;
        // Measured in the car's own space from the centre of its box, so the car's heading does
        // not matter.
        var local = car.Transform.InverseTransformPoint(cam.Position) - box.Center;
        var half = box.Size / 2f;
        // A point is inside only if it is within half the size on all three axes, so reaching the
        // limit on one is enough to be out.
        Assert.True(MathF.Abs(local.X) >= half.X || MathF.Abs(local.Y) >= half.Y || MathF.Abs(local.Z) >= half.Z, $"camera inside the car at {local}");

        // Low behind the car, where the way out through the underside is below the ground: it goes out the back.
        var low = car.Transform.TransformPoint(box.Center + new Vector3(0f, 0f, 0.3f - box.Size.Z / 2f));
        var held = PhotoCamera.Bounded(low with { Y = PhotoCamera.MinHeight }, car);
        var back = car.Transform.InverseTransformPoint(held) - box.Center;
        // It must clear the face by the full clearance, not merely touch it; 1e-3 absorbs
        // rounding.
        Assert.True(MathF.Abs(back.Z) >= box.Size.Z / 2f + PhotoCamera.CarClearance - 1e-3f, $"low camera kept inside the car at {back}");
        Assert.True(held.Y >= PhotoCamera.MinHeight - 1e-3f, $"camera at y {held.Y}");

        // 500 m is meant to be out of reach, so one step must pull the camera back to the maximum
        // distance.
        cam.Position = CarAt(host) + new Vector3(500, 20, 0);
        host.Steps(1);
        Assert.InRange(Vector3.Distance(cam.Position, CarAt(host)), 0f, PhotoCamera.MaxDistance + 0.01f);
    }

    [Fact]
    public void PhotoMode_HidesTheHud_ShowsOnlyTheHintToLeave_WhichLeaves()
    {
        using var host = City();
        var hud = host.Get("HUD").GetComponent<UiGroup>()!;
        host.Tap(Key.P);
        Assert.Equal(0f, hud.Alpha);
        Assert.Null(host.Engine.Find("pause"));
        var leave = host.Get("leave photo mode").GetComponent<UiButton>()!;
        // The hit test shows that the leave button is what a click at this point would reach, with
        // nothing over it.
        Assert.Same(leave, host.Engine.Ui.HitTest(new Vector2(640, 720 - 60)));

        leave.Click();
        Assert.False(host.Get<PhotoCamera>().Flying);
        Assert.Equal(1f, hud.Alpha);
        Assert.Null(host.Engine.Find("leave photo mode"));
        // Clicking where the pause button sits proves that it takes input again, beyond being
        // visible.
        host.ClickAt(new Vector2(54, 720 - 40));
        Assert.True(host.Get<TouchControl>().Pause);
    }
}
