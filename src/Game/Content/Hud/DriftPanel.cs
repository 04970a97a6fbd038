using System.Numerics;
using Slipangle.Game.Scoring;
using Slipangle.Platform.Core;
using Slipangle.Platform.Maths;
using Slipangle.Platform.UI;
using Slipangle.Game.Content.Ui;

namespace Slipangle.Game.Content.Hud;

/// <summary>
/// The drift panel at the top of the screen: chain points inside two spinning rings, the combo,
/// the bonus message and the cash earned, all in one group that fades with the grace time.
/// </summary>
public static class DriftPanel
{
    public static DriftScore Build(GameObject canvas, achievements popup)
    {
        var root = UiKit.Node(canvas, "drift panel", UiKit.Top, new Vector2(0, -14), new Vector2(420, 230), UiKit.Top);
        var group = root.AddComponent<UiGroup>(g => g.Alpha = 0);
        var ringOuter = UiKit.Image(root, "circle0", UiKit.Top, new Vector2(0, -8), new Vector2(132, 132), HudKit.Accent, ImageShape.Ring, pivot: UiKit.Top);
        ringOuter.RingThickness = 0.07f;
        ringOuter.Fill = FillMethod.Radial;
        ringOuter.FillAmount = 0.8f;
        var ringInner = UiKit.Image(root, "circle1", UiKit.Top, new Vector2(0, -20), new Vector2(108, 108), Color.White.WithAlpha(0.8f), ImageShape.Ring, pivot: UiKit.Top);
        ringInner.RingThickness = 0.05f;
        ringInner.Fill = FillMethod.Radial;
        ringInner.FillAmount = 0.6f;
        UiKit.Image(root, "disc", UiKit.Top, new Vector2(0, -26), new Vector2(96, 96), HudKit.Panel, ImageShape.Circle, pivot: UiKit.Top);
        var points = UiKit.Text(root, "now score", UiKit.Top, new Vector2(0, -58), new Vector2(200, 40), "0", 34, Color.White, bold: true, pivot: UiKit.Top);
        var combo = UiKit.Text(root, "combo", UiKit.Top, new Vector2(62, -12), new Vector2(90, 36), "x1", 28, HudKit.Accent, align: TextAlign.Left, bold: true, pivot: UiKit.Top);
        var bonus = UiKit.Text(root, "bonus", UiKit.Top, new Vector2(0, -146), new Vector2(420, 40), "", 30, HudKit.AccentHot, bold: true, pivot: UiKit.Top);
        // Clear of the bonus message (which shakes while drifting), on a band of its own so the skyline never shows through.
        var band = UiKit.Image(root, "cash earned band", UiKit.Top, new Vector2(0, -196), new Vector2(300, 36), HudKit.Panel, radius: 12, pivot: UiKit.Top).Owner;
        var cash = UiKit.Text(band, "cash earned", UiKit.Centre, Vector2.Zero, new Vector2(290, 32), "", 24, Color.White, bold: true);
        cash.Shadow = true;
        return root.AddComponent<DriftScore>(d =>
        {
            d.Achievement = popup;
            d.scoring = group;
            d.now_score_text = points;
            d.combo_text = combo;
            d.bonus_text = bonus;
            d.cash_text = cash;
            d.circle0 = ringOuter.Owner.GetComponent<UiRect>()!;
            d.circle1 = ringInner.Owner.GetComponent<UiRect>()!;
        });
    }
}
