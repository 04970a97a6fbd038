/*
 * Builds the drift readout and wires it to an existing DriftScore, so the score component has to
 * be created first. Build lays two overlapping groups in one root: the live part, made in place
 * with two calls to Bar, and the banked-chain card made by Summary. Both start at alpha 0, and the
 * returned DriftReadout receives both groups along with the texts and bars it drives.
 */
using System.Numerics;
using Slipangle.Game.Content.Ui;
using Slipangle.Game.Scoring;
using Slipangle.Platform.Core;
using Slipangle.Platform.Maths;
using Slipangle.Platform.UI;

namespace Slipangle.Game.Content.Hud;

/// <summary>
/// The drift readout to the right of the drift panel: slide angle and speed over the chain's
/// draining grace bar; in their place once they have faded, the summary of the last banked chain.
/// </summary>
public static class DriftReadoutPanel
{
    /// <summary>
    /// At 190 wide in the 220-wide card, a centred bar keeps 15 units free on either side.
    /// </summary>
    private static readonly Vector2 BarSize = new(190, 12);

    public static DriftReadout Build(GameObject canvas, DriftScore score)
    {
        // The box is centred 330 right of the middle and 220 wide, so it starts at x 220, which
        // leaves 10 units beside the drift panel's right edge at 210.
        var root = UiKit.Node(canvas, "drift readout", UiKit.Top, new Vector2(330, -20), new Vector2(220, 124), UiKit.Top);
        var live = UiKit.Node(root, "readout live", UiKit.Top, Vector2.Zero, new Vector2(220, 124), UiKit.Top);
        var liveGroup = live.AddComponent<UiGroup>(g => g.Alpha = 0);
        UiKit.Image(live, "readout back", UiKit.Top, Vector2.Zero, new Vector2(220, 124), HudKit.Panel, pivot: UiKit.Top);
        var angle = UiKit.Text(live, "slide angle", UiKit.TopLeft, new Vector2(14, -8), new Vector2(110, 48), "0°", 40, Color.White, bold: true, align: TextAlign.Left, pivot: UiKit.TopLeft);
        UiKit.Text(live, "slide label", UiKit.TopLeft, new Vector2(16, -54), new Vector2(100, 16), "ANGLE", 13, HudKit.Soft, align: TextAlign.Left, pivot: UiKit.TopLeft);
        var speed = UiKit.Text(live, "slide speed", UiKit.TopRight, new Vector2(-14, -16), new Vector2(110, 30), "0 KM/H", 22, HudKit.Soft, bold: true, align: TextAlign.Right, pivot: UiKit.TopRight);
        var combo = UiKit.Text(live, "combo label", UiKit.TopLeft, new Vector2(16, -74), new Vector2(190, 18), "COMBO x1", 14, HudKit.Accent, bold: true, align: TextAlign.Left, pivot: UiKit.TopLeft);
        var grace = Bar(live, "grace", new Vector2(0, -96), BarSize, HudKit.Accent);
        // The grace bar covers y -96 to -108, so this thin one starts 3 units lower and ends at
        // -115, inside the 124-high card.
        var next = Bar(live, "combo progress", new Vector2(0, -111), new Vector2(BarSize.X, 4), Color.White.WithAlpha(0.8f));
        // The four texts share one type, so the compiler won't catch a swap: this order must match
        // the tuple that Summary returns.
        var (summary, points, longest, best, cash) = Summary(root);
        return root.AddComponent<DriftReadout>(r =>
        {
            r.score = score;
            r.live = liveGroup;
            r.angle_text = angle;
            r.speed_text = speed;
            r.combo_label = combo;
            r.grace_bar = grace;
            r.combo_bar = next;
            r.summary = summary;
            r.summary_points = points;
            r.summary_longest = longest;
            r.summary_angle = best;
            r.summary_cash = cash;
        });
    }

    /// <summary>A horizontal bar over a faint track; the returned image's fill is the value.</summary>
    private static UiImage Bar(GameObject parent, string name, Vector2 position, Vector2 size, Color color)
    {
        // The track is created before the bar, with the same place and size, so that the bar lies
        // over it and the unfilled part shows through as the track.
        UiKit.Image(parent, name + " track", UiKit.Top, position, size, new Color(1, 1, 1, 0.15f), ImageShape.Rectangle, pivot: UiKit.Top);
        var bar = UiKit.Image(parent, name + " bar", UiKit.Top, position, size, color, ImageShape.Rectangle, pivot: UiKit.Top);
        bar.Fill = FillMethod.Horizontal;
        bar.FillAmount = 0f;
        return bar;
    }

    private static (UiGroup, UiText, UiText, UiText, UiText) Summary(GameObject root)
    {
        // Same place as the live part: a chain banks once the live part has faded with the drift panel.
        var box = UiKit.Node(root, "chain summary", UiKit.Top, Vector2.Zero, new Vector2(220, 124), UiKit.Top);
        var group = box.AddComponent<UiGroup>(g => g.Alpha = 0);
        UiKit.Image(box, "summary back", UiKit.Top, Vector2.Zero, new Vector2(220, 124), HudKit.Panel, pivot: UiKit.Top);
        // Each line's box is 4 units taller than its font, and y is its top edge. The last one, at
        // -88 with size 22, ends at -114, which leaves 10 units of the card below it.
        UiText Line(string name, float y, int size, Color color, bool bold = false) =>
            UiKit.Text(box, name, UiKit.TopLeft, new Vector2(14, y), new Vector2(196, size + 4), "", size, color, bold, TextAlign.Left, UiKit.TopLeft);
        var points = Line("summary points", -10, 20, Color.White, bold: true);
        var longest = Line("summary longest", -40, 15, HudKit.Soft);
        var best = Line("summary angle", -62, 15, HudKit.Soft);
        var cash = Line("summary cash", -88, 22, Color.Bytes(120, 255, 140), bold: true);
        return (group, points, longest, best, cash);
    }
}
