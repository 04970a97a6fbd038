using System.Numerics;
using Slipangle.Desktop.Autopilot;
using Slipangle.Game.Content.Cars;
using Slipangle.Game.Customization;
using Slipangle.Game.Vehicle;
using Slipangle.Platform.Core;
using Slipangle.Platform.Hosting;
using Slipangle.Platform.Input;
using Slipangle.Platform.Physics;
using Slipangle.Platform.Store;

namespace Slipangle.Bench;

/// <summary>
/// The starter car stock and fully built in the workshop (every engine part at its top level,
/// lowered all the way, stock gearing), with the lowering alone and the build on the tallest final
/// drive between: 0–100 km/h and top speed on a flat straight with the automatic gearbox, and the
/// keyboard drift driver's longest controlled drift over ten seeds.
/// </summary>
public static class TuneBench
{
    private const int Model = 0;

    public static void Run()
    {
        var m = CarCatalog.Models[Model];
        Console.WriteLine($"tune: {m.Name} ({m.SHP} power); full build: parts {string.Join("/", TuningPrices.PartLevels.Select(l => l.Length))}, ride height -{Stance.Steps}; tall: final drive x{1f - Workshop.FinalSteps * Workshop.FinalStep:F2}");
        var setups = new (string Label, Setup Build)[]
        {
            ("stock", new Setup(false, 0, 0)),
            ("lowered", new Setup(false, Stance.Steps, 0)),
            ("full build", new Setup(true, Stance.Steps, 0)),
            ("full, tall", new Setup(true, Stance.Steps, -Workshop.FinalSteps)),
        };
        foreach (var (label, build) in setups)
        {
            var (to100, top) = Launch(build);
            var held = new List<float>();
            int cash = 0;
            for (int seed = 1; seed <= DriftBench.Seeds; seed++)
            {
                var keys = Keys(build);
                held.Add(DriftTrial.Run(Model, seed, keys).Held);
                cash += keys.GetInt("Cash");
            }
            Console.WriteLine($"  {label,-10} 0-100 km/h {to100,5:F2} s   top speed {top,5:F0} km/h   drift held s: {string.Join(" ", held.Select(h => h.ToString("F1")))}"
                + $"  | median {held.Order().ElementAt(held.Count / 2):F1}, >=4 s {held.Count(h => h >= 4f)}/{held.Count}"
                + $"  | drift cash per 14 s attempt {cash / (float)held.Count:F0}");
        }
    }

    /// <summary>A workshop build: every engine part at its top level or none, a ride-height step, a final-drive step.</summary>
    public readonly record struct Setup(bool Parts, int Drop, int FinalDrive);

    /// <summary>Keys of an install with the starter car built as <paramref name="s"/> says, written as the workshop writes them.</summary>
    public static MemorySavedKeys Keys(Setup s)
    {
        var keys = new MemorySavedKeys();
        string name = CarCatalog.Templates[Model].Name + Template.CopySuffix;
        var gears = CarCatalog.Models[Model].Gears;
        keys.SetInt(name + "NewCar", 1);
        for (int k = 0; k < gears.Length; k++) keys.SetFloat(name + TuningKeys.Gear(k + 1), gears[k] * (1f + s.FinalDrive * Workshop.FinalStep));
        keys.SetInt(name + TuningKeys.FinalDrive, s.FinalDrive);
        keys.SetInt(name + TuningKeys.Drop, s.Drop);
        if (!s.Parts) return keys;
        for (int part = 0; part < TuningKeys.Parts.Length; part++) keys.SetInt(name + TuningKeys.Parts[part], TuningPrices.PartLevels[part].Length);
        keys.SetInt(name + TuningKeys.Misc, 2);
        return keys;
    }

    /// <summary>Seconds from rest to 100 km/h and the highest speed in 60 s of full throttle, km/h.</summary>
    private static (float To100, float Top) Launch(Setup build)
    {
        var m = CarCatalog.Models[Model];
        using var host = new HeadlessHost(new EngineOptions { Seed = 1, Platform = PlatformKind.LinuxDesktop, Keys = Keys(build) });
        Car car = null!;
        host.Build(e =>
        {
            var ground = e.Create("Ground");
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>(b => b.Size = new Vector3(200f, 1f, 4000f));
            var obj = e.Instantiate(CarCatalog.Templates[Model], new Vector3(0f, -CarTemplates.RestGroundY(m) + 0.02f, -1900f), Quaternion.Identity);
            car = obj.GetComponent<Car>()!;
        }, "launch");
        car.AutoGearBox = true;
        host.Steps(50);
        var body = car.Owner.GetComponent<RigidBody>()!;
        host.Input.SetKey(Key.W, true);
        float to100 = float.NaN, top = 0f;
        for (int i = 1; i <= 60 * 50; i++)
        {
            host.Steps(1);
            float kmh = body.Velocity.Length() * 3.6f;
            if (float.IsNaN(to100) && kmh >= 100f) to100 = i * 0.02f;
            top = MathF.Max(top, kmh);
        }
        return (to100, top);
    }
}
