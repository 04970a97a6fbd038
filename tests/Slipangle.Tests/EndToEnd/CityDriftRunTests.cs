using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text.Json;
using Slipangle.Desktop;
using Slipangle.Game.Content.City;
using Slipangle.Game.Progress;
using Slipangle.Game.Scoring;
using Slipangle.Platform.Core;
using Slipangle.Platform.Hosting;
using Slipangle.Platform.Store;
using Xunit;

namespace Slipangle.Tests.EndToEnd;

/// <summary>The real game, headless, driven by a checked-in timeline through the command line, judged by its report.</summary>
public class CityDriftRunTests
{
    private static string Fixture(string name, [CallerFilePath] string here = "") =>
        Path.Combine(Path.GetDirectoryName(here)!, "..", "Fixtures", name);

    /// <summary>The route of the timeline: the road at z = −160 from the spawn point to x = −100.</summary>
    private static bool OnRoute(CashItem item) =>
        MathF.Abs(item.Transform.Position.Z - CityLayout.SpawnPosition.Z) < 1f && item.Transform.Position.X < -100f;

    /// <summary>The first seed whose pickups include one on the route (spots get a pickup one time in five).</summary>
    private static int SeedWithPickupOnRoute()
    {
        for (int seed = 1; seed < 200; seed++)
        {
            using var host = TestHost.Game(seed, platform: PlatformKind.Android).Load(CityScene.Name);
            host.Steps(1);
            if (host.Engine.All<CashItem>().Any(OnRoute)) return seed;
        }
        throw new InvalidOperationException("no seed below 200 puts a pickup on the route");
    }

    private static int Run(params string[] args)
    {
        var cl = CommandLine.Parse(args, out var error);
        Assert.True(cl != null, error);
        return Program.Run(cl!);
    }

    [Fact]
    public void DriftRun_BanksTheChainAndTakesThePickups_CashAddsUp()
    {
        int seed = SeedWithPickupOnRoute();
        using var dir = new TempDir();
        var reportPath = Path.Combine(dir.Path, "out", "report.json");
        int code = Run("--headless", "--scene", CityScene.Name, "--seed", seed.ToString(), "--platform", "linux",
            "--data-dir", dir.Path, "--input", Fixture("city_drift.txt"), "--report", reportPath);
        Assert.Equal(0, code);

        var r = JsonDocument.Parse(File.ReadAllText(reportPath)).RootElement;
        Assert.Equal("City1", r.GetProperty("scene").GetString());
        Assert.Equal(1304, r.GetProperty("steps").GetInt64()); // one step after the last event; the first one is paused under the key help
        int allScore = r.GetProperty("all_score").GetInt32();
        int allCash = r.GetProperty("all_cash").GetInt32();
        int pickups = r.GetProperty("pickupsCollected").GetInt32();
        int pickupCash = r.GetProperty("pickupCash").GetInt32();
        int cash = r.GetProperty("Cash").GetInt32();
        Assert.True(allScore >= 100, $"the drift scored only {allScore} points");
        // One chain: a hundredth of its points, rounded down, went into the cash.
        Assert.Equal(allScore / 100, allCash);
        Assert.True(pickups >= 1, "no pickup collected on the route");
        Assert.Equal(allCash + pickupCash, cash);

        var car = r.GetProperty("car");
        Assert.True(car.GetProperty("Speed").GetSingle() < 3f, "the car should have been brought to a stop");
        var pos = car.GetProperty("position").EnumerateArray().Select(v => v.GetSingle()).ToArray();
        // The drift swings into the lot south of the road; the car stops in it or on a road or pavement round it.
        var (min, max) = CityLayout.Lots[0];
        float margin = CityLayout.RoadWidth + CityBuildings.Sidewalk;
        Assert.InRange(pos[0], min.X - margin, max.X + margin);
        Assert.InRange(pos[2], min.Y - margin, max.Y + margin);

        // The cash is in the saved store on disk, not only in memory.
        using var keys = SqliteSavedKeys.Open(dir.Path, new ConsoleLog());
        Assert.Equal(cash, keys.GetInt("Cash"));
    }

    /// <summary>
    /// The same run as the command line makes it, watching the scorer on every step: one drift
    /// holds the drift test for over three seconds and the bonus line says so.
    /// </summary>
    [Fact]
    public void DriftRun_HoldsOneDriftForThreeSeconds()
    {
        using var dir = new TempDir();
        var cl = CommandLine.Parse(new[] { "--headless", "--scene", CityScene.Name, "--seed", SeedWithPickupOnRoute().ToString(),
            "--platform", "linux", "--data-dir", dir.Path, "--input", Fixture("city_drift.txt") }, out var error);
        Assert.True(cl != null, error);
        var timeline = GameRunner.LoadTimeline(cl!.InputFile!, out error);
        Assert.True(timeline != null, error);
        using var engine = new Engine(Program.OptionsFor(cl));
        var watch = new DriftWatch();
        Assert.Equal(0, new GameRunner(engine, Program.PlanFor(cl, timeline), Console.Error).Run(watch));
        int longest = watch.Longest;
        var bonuses = watch.Bonuses;
        Assert.True(longest * 0.02f >= 3f, $"longest drift {longest * 0.02f:F2} s");
        Assert.Contains(bonuses, b => b.EndsWith(" sec DRIFT!") && float.Parse(b.Split(' ')[0], CultureInfo.InvariantCulture) >= 3f);
    }

    [Fact]
    public void SameSeedAndTimeline_SameReport()
    {
        string RunOnce()
        {
            using var dir = new TempDir();
            var path = Path.Combine(dir.Path, "r.json");
            Assert.Equal(0, Run("--headless", "--scene", CityScene.Name, "--seed", "3", "--platform", "linux",
                "--data-dir", dir.Path, "--input", Fixture("city_drift.txt"), "--report", path));
            return File.ReadAllText(path);
        }
        Assert.Equal(RunOnce(), RunOnce());
    }

    [Fact]
    public void BadTimeline_StopsBeforeRunning_WithExitCodeTwoAndNoReport()
    {
        using var dir = new TempDir();
        var script = Path.Combine(dir.Path, "bad.txt");
        File.WriteAllText(script, "1 down W\n2 press-harder W\n");
        var report = Path.Combine(dir.Path, "r.json");
        Assert.Equal(2, Run("--headless", "--scene", CityScene.Name, "--data-dir", dir.Path, "--input", script, "--report", report));
        Assert.False(File.Exists(report));
    }

    [Fact]
    public void Report_SceneWithoutCarOrScorer_WritesNulls()
    {
        using var dir = new TempDir();
        var path = Path.Combine(dir.Path, "r.json");
        Assert.Equal(0, Run("--headless", "--scene", "sandbox", "--steps", "3", "--data-dir", dir.Path, "--report", path));
        var r = JsonDocument.Parse(File.ReadAllText(path)).RootElement;
        Assert.Equal("sandbox", r.GetProperty("scene").GetString());
        Assert.Equal(JsonValueKind.Null, r.GetProperty("car").ValueKind);
        Assert.Equal(JsonValueKind.Null, r.GetProperty("all_score").ValueKind);
        Assert.Equal(0, r.GetProperty("Cash").GetInt32());
    }

    /// <summary>Headless frames that watch the drift scorer after every step.</summary>
    private sealed class DriftWatch : IFrameDriver
    {
        private int _run;
        public int Longest { get; private set; }
        public HashSet<string> Bonuses { get; } = new();
        public bool CloseRequested => false;

        public float BeginFrame(Engine engine, bool fixedStep) => GameClock.FixedStep;

        public void EndFrame(Engine engine, bool last)
        {
            var score = engine.FindObjectOfType<DriftScore>()!;
            _run = score.drifting ? _run + 1 : 0;
            Longest = Math.Max(Longest, _run);
            Bonuses.Add(score.bonus_text.Text);
        }
    }
}
