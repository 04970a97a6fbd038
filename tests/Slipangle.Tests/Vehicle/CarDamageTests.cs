/*
 * Checks what a collision does to a car: the dent in its body mesh and the crash effect it spawns.
 * Most tests set the speed by hand and pass a made-up contact straight to the car, so no physics
 * step can change the speed or the pose in between. Dent sizes are measured on a mesh of probe
 * vertices with known positions, while other tests use the real body. The last test drives into a
 * wall, so that the whole path from physics contact to dent is covered.
 */
using System.Numerics;
using Slipangle.Game.Customization;
using Slipangle.Game.Vehicle;
using Slipangle.Platform.Core;
using Slipangle.Platform.Physics;
using Slipangle.Platform.Rendering;

namespace Slipangle.Tests.Vehicle;

public class CarDamageTests
{
    /// <summary>
    /// Some 100 m from the car, far outside any dent radius used here, so a hit at this point gives
    /// the effect without touching the body.
    /// </summary>
    private static readonly Vector3 Far = new(0f, 0f, 100f);

    /// <summary>A settled car whose body mesh is replaced by a row of probe vertices along +x from the car's origin.</summary>
    private static (CarScene s, Car car, Mesh mesh) WithProbes(params float[] xs)
    {
        var s = CarScene.Flat(2);
        s.Settle(20);
        var car = s.Car;
        var probes = xs.Select(x => new Vector3(x, 0f, 0f)).ToArray();
        // The single triangle uses vertex 0 three times, which is a valid index list for any
        // number of probes from one up.
        var mesh = new Mesh("probes", probes, [0, 0, 0]);
        car.body_mesh!.SharedMesh = mesh;
        // With no offset, a probe's x is its distance from the car's origin, so the expected
        // values can be worked out by hand.
        car.mesh_offset = Vector3.Zero;
        // The returned mesh is the car's own, the one that dents edit, so tests can read it again
        // after each hit.
        return (s, car, car.body_mesh.Mesh!);
    }

    /// <summary>
    /// Starts the car's collision handling directly with one contact point. The ground collider
    /// only fills the place of the other body.
    /// </summary>
    private static void Hit(Car car, Vector3 point)
    {
        var ground = car.Engine.Find("Ground")!.GetComponent<BoxCollider>()!;
        car.InvokeCollisionBegin(new Collision(ground, [new ContactPoint(point, Vector3.UnitY)], Vector3.Zero));
    }

    private static int CrashEffects(Engine e) => e.All<CrashFX>().Count;

    [Fact]
    public void AtSpeed100_DentRadiusIs5m_DepthGrowsWithDistance()
    {
        var (s, car, mesh) = WithProbes(0f, 2.5f, 4.99f, 5f, 7f);
        using var _ = s;
        car.Speed = 100f;
        var c = car.Transform.Position;
        Hit(car, c);
        var v = mesh.VertexSpan.ToArray();
        Assert.Equal(0f, v[0].X);
        // The probe 2.5 m from the hit is divided by 1 + 2.5 × 3.5 / 90, about 1.097, with a
        // random factor of 0.99 to 1.01 on the added part. It must therefore end between about
        // 2.276 and 2.281.
        Assert.InRange(v[1].X, 2.5f / (1.01f * 2.5f * 3.5f / 90f + 1f), 2.5f / (0.99f * 2.5f * 3.5f / 90f + 1f));
        Assert.True(v[2].X < 4.99f);
        // The radius is exclusive: 100 × 2 / 40 = 5 m, and a probe at exactly 5 m stays put.
        Assert.Equal(5f, v[3].X);
        Assert.Equal(7f, v[4].X);
        Assert.Equal(1, CrashEffects(s.Engine));
    }

    /// <summary>
    /// At speed 5 the radius would be 0.25 m and would cover the probe at 0.2 m, so it is the speed
    /// threshold, not the distance, that keeps that probe still.
    /// </summary>
    [Theory]
    [InlineData(5f, false)]
    [InlineData(5.1f, true)]
    public void Threshold_IsAboveSpeed5(float speed, bool effect)
    {
        var (s, car, mesh) = WithProbes(0.2f, 0.254f, 0.256f);
        using var _ = s;
        car.Speed = speed;
        Hit(car, car.Transform.Position);
        Assert.Equal(effect ? 1 : 0, CrashEffects(s.Engine));
        var v = mesh.VertexSpan.ToArray();
        // Radius 5.1 × 2 / 40 = 0.255 m.
        Assert.Equal(effect, v[0].X < 0.2f);
        Assert.Equal(effect, v[1].X < 0.254f);
        Assert.Equal(0.256f, v[2].X);
    }

    [Fact]
    public void RepeatedHits_DeepenTheDent_AndFollowTheCarsPose()
    {
        var (s, car, mesh) = WithProbes(1f);
        using var _ = s;
        car.Speed = 60f;
        car.Transform.Rotation = Slipangle.Platform.Maths.Rotation.Euler(0f, 90f, 0f);
        // Turned by 90 degrees, the probe at +x in the car lies toward world −z.
        var c = car.Transform.Position + new Vector3(0f, 0f, -1.2f);
        // The contact lies 0.2 m beyond the probe, well within the 3 m radius that speed 60 gives.
        Hit(car, c);
        float once = mesh.VertexSpan[0].X;
        Hit(car, c);
        float twice = mesh.VertexSpan[0].X;
        Assert.True(once < 1f);
        // The second hit starts from the vertex as the first one left it, so dents add up.
        Assert.True(twice < once);
    }

    [Fact]
    public void WithoutVisualDamage_TheEffectStillComes_ButNoDent()
    {
        var (s, car, mesh) = WithProbes(1f);
        using var _ = s;
        // The flag turns off the mesh edit alone; the crash effect does not depend on it.
        car.Visual_Damage = false;
        car.Speed = 50f;
        Hit(car, car.Transform.Position);
        Assert.Equal(1f, mesh.VertexSpan[0].X);
        Assert.Equal(1, CrashEffects(s.Engine));
    }

    [Fact]
    public void DentingOneCar_LeavesTheModelsMeshAlone()
    {
        using var s = CarScene.Flat(2);
        s.Settle(5);
        var shared = s.Car.body_mesh!.SharedMesh!;
        // Copied to an array because the span looks at live mesh data and would change along with
        // it.
        var before = shared.VertexSpan.ToArray();
        s.Car.Speed = 80f;
        Hit(s.Car, s.Car.Transform.Position + new Vector3(0.9f, 0f, 2f));
        Assert.NotSame(shared, s.Car.body_mesh.SharedMesh);
        Assert.Equal(before, shared.VertexSpan.ToArray());
        Assert.NotEqual(before, s.Car.body_mesh.Mesh!.VertexSpan.ToArray());
    }

    [Fact]
    public void ADent_EditsTheMeshInPlace_MarksItChanged_AndAllocatesNothing()
    {
        var (s, car, mesh) = WithProbes(1f, 2f);
        using var _ = s;
        car.Speed = 60f;
        // A first dent gets one-time work out of the way, so that the measured call shows the
        // steady cost.
        car.Dent(car.Transform.Position);
        int version = mesh.Version;
        long before = GC.GetAllocatedBytesForCurrentThread();
        car.Dent(car.Transform.Position);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, bytes);
        Assert.True(mesh.Version > version);
        // Both probes lie inside the 3 m radius, so the bounds must shrink with them, which shows
        // they are recomputed after the edit.
        Assert.True(mesh.Bounds.Max.X < 2f);
    }

    [Fact]
    public void NoContactPoints_NoEffect()
    {
        using var s = CarScene.Flat(2);
        // Speed 80 is far above the threshold, so the empty contact list is the one thing left to
        // stop the effect.
        s.Car.Speed = 80f;
        var ground = s.Engine.Find("Ground")!.GetComponent<BoxCollider>()!;
        s.Car.InvokeCollisionBegin(new Collision(ground, [], Vector3.Zero));
        Assert.Equal(0, CrashEffects(s.Engine));
    }

    [Fact]
    public void CrashEffect_PlaysOneClip_AndRemovesItselfAfter3s()
    {
        using var s = CarScene.Flat(2);
        s.Car.Speed = 40f;
        Hit(s.Car, Far);
        var fx = s.Engine.All<CrashFX>().Single();
        var source = fx.GetComponent<Slipangle.Platform.Audio.AudioSource>()!;
        Assert.True(source.IsPlaying);
        Assert.Contains(source.Clip, fx.sounds);
        // Without a parent, the effect stays at the place of the crash instead of riding along
        // with the car.
        Assert.Null(fx.Owner.Transform.Parent);
        s.Host.Seconds(2.9f);
        Assert.False(fx.Owner.IsDestroyed);
        s.Host.Seconds(0.2f);
        Assert.True(fx.Owner.IsDestroyed);
    }

    [Theory]
    [InlineData(0f, 0.1f)]
    [InlineData(90f, 0.01f)]
    public void ShakeCam_ShrinksWithSpeed(float speed, float limit)
    {
        using var s = CarScene.Flat(2, extra: e =>
        {
            var cam = e.Create("Main Camera");
            cam.Tag = "MainCamera";
            cam.AddComponent<Camera>();
        });
        var camera = s.Engine.FindWithTag("MainCamera")!;
        s.Car.Speed = speed;
        for (int i = 0; i < 20; i++)
        {
            // Turned back on each pass so that the shakes cannot add up and each check measures
            // one call.
            camera.Transform.Rotation = Quaternion.Identity;
            s.Car.ShakeCam();
            var e = camera.Transform.EulerAngles;
            foreach (float a in new[] { e.X, e.Y, e.Z })
                Assert.True(Math.Min(a, 360f - a) <= limit + 1e-3f);
        }
    }

    [Fact]
    public void DrivingIntoAWall_MakesACrashEffectAndDentsTheFront()
    {
        using var s = CarScene.Flat(2, extra: e =>
        {
            var wall = e.Create("Wall");
            wall.Transform.Position = new Vector3(0f, 1f, 45f);
            wall.AddComponent<BoxCollider>(b => b.Size = new Vector3(20f, 2f, 1f));
        });
        var before = s.Car.body_mesh!.SharedMesh!.VertexSpan.ToArray();
        // The wall's near face is at z = 44.5. The loop ends at the first crash effect and gives
        // up after 400 steps, so a car that never arrives fails the next check.
        for (int i = 0; i < 400 && s.Engine.All<CrashFX>().Count == 0; i++) s.Drive(1, (c, _) => c.ThrottleValue = 1f);
        Assert.NotEmpty(s.Engine.All<CrashFX>());
        var after = s.Car.body_mesh.Mesh!.VertexSpan.ToArray();
        var moved = Enumerable.Range(0, before.Length).Where(i => before[i] != after[i]).ToList();
        Assert.NotEmpty(moved);
        // Only the nose is hit: every moved vertex lies in the front half of the body.
        Assert.All(moved, i => Assert.True(before[i].Z > 0f));
    }
}
