using System.Numerics;
using Slipangle.Game.Content.Cars;
using Slipangle.Game.Scoring;
using Slipangle.Game.Vehicle;
using Slipangle.Platform.Core;
using Slipangle.Platform.Hosting;
using Slipangle.Platform.Physics;
using Slipangle.Platform.Store;

namespace Slipangle.Bench;

/// <summary>
/// One car's driving step (every sub-step, four wheels, tyre grip, drift test, visuals) without the
/// physics world step, on a car mid-drift on flat ground; then a whole engine step for scale.
/// </summary>
public static class CarStepBench
{
    private const int Warmup = 5000, Count = 200000;

    public static void Run()
    {
        var keys = new MemorySavedKeys();
        keys.SetInt("ControlsMode", 1);
        using var host = new HeadlessHost(new EngineOptions { Seed = 1, Platform = PlatformKind.Android, Keys = keys });
        Car car = null!;
        var model = CarCatalog.Models[2];
        host.Build(e =>
        {
            var ground = e.Create("Ground");
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>(b => b.Size = new Vector3(3000f, 1f, 3000f));
            e.Create("Scorer").AddComponent<DriftScore>();
            var obj = e.Instantiate(CarCatalog.Templates[2], new Vector3(0f, -CarTemplates.RestGroundY(model) + 0.02f, 0f), Quaternion.Identity);
            car = obj.GetComponent<Car>()!;
        });
        // Up to speed, then into a slide, so the step runs its busy branches (boost, counter-steer, slip).
        for (int i = 0; i < 300; i++) { car.ThrottleValue = 1f; host.Steps(1); }
        for (int i = 0; i < 20; i++) { car.EBrakeValue = 1f; car.SteerValue = -1f; host.Steps(1); }
        car.EBrakeValue = 0f;
        car.SteerValue = 0.4f;
        Console.WriteLine($"car: state gear {car.gear}, Speed {car.Speed:F0}, pitch {car.RevEngineSound.Pitch:F2}");

        Measure.Report($"car: {model.Name} driving step alone", Warmup, Count, car.DriveStep);
        Measure.Report("car: whole engine step with that car (world step included)", 200, 5000, () => host.Steps(1));
    }
}
