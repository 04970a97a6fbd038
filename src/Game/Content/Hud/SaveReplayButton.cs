using System.Numerics;
using Slipangle.Game.Content.Ui;
using Slipangle.Game.Replays;
using Slipangle.Platform.Core;
using Slipangle.Platform.Maths;
using Slipangle.Platform.UI;

namespace Slipangle.Game.Content.Hud;

/// <summary>
/// SAVE REPLAY: keeps the run so far among the saved replays. The pause menu has it just under its
/// panel (the panel's own places are taken); the race's result shows it under the result.
/// </summary>
public static class SaveReplayButton
{
    public const string Label = "SAVE REPLAY", Done = "REPLAY SAVED";

    /// <summary>Under the pause panel.</summary>
    public static readonly Vector2 UnderPausePanel = new(0, -222);

    public static UiButton AddTo(GameObject parent, Vector2 position)
    {
        UiButton button = null!;
        button = HudKit.Button(parent, "save replay", UiKit.Centre, position, new Vector2(300, 50), Label, 22,
            color: Color.Bytes(62, 72, 96, 235), click: () =>
            {
                // A replay being watched has no recorder: the press it recorded does nothing there.
                var recorder = parent.Engine.FindObjectOfType<ReplayRecorder>();
                if (recorder == null || !recorder.Recording) return;
                recorder.SaveNow();
                button.Owner.Find("label")!.GetComponent<UiText>()!.Text = Done;
            });
        return button;
    }
}
