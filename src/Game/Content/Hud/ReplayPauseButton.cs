using System.Numerics;
using Slipangle.Game.Content.Ui;
using Slipangle.Game.Replays;
using Slipangle.Platform.Core;
using Slipangle.Platform.Maths;
using Slipangle.Platform.UI;

namespace Slipangle.Game.Content.Hud;

/// <summary>SAVE REPLAY in the pause panel's top-left corner: keeps the run so far among the saved replays.</summary>
public static class ReplayPauseButton
{
    public const string Label = "SAVE REPLAY", Done = "REPLAY SAVED";

    public static UiButton AddTo(GameObject pausePanel)
    {
        UiButton button = null!;
        button = HudKit.Button(pausePanel, "save replay", UiKit.TopLeft, new Vector2(14, -16), new Vector2(132, 40), Label, 15,
            color: Color.Bytes(62, 72, 96, 235), click: () =>
            {
                // A replay being watched has no recorder: the press it recorded does nothing there.
                var recorder = pausePanel.Engine.FindObjectOfType<ReplayRecorder>();
                if (recorder == null || !recorder.Recording) return;
                recorder.SaveNow();
                button.Owner.Find("label")!.GetComponent<UiText>()!.Text = Done;
            });
        return button;
    }
}
