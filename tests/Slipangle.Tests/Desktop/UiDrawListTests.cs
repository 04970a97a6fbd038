/*
 * Checks the list of draws that UiDrawList.Build makes from the UI tree: position, order, colour
 * and rotation. Each test builds a canvas in an inline host, asks for the draws at a given window
 * size and inspects them. The UI measures from the bottom-left with Y upwards, the draws from the
 * top-left in device pixels, so expected positions come from that flip together with the canvas
 * scale.
 */
using System.Numerics;
using Slipangle.Desktop.Ui;
using Slipangle.Platform.Core;
using Slipangle.Platform.Maths;
using Slipangle.Platform.UI;

namespace Slipangle.Tests.Desktop;

public class UiDrawListTests
{
    /// <summary>
    /// Mid grey leaves room below 1 for the hover test to see a brighter colour.
    /// </summary>
    private static readonly Color Grey = new(0.5f, 0.5f, 0.5f);

    /// <summary>
    /// With the pivot at zero, pos places the panel's bottom-left corner relative to the anchor
    /// point in its parent.
    /// </summary>
    private static GameObject Panel(GameObject parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Color? color = null)
    {
        var o = parent.CreateChild(name);
        o.AddComponent<UiRect>().At(anchor, pos, size, pivot: Vector2.Zero);
        o.AddComponent<UiImage>(i => i.Color = color ?? Grey);
        return o;
    }

    /// <summary>
    /// At 1280x720 the scale is 1 and the top edge lies at 720 - (20 + 50) = 650. At 2560x1440
    /// everything doubles, so it lies at 1440 - 2 * 70 = 1300.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 10, 650, 100, 50)]
    [InlineData(2560, 1440, 20, 1300, 200, 100)]
    // Wider than 16:9: scaled by height, the extra width goes to the anchors (bottom-left stays put).
    [InlineData(1920, 720, 10, 650, 100, 50)]
    public void Image_IsPlacedInDevicePixels_TopLeftOrigin(int w, int h, float x, float y, float pw, float ph)
    {
        using var host = TestHost.Inline(e =>
        {
            var canvas = e.Create("Canvas");
            canvas.AddComponent<UiCanvas>();
            Panel(canvas, "Box", Vector2.Zero, new Vector2(10, 20), new Vector2(100, 50));
        });

        var draw = Assert.Single(UiDrawList.Build(host.Engine, new Vector2(w, h)));

        Assert.Equal(new PixelRect(x, y, pw, ph), draw.Rect);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(2560, 1080)]
    public void Button_UnderPointerAtItsDrawnCentre_IsHoveredAndDrawnBrighter(int w, int h)
    {
        using var host = TestHost.Inline(e =>
        {
            var canvas = e.Create("Canvas");
            canvas.AddComponent<UiCanvas>();
            // Anchored to the bottom-right corner. At 1280x720 it spans x 980 to 1180 and is drawn
            // from y 620 to 680, so its centre is (1080, 650) and the pointer goes to (1080, 70).
            var b = Panel(canvas, "Button", new Vector2(1, 0), new Vector2(-300, 40), new Vector2(200, 60));
            b.AddComponent<UiButton>();
        });
        // The engine's screen gets the same size that Build is given, so that the pointer is
        // tested against the layout that is drawn.
        host.Engine.Screen.Width = w;
        host.Engine.Screen.Height = h;
        var before = Assert.Single(UiDrawList.Build(host.Engine, new Vector2(w, h)));

        // The drawn centre, back in pointer coordinates (origin bottom-left).
        var c = before.Rect.Center;
        host.Input.SetPointer(new Vector2(c.X, h - c.Y), false);
        host.Frames(1);
        var after = Assert.Single(UiDrawList.Build(host.Engine, new Vector2(w, h)));

        Assert.True(host.Get<UiButton>().Hovered);
        Assert.True(after.Color.r > before.Color.r);
    }

    [Fact]
    public void Draws_FollowCanvasOrderAndHierarchy_AndSkipHiddenOrFadedElements()
    {
        using var host = TestHost.Inline(e =>
        {
            var top = e.Create("Top");
            // This canvas is created first but has the higher sort order, so its popup must come
            // last in the list.
            top.AddComponent<UiCanvas>(c => c.SortOrder = 5);
            Panel(top, "Popup", Vector2.Zero, Vector2.Zero, new Vector2(10, 10));
            var bottom = e.Create("Bottom");
            bottom.AddComponent<UiCanvas>();
            var page = Panel(bottom, "Page", Vector2.Zero, Vector2.Zero, new Vector2(50, 50));
            page.AddComponent<UiGroup>(g => g.Alpha = 0.5f);
            Panel(page, "Label", Vector2.Zero, Vector2.Zero, new Vector2(20, 20)).CreateChild("Text").AddComponent<UiText>(t => t.Text = "hi");
            Panel(page, "Hidden", Vector2.Zero, Vector2.Zero, new Vector2(20, 20)).SetActive(false);
            var faded = Panel(bottom, "Faded", Vector2.Zero, Vector2.Zero, new Vector2(20, 20));
            faded.AddComponent<UiGroup>(g => g.Alpha = 0f);
        });

        var draws = UiDrawList.Build(host.Engine, new Vector2(1280, 720));

        // The expected order is Page, Label, Text, then Popup. Page's group fades Page itself as
        // well as its children, so both images have alpha 1 * 0.5 = 0.5. Hidden is inactive and
        // Faded has a group alpha of 0, so neither adds a draw.
        Assert.Collection(draws,
            d => Assert.Equal(0.5f, d.Color.a, 3),
            d => Assert.Equal(0.5f, Assert.IsType<UiImageDraw>(d).Color.a, 3),
            d => Assert.Equal("hi", Assert.IsType<UiTextDraw>(d).Text),
            d => Assert.Equal(new Vector2(10, 10), new Vector2(d.Rect.W, d.Rect.H)));
    }

    [Fact]
    public void TextAlphaAboveOne_IsOpaque_ThenFadesWithItsGroup()
    {
        using var host = TestHost.Inline(e =>
        {
            var canvas = e.Create("Canvas");
            canvas.AddComponent<UiCanvas>();
            var panel = canvas.CreateChild("Panel");
            panel.AddComponent<UiGroup>(g => g.Alpha = 0.4f);
            panel.CreateChild("Bonus").AddComponent<UiText>(t => { t.Text = "DRIFT!"; t.Color = new Color(1, 1, 1, 2f); });
        });

        var text = Assert.IsType<UiTextDraw>(Assert.Single(UiDrawList.Build(host.Engine, new Vector2(1280, 720))));

        // The text's alpha of 2 is limited to 1 before the group's fade is applied, giving 1 * 0.4
        // = 0.4; multiplying first would give 0.8.
        Assert.Equal(0.4f, text.Color.a, 3);
    }

    [Fact]
    public void Rotation_CounterClockwiseInTheGame_IsClockwiseNegativeOnTheDevice()
    {
        using var host = TestHost.Inline(e =>
        {
            var canvas = e.Create("Canvas");
            canvas.AddComponent<UiCanvas>();
            Panel(canvas, "Needle", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 10)).Transform.LocalEulerAngles = new Vector3(0, 0, 30);
        });

        var draw = Assert.Single(UiDrawList.Build(host.Engine, new Vector2(1280, 720)));

        // Y points down on the device, so a turn of 30 degrees counter-clockwise becomes -30 when
        // counted clockwise.
        Assert.Equal(-30f, draw.RotationClockwise, 3);
        // Pivot (0,0) is the rect's bottom-left: H pixels down from its top-left.
        Assert.Equal(new Vector2(0, 10), draw.Pivot);
    }
}
