using System.Numerics;
using Slipangle.Game.Content;
using Slipangle.Game.Content.Cars;
using Slipangle.Game.Content.City;
using Slipangle.Game.Content.Race;
using Slipangle.Game.Content.Scenes;
using Slipangle.Game.Modes;
using Slipangle.Game.Vehicle;
using Slipangle.Platform.Core;
using Slipangle.Platform.Hosting;
using Slipangle.Platform.Physics;

namespace Slipangle.Bench;

/// <summary>
/// Computer-driven cars: one physics step of "City1" with the player's car and 20 cruising cars,
/// and one A* search across the city's lanes. "ai-runs" adds the headless figures: the race bot's
/// time to the finish over ten seeds, and how far each cruising car gets over ten seeds.
/// </summary>
public static class AiBench
{
    public const int Cars = 20;

    public static void Run()
    {
        using var host = BenchHost.Scenes();
        host.Load(CityScene.Name);
        var cruising = AddCars(host.Engine, Cars - CityTraffic.Cars);
        var engine = host.Engine;
        host.Steps(1000);
        Measure.Report($"ai: one physics step of City1, player and {Cars} computer-driven cars", 500, 5000, engine.Step);
        QuietSteps(engine, engine.All<Car>().ToList());
        int moving = cruising.Count(c => c.Speed > 1f);
        Console.WriteLine($"ai: {cruising.Count} cruising cars, {moving} moving at the end");

        var graph = CityRoadGraph.Graph();
        var path = new List<Vector3>();
        var from = new Vector3(-CityLayout.HalfSpan, 0, -CityLayout.HalfSpan + 40);
        var to = new Vector3(CityLayout.HalfSpan, 0, CityLayout.HalfSpan - 40);
        graph.FindPath(from, to, path);
        Console.WriteLine($"ai: city lanes {graph.NodeCount} nodes, {graph.EdgeCount} edges; corner to corner {path.Count} points");
        Measure.Report("ai: one A* search across the city (corner to opposite corner)", 200, 20000, () => graph.FindPath(from, to, path));
    }

    /// <summary>
    /// Bytes per step over the steps in which no object was made: a car that hits something makes
    /// its crash effect, which is meant to cost an object; the driving itself should cost nothing.
    /// A collision that begins hands its hooks a report (contacts, relative velocity), which costs a
    /// few objects too, so the steps in which none began are counted on their own.
    /// </summary>
    private static void QuietSteps(Engine engine, List<Car> cars)
    {
        var ears = new List<CollisionEar>();
        engine.Build(() => { foreach (var car in cars) ears.Add(car.Owner.AddComponent<CollisionEar>()); });
        engine.Step();
        GC.Collect();
        long bytes = 0, calmBytes = 0;
        int quiet = 0, calm = 0;
        const int count = 5000;
        for (int i = 0; i < count; i++)
        {
            int objects = engine.Objects.Count;
            foreach (var ear in ears) ear.Heard = false;
            long before = GC.GetAllocatedBytesForCurrentThread();
            engine.Step();
            long used = GC.GetAllocatedBytesForCurrentThread() - before;
            if (engine.Objects.Count > objects) continue;
            bytes += used;
            quiet++;
            if (ears.Exists(e => e.Heard)) continue;
            calmBytes += used;
            calm++;
        }
        Console.WriteLine($"ai: steps in which nothing was created (no crash effect): {bytes / (double)Math.Max(quiet, 1):F1} bytes allocated per step ({quiet} of {count} steps)");
        Console.WriteLine($"ai: of those, steps in which no collision began: {calmBytes / (double)Math.Max(calm, 1):F1} bytes allocated per step ({calm} of {count} steps, {calmBytes} B in all)");
    }

    /// <summary>Notes that a collision began on its car this step; it changes nothing.</summary>
    private sealed class CollisionEar : Component
    {
        public bool Heard;
        protected override void OnCollisionBegin(Collision collision) => Heard = true;
    }

    /// <summary>All of City1's cruising cars, the scene's own and <paramref name="extra"/> more, each from a template of its own.</summary>
    private static List<Car> AddCars(Engine engine, int extra)
    {
        var templates = new Template[extra];
        for (int i = 0; i < extra; i++) templates[i] = CarTemplates.Build(CarCatalog.Models[i % CarCatalog.Models.Count]);
        CruisingCars more = null!;
        engine.Build(() => more = engine.Create("More Cruising Cars").AddComponent<CruisingCars>(c =>
        {
            c.cars = templates;
            c.keepClear = CityLayout.SpawnPosition;
            c.spacing = 25f;
            c.top_speed = CityTraffic.TopSpeed;
        }));
        var all = new List<Car>();
        foreach (var c in engine.All<CruisingCars>()) all.AddRange(c.made);
        return all;
    }

    public static void Runs()
    {
        var times = new List<float>();
        for (int seed = 1; seed <= 10; seed++) times.Add(BotTime(seed));
        int under = times.Count(t => t >= 0 && t < 60f);
        Console.WriteLine($"ai-runs: race bot reaches the finish z (prize 1000), seconds after the scene loads, seeds 1..10: {string.Join(" ", times.Select(t => t < 0 ? "never" : t.ToString("F1")))}; under 60 s in {under} of 10");
        foreach (var offer in RaceOfferPage.Offers) Duel(offer.Prize);

        int good = 0;
        for (int seed = 1; seed <= 10; seed++)
        {
            var (visits, stuck) = Cruise(seed, 900f);
            bool ok = visits.All(v => v >= 10) && !stuck.Any(s => s);
            if (ok) good++;
            Console.WriteLine($"ai-runs: City1 seed {seed}: destinations reached per cruising car [{string.Join(", ", visits)}], stuck (Speed under 1 for over 10 s) before its tenth [{string.Join(", ", stuck)}]");
        }
        Console.WriteLine($"ai-runs: every cruising car reaches 10 destinations without getting stuck in {good} of 10 seeds (up to 900 s of game time each)");
    }

    /// <summary>The starter car on the keyboard player's line against the bot at one prize, seeds 1..10.</summary>
    private static void Duel(int prize)
    {
        var runs = Enumerable.Range(1, 10).Select(seed => Desktop.Autopilot.RaceDuel.Run(prize, seed)).ToList();
        var margins = runs.Select(r => r.Margin).ToList();
        int wins = margins.Count(m => m > 0f);
        int touches = runs.Sum(r => r.BotTouched.Count);
        Console.WriteLine($"ai-runs: prize {prize}: bot {string.Join(" ", runs.Select(r => r.BotSeconds.ToString("F1")))} s, keyboard player {string.Join(" ", runs.Select(r => r.PlayerSeconds.ToString("F1")))} s (from the release); "
            + $"player's margin {margins.Min():+0.0;-0.0} to {margins.Max():+0.0;-0.0} s, median {margins.OrderBy(m => m).ElementAt(5):+0.0;-0.0}; player wins {wins} of 10; bot touched something {touches} times");
    }

    private static float BotTime(int seed)
    {
        using var host = BenchHost.Scenes(seed);
        host.Engine.Keys.SetInt("Prize", 1000);
        host.Load(RaceScene.Name);
        var bot = host.Engine.FindObjectOfType<Race>()!.bot!.GetComponent<Car>()!;
        for (int s = 1; s <= 90 * 50; s++)
        {
            host.Steps(1);
            if (bot.Transform.Position.Z >= RaceTrack.FinishZ) return s * 0.02f;
        }
        return -1f;
    }

    private static (int[] Visits, bool[] Stuck) Cruise(int seed, float seconds)
    {
        using var host = BenchHost.Scenes(seed);
        host.Load(CityScene.Name);
        var cars = host.Engine.FindObjectOfType<CruisingCars>()!.made;
        int n = cars.Count;
        var visits = new int[n];
        var still = new float[n];
        var stuck = new bool[n];
        var last = new Vector3[n];
        for (int s = 0; s < seconds * 50 && visits.Any(v => v < 10); s++)
        {
            host.Steps(1);
            for (int i = 0; i < n; i++)
            {
                var c = cars[i];
                if (visits[i] >= 10) continue;
                if (c.destination != last[i])
                {
                    if (last[i] != Vector3.Zero) visits[i]++;
                    last[i] = c.destination;
                }
                still[i] = c.Speed < 1f ? still[i] + 0.02f : 0f;
                if (still[i] > 10f) stuck[i] = true;
            }
        }
        return (visits, stuck);
    }
}
