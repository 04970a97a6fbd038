/*
 * Runs the chase camera and the view switcher in a headless scene and checks where the camera ends
 * up after a given number of steps. The scene builder makes the car, its pivot and the camera, and
 * hands them back in a rig for the test to move. The chase camera finds its pivot by tag, follows
 * its position directly and eases its heading. Switching to the cockpit disables the chase and
 * parents the camera to the cockpit point; switching back undoes both.
 */
using System.Numerics;
using Slipangle.Game.Cameras;
using Slipangle.Platform.Core;
using Slipangle.Platform.Hosting;
using Slipangle.Platform.Input;
using Slipangle.Platform.Maths;
using Slipangle.Platform.Rendering;

namespace Slipangle.Tests.Cameras;

public sealed class ChaseCameraTests
{
    /// <summary>
    /// Filled in while the scene is built; the car and pivot stay null when the scene is built
    /// without a car.
    /// </summary>
    private sealed class Rig
    {
        public GameObject Car = null!;
        public Transform Pivot = null!;
        public CAM Chase = null!;
        public CamManager Views = null!;
        public Camera Camera = null!;
    }

    /// <summary>A car tagged "Player" with a "CAM" pivot and an "FPS" point, and the driving camera.</summary>
    private static HeadlessHost Build(out Rig rig, bool withCar = true, float camYaw = 0f, bool withFps = true)
    {
        // A lambda cannot capture an out parameter, so the scene is filled in through this local
        // and handed out afterwards.
        var r = new Rig();
        var host = TestHost.Inline(e =>
        {
            if (withCar)
            {
                r.Car = e.Create("car");
                r.Car.Tag = "Player";
                r.Car.Transform.Position = new Vector3(0, 0.5f, 0);
                var pivot = e.Create("CAM", r.Car);
                pivot.Tag = "CAM";
                r.Pivot = pivot.Transform;
                if (withFps) e.Create("FPS", r.Car).Transform.LocalPosition = new Vector3(-0.3f, 0.6f, 0.2f);
            }
            var cam = e.Create("Main Camera");
            cam.Tag = "MainCamera";
            cam.Transform.Position = new Vector3(3, 7, -20);
            cam.Transform.Rotation = Rotation.Euler(0, camYaw, 0);
            r.Camera = cam.AddComponent<Camera>(c => c.FieldOfView = 70f);
            r.Chase = cam.AddComponent<CAM>();
            r.Views = cam.AddComponent<CamManager>(m => m.cam_script = r.Chase);
        });
        rig = r;
        return host;
    }

    private static float Yaw(Transform t) => t.EulerAngles.Y;

    [Fact]
    public void NoTarget_CameraStaysAndKeepsItsFieldOfView()
    {
        using var host = Build(out var rig, withCar: false);
        var bot = host.Engine.Create("bot CAM");
        bot.Tag = "CAM";
        bot.SetActive(false); // a switched-off pivot is not found
        host.Steps(50);
        Assert.Equal(new Vector3(3, 7, -20), rig.Camera.Transform.Position);
        Assert.Equal(70f, rig.Camera.FieldOfView);
        Assert.Null(rig.Chase.car);
    }

    /// <summary>
    /// The height of 1.9 is the pivot's 0.5 plus 1.4. At yaw 90 the pivot faces +x, so 6.4 behind
    /// it is x = -6.4.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, -6.4f)]
    [InlineData(90f, -6.4f, 0f)]
    [InlineData(180f, 0f, 6.4f)]   // reverse: the pivot faces back, the camera swings round to the front
    public void Camera_Settles6Point4Behind1Point4Above_WithFov50(float pivotYaw, float x, float z)
    {
        using var host = Build(out var rig);
        rig.Pivot.LocalRotation = Rotation.Euler(0, pivotYaw, 0);
        // The heading closes 6% of its gap per step, so 600 steps leave practically nothing of
        // even a half turn.
        host.Steps(600);
        Assert.Equal(new Vector3(x, 1.9f, z), rig.Camera.Transform.Position, new Vec3Near(0.01f));
        Assert.Equal(50f, rig.Camera.FieldOfView);
        var look = Vector3.Normalize(rig.Pivot.Position - rig.Camera.Transform.Position);
        Assert.True(Vector3.Dot(rig.Camera.Transform.Forward, look) > 0.9999f);
    }

    [Fact]
    public void Heading_LagsOneStep_AndTurnsTheShortWayRound()
    {
        using var host = Build(out var rig, camYaw: 10f);
        rig.Pivot.LocalRotation = Rotation.Euler(0, 350f, 0);
        host.Steps(1); // wanted heading is still the stored 0
        // From 10 towards the stored 0, one step covers 6% of the gap: 10 - 0.6 = 9.4.
        Assert.Equal(10f - 10f * 0.06f, Yaw(rig.Camera.Transform), 3);
        host.Steps(1);
        // The wanted 350 now counts as -10, a gap of 19.4 the short way, so the heading falls by
        // 1.164 to 8.236. The long way round would raise it instead.
        Assert.Equal(9.4f - 19.4f * 0.06f, Yaw(rig.Camera.Transform), 3);
        host.Steps(300);
        Assert.Equal(350f, Yaw(rig.Camera.Transform), 1);
    }

    [Fact]
    public void DestroyedTarget_IsReplacedByTheNextActivePivot()
    {
        using var host = Build(out var rig);
        host.Steps(5);
        host.Engine.Destroy(rig.Car);
        var next = host.Engine.Create("CAM");
        next.Tag = "CAM";
        next.Transform.Position = new Vector3(100, 0, 100);
        host.Steps(1);
        Assert.Same(next.Transform, rig.Chase.car);
        // One step is enough to reach the new pivot from far away, because the position is not
        // eased; the heading was already 0, so the camera sits straight behind in z.
        Assert.Equal(100f - 6.4f, rig.Camera.Transform.Position.Z, 2);
    }

    [Fact]
    public void KeyC_TogglesCockpitAndBackToChase()
    {
        using var host = Build(out var rig);
        host.Steps(100);
        var fps = rig.Car.Transform.Find("FPS")!;

        host.Tap(Key.C);
        Assert.True(rig.Views.inside);
        Assert.False(rig.Chase.Enabled);
        Assert.Same(fps, rig.Camera.Transform.Parent);
        Assert.Equal(fps.Position, rig.Camera.Transform.Position);
        Assert.Equal(Quaternion.Identity, rig.Camera.Transform.LocalRotation);

        // The camera is a child of the cockpit point, so moving the car carries it along.
        rig.Car.Transform.Position += new Vector3(0, 0, 5);
        var carried = rig.Camera.Transform.Position;
        host.Hold(Key.C).Steps(1);
        Assert.False(rig.Views.inside);
        Assert.True(rig.Chase.Enabled);
        Assert.Null(rig.Camera.Transform.Parent);
        // On the step that switches back, the camera is detached at its world position and the
        // chase has not moved it yet.
        Assert.Equal(carried, rig.Camera.Transform.Position, new Vec3Near(1e-4f));
        host.Release(Key.C).Steps(1); // the chase camera takes over from where the cockpit left it
        // The car now stands at z = 5, so the chase position is 5 - 6.4 = -1.4.
        Assert.Equal(5f - 6.4f, rig.Camera.Transform.Position.Z, 2);
    }

    [Fact]
    public void ChangeView_WithoutCockpitPoint_StaysInChase()
    {
        using var host = Build(out var rig, withFps: false);
        host.Steps(1);
        // With no cockpit point under the car there is nothing to attach to, so the call must
        // leave the view, the chase and the camera's parent unchanged.
        rig.Views.ChangeView();
        Assert.False(rig.Views.inside);
        Assert.True(rig.Chase.Enabled);
        Assert.Null(rig.Camera.Transform.Parent);
    }
}
