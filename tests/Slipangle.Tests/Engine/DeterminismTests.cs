/*
 * Checks that the city simulation repeats exactly for a given seed and key input. One test runs
 * the same scripted drive twice in one process and compares the results; the other plays a
 * timeline from the fixtures folder through `GameRunner` and compares its hash with a stored one.
 * Both fold object poses and the cash into a `StateHash` every 50 steps, and both require the car
 * to have moved, so that a run in which nothing happens can't pass.
 */
using System.Runtime.CompilerServices;
using Slipangle.Game.Content.City;
using Slipangle.Game.Vehicle;
using Slipangle.Platform.Core;
using Slipangle.Platform.Hosting;
using Slipangle.Platform.Input;

namespace Slipangle.Tests.EngineCore;

public class DeterminismTests
{
    /// <summary>Drives the city with a fixed seed and key timeline; hashes every object's pose and the cash.</summary>
    private static (ulong hash, float moved) Run(int seed)
    {
        using var host = TestHost.Game(seed);
        host.Load("City1");
        host.Steps(1);
        var player = host.Engine.FindWithTag("Player");
        var start = player?.Transform.Position ?? default;
        var hash = new StateHash();
        for (int i = 0; i < 1500; i++)
        {
            // Phases last 150 steps and repeat every 600: W alone, W with D, W with Space, then S
            // alone. Step 320 gives 320 / 150 % 4 = 2, so W and Space are held.
            int phase = i / 150 % 4;
            host.Hold(Key.W, phase != 3).Hold(Key.D, phase == 1).Hold(Key.Space, phase == 2).Hold(Key.S, phase == 3);
            host.Steps(1);
            // Lets through i = 49, 99 and so on up to 1499, which makes 30 samples.
            if (i % 50 != 49) continue;
            hash.AddPoses(host.Engine).Add(host.Engine.Keys.GetInt("Cash"));
        }
        // A missing player gives a distance of 0, which then fails the caller's check that the car
        // moved.
        return (hash.Value, player == null ? 0f : System.Numerics.Vector3.Distance(start, player.Transform.Position));
    }

    [Fact]
    public void SameSeedAndKeys_GiveTheSameCity_StepForStep()
    {
        var first = Run(11);
        // Compares the whole tuple, so the distance must match exactly as well as the hash.
        Assert.Equal(first, Run(11));
        Assert.True(first.moved > 5f, $"the player's car moved {first.moved} m");
    }

    private const string PinFile = "city_pinned.hash";
    private const string RepinVariable = "SLIPANGLE_REPIN";

    /// <summary>
    /// The compiler fills `here` with the path of this source file, so fixtures are read and
    /// written in the source tree, not the build output. Callers must leave that argument out.
    /// </summary>
    private static string Fixture(string name, [CallerFilePath] string here = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "Fixtures", name));

    /// <summary>
    /// City1 with the checked-in seed and timeline, through the game runner, hashed every 50 steps.
    /// The value is stored in the repo, so a change that alters the simulation (physics, the car,
    /// the city, the order of hooks) fails here until someone accepts the new value on purpose.
    /// </summary>
    [Fact]
    public void City1_CheckedInRun_MatchesThePinnedHash()
    {
        var pin = File.ReadAllLines(Fixture(PinFile));
        int seed = int.Parse(Value(pin, "seed"));
        string pinned = Value(pin, "hash");

        string actual = PinnedRun(seed).ToString();
        // With the variable set to 1, only the line starting with "hash " is replaced; the seed
        // and other lines stay. The test then returns without comparing, so it passes whatever the
        // new value is.
        if (Environment.GetEnvironmentVariable(RepinVariable) == "1")
        {
            File.WriteAllLines(Fixture(PinFile), pin.Select(l => l.StartsWith("hash ") ? "hash " + actual : l));
            return;
        }
        Assert.True(actual == pinned,
            $"City1's pinned run now hashes to {actual}, but {Fixture(PinFile)} holds {pinned}. If the change to the "
            + $"simulation is meant, put 'hash {actual}' in that file (or run the test once with {RepinVariable}=1) and say why in the commit.");
    }

    /// <summary>
    /// Reads one "key value" line: with key "seed", "seed 11" gives "11". The first match wins, and
    /// a missing key throws.
    /// </summary>
    private static string Value(string[] lines, string key) =>
        lines.Select(l => l.Trim()).First(l => l.StartsWith(key + " ")).Substring(key.Length + 1).Trim();

    private static StateHash PinnedRun(int seed)
    {
        using var host = TestHost.Game(seed, platform: PlatformKind.LinuxDesktop);
        var timeline = InputScript.Load(Fixture("city_pinned.txt"));
        var plan = new RunPlan { Scene = "City1", Timeline = timeline, Steps = RunPlan.HeadlessSteps(null, null, timeline) };
        var frames = new HashingFrames();
        Assert.Equal(0, new GameRunner(host.Engine, plan, TextWriter.Null).Run(frames));
        var car = host.Engine.FindWithTag("Player")!.GetComponent<Car>()!;
        float moved = System.Numerics.Vector3.Distance(CityLayout.SpawnPosition, car.Transform.Position);
        Assert.True(moved > 20f, $"the pinned run moved the car only {moved} m");
        // Speed, gear and step count go in last, so a change in them alters the hash even where
        // the sampled poses agree.
        return frames.Hash.Add(car.Speed).Add(car.gear).Add((int)host.Engine.Clock.StepCount);
    }

    /// <summary>Headless frames that fold the scene's state into the hash every 50 steps.</summary>
    private sealed class HashingFrames : IFrameDriver
    {
        public StateHash Hash { get; } = new();
        public bool CloseRequested => false;

        /// <summary>
        /// Reports exactly one fixed step as the frame's length, whatever the real time taken, so
        /// the run doesn't depend on the machine's speed.
        /// </summary>
        public float BeginFrame(Engine engine, bool fixedStep) => GameClock.FixedStep;

        public void EndFrame(Engine engine, bool last)
        {
            if (engine.Clock.StepCount % 50 != 0) return;
            Hash.AddPoses(engine).Add(engine.Keys.GetInt("Cash"));
        }
    }
}
