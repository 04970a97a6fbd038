using System.Numerics;
using Slipangle.Platform.Physics;

namespace Slipangle.Tests.Physics;

public class RayCastTests
{
    /// <summary>
    /// A box tilted 30° about z, its centre raised in its own axes, as scenery or on a body: a ray
    /// straight down from 5 m meets the top face's plane where the plane says, to the micrometre.
    /// </summary>
    [Theory]
    [InlineData(false, 0f)]
    [InlineData(false, 1f)]
    [InlineData(true, 0f)]
    [InlineData(true, 1f)]
    public void RayDown_OntoATiltedBox_HitsTheTopFaceExactly(bool onBody, float centerUp)
    {
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 6f);
        RigidBody? body = null;
        using var host = TestHost.Inline(e =>
        {
            var o = e.Create("Ramp");
            o.Transform.Rotation = tilt;
            if (onBody) body = o.AddComponent<RigidBody>(b => { b.IsKinematic = true; b.UseGravity = false; });
            o.AddComponent<BoxCollider>(b => { b.Size = new Vector3(10f, 1f, 10f); b.Center = new Vector3(0f, centerUp, 0f); });
        });
        host.Steps(1);
        Assert.True(host.Engine.Physics.RayCast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, 20f, out var hit));
        var n = Vector3.Transform(Vector3.UnitY, tilt);
        float expected = 5f - (0.5f + centerUp) / n.Y;
        Assert.Equal(expected, hit.Distance, 5);
        Assert.Equal(n.X, hit.Normal.X, 5);
        Assert.Equal(n.Y, hit.Normal.Y, 5);
        Assert.Equal(0f, hit.Point.X, 5);
    }
}
