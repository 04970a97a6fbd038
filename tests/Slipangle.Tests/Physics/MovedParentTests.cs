using System.Numerics;
using Slipangle.Platform.Core;
using Slipangle.Platform.Hosting;
using Slipangle.Platform.Maths;
using Slipangle.Platform.Physics;

namespace Slipangle.Tests.Physics;

/// <summary>A static collider follows its parents: moving or turning an ancestor moves what rays and bodies hit.</summary>
public class MovedParentTests
{
    private static (HeadlessHost host, Transform grandparent, Transform parent) Wall(Action<Engine>? extra = null)
    {
        Transform grandparent = null!, parent = null!;
        var host = TestHost.Inline(e =>
        {
            grandparent = e.Create("block").Transform;
            parent = e.Create("row", grandparent.Owner).Transform;
            var wall = e.Create("wall", parent.Owner);
            wall.AddComponent<BoxCollider>(b => b.Size = new Vector3(1, 10, 10));
            extra?.Invoke(e);
        });
        host.Steps(1);
        return (host, grandparent, parent);
    }

    private static float? HitX(Engine e, float z = 0f) =>
        e.Physics.RayCast(new Vector3(-100, 0, z), Vector3.UnitX, 500f, out var hit) ? hit.Point.X : null;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void MovedAncestor_MovesRayHitsOnTheStaticCollider(bool grandparent)
    {
        var (host, top, row) = Wall();
        using var owned = host;
        var e = host.Engine;
        Assert.Equal(-0.5f, HitX(e)!.Value, 3);

        (grandparent ? top : row).Position = new Vector3(50, 0, 0);
        Assert.Equal(49.5f, HitX(e)!.Value, 3);
        e.Step();
        Assert.Equal(49.5f, HitX(e)!.Value, 3);
    }

    [Fact]
    public void TurnedAncestor_TurnsTheStaticCollider()
    {
        var (host, top, _) = Wall();
        using var owned = host;
        var e = host.Engine;
        // The 10 m wide wall across x turns to lie along x: a ray at z = 3 now passes it by.
        Assert.NotNull(HitX(e, z: 3f));
        top.Rotation = Rotation.Euler(0, 90, 0);
        Assert.Null(HitX(e, z: 3f));
    }

    [Fact]
    public void MovedParent_BodyFallsOnTheWallWhereItIsNow()
    {
        RigidBody ball = null!;
        var (host, top, _) = Wall(en =>
        {
            var b = en.Create("ball");
            b.Transform.Position = new Vector3(50, 8, 0);
            b.AddComponent<BoxCollider>();
            ball = b.AddComponent<RigidBody>(r => r.Mass = 1f);
        });
        using var owned = host;
        var e = host.Engine;
        top.Position = new Vector3(50, 0, 0);
        for (int i = 0; i < 150; i++) e.Step();
        // Resting on the wall's top (y = 5) instead of falling through where the wall was.
        Assert.InRange(ball.Transform.Position.Y, 5f, 6.5f);
    }
}
