using Slipangle.Platform.Core;

namespace Slipangle.Game.Progress;

/// <summary>
/// Scatters cash pickups over the city when the scene starts: each direct child of this object is
/// a spot that gets a pickup with probability one in five, the template chosen uniformly.
/// </summary>
public sealed class CityItems : Component
{
    /// <summary>The pickup templates to choose from; each carries a <see cref="CashItem"/>.</summary>
    public Template[] items = Array.Empty<Template>();

    protected override void OnStart()
    {
        // An empty list is a content mistake; the city just has no pickups then.
        if (items.Length == 0) return;
        var spots = Transform.Children.ToArray();
        foreach (var spot in spots)
        {
            if (Random.RangeExclusive(0, 5) != 3) continue;
            var template = items[Random.RangeExclusive(0, items.Length)];
            Engine.Instantiate(template, spot.Position, System.Numerics.Quaternion.Identity);
        }
    }
}
