using System.Numerics;
using Slipangle.Game.Content.Ui;
using Slipangle.Game.Modes;
using Slipangle.Platform.Core;
using Slipangle.Platform.Maths;
using Slipangle.Platform.UI;

namespace Slipangle.Game.Content.Hud;

/// <summary>
/// The TIME UP card of the checkpoint challenge, at the top of the screen clear of the car: the
/// checkpoints reached, the cash they paid, the best so far (or NEW BEST) and how to try again.
/// It stays <see cref="CheckpointResult.ShowSeconds"/> seconds.
/// </summary>
public static class CheckpointResultPanel
{
    public static CheckpointResult Build(GameObject canvas, checkpoint_game1 checkpoint)
    {
        var card = UiKit.Image(canvas, "time up", UiKit.Top, new Vector2(0, -110), new Vector2(430, 150), new Color(0.05f, 0.06f, 0.09f, 0.88f),
            radius: 18, pivot: UiKit.Top).Owner;
        // 430 wide: on a 4:3 screen a wider card covered the checkpoint panel and the cash box beside it.
        var title = UiKit.Text(card, "title", UiKit.Top, new Vector2(0, -10), new Vector2(410, 46), "TIME UP", 38, HudKit.AccentHot, bold: true, pivot: UiKit.Top);
        var line = UiKit.Text(card, "result", UiKit.Top, new Vector2(0, -58), new Vector2(410, 32), "", 24, Color.White, bold: true, pivot: UiKit.Top);
        var best = UiKit.Text(card, "best", UiKit.Top, new Vector2(0, -90), new Vector2(410, 26), "", 20, HudKit.Accent, bold: true, pivot: UiKit.Top);
        UiKit.Text(card, "retry", UiKit.Bottom, new Vector2(0, 8), new Vector2(410, 22), CheckpointResult.RetryPrompt, 17, HudKit.Soft, pivot: UiKit.Bottom);
        card.SetActive(false);
        var result = canvas.AddComponent<CheckpointResult>(r => { r.card = card; r.title = title; r.line = line; r.best = best; });
        checkpoint.TimeUp = result.Show;
        return result;
    }
}
