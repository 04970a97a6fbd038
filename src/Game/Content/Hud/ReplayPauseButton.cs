using System.Numerics;
using Slipangle.Game.Content.Ui;
using Slipangle.Game.Replays;
using Slipangle.Platform.Core;
using Slipangle.Platform.Maths;
using Slipangle.Platform.UI;

namespace Slipangle.Game.Content.Hud;

/// <summary>SAVE REPLAY just under the pause panel (the panel's own places are taken): keeps the run so far among the saved replays.</summary>
public static class ReplayPauseButton
{
    public const string Label = "SAVE REPLAY", Done = "REPLAY SAVED";

    public static UiButton AddTo(GameObject pauseMenu)
    {
        UiButton button = null!;
        button = HudKit.Button(pauseMenu, "save replay", UiKit.Centre, new Vector2(0, -222), new Vector2(300, 50), Label, 22,
            color: Color.Bytes(62, 72, 96, 235), click: () =>
            {
                // A replay being watched has no recorder: the press it recorded does nothing there.
                var recorder = pauseMenu.Engine.FindObjectOfType<ReplayRecorder>();
                if (recorder == null || !recorder.Recording) return;
                recorder.SaveNow();
                button.Owner.Find("label")!.GetComponent<UiText>()!.Text = Done;
            });
        return button;
    }
}
