using Slipangle.Game.Vehicle;
using Slipangle.Platform.Core;

namespace Slipangle.Game.Content.Hud;

/// <summary>
/// Shows the boost dial only when the player's car has a turbo: without one it would read the
/// throttle alone. Watched every frame, since a fitted turbo is switched on by the car's own
/// start-up, which may come after this one's.
/// </summary>
public sealed class TurboOnly : Component
{
    public GameObject? dial;
    private Car? _car;

    protected override void OnFrame()
    {
        if (dial == null) return;
        if (_car == null || _car.IsDestroyed) _car = Engine.FindWithTag("Player")?.GetComponent<Car>();
        bool show = _car != null && _car.Turbo;
        if (dial.ActiveSelf != show) dial.SetActive(show);
    }
}
