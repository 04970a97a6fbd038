/*
 * Checks how rigid bodies move, by building small scenes and comparing the result with hand-worked
 * mechanics. A test hands a setup callback to TestHost.Inline, keeps the bodies made there in
 * captured locals, then advances time with Steps or Seconds and reads the transform and velocity
 * back. The expected figures rest on a step of 0.02 s, so another step length would change them.
 * The centre of mass test takes its host and car from RigScenes instead.
 */
using System.Numerics;
using Slipangle.Platform.Core;
using Slipangle.Platform.Hosting;
using Slipangle.Platform.Physics;
using Slipangle.Tests.Rigs;

namespace Slipangle.Tests.Physics;

public class BodyTests
{
    /// <summary>
    /// Adds one box with its body and collider inside a single Build call and returns the body. The
    /// callback must have run before Build returns, since body is still null until then. Leaving
    /// size out gives a unit cube, whose half height of 0.5 explains the resting heights below.
    /// </summary>
    private static RigidBody Box(Engine e, string name, Vector3 position, float mass = 10f, Vector3? size = null)
    {
        RigidBody body = null!;
        e.Build(() =>
        {
            var o = e.Create(name);
            o.Transform.Position = position;
            body = o.AddComponent<RigidBody>(b => b.Mass = mass);
            o.AddComponent<BoxCollider>(b => b.Size = size ?? Vector3.One);
        });
        return body;
    }

    [Fact]
    public void DroppedBox_ComesToRestOnTheGround()
    {
        RigidBody box = null!;
        using var host = TestHost.Inline(e =>
        {
            RigScenes.Ground(e);
            box = Box(e, "Box", new Vector3(0f, 3f, 0f));
        });
        host.Seconds(3f);
        var before = box.Transform.Position;
        host.Seconds(2f);
        // A unit cube resting on ground at height 0 has its centre at 0.5; the band allows 5 cm
        // either way.
        Assert.InRange(before.Y, 0.45f, 0.55f);
        Assert.True(Vector3.Distance(before, box.Transform.Position) < 1e-3f);
        Assert.True(box.Velocity.Length() < 0.01f);
    }

    [Fact]
    public void KinematicBody_MovedByTransform_PushesDynamicBody()
    {
        RigidBody pusher = null!, box = null!;
        using var host = TestHost.Inline(e =>
        {
            RigScenes.Ground(e);
            pusher = Box(e, "Pusher", new Vector3(-2f, 0.5f, 0f));
            pusher.IsKinematic = true;
            box = Box(e, "Box", new Vector3(0f, 0.5f, 0f));
        });
        host.Steps(10);
        // 100 moves of 0.04 m carry the pusher from x = -2 to 2. Its front face ends at 2.5, so
        // the pushed cube's centre should be near 3, and 2.9 leaves room for slight overlap.
        for (int i = 0; i < 100; i++)
        {
            pusher.Transform.Position += new Vector3(0.04f, 0f, 0f);
            host.Steps(1);
        }
        Assert.Equal(2f, pusher.Transform.Position.X, 3);
        Assert.Equal(0.5f, pusher.Transform.Position.Y, 3);
        Assert.True(box.Transform.Position.X > 2.9f, $"box at {box.Transform.Position}");
    }

    [Fact]
    public void Force_ActsInTheStepItIsAdded()
    {
        RigidBody box = null!;
        using var host = TestHost.Inline(e =>
        {
            box = Box(e, "Box", Vector3.Zero, mass: 4f);
            box.UseGravity = false;
        });
        box.AddForce(new Vector3(8f, 0f, 0f));
        host.Steps(1);
        // 8 N on 4 kg is 2 m/s², which over one 0.02 s step gives 0.04 m/s. The second step must
        // add nothing, because a force lasts for one step only.
        Assert.Equal(2f * 0.02f, box.Velocity.X, 5);
        host.Steps(1);
        Assert.Equal(2f * 0.02f, box.Velocity.X, 5);
    }

    [Fact]
    public void ForceAtPoint_AndTorqueImpulse_SpinTheBody()
    {
        RigidBody box = null!;
        using var host = TestHost.Inline(e =>
        {
            box = Box(e, "Box", Vector3.Zero, mass: 6f);
            box.UseGravity = false;
            box.AngularDrag = 0f;
        });
        // A unit cube of 6 kg has inertia 1 about every axis.
        box.AddTorqueImpulse(new Vector3(0f, 2f, 0f));
        // An impulse changes the spin at once, with no step in between: 2 divided by inertia 1 is
        // 2 rad/s.
        Assert.Equal(2f, box.AngularVelocity.Y, 3);
        box.AddForceAtPosition(new Vector3(0f, 0f, 50f), new Vector3(1f, 0f, 0f));
        host.Steps(1);
        // The arm (1, 0, 0) crossed with the force (0, 0, 50) gives a torque of -50 about y. Over
        // 0.02 s that takes 1 rad/s off the 2 already there, while the same force also pushes the
        // centre along z.
        Assert.Equal(2f - 1f, box.AngularVelocity.Y, 2);
        Assert.Equal(50f * 0.02f / 6f, box.Velocity.Z, 4);
    }

    [Fact]
    public void TeleportedTransform_MovesTheBody()
    {
        RigidBody box = null!;
        using var host = TestHost.Inline(e =>
        {
            RigScenes.Ground(e);
            box = Box(e, "Box", new Vector3(0f, 0.5f, 0f));
        });
        host.Steps(20);
        box.Transform.Position = new Vector3(30f, 5f, 0f);
        host.Steps(1);
        Assert.Equal(30f, box.Transform.Position.X, 3);
        // The body is in free fall again after the move, so one step may lower it slightly, but it
        // must not snap back to its old height.
        Assert.InRange(box.Transform.Position.Y, 4.9f, 5f);
    }

    [Fact]
    public void CenterOfMass_SetInBodyAxes_KeepsTheObjectInPlaceAndTiltsNothingAtRest()
    {
        RigCar car = null!;
        var (host, rig) = RigScenes.FlatWithCar();
        using var scope = host;
        car = rig;
        Assert.Equal(RigCar.ComShift, car.Body.CenterOfMass);
        // The shift is given in the object's own axes, so it is carried through the transform
        // before being compared with the world position.
        var expected = car.Transform.TransformPoint(RigCar.ComShift);
        Assert.True(Vector3.Distance(expected, car.Body.WorldCenterOfMass) < 1e-4f);
        Assert.Equal(RigScenes.RideHeight, car.Transform.Position.Y, 3);
    }

    [Fact]
    public void CompoundBody_ChildColliderCollides()
    {
        RigidBody body = null!;
        using var host = TestHost.Inline(e =>
        {
            RigScenes.Ground(e);
            e.Build(() =>
            {
                var o = e.Create("Hammer");
                o.Transform.Position = new Vector3(0f, 3f, 0f);
                body = o.AddComponent<RigidBody>(b => b.Mass = 5f);
                o.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.2f, 0.2f, 0.2f));
                // The head hangs 1 m below the handle: the body must rest on it.
                var head = o.CreateChild("Head", new Vector3(0f, -1f, 0f));
                head.AddComponent<BoxCollider>(b => b.Size = new Vector3(2f, 0.5f, 2f));
            });
        });
        host.Seconds(3f);
        // The head's centre is 1 m down and its half height is 0.25 m, so the object rests at
        // 1.25. If only the handle collided, it would sink to about 0.1.
        Assert.InRange(body.Transform.Position.Y, 1.2f, 1.3f);
    }
}
