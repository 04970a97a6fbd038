using System.Runtime.CompilerServices;
using Slipangle.Game.Replays;

namespace Slipangle.Tests.Replays;

/// <summary>The game as a player's shell starts it: one process records a run, another checks its replay.</summary>
public class ReplayProcessTests
{
    private static string Fixture(string name, [CallerFilePath] string here = "") =>
        Path.Combine(Path.GetDirectoryName(here)!, "..", "Fixtures", name);

    private static string Record(TempDir dir, string timeline, string platform, int steps)
    {
        // Without a step count the run lasts as long as its timeline.
        string[] length = steps > 0 ? ["--steps", steps.ToString()] : [];
        var (exit, _, err) = DesktopProcess.Run(["--headless", "--scene", "City1", "--seed", "5", "--platform", platform,
            "--data-dir", dir.Path, "--input", Fixture(timeline), .. length]);
        Assert.True(exit == 0, err);
        return Assert.Single(new ReplayStore(Path.Combine(dir.Path, ReplayStore.FolderName), new Platform.Core.MemoryLog()).List());
    }

    /// <summary>
    /// A game closed by the system (SIGTERM) left no replay of its run; it now ends the run as
    /// closing the window does, and the run goes to the last-run slot, not among the numbered runs.
    /// </summary>
    [SkippableFact]
    public void Sigterm_EndsTheRun_AndLeavesAReplayThatVerifies()
    {
        Skip.If(OperatingSystem.IsWindows(), "signals are a Unix matter");
        using var dir = new TempDir();
        using var game = DesktopProcess.Start(["--headless", "--scene", "City1", "--seed", "5", "--platform", "linux",
            "--data-dir", dir.Path, "--input", Fixture("city_minute.txt"), "--steps", "2000000"]);
        game.StandardInput.Close();
        var stdout = game.StandardOutput.ReadToEndAsync();
        // Well into the run: starting and building the city take about a second of processor time.
        for (int i = 0; i < 600 && !game.HasExited && game.TotalProcessorTime < TimeSpan.FromSeconds(4); i++) game.WaitForExit(100);
        Assert.False(game.HasExited, "the run ended before the signal");
        using (var kill = System.Diagnostics.Process.Start("kill", ["-TERM", game.Id.ToString()])) kill.WaitForExit();
        Assert.True(game.WaitForExit(60_000), "the game did not end after SIGTERM");
        Assert.Equal(0, game.ExitCode);
        Assert.Contains("headless: scene 'City1'", stdout.GetAwaiter().GetResult());

        var file = Assert.Single(new ReplayStore(Path.Combine(dir.Path, ReplayStore.FolderName), new Platform.Core.MemoryLog()).List());
        Assert.Equal(ReplayStore.LastRunFile, Path.GetFileName(file));
        var replay = ReplayFile.Load(file);
        Assert.InRange(replay.Steps, 50, 1_999_999);
        Assert.Null(ReplayPlayer.Verify(replay));
    }

    /// <summary>The checked-in drift run and a phone run each verify in a second process.</summary>
    [Theory]
    [InlineData("city_drift.txt", "linux", 0)]
    [InlineData("city_drift.txt", "android", 600)]
    public void RecordedRun_VerifiesInASeparateProcess(string timeline, string platform, int steps)
    {
        using var dir = new TempDir();
        var file = Record(dir, timeline, platform, steps);
        var replay = ReplayFile.Load(file);
        if (steps > 0) Assert.Equal(steps, replay.Steps);

        var (exit, stdout, stderr) = DesktopProcess.Run(["--replay", file, "--verify"]);
        Assert.True(exit == 0, stderr);
        Assert.Contains($"matches: City1, {replay.Steps} steps", stdout);
        Assert.Contains(replay.Hash, stdout);
    }

    /// <summary>
    /// A minute of keyboard driving, crashes among the cruising traffic included, verifies in a
    /// second process: collision hooks (dents, and the random draws they make) must not depend on
    /// the order in which the world finds contacts, which changes from process to process.
    /// </summary>
    [Fact]
    public void RecordedMinute_VerifiesInASeparateProcess() => RecordedRun_VerifiesInASeparateProcess("city_minute.txt", "linux", 3000);

    [Fact]
    public void TamperedReplay_IsRefusedWithExitTwoAndAReason()
    {
        using var dir = new TempDir();
        var file = Record(dir, "city_minute.txt", "linux", 400);
        var lines = File.ReadAllLines(file);
        int at = Array.FindIndex(lines, l => l.EndsWith(" down D", StringComparison.Ordinal));
        lines[at] = lines[at].Replace(" down D", " down A");
        File.WriteAllLines(file, lines);

        var (exit, _, stderr) = DesktopProcess.Run(["--replay", file, "--verify"]);
        Assert.Equal(2, exit);
        Assert.Contains("damaged or edited", stderr);
        Assert.DoesNotContain("Exception", stderr);
    }
}
