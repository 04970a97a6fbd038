using System.Numerics;
using Slipangle.Game.Content.Hud;
using Slipangle.Platform.Core;
using Slipangle.Platform.Input;
using Slipangle.Platform.Rendering;
using Slipangle.Platform.UI;

namespace Slipangle.Game.Content;

/// <summary>A plain "menu" scene with one way back into the city, until the real menu takes its place.</summary>
public static class MenuScene
{
    public const string Name = "menu";

    public static void Build(Engine engine)
    {
        var cam = engine.Create("Main Camera");
        cam.Tag = "MainCamera";
        cam.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 3, -10);
        cam.Transform.LookAt(Vector3.Zero);
        var canvas = HudKit.Canvas(engine, "menu canvas", 0);
        HudKit.Text(canvas, "title", HudKit.Centre, new Vector2(0, 90), new Vector2(600, 70), "SLIPANGLE", 60, HudKit.Accent, bold: true);
        HudKit.Button(canvas, "drive", HudKit.Centre, new Vector2(0, -20), new Vector2(320, 70), "DRIVE THE CITY", 30,
            click: () => engine.Scenes.LoadScene("City1"), shortcut: Key.Enter, color: HudKit.Panel);
    }
}
