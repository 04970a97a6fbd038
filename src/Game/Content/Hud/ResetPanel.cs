using System.Numerics;
using Slipangle.Game.Cameras;
using Slipangle.Game.Controls;
using Slipangle.Game.Scoring;
using Slipangle.Platform.Core;
using Slipangle.Platform.Maths;
using Slipangle.Game.Content.Ui;

namespace Slipangle.Game.Content.Hud;

/// <summary>The car reset of a driving scene: its component, the offer shown when the car is tipped over, and RESET CAR in the pause panel.</summary>
public static class ResetPanel
{
    private static readonly Color Amber = Color.Bytes(170, 110, 30, 235);

    public static CarReset Build(GameObject canvas, DriftScore? score, CAM chase, GameObject pausePanel, Controls.TouchControl touch)
    {
        var offer = HudKit.Button(canvas, "reset offer", UiKit.Top, new Vector2(0, -150), new Vector2(460, 60), "RESET CAR  (R)", 26, color: Amber).Owner;
        offer.SetActive(false);
        var reset = canvas.AddComponent<CarReset>(r =>
        {
            r.score = score;
            r.chase = chase;
            r.offer = offer;
        });
        offer.GetComponent<Platform.UI.UiButton>()!.OnClick = reset.ResetCar;
        HudKit.Button(pausePanel, "reset car", UiKit.Centre, new Vector2(0, 122), new Vector2(300, 60), "RESET CAR (R)", 24, color: Amber, click: () =>
        {
            touch.SetPause();
            reset.ResetCar();
        });
        return reset;
    }
}
