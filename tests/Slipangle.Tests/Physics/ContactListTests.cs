/*
 * Checks that ContactList keeps at most four points, in order, and that Flipped reverses their
 * normals and leaves the points alone.
 */
using System.Numerics;
using Slipangle.Platform.Physics;

namespace Slipangle.Tests.Physics;

public class ContactListTests
{
    [Fact]
    public void HoldsUpToFourPointsInOrder_FlippedTurnsNormalsOnly()
    {
        var p = Enumerable.Range(0, 5).Select(i => new ContactPoint(new Vector3(i, 0f, 0f), Vector3.UnitY)).ToArray();
        // Five points go in and the fifth is dropped without an exception, so index 4 is out of
        // range.
        ContactList list = [p[0], p[1], p[2], p[3], p[4]];
        Assert.Equal(p[..4], list);
        Assert.Throws<ArgumentOutOfRangeException>(() => list[4]);
        var flipped = list.Flipped();
        Assert.Equal(p[..4].Select(c => c.Point), flipped.Select(c => c.Point));
        Assert.All(flipped, c => Assert.Equal(-Vector3.UnitY, c.Normal));
        Assert.Empty(default(ContactList));
        Assert.Throws<ArgumentOutOfRangeException>(() => default(ContactList)[0]);
    }
}
