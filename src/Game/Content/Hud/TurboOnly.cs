using Slipangle.Game.Vehicle;
using Slipangle.Platform.Core;

namespace Slipangle.Game.Content.Hud;

/// <summary>Shows the boost dial only when the player's car has a turbo: without one it would read the throttle alone.</summary>
public sealed class TurboOnly : Component
{
    public GameObject? dial;

    protected override void OnStart()
    {
        var car = Engine.FindWithTag("Player")?.GetComponent<Car>();
        dial?.SetActive(car != null && car.Turbo);
    }
}
