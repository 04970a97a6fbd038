using Slipangle.Desktop.Autopilot;
using Slipangle.Game.Content.Cars;

namespace Slipangle.Bench;

/// <summary>
/// The reacting keyboard driver on every catalogue car, ten seeds each: the longest unbroken
/// controlled drift (drift test on, slide angle 15–70°, yaw rate under 150°/s) per seed.
/// </summary>
public static class DriftBench
{
    public const int Seeds = 10;

    public static void Run()
    {
        Console.WriteLine($"drift: keyboard driver, {Seeds} seeds per car, handbrake entry, counter-steer and throttle dabs");
        for (int model = 0; model < CarCatalog.Models.Count; model++)
        {
            var m = CarCatalog.Models[model];
            var held = new List<float>();
            float entry = 0f, end = 0f, angle = 0f;
            for (int seed = 1; seed <= Seeds; seed++)
            {
                var r = DriftTrial.Run(model, seed);
                held.Add(r.Held);
                entry += r.EntrySpeed / Seeds;
                end += r.SpeedAtEnd / Seeds;
                angle += r.MeanAngle / Seeds;
            }
            string drive = DriftGridBench.Drive(m);
            Console.WriteLine($"  {m.Name,-8} {drive,-9} {m.Price,7} CR  held s: {string.Join(" ", held.Select(h => h.ToString("F1")))}"
                + $"  | >=5 s {held.Count(h => h >= 5f)}/{Seeds}, >=4 s {held.Count(h => h >= 4f)}/{Seeds}, median {held.Order().ElementAt(Seeds / 2):F1}"
                + $"  | Speed at entry {entry:F0}, at end {end:F0}, mean angle {angle:F0}");
        }
        DriftGridBench.Run();
    }
}
