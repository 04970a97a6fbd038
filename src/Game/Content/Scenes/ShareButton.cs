using System.Numerics;
using Slipangle.Game.Shell;
using Slipangle.Platform.Core;
using Slipangle.Platform.Input;
using Slipangle.Platform.Maths;
using Slipangle.Platform.UI;
using static Slipangle.Game.Content.Scenes.GarageUi;
using static Slipangle.Game.Content.Ui.UiKit;

namespace Slipangle.Game.Content.Scenes;

/// <summary>The "share a screenshot" button, for a pause menu or any full-screen panel.</summary>
public static class ShareButton
{
    /// <summary>Adds the button under <paramref name="parent"/>, centred at <paramref name="position"/>.</summary>
    public static UiButton AddTo(GameObject parent, Vector2 position)
    {
        var button = Button(parent, "share screenshot", Centre, position, new Vector2(300, 56), "SHARE SCREENSHOT", 22,
            () => { }, Color.Bytes(40, 90, 150, 230), shortcut: Key.F12);
        var share = button.Owner.AddComponent<Share_Screenshot>(s => s.GooglePlayLink = ContentSettings.StoreLink);
        button.OnClick = share.takeScreenShotAndShare;
        return button;
    }
}
