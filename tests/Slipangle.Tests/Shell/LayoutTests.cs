/*
 * Opens named game screens on a headless host at three window sizes and gathers layout faults.
 * Cases pairs the keys of Screens with the sizes, and the test looks the key up again to run the
 * action that brings the screen up. Open saves the player's keys before it loads the scene, so the
 * scene starts from them. Boxes are resolved in canvas units and multiplied by the canvas scale to
 * get pixels; Catcher, Order and UnderModal decide when a covered button is no fault.
 */
using System.Numerics;
using Slipangle.Game.Content.City;
using Slipangle.Game.Content.Hud;
using Slipangle.Game.Content.Scenes;
using Slipangle.Game.Controls;
using Slipangle.Game.Progress;
using Slipangle.Platform.Core;
using Slipangle.Platform.Hosting;
using Slipangle.Platform.UI;

namespace Slipangle.Tests.Shell;

/// <summary>
/// Every screen at the window sizes a player is likely to have: each button that reacts lies
/// inside the window and is the one a click at its centre reaches, and no text is too small to read.
/// </summary>
public class LayoutTests
{
    /// <summary>Smallest text on screen, pixels.</summary>
    private const float Readable = 13f;

    /// <summary>
    /// The names carry meaning: one that starts with "phone" makes the test build an Android host,
    /// so a phone screen must keep that prefix.
    /// </summary>
    private static readonly Dictionary<string, Action<HeadlessHost>> Screens = new()
    {
        ["garage main page"] = h => Open(h, "garage", veteran: true),
        ["garage car list"] = h => Open(h, "garage", veteran: false),
        ["garage paint page"] = h => { Open(h, "garage", veteran: true); h.Get<Menu>().GoPaint(); },
        ["garage race offer"] = h =>
        {
            Open(h, "garage", veteran: true);
            // The menu gets two steps to act on the new index before the entry's button is
            // clicked.
            h.Get<Menu>().button_index = Array.IndexOf(GarageScene.Entries, "RACE");
            h.Steps(2);
            h.Get("RACE").GetComponent<UiButton>()!.Click();
        },
        ["menu"] = h => Open(h, "menu", veteran: true),
        ["menu controls"] = h =>
        {
            Open(h, "menu", veteran: true);
            h.Get("SETTINGS").GetComponent<UiButton>()!.Click();
            h.Get("Controls").GetComponent<UiButton>()!.Click();
        },
        ["menu race offer"] = h => { Open(h, "menu", veteran: true); h.Get("RACE").GetComponent<UiButton>()!.Click(); },
        ["menu settings"] = h => { Open(h, "menu", veteran: true); h.Get("SETTINGS").GetComponent<UiButton>()!.Click(); },
        ["city hud"] = h => Open(h, CityScene.Name, veteran: true),
        ["city key help"] = h => { Open(h, CityScene.Name, veteran: true); h.Get<KeyHelp>().Show(); },
        ["city pause menu"] = h => { Open(h, CityScene.Name, veteran: true); h.Get<TouchControl>().SetPause(); },
        ["city photo mode"] = h => { Open(h, CityScene.Name, veteran: true); h.Get<PhotoCamera>().Switch(); },
        ["phone tilt pedals"] = h => Open(h, CityScene.Name, veteran: true, phone: true),
        ["phone arrows"] = h => { h.Engine.Keys.SetInt("ControlsMode", 1); Open(h, CityScene.Name, veteran: true, phone: true); },
        ["tap game"] = h => Open(h, "clicker", veteran: true),
        ["start"] = h => Open(h, "start", veteran: true),
    };

    /// <summary>
    /// Without veteran the three keys stay unset, and the garage then comes up on its car list. The
    /// phone flag only saves a key; the platform was fixed when the host was made.
    /// </summary>
    private static void Open(HeadlessHost host, string scene, bool veteran, bool phone = false)
    {
        if (veteran)
        {
            host.Engine.Keys.SetInt("NewGame", 1);
            host.Engine.Keys.SetInt("FirstCar", 1);
            host.Engine.Keys.SetInt(KeyHelp.SeenKey, 1);
        }
        if (phone) host.Engine.Keys.SetInt("ManualGearbox", 1);
        host.Load(scene).Steps(1);
    }

    /// <summary>
    /// Sixteen screens at three sizes make 48 cases. The name is passed instead of the action, so
    /// that it can label the case.
    /// </summary>
    public static TheoryData<string, int, int> Cases()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var screen in Screens.Keys)
            foreach (var (w, h) in new[] { (800, 600), (1280, 720), (1920, 1080) })
                data.Add(screen, w, h);
        return data;
    }

    /// <summary>A button without actions under a modal card: the buttons it covers are out of play, not hidden by mistake.</summary>
    private static bool Catcher(UiButton b) => b.OnClick == null && b.OnPress == null && b.OnRelease == null;

    /// <summary>
    /// Stacking order as one number, canvas first and creation second: canvas order 1 with creation
    /// 5 gives 100005 and beats canvas order 0 with creation 900. This holds while creation orders
    /// stay below 100000, and the button must lie under a canvas.
    /// </summary>
    private static int Order(UiButton b) => UiLayout.CanvasOf(b.Owner)!.SortOrder * 100000 + b.Owner.CreationOrder;

    /// <summary>
    /// Looks for an active catcher that is stacked above b and contains the point. The point is in
    /// canvas units, before scaling to pixels.
    /// </summary>
    private static bool UnderModal(HeadlessHost host, UiButton b, Vector2 canvasPoint, Vector2 size) =>
        host.Engine.ListOf<UiButton>().Any(c => c != b && c.IsActiveAndEnabled && Catcher(c) && Order(c) > Order(b)
            && UiLayout.Scaled(c.Owner, UiLayout.Resolve(c.Owner, size)).Contains(canvasPoint));

    [Theory]
    [MemberData(nameof(Cases))]
    public void EveryLiveButton_IsInsideTheWindowAndTakesAClickAtItsCentre_AndTextIsReadable(string screen, int w, int h)
    {
        bool phone = screen.StartsWith("phone");
        using var host = TestHost.Game(platform: phone ? PlatformKind.Android : PlatformKind.LinuxDesktop);
        // Set before the screen is opened, so the scene is built at this size.
        host.Engine.Screen.Width = w;
        host.Engine.Screen.Height = h;
        Screens[screen](host);
        // Gives pages and fades two seconds to settle, since place and alpha are judged as they
        // stand afterwards.
        host.Steps(100);
        var size = new Vector2(w, h);
        var faults = new List<string>();
        foreach (var b in host.Engine.ListOf<UiButton>())
        {
            if (!b.IsActiveAndEnabled || !b.Interactable || UiLayout.CanvasOf(b.Owner) is not { } canvas) continue;
            var placement = UiLayout.Resolve(b.Owner, size);
            if (placement.Alpha < 0.05f) continue;
            float s = canvas.ScaleFor(size);
            var box = UiLayout.Scaled(b.Owner, placement);
            var min = box.Min * s;
            var max = box.Max * s;
            // Half a pixel of play absorbs rounding at the edges. A button outside the window is
            // reported for that alone and not hit-tested.
            if (min.X < -0.5f || min.Y < -0.5f || max.X > w + 0.5f || max.Y > h + 0.5f)
                faults.Add($"button '{b.Owner.Name}' at {min}..{max} leaves the window");
            else if (host.Engine.Ui.HitTest((min + max) / 2) is { } hit && hit != b && !Catcher(b) && !UnderModal(host, b, box.Center, size))
                faults.Add($"button '{b.Owner.Name}' is covered by '{hit.Owner.Name}'");
        }
        foreach (var t in host.Engine.ListOf<UiText>())
        {
            if (!t.IsActiveAndEnabled || string.IsNullOrEmpty(t.Text) || UiLayout.CanvasOf(t.Owner) is not { } canvas) continue;
            // The two alphas multiply: a placement at 0.5 with a text colour at 0.08 gives 0.04
            // and counts as hidden.
            if (UiLayout.Resolve(t.Owner, size).Alpha * t.Color.a < 0.05f) continue;
            // A font size of 20 at a canvas scale of 0.6 is 12 px, which is under the limit.
            float px = t.FontSize * canvas.ScaleFor(size);
            if (px < Readable) faults.Add($"text '{t.Text}' is {px:F1} px");
        }
        // Faults are collected first, so one failure lists all that were found on the screen.
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
