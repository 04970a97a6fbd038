using System.Numerics;
using Slipangle.Game.Scoring;
using Slipangle.Game.Vehicle;
using Slipangle.Platform.Audio;
using Slipangle.Platform.Core;
using Slipangle.Platform.Physics;
using Slipangle.Platform.UI;

namespace Slipangle.Tests;

/// <summary>Small scene pieces shared by tests of several subsystems.</summary>
internal static class ScenePieces
{
    public const int SixPrize = 500, TenPrize = 1000, UnrealPrize = 2000, ComboPrize = 5000;

    public static UiText Text(Engine e, string name, GameObject? parent = null)
    {
        var o = e.Create(name, parent);
        o.AddComponent<UiRect>();
        return o.AddComponent<UiText>();
    }

    /// <summary>A popup whose table holds the four drift achievements.</summary>
    public static achievements Popup(Engine e)
    {
        var o = e.Create("achievement");
        o.AddComponent<UiRect>();
        o.AddComponent<UiGroup>(g => g.Alpha = 0f);
        var icon = e.Create("icon", o).AddComponent<UiImage>();
        return o.AddComponent<achievements>(a =>
        {
            a.names = new[] { "6 sec DRIFT", "10 sec DRIFT", "UNREAL DRIFT", "x100 COMBO DRIFT" };
            a.prizes = new[] { SixPrize, TenPrize, UnrealPrize, ComboPrize };
            a.icons = new[] { Pic(1), Pic(2), Pic(3), Pic(4) };
            a.ico = icon;
            a.name_text = Text(e, "name", o);
            a.prize_text = Text(e, "prize", o);
        });
    }

    public static Slipangle.Platform.Rendering.Texture Pic(int shade) =>
        new("icon" + shade, 1, 1, new byte[] { (byte)shade, 0, 0, 255 });

    /// <summary>A drift scorer with its whole panel and popup.</summary>
    public static DriftScore Scorer(Engine e)
    {
        var popup = Popup(e);
        var panel = e.Create("panel");
        panel.AddComponent<UiRect>();
        var group = panel.AddComponent<UiGroup>(g => g.Alpha = 0f);
        var bonus = Text(e, "bonus", panel);
        bonus.GetComponent<UiRect>()!.AnchoredPosition = new Vector2(10, 20);
        return e.Create("DriftScore").AddComponent<DriftScore>(d =>
        {
            d.Achievement = popup;
            d.scoring = group;
            d.now_score_text = Text(e, "score", panel);
            d.combo_text = Text(e, "combo", panel);
            d.bonus_text = bonus;
            d.cash_text = Text(e, "cash", panel);
            d.circle0 = e.Create("c0", panel).AddComponent<UiRect>();
            d.circle1 = e.Create("c1", panel).AddComponent<UiRect>();
        });
    }

    /// <summary>A body tagged <paramref name="tag"/> with a collider on the root and on a "Roof" child, parked out of the way.</summary>
    public static (Collider root, Collider roof) Body(Engine e, string tag)
    {
        var o = e.Create(tag + " car");
        o.Tag = tag;
        o.Transform.Position = new Vector3(5000, 5000, 5000);
        o.AddComponent<RigidBody>(b => { b.IsKinematic = true; b.UseGravity = false; });
        var root = o.AddComponent<BoxCollider>();
        var roof = e.Create(CarParts.Roof, o).AddComponent<BoxCollider>();
        return (root, roof);
    }

    /// <summary>
    /// The smallest object tree a <see cref="Car"/> sets itself up on, tagged "Player", with the car
    /// component switched off: its fields stay as a test writes them, and its frame hook is called by hand.
    /// </summary>
    public static Car ParkedCar(Engine e, string name = "car", string tag = "Player")
    {
        var root = e.Create(name);
        root.Tag = tag;
        root.AddComponent<RigidBody>(b => { b.IsKinematic = true; b.UseGravity = false; });
        root.AddComponent<BoxCollider>();
        foreach (var corner in CarParts.Corners)
        {
            var node = e.Create(corner, root);
            e.Create(CarParts.Collider, node).AddComponent<WheelCollider>();
            var mount = e.Create(CarParts.WheelMount, e.Create(CarParts.Wheel, node));
            e.Create(CarParts.BrakeDisc, mount);
        }
        e.Create(CarParts.Cam, root).Tag = "CAM";
        e.Create(CarParts.Fps, root);
        var engineSound = e.Create("engine", root).AddComponent<AudioSource>();
        var turbo = e.Create("turbo", root).AddComponent<AudioSource>(a => a.Volume = 0f);
        return root.AddComponent<Car>(c =>
        {
            c.Enabled = false;
            c.random_car = true;
            c.gears = new[] { 3.5f, 2.2f, 1.6f, 1.2f, 1f, 0.8f };
            c.RevEngineSound = engineSound;
            c.TurboSound = turbo;
            c.isMine = true;
        });
    }
}
