/*
 * Tests how transforms behave when their parent changes: which values are kept, how children
 * follow their ancestors, and what happens to components moved under an inactive object. `Pair`
 * makes two unlinked transforms with known poses, the tests link them through `SetParent`, and
 * `Near` compares positions within a small tolerance. The last test covers the `Version` stamp,
 * which has to change whenever an ancestor's change moves the transform.
 */
using System.Numerics;
using Slipangle.Platform.Core;
using Slipangle.Platform.Hosting;
using Slipangle.Platform.Maths;

namespace Slipangle.Tests.EngineCore;

public class ParentingTests
{
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    /// <summary>
    /// The two are returned unlinked, so each test picks its own `SetParent` mode. The parent's
    /// move, quarter turn and doubled scale make a mix-up of local and world values show in the
    /// numbers.
    /// </summary>
    private static (Transform parent, Transform child) Pair(HeadlessHost host)
    {
        var parent = host.Engine.Create("parent").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.Rotation = Rotation.Euler(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = host.Engine.Create("child").Transform;
        child.Position = new Vector3(1, 2, 3);
        child.Rotation = Rotation.Euler(0, 45, 0);
        return (parent, child);
    }

    [Fact]
    public void SetParent_KeepingWorldPlacement()
    {
        using var host = TestHost.Inline(_ => { });
        var (parent, child) = Pair(host);

        child.SetParent(parent, worldPositionStays: true);

        Near(new Vector3(1, 2, 3), child.Position);
        Assert.Equal(45f, child.EulerAngles.Y, 2);
        // The parent doubles sizes, so keeping a world scale of one means the child's local scale
        // has to become one half.
        Near(Vector3.One, child.LossyScale);
        Near(new Vector3(1, 2, 3), parent.TransformPoint(child.LocalPosition));
    }

    [Fact]
    public void SetParent_KeepingLocalValues()
    {
        using var host = TestHost.Inline(_ => { });
        var (parent, child) = Pair(host);

        child.SetParent(parent, worldPositionStays: false);

        Near(new Vector3(1, 2, 3), child.LocalPosition);
        // Rotated 90° and doubled: local +x(1) → world -z(2), local +z(3) → world +x(6).
        Near(new Vector3(16, 4, -2), child.Position);
        // The child's own 45° now counts as local and adds to the parent's 90°.
        Assert.Equal(135f, child.EulerAngles.Y, 2);
    }

    [Fact]
    public void SetParent_Unparenting_KeepsWorldPlacement()
    {
        using var host = TestHost.Inline(_ => { });
        var (parent, child) = Pair(host);
        child.SetParent(parent, false);
        var world = child.Position;

        // Leaves out the second argument and relies on its default, which keeps the world
        // placement.
        child.SetParent(null);

        Near(world, child.Position);
        Assert.Null(child.Parent);
        Assert.Equal(0, parent.ChildCount);
    }

    [Fact]
    public void SetParent_UnderItsOwnDescendant_Throws()
    {
        using var host = TestHost.Inline(_ => { });
        var (parent, child) = Pair(host);
        child.SetParent(parent);

        // The child is already under the parent, so this link would close a loop in the tree.
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(child));
    }

    [Fact]
    public void MovingUnderAnInactiveParent_SwitchesTheComponentsOff()
    {
        var log = new List<string>();
        GameObject off = null!, mover = null!;
        using var host = TestHost.Inline(e =>
        {
            off = e.Create("off");
            off.SetActive(false);
            mover = e.Create("mover");
            mover.AddComponent<Recorder>(r => r.Log = log);
        });
        host.Steps(1);

        mover.Transform.SetParent(off.Transform);
        host.Steps(2);

        Assert.False(mover.ActiveInHierarchy);
        // The single step comes from before the move; the two steps after it must add none.
        Assert.Equal(1, log.Count(l => l == "r:step"));
        Assert.Contains("r:inactive", log);
    }

    [Fact]
    public void CachedWorldValues_FollowEveryAncestor_AndTheStampRisesOnlyOnChange()
    {
        using var host = TestHost.Inline(_ => { });
        var (parent, child) = Pair(host);
        child.SetParent(parent, worldPositionStays: false);
        var grandchild = host.Engine.Create("grandchild", child.Owner).Transform;
        grandchild.LocalPosition = new Vector3(0, 0, 1);
        var top = host.Engine.Create("top").Transform;
        // The chain is now top, parent, child, grandchild, so a change at the top has to pass
        // through three levels to reach the one being tested.
        parent.SetParent(top, worldPositionStays: true);

        int stamp = grandchild.Version;
        var before = grandchild.Position;
        Assert.Equal(stamp, grandchild.Version);   // reading changes nothing
        // Transforming the zero vector leaves just the matrix's translation, so this ties
        // `LocalToWorld` to `Position`.
        Near(before, Vector3.Transform(Vector3.Zero, grandchild.LocalToWorld));

        top.Position = new Vector3(0, 50, 0);
        Assert.NotEqual(stamp, grandchild.Version);
        Near(before + new Vector3(0, 50, 0), grandchild.Position);
        Near(grandchild.Position, Vector3.Transform(Vector3.Zero, grandchild.LocalToWorld));

        top.Rotation = Rotation.Euler(0, 180, 0);
        // Half a turn about Y negates X and Z. No offset is needed because the top object stands
        // at X = 0 and Z = 0, and the height keeps the earlier 50.
        Near(new Vector3(-before.X, before.Y + 50, -before.Z), grandchild.Position);
        Near(grandchild.TransformPoint(Vector3.UnitX), Vector3.Transform(Vector3.UnitX, grandchild.LocalToWorld));
        // The parent's scale of 2 stretches the matrix's Z axis, while `Forward` has length one,
        // hence the division.
        Near(grandchild.Forward, Vector3.TransformNormal(Vector3.UnitZ, grandchild.LocalToWorld) / 2f);

        stamp = grandchild.Version;
        child.SetParent(null, worldPositionStays: false);
        Assert.NotEqual(stamp, grandchild.Version);
        // Without a parent, the child's kept local position is its world position, and the doubled
        // scale is gone, so the grandchild is one unit along the child's turned Z axis.
        Near(child.LocalPosition + child.TransformDirection(new Vector3(0, 0, 1)), grandchild.Position);
    }
}
