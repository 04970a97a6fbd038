using System.Numerics;
using Slipangle.Game.Cameras;
using Slipangle.Game.Controls;
using Slipangle.Platform.Core;
using Slipangle.Platform.Input;
using Slipangle.Platform.Maths;
using Slipangle.Platform.UI;
using Slipangle.Game.Content.Ui;

namespace Slipangle.Game.Content.Hud;

/// <summary>
/// The on-screen controls: pedal and steering groups for tilt and arrow modes, the two gearbox
/// buttons, the pause and view buttons, and the pause menu. On a desktop the pedal, steering and
/// gear groups stay hidden (the keyboard overwrites those inputs on every step); pause and view
/// stay on every platform.
/// </summary>
public static class TouchPanel
{
    /// <summary>With no <paramref name="photo"/> (a race) the pause menu has no FREE CAMERA button.</summary>
    public static TouchControl Build(Engine engine, GameObject canvas, CamManager views, PhotoCamera? photo)
    {
        var root = canvas.CreateChild("touch controls");
        root.AddComponent<UiRect>(r => r.Fill());
        TouchControl touch = null!;
        var pad = root.CreateChild("touch pad");
        pad.AddComponent<UiRect>(r => r.Fill());
        if (!engine.Platform.IsPhone()) pad.SetActive(false);

        // Tilt mode: brakes under the left thumb, gas under the right, beside the dashboard.
        var tilt = Group(pad, "Tilt_Controls");
        Hold(tilt, "gas", UiKit.BottomRight, new Vector2(-330, 40), "GAS", v => touch.SetThrottle(v), Gas);
        Hold(tilt, "brake", UiKit.BottomLeft, new Vector2(40, 40), "BRAKE", v => touch.SetBrake(v), Brake);
        Hold(tilt, "handbrake", UiKit.BottomLeft, new Vector2(40, 170), "E-BRAKE", v => touch.SetEbrake(v));
        // Arrow mode: steering under the left thumb, all pedals on the right.
        var arrows = Group(pad, "Arrows_Controls");
        Hold(arrows, "left", UiKit.BottomLeft, new Vector2(40, 40), "<", v => touch.SetAxis(-v));
        Hold(arrows, "right", UiKit.BottomLeft, new Vector2(180, 40), ">", v => touch.SetAxis(v));
        Hold(arrows, "gas", UiKit.BottomRight, new Vector2(-330, 40), "GAS", v => touch.SetThrottle(v), Gas);
        Hold(arrows, "brake", UiKit.BottomRight, new Vector2(-470, 40), "BRAKE", v => touch.SetBrake(v), Brake);
        Hold(arrows, "handbrake", UiKit.BottomRight, new Vector2(-330, 170), "E-BRAKE", v => touch.SetEbrake(v));
        var up = Group(pad, "gearbox1");
        HudKit.Button(up, "shift up", new Vector2(1, 0.5f), new Vector2(-60, 80), new Vector2(90, 70), "+", 40, click: () => touch.ShiftUp());
        var down = Group(pad, "gearbox2");
        HudKit.Button(down, "shift down", new Vector2(1, 0.5f), new Vector2(-60, -10), new Vector2(90, 70), "-", 40, click: () => touch.ShiftDown());

        HudKit.Button(root, "pause", UiKit.TopLeft, new Vector2(54, -40), new Vector2(64, 52), "II", 26, click: () => touch.SetPause(), shortcut: Key.Escape);
        HudKit.Button(root, "view", UiKit.TopLeft, new Vector2(138, -40), new Vector2(88, 52), "VIEW", 22, click: () => touch.ChangeView());
        var menu = PauseMenu(root, () => touch, photo);

        touch = root.AddComponent<TouchControl>(t =>
        {
            t.cam_manager = views;
            t.PauseMenu = menu;
            t.Tilt_Controls = tilt;
            t.Arrows_Controls = arrows;
            t.gearbox1 = up;
            t.gearbox2 = down;
        });
        return touch;
    }

    private static GameObject Group(GameObject parent, string name)
    {
        var g = parent.CreateChild(name);
        g.AddComponent<UiRect>(r => r.Fill());
        return g;
    }

    private static readonly Color Gas = Color.Bytes(40, 120, 60, 170);
    private static readonly Color Brake = Color.Bytes(140, 40, 40, 170);

    /// <summary>A hold button with its outer corner at <paramref name="corner"/>: passes 1 while held and 0 on release.</summary>
    private static void Hold(GameObject group, string name, Vector2 anchor, Vector2 corner, string label, Action<int> set, Color? colour = null)
    {
        var size = new Vector2(120, 110);
        var centre = corner + new Vector2(anchor.X > 0.5f ? -size.X / 2 : size.X / 2, size.Y / 2);
        HudKit.Button(group, name, anchor, centre, size, label, 22, press: () => set(1), release: () => set(0), color: colour);
    }

    private static GameObject PauseMenu(GameObject root, Func<TouchControl> touch, PhotoCamera? photo)
    {
        var menu = root.CreateChild("pause menu");
        menu.AddComponent<UiRect>(r => r.Fill());
        menu.AddComponent<UiImage>(i => { i.Color = new Color(0, 0, 0, 0.45f); i.Shape = ImageShape.Rectangle; });
        // Button places are part of scripted runs' contract: BACK TO MENU sits at screen (640, 252);
        // the panel reaches higher than the rest for RESET CAR on top, so the others keep their places.
        var panel = UiKit.Node(menu, "panel", UiKit.Centre, new Vector2(0, 50), new Vector2(380, 450));
        panel.AddComponent<UiImage>(i => { i.Color = new Color(0.06f, 0.07f, 0.1f, 0.9f); i.Shape = ImageShape.Rounded; i.CornerRadius = 18; });
        UiKit.Text(panel, "title", UiKit.Top, new Vector2(0, -14), new Vector2(300, 50), "PAUSED", 40, HudKit.Accent, bold: true);
        HudKit.Button(panel, "resume", UiKit.Centre, new Vector2(0, 52), new Vector2(300, 60), "RESUME", 26, click: () => touch().SetPause(), color: Color.Bytes(50, 110, 70, 230));
        if (photo != null)
        {
            HudKit.Button(panel, "free camera", UiKit.Centre, new Vector2(0, -18), new Vector2(300, 60), "FREE CAMERA (P)", 24, color: Color.Bytes(62, 72, 96, 235), click: () =>
            {
                touch().SetPause();
                photo.Switch();
            });
        }
        HudKit.Button(panel, "back to menu", UiKit.Centre, new Vector2(0, -158), new Vector2(300, 60), "BACK TO MENU", 26, click: () => touch().BackToMenu(), color: Color.Bytes(120, 50, 40, 230));
        Scenes.ShareButton.AddTo(panel, new Vector2(0, -88));
        menu.SetActive(false);
        return menu;
    }
}
