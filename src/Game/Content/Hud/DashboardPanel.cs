/*
 * Assembles the dashboard's widget tree under a canvas and returns the component that holds its
 * moving parts. The widgets are made first and kept in locals, because the two components added at
 * the end take references to them. Sweep turns plain ring images into the partial arcs used by the
 * rev gauge and the boost dial. Nothing here reads the car: the values set are only starting ones.
 */
using System.Numerics;
using Slipangle.Game.Scoring;
using Slipangle.Platform.Core;
using Slipangle.Platform.Maths;
using Slipangle.Platform.UI;
using Slipangle.Game.Content.Ui;

namespace Slipangle.Game.Content.Hud;

/// <summary>
/// The dashboard at the bottom right: a rev ring that fills clockwise over three quarters, the
/// speed and gear in its middle, a throttle bar beside it and a small boost dial with its needle.
/// </summary>
public static class DashboardPanel
{
    public static Dash Build(GameObject canvas)
    {
        var root = UiKit.Node(canvas, "dashboard", UiKit.BottomRight, new Vector2(-24, 20), new Vector2(300, 230), UiKit.BottomRight);
        var gauge = UiKit.Node(root, "rev gauge", UiKit.BottomRight, new Vector2(0, 0), new Vector2(220, 220), UiKit.BottomRight);
        // An opaque face: road markings behind a see-through dial broke up its numbers.
        UiKit.Image(gauge, "face", UiKit.Centre, Vector2.Zero, new Vector2(206, 206), HudKit.Panel with { a = 0.94f }, ImageShape.Circle);
        var track = UiKit.Image(gauge, "rev track", UiKit.Centre, Vector2.Zero, new Vector2(196, 196), new Color(1, 1, 1, 0.16f), ImageShape.Ring);
        // 0.75 of a circle is 270°: from 225° at the lower left over the top to 495°, which is
        // 135° at the lower right.
        Sweep(track, 0.75f, 0.12f);
        // Its start works out at 225 + 225 = 450°, the same direction as 90°, and an eighth of a
        // circle adds 45°, so the red arc ends at 135° exactly where the track does. Change the
        // track's sweep and this start must follow.
        var red = UiKit.Image(gauge, "rev limit", UiKit.Centre, Vector2.Zero, new Vector2(196, 196), HudKit.AccentHot.WithAlpha(0.55f), ImageShape.Ring);
        // The last eighth of the sweep is the red zone (pitch above 1.25).
        Sweep(red, 0.125f, 0.12f, start: 225f + 270f * (5f / 6f));
        var revs = UiKit.Image(gauge, "rev fill", UiKit.Centre, Vector2.Zero, new Vector2(196, 196), HudKit.Accent, ImageShape.Ring);
        // Starts empty; with the same start angle as the track, an amount of 0.75 would cover it
        // exactly.
        Sweep(revs, 0f, 0.12f);
        var speed = UiKit.Text(gauge, "speed", UiKit.Centre, new Vector2(0, 14), new Vector2(160, 64), "0", 58, Color.White, bold: true);
        var unit = UiKit.Text(gauge, "unit", UiKit.Centre, new Vector2(0, -22), new Vector2(120, 22), "KM/H", 16, HudKit.Soft);
        var gear = UiKit.Text(gauge, "gear", UiKit.Centre, new Vector2(0, -62), new Vector2(60, 44), "N", 38, HudKit.Accent, bold: true);

        var throttle = UiKit.Node(root, "throttle", UiKit.BottomLeft, new Vector2(34, 80), new Vector2(16, 33));
        // Stretches the children too: the 31-high track shows 93 high and the 2-high band 6. The
        // GAS label hangs on the root instead, so its letters keep their shape.
        throttle.Transform.LocalScale = new Vector3(1, 3, 1);
        UiKit.Image(throttle, "throttle track", new Vector2(0.5f, 0), Vector2.Zero, new Vector2(12, 31), new Color(1, 1, 1, 0.15f), ImageShape.Rectangle, pivot: new Vector2(0.5f, 0));
        var band = UiKit.Image(throttle, "power band", new Vector2(0.5f, 0), Vector2.Zero, new Vector2(12, 2), Color.Bytes(120, 230, 120), ImageShape.Rectangle, pivot: new Vector2(0.5f, 0));
        UiKit.Text(root, "throttle label", UiKit.BottomLeft, new Vector2(42, 40), new Vector2(60, 18), "GAS", UiKit.SmallestFont, HudKit.Soft);

        var dial = UiKit.Node(root, "boost dial", UiKit.TopLeft, new Vector2(0, -6), new Vector2(84, 84), UiKit.TopLeft);
        UiKit.Image(dial, "boost face", UiKit.Centre, Vector2.Zero, new Vector2(84, 84), HudKit.Panel with { a = 0.94f }, ImageShape.Circle);
        var scale = UiKit.Image(dial, "boost scale", UiKit.Centre, Vector2.Zero, new Vector2(76, 76), new Color(1, 1, 1, 0.3f), ImageShape.Ring);
        Sweep(scale, 0.75f, 0.1f, start: 90f);
        // The pivot at the bottom middle sits on the dial's centre, so rotation swings the tip
        // around it.
        var needle = UiKit.Image(dial, "boost needle", UiKit.Centre, Vector2.Zero, new Vector2(4, 34), HudKit.AccentHot, ImageShape.Rectangle, pivot: new Vector2(0.5f, 0));
        needle.Owner.Transform.LocalEulerAngles = new Vector3(0, 0, 270);
        var label = UiKit.Text(dial, "power", UiKit.Bottom, new Vector2(0, 10), new Vector2(80, 16), "BOOST", UiKit.SmallestFont, HudKit.Soft);

        root.AddComponent<TurboOnly>(t => t.dial = dial);
        // Two fields take parts their names don't suggest: rpm_arrow gets the rev fill ring and
        // power the BOOST label.
        return root.AddComponent<Dash>(d =>
        {
            d.speed = speed;
            d.power = label;
            d.gear = gear;
            d.power_band = band.Owner.GetComponent<UiRect>()!;
            d.rpm_arrow = revs.Owner.GetComponent<UiRect>()!;
            d.boost_bar = needle.Owner.GetComponent<UiRect>()!;
        });
    }

    /// <summary>A ring cut to a clockwise sweep from the lower left (225°, 0 = up).</summary>
    private static void Sweep(UiImage ring, float amount, float thickness, float start = 225f)
    {
        // The amount is a share of the full circle, not of the 270° track.
        ring.Fill = FillMethod.Radial;
        ring.FillAmount = amount;
        ring.RadialStart = start;
        ring.RingThickness = thickness;
    }
}
