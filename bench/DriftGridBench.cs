using Slipangle.Desktop.Autopilot;
using Slipangle.Game.Content.Cars;

namespace Slipangle.Bench;

/// <summary>
/// The reacting grid drivers on every car, on keys and on the pad: each grid point's figure is the
/// median of its seeds' longest controlled drifts; per car the lowest point, the median point and
/// the best run, the gear the drifts ran in and their dial speeds, and how often the car spun.
/// </summary>
public static class DriftGridBench
{
    public const int Seeds = 5;

    public static void Run()
    {
        foreach (bool pad in new[] { false, true })
        {
            var grid = GridPoint.All(pad);
            Console.WriteLine($"drift grid, {(pad ? "gamepad stick and trigger (dead zone 0.15, curve 1.5)" : "keys")}: {grid.Count} points × {Seeds} seeds, a point's figure is its seeds' median");
            for (int model = 0; model < CarCatalog.Models.Count; model++) Model(model, grid);
        }
        Careless();
    }

    private static void Model(int model, IReadOnlyList<GridPoint> grid)
    {
        var runs = new DriftTrial.Result[grid.Count, Seeds];
        Parallel.For(0, grid.Count * Seeds, k => runs[k / Seeds, k % Seeds] = DriftTrial.Run(model, k % Seeds + 1, grid[k / Seeds]));
        var points = new float[grid.Count];
        for (int g = 0; g < grid.Count; g++)
            points[g] = Enumerable.Range(0, Seeds).Select(s => runs[g, s].Held).Order().ElementAt(Seeds / 2);
        var all = runs.Cast<DriftTrial.Result>().ToList();
        int worst = Array.IndexOf(points, points.Min());
        var held = all.Where(r => r.Gear > 0).ToList();
        string gears = string.Join(" ", held.GroupBy(r => r.Gear).OrderBy(g => g.Key).Select(g => $"{g.Key}:{g.Count()}"));
        float low = held.Count > 0 ? held.Min(r => r.DialRange.Low) : 0f, high = held.Count > 0 ? held.Max(r => r.DialRange.High) : 0f;
        var m = CarCatalog.Models[model];
        Console.WriteLine($"  {m.Name,-8} {Drive(m),-9} lowest point {points.Min():F1} s ({grid[worst]}), median point {points.Order().ElementAt(points.Length / 2):F1} s, best run {all.Max(r => r.Held):F1} s"
            + $" | spun {all.Count(r => r.Spun)}/{all.Count} | gears {gears} | dial {low:F0}–{high:F0} km/h");
        Console.WriteLine($"           points: {string.Join(" ", points.Select(p => p.ToString("F1")))}");
    }

    internal static string Drive(CarModel m) => m.DriveTrain >= 1f ? "rear" : m.DriveTrain <= 0f ? "front" : $"all {m.DriveTrain:F2}";

    /// <summary>Careless input: the handbrake entry, then full throttle and the wheel held into the turn.</summary>
    private static void Careless()
    {
        Console.WriteLine("careless input (handbrake entry, then full throttle with the steering held into the turn), 5 seeds:");
        for (int model = 0; model < CarCatalog.Models.Count; model++)
        {
            var r = Enumerable.Range(1, 5).Select(seed => DriftTrial.Run(model, seed, GridPoint.Careless)).ToList();
            Console.WriteLine($"  {CarCatalog.Models[model].Name,-8} spun {r.Count(x => x.Spun)}/5");
        }
    }
}
