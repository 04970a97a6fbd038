using Slipangle.Game.Vehicle;
using Slipangle.Platform.Core;

namespace Slipangle.Game.Content.Cars;

/// <summary>
/// Keeps a flat piece under the body (the shadow, the underglow) at the road when the car is
/// lowered: it moves up by as much as the suspension distance is shorter than the template's.
/// </summary>
public sealed class FollowDrop : Component
{
    private Car? _car;
    private float _stockY;

    protected override void OnStart()
    {
        _car = Transform.Parent?.Owner.GetComponent<Car>();
        _stockY = Transform.LocalPosition.Y;
    }

    protected override void OnFrame()
    {
        if (_car == null || _car.IsDestroyed) return;
        var p = Transform.LocalPosition;
        float y = _stockY + _car.StockDrop - _car.FL.SuspensionDistance;
        if (p.Y != y) Transform.LocalPosition = p with { Y = y };
    }
}
