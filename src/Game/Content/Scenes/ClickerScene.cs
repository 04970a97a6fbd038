/*
 * Builds the whole screen in one pass: a flat backdrop, a ring with the score in its middle, the
 * captions, and the clicker component that is handed the title and score texts.
 */
using System.Numerics;
using Slipangle.Game.Modes;
using Slipangle.Platform.Core;
using Slipangle.Platform.Input;
using Slipangle.Platform.Maths;
using Slipangle.Platform.UI;
using static Slipangle.Game.Content.Scenes.GarageUi;
using static Slipangle.Game.Content.Ui.UiKit;

namespace Slipangle.Game.Content.Scenes;

/// <summary>The tap game "clicker": a title, the score, and a way back to the menu.</summary>
public static class ClickerScene
{
    public const string Name = "clicker";

    public static void Build(Engine engine)
    {
        var canvas = FlatScreen(engine, "Clicker UI", new Color(0.07f, 0.06f, 0.09f), new Color(0.09f, 0.08f, 0.12f));
        Image(canvas, "Ring", Centre, new Vector2(0, -10), new Vector2(330, 330), new Color(1, 1, 1, 0.06f), ImageShape.Circle);
        // Shares the disc's centre but is 20 units wider, so it frames the disc; the score uses
        // the same centre point.
        Image(canvas, "Ring Edge", Centre, new Vector2(0, -10), new Vector2(350, 350), Accent, ImageShape.Ring).RingThickness = 0.04f;
        var title = Text(canvas, "Title", Top, new Vector2(0, -110), new Vector2(900, 80), "TAP TO DRIFT", 60, Color.White, bold: true);
        var score = Text(canvas, "Score", Centre, new Vector2(0, -10), new Vector2(600, 160), "0", 120, Accent, bold: true);
        Text(canvas, "Hint", Bottom, new Vector2(0, 120), new Vector2(600, 30), "TAP OR CLICK ANYWHERE", 20, Soft, bold: true);
        // Added after the texts because it needs them. The count starts at 0, in step with the "0"
        // already shown.
        canvas.AddComponent<clicker>(c =>
        {
            c.my_score = 0;
            c.game_name = title;
            c.score_text = score;
        });
        // Escape does the same as a click on the button.
        Button(canvas, "Back", BottomLeft, new Vector2(36, 36), new Vector2(170, 60), "MENU", 24,
            () => engine.Scenes.LoadScene(MenuScene.Name), shortcut: Key.Escape);
    }
}
