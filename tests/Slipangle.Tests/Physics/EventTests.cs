/*
 * Checks collision and trigger hooks, switched-off colliders and ray casts in small scenes run by
 * the real engine. Each test builds its scene inside TestHost.Inline, runs it for some seconds or
 * steps, then reads what Recorder components heard or where objects ended up. Setting
 * Transform.Position between runs is how objects are taken out of contact and brought back.
 * Expected heights follow from the shapes: a unit box resting on ground at height 0 has its centre
 * at 0.5.
 */
using System.Numerics;
using Slipangle.Platform.Core;
using Slipangle.Platform.Physics;
using Slipangle.Tests.Rigs;

namespace Slipangle.Tests.Physics;

public class EventTests
{
    /// <summary>
    /// Keeps what its object is told, in order, so that a test can count events as well as inspect
    /// them.
    /// </summary>
    private sealed class Recorder : Component
    {
        public readonly List<Collision> Collisions = new();
        public readonly List<Collider> Triggers = new();
        protected override void OnCollisionBegin(Collision collision) => Collisions.Add(collision);
        protected override void OnTriggerEnter(Collider other) => Triggers.Add(other);
    }

    /// <summary>
    /// With dynamic false the object gets a collider but no RigidBody, so it stays put as scenery.
    /// The object is assigned inside the Build callback and callers use it straight away, so Build
    /// has to run the callback before it returns.
    /// </summary>
    private static GameObject Box(Engine e, string name, Vector3 position, Vector3 size, bool dynamic = true, bool trigger = false)
    {
        GameObject o = null!;
        e.Build(() =>
        {
            o = e.Create(name);
            o.Transform.Position = position;
            if (dynamic) o.AddComponent<RigidBody>(b => b.Mass = 10f);
            o.AddComponent<BoxCollider>(b => { b.Size = size; b.IsTrigger = trigger; });
            o.AddComponent<Recorder>();
        });
        return o;
    }

    /// <summary>
    /// Both creation orders are tried, because which object comes first in the pair must not decide
    /// whose normal points which way.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void CollisionBegin_FiresOncePerNewContact_OnBothObjects_WithTheTouchingPoint(bool boxFirst)
    {
        GameObject box = null!, ground = null!;
        using var host = TestHost.Inline(e =>
        {
            if (boxFirst) box = Box(e, "Box", new Vector3(3f, 2f, 0f), Vector3.One);
            ground = Box(e, "Floor", new Vector3(0f, -0.5f, 0f), new Vector3(50f, 1f, 50f), dynamic: false);
            if (!boxFirst) box = Box(e, "Box", new Vector3(3f, 2f, 0f), Vector3.One);
        });
        host.Seconds(3f);
        var mine = box.GetComponent<Recorder>()!.Collisions;
        var theirs = ground.GetComponent<Recorder>()!.Collisions;
        Assert.Single(mine);
        Assert.Single(theirs);
        Assert.Same(ground, mine[0].OtherObject);
        Assert.Same(box, theirs[0].OtherObject);
        Assert.NotEmpty(mine[0].Contacts);
        foreach (var c in mine[0].Contacts)
        {
            Assert.Equal(0f, c.Point.Y, 1);
            // The unit box is centred on x = 3 and so covers 2.5 to 3.5; the range leaves a tenth
            // on each side.
            Assert.InRange(c.Point.X, 2.4f, 3.6f);
            Assert.True(c.Normal.Y > 0.9f, $"normal toward the box, got {c.Normal}");
        }
        // Each side gets the normal that points toward itself: up for the box, down for the floor.
        Assert.True(theirs[0].Contacts[0].Normal.Y < -0.9f);
        // The velocity is the other object's as seen from the listener, so a falling box sees the
        // floor come up at it. A drop of 1.5 metres under normal gravity gives about 5.4 m/s, well
        // above 3.
        Assert.True(mine[0].RelativeVelocity.Y > 3f, $"{mine[0].RelativeVelocity}");

        // Lifted off and dropped again: a new contact.
        box.Transform.Position = new Vector3(3f, 2f, 0f);
        host.Seconds(2f);
        Assert.Equal(2, mine.Count);
    }

    [Fact]
    public void CollisionOfAChildCollider_GoesToTheBodysObject()
    {
        GameObject root = null!;
        using var host = TestHost.Inline(e =>
        {
            RigScenes.Ground(e);
            e.Build(() =>
            {
                root = e.Create("Car");
                root.Transform.Position = new Vector3(0f, 2f, 0f);
                root.AddComponent<RigidBody>(b => b.Mass = 100f);
                root.AddComponent<Recorder>();
                // Despite its name this part hangs below the root, its underside 0.75 lower, so it
                // is what touches the ground.
                var roof = root.CreateChild("Roof", new Vector3(0f, -0.5f, 0f));
                roof.AddComponent<BoxCollider>(b => b.Size = new Vector3(2f, 0.5f, 2f));
                roof.AddComponent<Recorder>();
            });
        });
        host.Seconds(2f);
        var got = Assert.Single(root.GetComponent<Recorder>()!.Collisions);
        Assert.Equal("Ground", got.OtherObject.Name);
        // The child owns the touching collider and has a recorder too, yet only the object holding
        // the RigidBody is told.
        Assert.Empty(root.Find("Roof")!.GetComponent<Recorder>()!.Collisions);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Trigger_ReportsEnteringOnce_NothingWhileInside_AgainAfterLeaving(bool kinematicZone)
    {
        GameObject box = null!, zone = null!;
        using var host = TestHost.Inline(e =>
        {
            RigScenes.Ground(e);
            // Sunk half a metre into the ground: the ground never counts as entering.
            zone = Box(e, "Zone", new Vector3(0f, 0.5f, 0f), new Vector3(4f, 2f, 4f), dynamic: kinematicZone, trigger: true);
            // A kinematic body is not pulled down by gravity, so the zone stays in place as the
            // plain one does.
            if (kinematicZone) zone.GetComponent<RigidBody>()!.IsKinematic = true;
            box = Box(e, "Box", new Vector3(0f, 4f, 0f), Vector3.One);
        });
        // Falls into the zone and comes to rest inside it.
        host.Seconds(4f);
        var seen = zone.GetComponent<Recorder>()!.Triggers;
        var felt = box.GetComponent<Recorder>()!.Triggers;
        Assert.Same(box, Assert.Single(seen).Owner);
        Assert.Same(zone, Assert.Single(felt).Owner);
        // At rest on the ground, so the zone did not hold the box up.
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f);
        Assert.Empty(zone.GetComponent<Recorder>()!.Collisions);

        box.Transform.Position = new Vector3(20f, 0.5f, 0f);
        // The steps between the two moves let the engine notice that the box has left; without
        // them the return would not be a new entry.
        host.Steps(5);
        box.Transform.Position = new Vector3(0f, 0.5f, 0f);
        host.Steps(5);
        Assert.Equal(2, seen.Count);
    }

    [Fact]
    public void Trigger_EnteredOverAndOver_AllocatesNothing()
    {
        // Cars pass through triggers all the time; telling of it must cost nothing per step.
        GameObject box = null!, zone = null!;
        using var host = TestHost.Inline(e =>
        {
            // No recorders here: their lists would grow with every entry.
            e.Build(() =>
            {
                zone = e.Create("Zone");
                zone.AddComponent<BoxCollider>(b => { b.Size = new Vector3(4f, 2f, 4f); b.IsTrigger = true; });
                zone.AddComponent<EntryCounter>();
                box = e.Create("Box");
                box.Transform.Position = new Vector3(20f, 0f, 0f);
                // Without gravity the box stays at the height it is put at, so each round trip
                // meets the zone in the same way.
                box.AddComponent<RigidBody>(b => { b.Mass = 10f; b.UseGravity = false; });
                box.AddComponent<BoxCollider>(b => b.Size = Vector3.One);
            });
        });
        var counter = zone.GetComponent<EntryCounter>()!;
        // One call makes exactly one entry: three steps inside the zone, then three well outside
        // it.
        void InAndOut()
        {
            box.Transform.Position = Vector3.Zero;
            for (int i = 0; i < 3; i++) host.Engine.Step();
            box.Transform.Position = new Vector3(20f, 0f, 0f);
            for (int i = 0; i < 3; i++) host.Engine.Step();
        }
        // Warm-up rounds, so that first-time compilation and growing buffers are paid for before
        // anything is measured.
        for (int i = 0; i < 3; i++) InAndOut();
        int before = counter.Entries;

        // The least of three rounds: a cost per entry shows in every round, while a one-off (the
        // runtime's own work landing on this thread in a busy test run) shows in one.
        long used = long.MaxValue;
        for (int round = 0; round < 3; round++)
        {
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 20; i++) InAndOut();
            used = Math.Min(used, GC.GetAllocatedBytesForCurrentThread() - bytes);
        }

        // Three rounds of 20 trips make 60 entries, which shows that the zero below was measured
        // while the hook really ran.
        Assert.Equal(60, counter.Entries - before);
        Assert.Equal(0, used);
    }

    /// <summary>
    /// Counts in a plain int, so the listener itself allocates nothing.
    /// </summary>
    private sealed class EntryCounter : Component
    {
        public int Entries;
        protected override void OnTriggerEnter(Collider other) => Entries++;
    }

    [Fact]
    public void SwitchedOffCollider_LeavesContactAtOnce()
    {
        GameObject box = null!, shelf = null!;
        using var host = TestHost.Inline(e =>
        {
            RigScenes.Ground(e);
            shelf = Box(e, "Shelf", new Vector3(0f, 2f, 0f), new Vector3(3f, 0.2f, 3f), dynamic: false);
            box = Box(e, "Box", new Vector3(0f, 2.7f, 0f), Vector3.One);
        });
        host.Seconds(2f);
        // The shelf's top is at 2.1, so the resting box has its centre at 2.6.
        Assert.InRange(box.Transform.Position.Y, 2.55f, 2.65f);
        // The box has been lying still by now, and it must start falling again although nothing
        // touches it.
        shelf.GetComponent<BoxCollider>()!.Enabled = false;
        host.Steps(10);
        Assert.True(box.Transform.Position.Y < 2.5f);
        host.Seconds(2f);
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void RayCast_SkipsTheIgnoredBodyAndTriggers()
    {
        GameObject box = null!;
        using var host = TestHost.Inline(e =>
        {
            RigScenes.Ground(e);
            Box(e, "Zone", new Vector3(0f, 3f, 0f), new Vector3(4f, 1f, 4f), dynamic: false, trigger: true);
            box = Box(e, "Box", new Vector3(0f, 5f, 0f), Vector3.One);
            box.GetComponent<RigidBody>()!.UseGravity = false;
        });
        host.Steps(1);
        var physics = host.Engine.Physics;
        var body = box.GetComponent<RigidBody>()!;
        // The ray starts at the centre of the ignored box and crosses the zone between 3.5 and 2.5
        // before it reaches the ground 5 below.
        Assert.True(physics.RayCast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, 20f, out var hit, ignore: body));
        Assert.Equal("Ground", hit.Collider!.Owner.Name);
        Assert.Equal(5f, hit.Distance, 3);
        Assert.Equal(1f, hit.Normal.Y, 3);

        Assert.True(physics.RayCast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, 20f, out hit));
        Assert.Same(box, hit.Collider!.Owner);
        Assert.True(physics.RayCast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, 20f, out hit, ignore: body, hitTriggers: true));
        Assert.Equal("Zone", hit.Collider!.Owner.Name);
        // Four units down from 10 ends at height 6, above the zone and the ground, so nothing is
        // left to hit.
        Assert.False(physics.RayCast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, 4f, out _, ignore: body));

        // Moved scenery is found where it is now, before the next step.
        host.Engine.Find("Zone")!.Transform.Position = new Vector3(0f, 8f, 0f);
        // The zone's top is now at 8.5, which gives 10 - 8.5 = 1.5. No step runs in between, so
        // the cast itself has to take account of the move.
        Assert.True(physics.RayCast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, 4f, out hit, ignore: body, hitTriggers: true));
        Assert.Equal(1.5f, hit.Distance, 3);
    }

    /// <summary>
    /// The wall is 0.3 thick, and at 60 m/s the car covers that in 5 milliseconds, so a check made
    /// only at the end of each step could find it already past.
    /// </summary>
    [Theory]
    [InlineData(20f)]
    [InlineData(60f)]
    public void CarIntoAThinWall_StopsAtIt_WithOneCollision(float speed)
    {
        RigCar car = null!;
        GameObject wall = null!;
        using var host = TestHost.Inline(e =>
        {
            RigScenes.Ground(e);
            wall = Box(e, "Wall", new Vector3(0f, 1.5f, 30f), new Vector3(20f, 3f, 0.3f), dynamic: false);
            car = RigCar.Build(e, new Vector3(0f, RigScenes.RideHeight, 0f), Quaternion.Identity);
            e.Build(() => car.Owner.AddComponent<Recorder>());
        });
        // Gives the car time to settle on the ground before it is sent off.
        host.Seconds(1f);
        car.Body.Velocity = new Vector3(0f, 0f, speed);
        host.Seconds(3f);
        Assert.True(car.Position.Z < 30f, $"went through, at {car.Position}");
        Assert.True(car.Body.Velocity.Length() < 2f);
        // The recorder may also hear of the ground, so only hits on the wall are counted.
        var hits = car.Owner.GetComponent<Recorder>()!.Collisions.Where(c => c.OtherObject == wall).ToList();
        Assert.Single(hits);
        Assert.All(hits[0].Contacts, c => Assert.InRange(c.Point.Z, 29f, 30.5f));
        Assert.True(hits[0].Contacts[0].Normal.Z < -0.9f);
    }
}
