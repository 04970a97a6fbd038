/*
 * Checks canvas scaling, hit testing and click delivery on one canvas whose three buttons write
 * their events to a shared log. Layout is in canvas units with y pointing up, while hit tests and
 * pointer positions are in screen pixels, and the canvas scale converts between the two. Host
 * builds the page and sets the screen size; the tests then query the layout directly or drive
 * pointer and keys through the host.
 */
using System.Numerics;
using Slipangle.Platform.Core;
using Slipangle.Platform.Hosting;
using Slipangle.Platform.Input;
using Slipangle.Platform.UI;

namespace Slipangle.Tests.EngineCore;

public class UiTests
{
    private sealed class Page
    {
        public UiCanvas Canvas = null!;
        public UiButton Corner = null!, Middle = null!, Over = null!;
        public List<string> Log = new();
    }

    /// <summary>A canvas with a 100×50 button 20 units in from the top-right corner, and two overlapping ones in the middle.</summary>
    private static (HeadlessHost host, Page page) Host(int width = 1280, int height = 720)
    {
        var page = new Page();
        var host = TestHost.Inline(e =>
        {
            var root = e.Create("Canvas");
            page.Canvas = root.AddComponent<UiCanvas>();
            page.Corner = Button(e, root, "corner", new Vector2(1, 1), new Vector2(-20, -20), page.Log);
            page.Middle = Button(e, root, "middle", new Vector2(0.5f, 0.5f), Vector2.Zero, page.Log);
            // Created after "middle", so it lies on top where the two overlap, from x 630 to 690
            // on a 1280-wide screen.
            page.Over = Button(e, root, "over", new Vector2(0.5f, 0.5f), new Vector2(40, 0), page.Log);
        });
        host.Engine.Screen.Width = width;
        host.Engine.Screen.Height = height;
        return (host, page);
    }

    private static UiButton Button(Slipangle.Platform.Core.Engine e, GameObject canvas, string name, Vector2 anchor, Vector2 pos, List<string> log)
    {
        var o = e.Create(name, canvas);
        // The anchor also serves as the box's own reference point: with (1, 1) and an offset of
        // -20 it is the box's top-right corner, not its centre, that lies 20 units in.
        o.AddComponent<UiRect>().At(anchor, pos, new Vector2(100, 50));
        return o.AddComponent<UiButton>(b =>
        {
            b.OnPress = () => log.Add(name + ":press");
            b.OnRelease = () => log.Add(name + ":release");
            b.OnClick = () => log.Add(name + ":click");
        });
    }

    [Theory]
    [InlineData(1280, 720, 1f, 1280f, 720f)]
    [InlineData(2560, 1440, 2f, 1280f, 720f)]
    [InlineData(1920, 720, 1f, 1920f, 720f)]
    [InlineData(640, 720, 0.5f, 1280f, 1440f)]
    public void Canvas_ScalesByTheSmallerRatio_ExtraRoomGoesToTheAnchors(int w, int h, float scale, float cw, float ch)
    {
        var (host, page) = Host(w, h);
        using var _ = host;
        var screen = new Vector2(w, h);

        // The scale is the smaller of w / 1280 and h / 720. At 640×720 that is min(0.5, 1) = 0.5,
        // so the canvas measures 640 / 0.5 = 1280 by 720 / 0.5 = 1440 units, and the surplus
        // height goes to the canvas.
        Assert.Equal(scale, page.Canvas.ScaleFor(screen), 4);
        Assert.Equal(new Vector2(cw, ch), page.Canvas.RectFor(screen).Size);
        // The corner button keeps its 20-unit margin from the top-right corner.
        var box = UiLayout.Resolve(page.Corner.Owner, screen).Box;
        Assert.Equal(new Vector2(cw - 20, ch - 20), box.Max);
        Assert.Equal(new Vector2(100, 50), box.Size);
    }

    [Theory]
    [InlineData(800, 600, 0.8333f, 960f, 720f)]
    [InlineData(1280, 720, 1f, 1280f, 720f)]
    [InlineData(1920, 1080, 1.5f, 1280f, 720f)]
    [InlineData(640, 720, 0.6667f, 960f, 1080f)]
    public void Canvas_MadeToFitANarrowerWidth_KeepsTheHeightsScaleDownToThatShape(int w, int h, float scale, float cw, float ch)
    {
        var (host, page) = Host(w, h);
        using var _ = host;
        // Width is now measured against 960 instead of 1280. At 800×600 both ratios are 0.8333, so
        // the height of 720 units is kept; at 640×720 the width ratio 0.6667 is smaller, and the
        // height grows to 1080 units.
        page.Canvas.NarrowestWidth = 960;
        var screen = new Vector2(w, h);
        Assert.Equal(scale, page.Canvas.ScaleFor(screen), 3);
        Assert.Equal(cw, page.Canvas.RectFor(screen).Size.X, 1);
        Assert.Equal(ch, page.Canvas.RectFor(screen).Size.Y, 1);
    }

    [Theory]
    [InlineData(1280, 720, 1210f, 675f, "corner")]
    [InlineData(2560, 1440, 2420f, 1350f, "corner")]
    [InlineData(1920, 720, 1850f, 675f, "corner")]
    [InlineData(1280, 720, 1270f, 710f, null)]
    [InlineData(1280, 720, 600f, 360f, "middle")]
    [InlineData(1280, 720, 660f, 360f, "over")]
    [InlineData(1280, 720, 720f, 360f, "over")]
    [InlineData(1280, 720, 740f, 360f, null)]
    public void HitTest_FindsTheButtonUnderAScreenPoint_TopmostFirst(int w, int h, float x, float y, string? expected)
    {
        var (host, _) = Host(w, h);
        using var __ = host;
        // At 1280×720 the corner button covers x 1160 to 1260 and y 650 to 700, so (1270, 710)
        // falls in its margin and hits nothing. At 2560×1440 these pixel bounds double, and its
        // centre moves to (2420, 1350).
        Assert.Equal(expected, host.Engine.Ui.HitTest(new Vector2(x, y))?.Owner.Name);
    }

    [Theory]
    [InlineData("not interactable")]
    [InlineData("switched off")]
    [InlineData("canvas off")]
    [InlineData("transparent group")]
    public void HitTest_SkipsButtonsThatCannotTakeClicks(string how)
    {
        var (host, page) = Host();
        using var _ = host;
        switch (how)
        {
            case "not interactable": page.Corner.Interactable = false; break;
            case "switched off": page.Corner.Owner.SetActive(false); break;
            case "canvas off": page.Canvas.Owner.SetActive(false); break;
            // Stands for "transparent group". The group sits on the canvas, not on the button, so
            // this also shows that a parent's alpha of 0 reaches its children.
            default: page.Canvas.Owner.AddComponent<UiGroup>().Alpha = 0f; break;
        }
        // The centre of the corner button, which is hit when nothing is switched off, so null is
        // the effect of the case above.
        Assert.Null(host.Engine.Ui.HitTest(new Vector2(1210, 675)));
    }

    [Fact]
    public void PressAndReleaseOverTheButton_Clicks()
    {
        var (host, page) = Host();
        using var _ = host;

        host.ClickAt(new Vector2(1210, 675));

        Assert.Equal(new[] { "corner:press", "corner:release", "corner:click" }, page.Log);
    }

    [Fact]
    public void ReleaseAwayFromTheButton_ReleasesWithoutAClick()
    {
        var (host, page) = Host();
        using var _ = host;

        host.Input.SetPointer(new Vector2(1210, 675), true);
        // Two steps with the pointer held, yet the log below has a single press: holding does not
        // repeat it.
        host.Steps(2);
        Assert.True(page.Corner.Pressed);
        // Moves away and lifts in one go. The release still goes to the button that took the
        // press, though the pointer is no longer over it.
        host.Input.SetPointer(new Vector2(100, 100), false);
        host.Steps(1);

        Assert.Equal(new[] { "corner:press", "corner:release" }, page.Log);
        Assert.False(page.Corner.Pressed);
    }

    [Fact]
    public void ShortcutKey_ClicksTheButton_EvenWhenTheClickRebuildsTheUi()
    {
        var (host, page) = Host();
        using var _ = host;
        page.Corner.Shortcut = Key.Escape;
        // Both buttons answer to the same key. The corner button's click destroys this one during
        // the same key press, and the log must then hold no entry from "middle".
        page.Middle.Shortcut = Key.Escape;
        // Replaces the logging handler set in Button, so it has to write the click entry itself;
        // press and release keep theirs.
        page.Corner.OnClick = () =>
        {
            page.Log.Add("corner:click");
            host.Engine.Destroy(page.Middle.Owner);
            Button(host.Engine, page.Canvas.Owner, "fresh", Vector2.Zero, Vector2.Zero, page.Log);
        };

        host.Tap(Key.Escape);

        Assert.Equal(new[] { "corner:press", "corner:release", "corner:click" }, page.Log);
        Assert.NotNull(host.Find("fresh"));
    }
}
