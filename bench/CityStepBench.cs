using System.Numerics;
using Slipangle.Game.Content;
using Slipangle.Game.Content.City;
using Slipangle.Game.Multiplayer;
using Slipangle.Game.Scoring;
using Slipangle.Game.Vehicle;
using Slipangle.Platform.Core;
using Slipangle.Platform.Hosting;
using Slipangle.Platform.Input;

namespace Slipangle.Bench;

/// <summary>
/// One physics step of "City1" with the player's car doing throttle-on circles in an open lot:
/// every component of the scene, the world step with wheels, triggers and static scenery; no drawing.
/// </summary>
public static class CityStepBench
{
    public static void Run()
    {
        using var host = new HeadlessHost(SceneList.All, seed: 1, platform: PlatformKind.LinuxDesktop);
        host.Load(CityScene.Name);
        var car = MoveCarToLot(host.Engine);
        host.Hold(Key.W).Hold(Key.D);
        host.Steps(1500);
        var engine = host.Engine;
        Measure.Report("city: one physics step (Engine.Step), car circling in a lot", 1000, 10000, engine.Step);
        Measure.Report("city: one 0.02 s tick (step + frame hooks, no drawing)", 1000, 10000, () => engine.Tick(GameClock.FixedStep));
        var score = engine.FindObjectOfType<DriftScore>()!;
        Console.WriteLine($"city: {engine.Objects.Count} objects; car at {car.Transform.Position:F0}, Speed {car.Speed:F0}, gear {car.gear}, drift points banked {score.all_score}");
    }

    /// <summary>Re-spawns the car in the middle of lot A, before anything in the scene has started.</summary>
    private static Car MoveCarToLot(Engine engine)
    {
        var spawn = engine.FindObjectOfType<Spawn>()!;
        engine.Destroy(spawn.car!);
        var (min, max) = CityLayout.Lots[0];
        var mid = (min + max) / 2;
        spawn.Transform.Position = new Vector3(mid.X, CityLayout.SpawnPosition.Y, mid.Y);
        spawn.SpawnCar(0);
        return spawn.car!.GetComponent<Car>()!;
    }
}
