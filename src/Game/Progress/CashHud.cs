using Slipangle.Platform.Core;
using Slipangle.Platform.UI;

namespace Slipangle.Game.Progress;

/// <summary>The player's saved cash on the driving HUD, refreshed every frame (pickups, banked chains and prizes show at once).</summary>
public sealed class CashHud : Component
{
    public UiText text = null!;

    private int _shown = int.MinValue;

    protected override void OnFrame()
    {
        int cash = Keys.GetInt(CashKey.Name);
        if (cash == _shown) return;
        _shown = cash;
        text.SetNumber(cash, "F0", "", Money.Mark);
    }
}
