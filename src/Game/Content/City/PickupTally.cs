using Slipangle.Game.Progress;
using Slipangle.Platform.Core;

namespace Slipangle.Game.Content.City;

/// <summary>Counts the cash pickups collected in this scene and what they paid (for reports and tests).</summary>
public sealed class PickupTally : Component
{
    private readonly HashSet<CashItem> _counted = new(64);

    public int Collected { get; private set; }
    public int CashCollected { get; private set; }

    protected override void OnStep()
    {
        var items = Engine.All<CashItem>();
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            // Before its start a pickup is inactive with no amount; after collection it keeps the amount.
            if (item.active || item.amount <= 0 || !_counted.Add(item)) continue;
            Collected++;
            CashCollected += item.amount;
        }
    }
}
