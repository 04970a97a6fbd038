/*
 * Checks the two free-moving cameras by running a headless engine frame by frame and comparing how
 * far or how much they move with worked-out numbers. Fly builds a world holding just a FlyCam, and
 * FrameMove measures the distance covered in one frame. Frames last 0.02 s, so the expected
 * distances are speed times 0.02. Since FrameMove itself steps the host, each call counts as a
 * frame in the ramp being tested.
 */
using System.Numerics;
using Slipangle.Game.Cameras;
using Slipangle.Platform.Core;
using Slipangle.Platform.Hosting;
using Slipangle.Platform.Input;

namespace Slipangle.Tests.Cameras;

public sealed class FreeCameraTests
{
    private static HeadlessHost Fly(out FlyCam cam)
    {
        // A lambda cannot capture an out parameter, so the component goes through a local and is
        // copied out once Inline has run the callback.
        FlyCam c = null!;
        var host = TestHost.Inline(e => c = e.Create("fly").AddComponent<FlyCam>());
        // The middle of a 1280 by 720 screen, where the pointer causes no turn; the movement tests
        // need this to keep the axes unrotated.
        host.Input.SetPointer(new Vector2(640, 360), false);
        cam = c;
        return host;
    }

    private static float FrameMove(HeadlessHost host, Transform t)
    {
        var before = t.Position;
        host.Steps(1);
        return Vector3.Distance(before, t.Position);
    }

    [Fact]
    public void FlyCam_HidesTheCursor_AndDoesNotTurnWithThePointerAtTheCentre()
    {
        using var host = Fly(out var cam);
        host.Steps(30);
        Assert.False(host.Engine.Screen.CursorVisible);
        Assert.Equal(Quaternion.Identity, cam.Transform.Rotation, new QuatNear(1e-5f));
    }

    [Fact]
    public void FlyCam_PointerAtTheRightEdge_Aims25DegreesAhead_TurningATenthPerFrame()
    {
        using var host = Fly(out var cam);
        host.Steps(1);
        host.Input.SetPointer(new Vector2(1280, 360), false);
        host.Steps(1);
        Assert.Equal(2.5f, cam.Transform.EulerAngles.Y, 3);
        host.Steps(1);
        // The aim stays 25° ahead of the current heading, so the second frame adds a full 2.5°
        // again. A fixed target at 25° would give 2.5 + 2.25 = 4.75.
        Assert.Equal(2.5f + 2.5f, cam.Transform.EulerAngles.Y, 3);
    }

    [Fact]
    public void FlyCam_ReachesFullSpeedIn13Frames_AndCoastsToRestIn25()
    {
        using var host = Fly(out var cam);
        host.Steps(1);
        host.Hold(Key.W);
        // Speed grows by 0.08 a frame: frame 12 runs at 0.96, and frame 13 would reach 1.04 but is
        // capped at 1.
        for (int i = 1; i <= 12; i++) Assert.Equal(0.08f * i * 0.02f, FrameMove(host, cam.Transform), 5);
        host.Steps(1);
        Assert.Equal(0.02f, FrameMove(host, cam.Transform), 5);
        host.Release(Key.W);
        var z = cam.Transform.Position.Z;
        // Speed falls by 0.04 a frame, so 24 frames leave 0.04 and the 25th brings it to zero.
        host.Steps(24);
        Assert.True(cam.Transform.Position.Z > z); // coasting forward along the last direction
        host.Steps(1);
        Assert.Equal(0f, FrameMove(host, cam.Transform), 5);
    }

    [Theory]
    [InlineData(new[] { Key.R }, 0f, 1f, 0f)]          // 0.5 alone normalises to full speed up
    [InlineData(new[] { Key.D, Key.F }, 0.894f, -0.447f, 0f)]
    public void FlyCam_Directions(Key[] keys, float x, float y, float z)
    {
        using var host = Fly(out var cam);
        // Leaves a forward direction behind, so the expected z of 0 also shows that newly held
        // keys replace the old direction.
        host.Hold(Key.W).Steps(20).Release(Key.W);
        foreach (var k in keys) host.Hold(k);
        host.Steps(30);
        var before = cam.Transform.Position;
        host.Steps(1);
        // Turns one frame's displacement into units per second. For D with F, (1, -0.5) has length
        // 1.118, giving (0.894, -0.447).
        var move = (cam.Transform.Position - before) / 0.02f;
        Assert.Equal(new Vector3(x, y, z), move, new Vec3Near(0.01f));
    }

    [Fact]
    public void FlyCam_WAndSTogether_CoastOnTheLastDirection()
    {
        using var host = Fly(out var cam);
        host.Hold(Key.D).Steps(20).Release(Key.D);
        host.Hold(Key.W).Hold(Key.S);
        var before = cam.Transform.Position;
        host.Steps(1);
        // Opposite keys cancel, so this frame already counts as coasting: 1 - 0.04 = 0.96, still
        // along +x from D.
        Assert.Equal(new Vector3(0.96f * 0.02f, 0, 0), cam.Transform.Position - before, new Vec3Near(1e-5f));
        host.Steps(30);
        Assert.Equal(0f, FrameMove(host, cam.Transform));
    }

    [Fact]
    public void FlyCam_ScrollingDownPastZero_ReversesTheKeys()
    {
        using var host = Fly(out var cam);
        host.Input.AddScroll(-20f);
        host.Hold(Key.W).Steps(30);
        Assert.Equal(-1f, cam.speed, 4);
        Assert.True(cam.Transform.Position.Z < 0f);
    }

    [Fact]
    public void CameraMove_SlidesAlongItsOwnAxesWithTheMovementAxes()
    {
        Camera_Move mover = null!;
        using var host = TestHost.Inline(e =>
        {
            mover = e.Create("cam").AddComponent<Camera_Move>(m => m.speed = 2f);
            mover.Transform.Rotation = Slipangle.Platform.Maths.Rotation.Euler(0, 90, 0);
        });
        // Forty frames let both smoothed axes reach full value; after that each frame moves speed
        // units per axis, with no frame time in the product.
        host.Hold(Key.W).Hold(Key.A).Steps(40);
        var before = mover.Transform.Position;
        host.Steps(1);
        // full "Vertical" along the camera's forward (+x), full "Horizontal" to its left (+z)
        Assert.Equal(before + new Vector3(2f, 0f, 2f), mover.Transform.Position, new Vec3Near(1e-4f));
    }
}
