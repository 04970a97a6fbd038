/*
 * Pins down the rotation conventions of transforms and Euler angles: yaw turns +Z toward +X,
 * positive pitch lowers the nose, and the angles apply in the order Z, X, Y. Rotations are mostly
 * judged by where they carry a vector, because a quaternion and its negation are the same rotation
 * and would differ if compared directly.
 */
using System.Numerics;
using Slipangle.Platform.Core;
using Slipangle.Platform.Maths;

namespace Slipangle.Tests.EngineCore;

public class RotationTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f)
    {
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// Returns the size of the difference in degrees, not a verdict, so each caller compares it
    /// with its own tolerance.
    /// </summary>
    private static float AngleNear(float expected, float actual) => MathF.Abs(MathX.DeltaAngle(expected, actual));

    [Theory]
    [InlineData(0f, 0f, 1f, 0f)]
    [InlineData(1f, 0f, 0f, 90f)]
    [InlineData(0f, 0f, -1f, 180f)]
    [InlineData(-1f, 0f, -1f, 225f)]
    [InlineData(-1f, 0f, 0f, 270f)]
    [InlineData(1f, 0f, 1f, 45f)]
    public void LookAt_YawTurnsPlusZTowardPlusX(float x, float y, float z, float yaw)
    {
        using var host = TestHost.Inline(_ => { });
        var t = host.Engine.Create("eye").Transform;
        // LookAt takes a world point, not a direction. Standing away from the origin makes the two
        // differ, so a mix-up would fail here.
        t.Position = new Vector3(10, 0, 10);

        t.LookAt(t.Position + new Vector3(x, y, z));

        Assert.True(AngleNear(yaw, t.EulerAngles.Y) < 0.01f, $"yaw {t.EulerAngles.Y}");
        Assert.True(AngleNear(0, t.EulerAngles.X) < 0.01f);
        Near(Vector3.Normalize(new Vector3(x, y, z)), t.Forward);
    }

    [Theory]
    [InlineData(1f, 270f)]
    [InlineData(-1f, 90f)]
    public void LookAt_StraightUpOrDown_StillPointsAtTheTarget(float y, float pitch)
    {
        using var host = TestHost.Inline(_ => { });
        var t = host.Engine.Create("eye").Transform;

        // The view direction is parallel to the vertical axis here, so yaw is not defined and only
        // direction and pitch are checked. Looking up is pitch -90, reported as 270.
        t.LookAt(new Vector3(0, 5 * y, 0));

        Near(new Vector3(0, y, 0), t.Forward);
        Assert.Equal(pitch, t.EulerAngles.X, 2);
    }

    [Fact]
    public void PositivePitch_LowersTheNose()
    {
        // A 30 degree pitch gives Y = -sin 30 = -0.5, which the bound of -0.49 admits with a
        // little room for rounding.
        Assert.True(Vector3.Transform(Vector3.UnitZ, Rotation.Euler(30, 0, 0)).Y < -0.49f);

        using var host = TestHost.Inline(_ => { });
        var t = host.Engine.Create("eye").Transform;
        // One unit down for one unit forward is a slope of 45 degrees.
        t.LookAt(new Vector3(0, -1, 1));
        Assert.Equal(45f, t.EulerAngles.X, 2);
    }

    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(80f, 200f, 350f)]
    [InlineData(300f, 45f, 90f)]
    [InlineData(0f, 359f, 0f)]
    [InlineData(45f, 0f, 180f)]
    public void EulerAngles_RoundTrip_ReportedIn0To360(float x, float y, float z)
    {
        // The rows keep pitch within 90 degrees of level (300 is -60), where the triple is unique.
        // A pitch of 120 with yaw y and roll z is also 60 with y + 180 and z + 180, so the last
        // assertion could fail for it.
        var back = Rotation.ToEuler(Rotation.Euler(x, y, z));

        Assert.InRange(back.X, 0f, 360f);
        Assert.InRange(back.Y, 0f, 360f);
        Assert.InRange(back.Z, 0f, 360f);
        // The same rotation, whichever triple represents it.
        var v = new Vector3(0.3f, -0.5f, 0.8f);
        Near(Vector3.Transform(v, Rotation.Euler(x, y, z)), Vector3.Transform(v, Rotation.Euler(back)));
        Assert.True(AngleNear(x, back.X) < 0.01f && AngleNear(y, back.Y) < 0.01f && AngleNear(z, back.Z) < 0.01f, $"got {back}");
    }

    [Fact]
    public void Euler_AppliesZThenXThenY()
    {
        var v = new Vector3(1, 2, 3);
        var z = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 30 * MathX.Deg2Rad);
        var x = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 40 * MathX.Deg2Rad);
        var y = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 50 * MathX.Deg2Rad);

        // The innermost call acts first, so this reads Z, X, Y from the inside out, while
        // Rotation.Euler takes its arguments as x, y, z.
        var stepByStep = Vector3.Transform(Vector3.Transform(Vector3.Transform(v, z), x), y);

        Near(stepByStep, Vector3.Transform(v, Rotation.Euler(40, 50, 30)));
        // System.Numerics: a * b applies b first.
        Near(stepByStep, Vector3.Transform(v, y * x * z));
    }

    [Fact]
    public void ChildRotation_IsParentAfterLocal()
    {
        using var host = TestHost.Inline(_ => { });
        var parent = host.Engine.Create("parent").Transform;
        parent.Rotation = Rotation.Euler(0, 90, 0);
        var child = host.Engine.Create("child", parent.Owner).Transform;
        child.LocalRotation = Rotation.Euler(30, 0, 0);
        child.LocalPosition = new Vector3(0, 0, 2);

        Near(Vector3.Transform(Vector3.Transform(Vector3.UnitZ, child.LocalRotation), parent.Rotation), child.Forward);
        // The child sits 2 units along its parent's +Z, and the parent's yaw of 90 carries that to
        // world +X. The child's own pitch has no part in its position.
        Near(new Vector3(2, 0, 0), child.Position);
        Assert.Equal(90f, child.EulerAngles.Y, 2);
        Assert.Equal(30f, child.EulerAngles.X, 2);
    }

    [Fact]
    public void Rotate_SelfTurnsAboutOwnAxes_WorldAboutTheWorlds()
    {
        using var host = TestHost.Inline(_ => { });
        var a = host.Engine.Create("a").Transform;
        var b = host.Engine.Create("b").Transform;
        a.Rotation = b.Rotation = Rotation.Euler(0, 90, 0);

        a.Rotate(new Vector3(30, 0, 0), Space.Self);
        b.Rotate(new Vector3(30, 0, 0), Space.World);

        // Pitching about its own x (now world -z) lowers the nose; about world x it rolls instead.
        Assert.True(a.Forward.Y < -0.49f);
        // After the yaw of 90 the forward vector lies along world X, the very axis of this turn,
        // so it stays level.
        Assert.Equal(0f, b.Forward.Y, 4);
    }
}
