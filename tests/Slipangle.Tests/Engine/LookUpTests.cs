/*
 * Tests finding objects by tag, name, type and child path, and how template copies are named and
 * placed. The first test hides one of two matching cars in three ways and expects the look-ups to
 * return the other. The rest build small trees or templates and check what comes back from `Find`
 * and `Instantiate`.
 */
using System.Numerics;
using Slipangle.Platform.Core;
using Slipangle.Platform.Hosting;

namespace Slipangle.Tests.EngineCore;

public class LookUpTests
{
    private sealed class Thing : Component { }

    [Theory]
    [InlineData("self off")]
    [InlineData("parent off")]
    [InlineData("destroyed")]
    public void TagNameAndTypeLookUps_SkipInactiveAndDestroyedObjects(string how)
    {
        GameObject parent = null!, hidden = null!, shown = null!;
        using var host = TestHost.Inline(e =>
        {
            parent = e.Create("parent");
            hidden = e.Create("car", parent);
            hidden.Tag = "Player";
            hidden.AddComponent<Thing>();
            shown = e.Create("car");
            shown.Tag = "Player";
            shown.AddComponent<Thing>();
        });
        // Shows that the hidden car is the first match while it is active, so later finding
        // `shown` proves that `hidden` was skipped and not merely behind it.
        Assert.Same(hidden, host.Engine.FindWithTag("Player"));

        switch (how)
        {
            case "self off": hidden.SetActive(false); break;
            case "parent off": parent.SetActive(false); break;
            // Takes the "destroyed" case, the one remaining value in the test data.
            default: host.Engine.Destroy(hidden); break;
        }

        Assert.Same(shown, host.Engine.FindWithTag("Player"));
        Assert.Same(shown, host.Engine.Find("car"));
        Assert.Same(shown, host.Engine.FindObjectOfType<Thing>()!.Owner);
        Assert.Equal(new[] { shown }, host.Engine.FindAllWithTag("Player"));
    }

    [Fact]
    public void PathLookUp_FollowsChildNames()
    {
        GameObject root = null!;
        using var host = TestHost.Inline(e =>
        {
            root = e.Create("car");
            root.CreateChild("WHEEL").CreateChild("Rims").CreateChild("Rims");
            root.CreateChild("Body");
        });

        Assert.Equal("Rims", root.Find("WHEEL/Rims/Rims")!.Name);
        Assert.Same(root.Find("WHEEL/Rims"), root.Find("WHEEL/Rims/Rims")!.Transform.Parent!.Owner);
        Assert.Null(root.Find("WHEEL/Body"));
        Assert.Null(root.Find("WHEEL/Rims/Rims/Rims"));
        // A path starts at the children, so an object doesn't find itself by its own name.
        Assert.Null(root.Find("car"));
    }

    [Fact]
    public void CopiesOfATemplate_AreNamedWithTheSameSevenCharacterSuffix_InEveryScene()
    {
        var template = new Template("Drifter", r => r.CreateChild("Body"));
        // Each scene's build callback adds one name when the scene loads, so the list ends up in
        // load order: garage, then City1.
        var names = new List<string>();
        var scenes = new[]
        {
            new SceneDefinition(1, "garage", e => names.Add(e.Instantiate(template).Name)),
            new SceneDefinition(3, "City1", e => names.Add(e.Instantiate(template, new Vector3(5, 0, 5), Quaternion.Identity).Name)),
        };
        using var host = new HeadlessHost(new EngineOptions { Scenes = scenes });

        host.Load("garage").Load("City1");

        Assert.Equal(7, Template.CopySuffix.Length);
        Assert.Equal(new[] { "Drifter" + Template.CopySuffix, "Drifter" + Template.CopySuffix }, names);
        // `^7` cuts off the last seven characters, which is why the suffix length is checked
        // first; a longer suffix would leave part of itself in the name.
        Assert.Equal("Drifter", names[0][..^7]);
    }

    [Fact]
    public void Instantiate_PlacesTheCopyAndGivesEachCopyItsOwnTree()
    {
        var template = new Template("Cone", r => r.CreateChild("Tip", new Vector3(0, 1, 0)));
        using var host = TestHost.Inline(_ => { });

        var a = host.Engine.Instantiate(template, new Vector3(3, 0, 0), Platform.Maths.Rotation.Euler(0, 90, 0));
        var b = host.Engine.Instantiate(template);

        Assert.NotSame(a.Find("Tip"), b.Find("Tip"));
        // The tip sits on the copy's own Y axis, so the 90° yaw doesn't move it: (3, 0, 0) plus
        // (0, 1, 0) gives X = 3 and Y = 1.
        var tip = a.Find("Tip")!.Transform.Position;
        Assert.Equal(3f, tip.X, 4);
        Assert.Equal(1f, tip.Y, 4);
    }
}
