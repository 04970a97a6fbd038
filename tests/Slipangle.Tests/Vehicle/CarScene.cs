using System.Numerics;
using Slipangle.Game.Content.Cars;
using Slipangle.Game.Scoring;
using Slipangle.Game.Vehicle;
using Slipangle.Platform.Core;
using Slipangle.Platform.Hosting;
using Slipangle.Platform.Physics;
using Slipangle.Platform.Store;

namespace Slipangle.Tests.Vehicle;

/// <summary>
/// A flat test ground with one catalog car at rest height and a drift scorer. The car runs as on a
/// phone with button controls, so the test writes its pedals and steering between steps the way
/// the touch buttons do.
/// </summary>
public sealed class CarScene : IDisposable
{
    public const string SceneName = "flat test";

    private CarScene(HeadlessHost host, Car car, ISavedKeys keys)
    {
        Host = host;
        Car = car;
        Keys = keys;
    }

    public HeadlessHost Host { get; }
    public Car Car { get; }
    public ISavedKeys Keys { get; }
    public Engine Engine => Host.Engine;
    public DriftScore? Scorer => Engine.FindObjectOfType<DriftScore>();

    public static CarScene Flat(int model = 2, int seed = 1, bool scorer = true, ISavedKeys? keys = null,
        string sceneName = SceneName, Action<Engine>? extra = null, PlatformKind platform = PlatformKind.Android)
    {
        keys ??= new MemorySavedKeys();
        // Button controls: tilt steering stays off, the test is the touch buttons.
        keys.SetInt("ControlsMode", 1);
        var host = new HeadlessHost(new EngineOptions { Seed = seed, Platform = platform, Keys = keys });
        Car car = null!;
        host.Build(e =>
        {
            var ground = e.Create("Ground");
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>(b => b.Size = new Vector3(3000f, 1f, 3000f));
            if (scorer) e.Create("Scorer").AddComponent<DriftScore>();
            extra?.Invoke(e);
            var m = CarCatalog.Models[model];
            var obj = e.Instantiate(CarCatalog.Templates[model], new Vector3(0f, -CarTemplates.RestGroundY(m) + 0.02f, 0f), Quaternion.Identity);
            car = obj.GetComponent<Car>()!;
        }, sceneName);
        return new CarScene(host, car, keys);
    }

    /// <summary>Runs <paramref name="steps"/> physics steps, letting <paramref name="control"/> set the inputs before each.</summary>
    public void Drive(int steps, Action<Car, int> control)
    {
        for (int i = 0; i < steps; i++)
        {
            control(Car, i);
            Host.Steps(1);
        }
    }

    public void Settle(int steps = 50) => Drive(steps, (c, _) => { c.ThrottleValue = 0f; c.BrakeValue = 0f; });

    public float DashKmh => Car.Speed * 1.4f;

    public void Dispose() => Host.Dispose();
}
