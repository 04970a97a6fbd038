using Slipangle.Platform.Core;
using Slipangle.Platform.UI;

namespace Slipangle.Game.Progress;

/// <summary>The free-cash button: pays 500 at once (no video plays) and hides itself until the scene loads again.</summary>
public sealed class WatchVideo : Component
{
    public UiText Bank;

    public void ShowAd()
    {
        int cash = CashKey.Add(Keys, 500);
        if (Bank.IsAlive()) Bank.Text = Money.Format(cash);
        Owner.SetActive(false);
    }
}
