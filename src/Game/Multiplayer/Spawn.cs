using Slipangle.Game.Progress;
using Slipangle.Game.Vehicle;
using Slipangle.Platform.Core;

namespace Slipangle.Game.Multiplayer;

/// <summary>
/// A driving scene's spawn point: when created it makes the car chosen under "MyCar", as a local
/// copy offline or as a networked object in a room, at its own world position and rotation.
/// </summary>
public sealed class Spawn : Component
{
    /// <summary>Road slipperiness of this scene, copied into the car (tyre grip is divided by 1 + Snow).</summary>
    public float Snow;

    /// <summary>A night scene: the car's headlights are switched on.</summary>
    public bool Night;

    /// <summary>Every car model, in the garage's order; the saved "MyCar" indexes it.</summary>
    public Template[] Cars = [];

    /// <summary>The car this spawn point created; empty only when <see cref="Cars"/> is.</summary>
    public GameObject? car;

    /// <summary>The car is only on display here: it is made not drivable.</summary>
    public bool menu;

    protected override void OnCreated() => SpawnCar(ChosenCar.Index(Keys, Cars));

    /// <summary>Creates car template <paramref name="c"/> of <see cref="Cars"/> at the spawn point.</summary>
    public void SpawnCar(int c)
    {
        bool connected = Network.IsConnected;
        if (c < 0 || c >= Cars.Length) return;
        var template = Cars[c];
        car = connected
            ? Network.Instantiate(template, Transform.Position, Transform.Rotation, 1)
            : Engine.Instantiate(template, Transform.Position, Transform.Rotation);
        var driven = car.GetComponent<Car>();
        if (menu && driven != null) driven.Driveble = false;
        if (Night) car.Find("Headlights")?.SetActive(true);
        if (driven != null) driven.Snow = Snow;
    }
}
