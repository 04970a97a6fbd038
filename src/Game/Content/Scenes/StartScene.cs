/*
 * Sets up the loading screen and, on a separate object outside the canvas, the tagged ad manager.
 * Build only creates objects; what happens afterwards is left to the start_load and AdsTimer
 * components it attaches.
 */
using System.Numerics;
using Slipangle.Game.Progress;
using Slipangle.Game.Shell;
using Slipangle.Platform.Core;
using Slipangle.Platform.Maths;
using Slipangle.Platform.UI;
using static Slipangle.Game.Content.Scenes.GarageUi;
using static Slipangle.Game.Content.Ui.UiKit;

namespace Slipangle.Game.Content.Scenes;

/// <summary>The start scene (build index 0): the loading screen and the ad manager, which forwards at once.</summary>
public static class StartScene
{
    public const string Name = "start";

    public static void Build(Engine engine)
    {
        var canvas = FlatScreen(engine, "Loading UI", new Color(0.05f, 0.055f, 0.07f), new Color(0.06f, 0.065f, 0.085f));
        Text(canvas, "Title", Centre, new Vector2(0, 90), new Vector2(900, 90), "SLIPANGLE", 72, Color.White, bold: true);
        Image(canvas, "Title Bar", Centre, new Vector2(0, 36), new Vector2(220, 6), Accent, ImageShape.Rectangle);
        var spinner = Node(canvas, "Spinner", Centre, new Vector2(0, -70), new Vector2(72, 72), Centre);
        // Filling 0.7 of the ring leaves a gap; a full ring of one colour would look the same at
        // any angle.
        spinner.AddComponent<UiImage>(i =>
        {
            i.Color = Accent;
            i.Shape = ImageShape.Ring;
            i.RingThickness = 0.22f;
            i.Fill = FillMethod.Radial;
            i.FillAmount = 0.7f;
        });
        Text(canvas, "Loading", Centre, new Vector2(0, -140), new Vector2(400, 30), "LOADING", 22, Soft, bold: true);
        var loader = canvas.AddComponent<start_load>(s => s.car = spinner.Transform);
        // The loader must exist by now: loader.OpenPP is bound to the instance at once, unlike a
        // lambda that reads its variable on the click.
        Button(canvas, "Privacy Policy", Bottom, new Vector2(0, 28), new Vector2(240, 46), "PRIVACY POLICY", 18, loader.OpenPP,
            Panel, Soft, pivot: Bottom);

        var ads = engine.Create("AdsManager");
        ads.Tag = AdsTimer.ManagerTag;
        ads.AddComponent<AdsTimer>();
    }
}
