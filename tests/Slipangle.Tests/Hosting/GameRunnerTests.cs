/*
 * Runs the desktop game loop without a window and checks when it stops, which exit code it returns
 * and what it writes to the error output. Most tests build an engine and a run plan, hand both to
 * a runner fed with fixed frames, then read the engine's step count or active scene. The exit
 * codes seen here are 0 for a finished run, 1 for a report that could not be written and 2 for bad
 * input. The last test steps an engine with recording devices to pin down their call order.
 */
using Slipangle.Desktop;
using Slipangle.Game.Content;
using Slipangle.Platform.Core;
using Slipangle.Platform.Hosting;
using Slipangle.Platform.Input;

namespace Slipangle.Tests.Hosting;

public class GameRunnerTests
{
    private static Engine Game() => new(new EngineOptions { Scenes = SceneList.All });

    /// <summary>
    /// Each row gives the timeline, the plan's step limit and the steps expected to have run. With
    /// both a limit and a quit, whichever comes first ends the run: limit 20 beats a quit at step
    /// 50.
    /// </summary>
    [Theory]
    [InlineData("1 down W\n5 quit\n", null, 4)]      // a quit at step 5 stops before step 5
    [InlineData("1 quit\n", null, 0)]
    [InlineData("1 down W\n50 quit\n", 20L, 20)]     // the step count comes first
    [InlineData("1 down W\n", 7L, 7)]
    public void Run_StopsOnTheStepCountOrBeforeTheQuitStep(string text, long? steps, long expected)
    {
        using var engine = Game();
        var plan = new RunPlan { Scene = "sandbox", Steps = steps, Timeline = InputScript.Parse(text) };
        Assert.Equal(0, new GameRunner(engine, plan, TextWriter.Null).Run(new FixedFrames()));
        Assert.Equal(expected, engine.Clock.StepCount);
    }

    [Fact]
    public void UnknownScene_Exits2_NamingTheScenesThereAre()
    {
        using var engine = Game();
        var errors = new StringWriter();
        // No timeline or step limit is needed, because the run is refused before its first step.
        Assert.Equal(2, new GameRunner(engine, new RunPlan { Scene = "nowhere" }, errors).Run(new FixedFrames()));
        Assert.Contains("no scene 'nowhere'; scenes: ", errors.ToString());
        Assert.Contains("garage", errors.ToString());
        Assert.Equal(0, engine.Clock.StepCount);
    }

    [Fact]
    public void ReportThatCannotBeWritten_Exits1_AfterTheRun()
    {
        using var dir = new TempDir();
        // A plain file stands where the report path needs a directory, so "file/r.json" cannot be
        // created.
        File.WriteAllText(Path.Combine(dir.Path, "file"), "");
        using var engine = Game();
        var errors = new StringWriter();
        var plan = new RunPlan { Scene = "sandbox", Steps = 3, ReportPath = Path.Combine(dir.Path, "file", "r.json"), Report = _ => "{}" };
        Assert.Equal(1, new GameRunner(engine, plan, errors).Run(new FixedFrames()));
        // All three steps ran, so the failure comes from the report and did not cut the run short.
        Assert.Equal(3, engine.Clock.StepCount);
        Assert.Contains("could not write the report", errors.ToString());
    }

    [Fact]
    public void BadTimeline_InTheWindowToo_Exits2BeforeAnyWindowOpens()
    {
        using var dir = new TempDir();
        var script = Path.Combine(dir.Path, "drift.txt");
        File.WriteAllText(script, "1 down W\n400 down Wheel\n");
        Assert.Null(GameRunner.LoadTimeline(script, out var error));
        // The message carries the script's bare file name and the number of the offending line,
        // here the second.
        Assert.Equal("--input: drift.txt:2: unknown key 'Wheel' in \"400 down Wheel\"", error);
        // No --headless: the timeline is read before the window would open.
        Assert.Equal(2, Program.Run(CommandLine.Parse(["--input", script, "--data-dir", dir.Path], out _)!));
    }

    /// <summary>Leaving the replay viewer opens the game in the garage on its replay list, which stays up.</summary>
    [Fact]
    public void LeavingTheViewer_StartsTheGameOnTheReplayList()
    {
        using var engine = Game();
        // OnReplayList turns the viewer's command line into one for the game, so the replay file
        // must be gone from it.
        var cl = CommandLine.Parse(["--headless", "--replay", "any.replay"], out _)!.OnReplayList();
        Assert.Null(cl.ReplayFile);
        // Ten steps bound the run and give the list time to show that it stays open.
        var plan = Program.PlanFor(cl, null) with { Steps = 10 };
        Assert.Equal(0, new GameRunner(engine, plan, TextWriter.Null).Run(new FixedFrames()));
        Assert.Equal(Slipangle.Game.Content.Scenes.GarageScene.Name, engine.Scenes.ActiveSceneName);
        Assert.NotNull(engine.FindObjectOfType<Slipangle.Game.Replays.ReplayList>());
    }

    [Fact]
    public void Devices_AreCalledAtTheirPointsOfEveryTick()
    {
        var log = new List<string>();
        using var host = TestHost.Inline(_ => { });
        var devices = host.Engine.Devices;
        devices.Input = new Probe(log, "input");
        devices.Audio = new Probe(log, "audio");
        devices.Renderer = new Probe(log, "draw");
        host.Steps(2);
        // Two steps give two full rounds, each reading input first, then drawing, then playing
        // audio.
        Assert.Equal(["input", "draw", "audio", "input", "draw", "audio"], log);
        devices.Renderer = null!;
        Assert.Null(host.Engine.Renderer);
    }

    /// <summary>
    /// One class fills all three device roles and appends its name to the shared list, so the list
    /// holds the calls in the order they came.
    /// </summary>
    private sealed class Probe(List<string> log, string name) : IInputDevice, Platform.Audio.IAudioDevice, Platform.Rendering.IFrameRenderer
    {
        public void Read(Engine engine) => log.Add(name);
        public void Play(Engine engine) => log.Add(name);
        public void Draw(Engine engine) => log.Add(name);
        public bool CaptureScreen(string absolutePath) => false;
    }
}
