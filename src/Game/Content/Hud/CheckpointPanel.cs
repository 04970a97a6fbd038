using System.Numerics;
using Slipangle.Game.Modes;
using Slipangle.Platform.Core;
using Slipangle.Platform.Maths;
using Slipangle.Platform.Rendering;
using Slipangle.Platform.UI;
using Slipangle.Game.Content.Ui;

namespace Slipangle.Game.Content.Hud;

/// <summary>
/// The checkpoint panel at the top left, under the pause and view buttons: the caption with the
/// run's clock beside it ("CHECKPOINT 12.58"), an arrow to the checkpoint with its distance, and
/// the reward just earned below the panel.
/// </summary>
public static class CheckpointPanel
{
    /// <summary>Top of the panel below the canvas's top edge; the pause and view buttons end 92 units down.</summary>
    public const float Top = 104f;

    public static (UiText Timer, UiText Reward, CheckpointGuide Guide) Build(GameObject canvas)
    {
        var panel = UiKit.Image(canvas, "checkpoint panel", UiKit.TopLeft, new Vector2(22, -Top), new Vector2(236, 96), HudKit.Panel,
            radius: 14, pivot: UiKit.TopLeft).Owner;
        var caption = UiKit.Text(panel, "checkpoint caption", UiKit.TopLeft, new Vector2(14, -8), new Vector2(150, 32), CheckpointGuide.Waiting, 18,
            HudKit.Soft, bold: true, align: TextAlign.Left, pivot: UiKit.TopLeft);
        var timer = UiKit.Text(panel, "checkpoint timer", UiKit.TopRight, new Vector2(-12, -4), new Vector2(96, 38), "", 30, HudKit.Accent,
            bold: true, align: TextAlign.Right, pivot: UiKit.TopRight);
        var arrow = UiKit.Image(panel, "checkpoint arrow", UiKit.BottomLeft, new Vector2(34, 27), new Vector2(34, 34), HudKit.Accent,
            ImageShape.Rectangle, pivot: UiKit.Centre);
        arrow.Picture = Arrow;
        var distance = UiKit.Text(panel, "checkpoint distance", UiKit.BottomLeft, new Vector2(62, 8), new Vector2(160, 38), "", 26, Color.White,
            bold: true, align: TextAlign.Left, pivot: UiKit.BottomLeft);
        var reward = UiKit.Text(canvas, "checkpoint reward", UiKit.TopLeft, new Vector2(24, -Top - 104), new Vector2(236, 36), "", 30,
            Color.Bytes(120, 255, 140), bold: true, align: TextAlign.Left, pivot: UiKit.TopLeft);
        // Beside the panel: the ghost of the best run, offered and off until the player turns it on.
        var ghost = HudKit.Button(panel, "ghost toggle", UiKit.TopRight, new Vector2(82, -20), new Vector2(148, 40), "", 17,
            click: () => CheckpointBest.Toggle(canvas.Engine.Keys), color: Color.Bytes(62, 72, 96, 235));
        var guide = panel.AddComponent<CheckpointGuide>(g =>
        {
            g.arrow = arrow.Owner.GetComponent<UiRect>();
            g.distance = distance;
            g.caption = caption;
            g.ghost_button = ghost.Owner;
            g.ghost_label = ghost.Owner.Find("label")!.GetComponent<UiText>();
        });
        return (timer, reward, guide);
    }

    /// <summary>A white arrowhead pointing up (toward the picture's first row), tinted by the image colour.</summary>
    private static readonly Texture Arrow = MakeArrow();

    private static Texture MakeArrow()
    {
        const int n = 48;
        var px = new byte[n * n * 4];
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                // Down from the tip (row 0) the head widens; a notch cut into its base makes a chevron.
                float u = MathF.Abs(x - n / 2f + 0.5f) / (n / 2f), v = (y + 0.5f) / n;
                bool inside = u <= v * 0.8f && v <= 0.92f && v <= 0.55f + u * 0.6f;
                int i = (y * n + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = inside ? (byte)255 : (byte)0;
            }
        return new Texture("checkpoint arrow", n, n, px);
    }
}
