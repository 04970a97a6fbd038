/*
 * Builds trees from the top down: Canvas gives the root, and its object, or one from Element, is
 * passed as parent to the next call.
 */
using System.Numerics;
using Slipangle.Platform.Core;
using Slipangle.Platform.UI;

namespace Slipangle.Tests;

/// <summary>Small UI trees for tests: a canvas and elements placed by centre and size.</summary>
public static class UiFixture
{
    public static GameObject Canvas(Engine engine)
    {
        var o = engine.Create("Canvas");
        o.AddComponent<UiCanvas>();
        return o;
    }

    public static GameObject Element(GameObject parent, string name, Vector2 centre, Vector2 size)
    {
        var o = parent.CreateChild(name);
        // With centre (100, 50) and size (40, 20), the element covers 80 to 120 by 40 to 60.
        o.AddComponent<UiRect>(r => r.At(Vector2.Zero, centre, size, new Vector2(0.5f, 0.5f)));
        return o;
    }

    public static UiText Text(GameObject parent, string name, string text = "")
    {
        var o = parent.CreateChild(name);
        o.AddComponent<UiRect>();
        return o.AddComponent<UiText>(t => t.Text = text);
    }
}
