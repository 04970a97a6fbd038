/*
 * Plays a recorded input script through the whole game, without a window, and checks what the
 * player would have bought, painted and earned. The first test steps the engine itself, feeding
 * the script before each tick, and looks at live objects and saved keys at fixed steps. The second
 * gives the same script to the command line program and compares its JSON report with the store
 * left on disk. Both depend on GarageFlow.txt: moving an action in it can invalidate the step
 * numbers and amounts expected here.
 */
using System.Runtime.CompilerServices;
using System.Text.Json;
using Slipangle.Desktop;
using Slipangle.Game.Content;
using Slipangle.Game.Content.City;
using Slipangle.Game.Progress;
using Slipangle.Game.Scoring;
using Slipangle.Game.Vehicle;
using Slipangle.Platform.Core;
using Slipangle.Platform.Hosting;
using Slipangle.Platform.Input;
using Slipangle.Platform.Maths;
using Slipangle.Platform.Store;
using Slipangle.Tests.Garage;

namespace Slipangle.Tests.EndToEnd;

/// <summary>
/// The real game from build index 0 on a fresh data folder: buy car 0, paint it, drive and drift in
/// the city (past the first drive's key help), pause, back to the menu and into the garage again,
/// all from one timeline.
/// </summary>
public class GarageFlowTests
{
    /// <summary>
    /// Serves both as the car object's name and as the prefix of its saved keys, as in "Sparrow
    /// (copy)BodyColorB".
    /// </summary>
    private const string CarKey = "Sparrow (copy)";
    private static readonly Color Paint = new(0.8f, 0.8f, 0.6f, 1f);

    /// <summary>
    /// The compiler fills in this source file's path at the call, so the script is read from the
    /// source tree, not from the build output; callers must pass no argument.
    /// </summary>
    private static string Timeline([CallerFilePath] string here = "") => Path.Combine(Path.GetDirectoryName(here)!, "GarageFlow.txt");

    [Fact]
    public void FreshInstall_BuyPaintDriveDriftAndBack_CashAndPaintCarryThrough()
    {
        using var dir = new TempDir();
        // Declared after the folder and so disposed before it: the host is finished with its data
        // when the folder goes.
        using var host = new HeadlessHost(new EngineOptions { Scenes = SceneList.All, DataDir = dir.Path, Platform = PlatformKind.LinuxDesktop });
        host.Engine.Ads = new FakeAdService();
        var script = InputScript.Load(Timeline());
        var keys = host.Engine.Keys;
        host.Engine.Scenes.LoadNow(host.Engine.Scenes.Get(0)!);
        int driftCash = -1, pickupCash = -1;
        var seen = new List<string> { host.Engine.Scenes.ActiveSceneName };

        // Steps count from 1, and the checks run after the tick, so case 2 sees the state after
        // two ticks. The second look at QuitReached keeps the engine from ticking once the script
        // has quit.
        for (long step = 1; !script.QuitReached; step++)
        {
            script.Feed(host.Engine);
            if (script.QuitReached) break;
            host.Engine.Tick(GameClock.FixedStep);
            string scene = host.Engine.Scenes.ActiveSceneName;
            // Only changes are recorded, so a scene appears once per visit and the garage twice.
            if (seen[^1] != scene) seen.Add(scene);
            switch (step)
            {
                case 2:
                    var menu = host.Get<Menu>();
                    Assert.Equal("10000$", menu.bank.Text);
                    Assert.True(menu.carsmode);
                    Assert.Equal(CarKey, menu.car!.Name);
                    break;
                case 15:
                    Assert.Equal(10000 - 8000, keys.GetInt("Cash"));
                    Assert.Equal(1, keys.GetInt(CarKey));
                    Assert.True(host.Get<Menu>().menumode);
                    break;
                case 85:
                    Assert.Equal(Paint.b, keys.GetFloat(CarKey + "BodyColorB"));
                    break;
                case 150:
                    Assert.Equal(CityScene.Name, scene);
                    var car = host.Engine.FindWithTag("Player")!.GetComponent<Car>()!;
                    Assert.Equal(CarKey, car.Owner.Name);
                    Assert.Equal(Paint, car.BodyColor);
                    break;
                // Both earnings are read while the city's objects still exist; the sum at the end
                // holds only if nothing more is earned after this step.
                case 1450:
                    var score = host.Get<DriftScore>();
                    Assert.True(score.all_score >= 100, $"the drift scored only {score.all_score} points");
                    driftCash = score.all_cash;
                    pickupCash = host.Get<PickupTally>().CashCollected;
                    break;
            }
        }

        Assert.Equal(new[] { "start", "garage", "City1", "menu", "garage" }, seen);
        var garage = host.Get<Menu>();
        Assert.True(garage.menumode);
        // 2000 is what the purchase left of 10000; with, say, 150 from drifting and 50 from
        // pickups the store must hold 2200.
        Assert.Equal(2000 + driftCash + pickupCash, keys.GetInt("Cash"));
        Assert.Equal(keys.GetInt("Cash") + "$", garage.bank.Text);
        Assert.Equal(CarKey, garage.car!.Name);
        Assert.Equal(Paint, garage.car.GetComponent<Car>()!.BodyColor);
    }

    [Fact]
    public void SameTimelineThroughTheCommandLine_ReportAndStoreOnDiskAgree()
    {
        using var dir = new TempDir();
        var reportPath = Path.Combine(dir.Path, "report.json");
        var cl = CommandLine.Parse(new[] { "--headless", "--seed", "1", "--platform", "linux", "--data-dir", dir.Path,
            "--input", Timeline(), "--report", reportPath }, out var error);
        // Parse gives null for arguments it rejects, and its error then becomes the failure
        // message.
        Assert.True(cl != null, error);
        Assert.Equal(0, Program.Run(cl!));

        var report = JsonDocument.Parse(File.ReadAllText(reportPath)).RootElement;
        Assert.Equal("garage", report.GetProperty("scene").GetString());
        int cash = report.GetProperty("Cash").GetInt32();
        // 2000 is left after the purchase, so only a larger sum shows that the drive earned
        // something.
        Assert.True(cash > 2000, $"no drift cash banked: {cash}");
        // Opened only after the run has returned, so these values come from the disk and not from
        // the game's memory.
        using var keys = SqliteSavedKeys.Open(dir.Path, new ConsoleLog());
        Assert.Equal(cash, keys.GetInt("Cash"));
        Assert.Equal(1, keys.GetInt("NewGame"));
        Assert.Equal(1, keys.GetInt("FirstCar"));
        Assert.Equal(0, keys.GetInt("MyCar"));
        Assert.Equal((0.8f, 0.8f, 0.6f), (keys.GetFloat(CarKey + "BodyColorR"), keys.GetFloat(CarKey + "BodyColorG"), keys.GetFloat(CarKey + "BodyColorB")));
    }
}
