/*
 * Checks the panel that reports a drift chain: its grace and combo bars, its slide angle and the
 * summary shown once the chain is banked. Most tests build a scorer and readout in an inline scene
 * and feed the drifting flag step by step, so chain lengths are exact step counts at 50 per
 * second. One test compares scoring with and without the readout, and the last plays a scripted
 * drive through the city with the real car.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Slipangle.Game.Content.City;
using Slipangle.Game.Content.Hud;
using Slipangle.Game.Content.Ui;
using Slipangle.Game.Scoring;
using Slipangle.Platform.Core;
using Slipangle.Platform.Hosting;
using Slipangle.Platform.Input;
using static Slipangle.Tests.ScenePieces;

namespace Slipangle.Tests.Scoring;

/// <summary>The drift readout beside the drift panel, over a scorer fed by hand and in the city's drift run.</summary>
public sealed class DriftReadoutTests
{
    /// <summary>
    /// The caller owns the returned host and must dispose it; the tests do so through a
    /// discard-like variable named _.
    /// </summary>
    private static (HeadlessHost, DriftScore, DriftReadout) Rig()
    {
        DriftScore score = null!;
        DriftReadout readout = null!;
        var host = TestHost.Inline(e =>
        {
            score = Scorer(e);
            readout = DriftReadoutPanel.Build(UiKit.Canvas(e, "HUD"), score);
        });
        return (host, score, readout);
    }

    private static void Feed(HeadlessHost host, DriftScore score, int steps, bool drifting)
    {
        // The flag is written again before each step, so a step sees the fed value whatever the
        // previous one did to it.
        for (int i = 0; i < steps; i++)
        {
            score.drifting = drifting;
            host.Steps(1);
        }
    }

    [Fact]
    public void BankedChain_SummarisesItsPointsLongestDriftAndCash_UntilItFadesOrTheNextDrift()
    {
        var (host, score, readout) = Rig();
        using var _ = host;
        // Two drifts in one chain: the longer one is 250 steps.
        Feed(host, score, 100, true);
        // A 40-step gap is shorter than the grace time of about 150 steps, so the chain survives
        // it and both drifts count as one.
        Feed(host, score, 40, false);
        Feed(host, score, 250, true);
        Assert.Equal("", readout.summary_points!.Text);
        // 152 steps without drifting just outlast the 3 s of grace and bank the chain. Its longest
        // drift is 250 / 50 = 5.00 s, not the 350 steps of both drifts together.
        Feed(host, score, 152, false);

        Assert.True(score.Banked);
        Assert.Equal($"CHAIN  {score.all_score} PTS", readout.summary_points.Text);
        Assert.Equal("LONGEST  5.00 S", readout.summary_longest!.Text);
        Assert.Equal($"+{score.all_cash}$", readout.summary_cash!.Text);
        Assert.True(score.all_cash > 0);
        Assert.Equal(1f, readout.summary!.Alpha);

        // One step beyond the summary's display time: the panel is gone and the chain's longest
        // drift is back to zero.
        Feed(host, score, (int)(DriftReadout.SummarySeconds * 50) + 1, false);
        Assert.Equal(0f, readout.summary.Alpha);
        Assert.Equal(0f, readout.ChainLongest);

        Feed(host, score, 300, true);
        Feed(host, score, 152, false);
        Assert.Equal(1f, readout.summary.Alpha);
        // A second chain brings the summary back, and a single drifting step must hide it at once,
        // long before its time is up.
        Feed(host, score, 1, true);
        Assert.Equal(0f, readout.summary.Alpha);
    }

    [Fact]
    public void GraceBar_FullWhileDrifting_DrainsWithTheGraceTime_EmptyOnceBanked()
    {
        var (host, score, readout) = Rig();
        using var _ = host;
        Feed(host, score, 76, true);
        Assert.Equal(1f, readout.grace_bar!.FillAmount);
        Assert.InRange(readout.combo_bar!.FillAmount, 0.49f, 0.52f);
        // 75 of the 150 grace steps leave the bar about half full; the 80 after that take the
        // total to 155, past the end.
        Feed(host, score, 75, false);
        Assert.InRange(readout.grace_bar.FillAmount, 0.49f, 0.52f);
        Feed(host, score, 80, false);
        Assert.Equal(0f, readout.grace_bar.FillAmount);
    }

    /// <summary>The scorer's own numbers come out the same with or without the readout watching.</summary>
    [Fact]
    public void Readout_LeavesTheScoringAsItIs()
    {
        (int, int, int) Run(bool withReadout)
        {
            DriftScore score = null!;
            using var host = TestHost.Inline(e =>
            {
                score = Scorer(e);
                if (withReadout) DriftReadoutPanel.Build(UiKit.Canvas(e, "HUD"), score);
            });
            // The 60-step pause stays within the grace time, the 160-step one banks the chain, and
            // the last 20 steps leave a new chain open, so banked score, running score and cash
            // are all compared.
            foreach (var (steps, drifting) in new[] { (300, true), (60, false), (500, true), (160, false), (20, true) })
                Feed(host, score, steps, drifting);
            return (score.all_score, score.temp_score, host.Engine.Keys.GetInt("Cash"));
        }
        Assert.Equal(Run(false), Run(true));
    }

    /// <summary>
    /// The angle is measured from +z and loses its sign: x of 10 and −10 both give 45, and straight
    /// backwards gives 180. The last row would be 45 too, but a speed of about 0.7 m/s is too slow
    /// to count.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 0f)]
    [InlineData(10f, 10f, 45f)]
    [InlineData(-10f, 10f, 45f)]
    [InlineData(10f, 0f, 90f)]
    [InlineData(5f, -5f, 135f)]
    [InlineData(0f, -10f, 180f)]
    [InlineData(0.5f, 0.5f, 0f)]
    public void SlideAngle_IsBetweenHeadingAndTravel_ZeroAtWalkingPace(float vx, float vz, float degrees)
    {
        Assert.Equal(degrees, DriftReadout.SlideAngle(new Vector3(vx, 0, vz)), 3);
    }

    /// <summary>
    /// The compiler fills in this source file's path when the second argument is left out, so the
    /// fixture is found whatever the working directory.
    /// </summary>
    private static string Fixture(string name, [CallerFilePath] string here = "") =>
        Path.Combine(Path.GetDirectoryName(here)!, "..", "Fixtures", name);

    /// <summary>The checked-in drift run on the real car: its chain's summary names a drift of over 3 s at a real angle.</summary>
    [Fact]
    public void CityDriftRun_SummaryShowsTheLongDriftAndItsAngle()
    {
        using var host = TestHost.Game(platform: PlatformKind.LinuxDesktop).Load(CityScene.Name);
        var script = InputScript.Load(Fixture("city_drift.txt"));
        var readout = host.Engine.FindObjectOfType<DriftReadout>()!;
        float longest = 0, angle = 0;
        // Input is fed before the step that should use it. The loop ends at the script's quit or
        // its last step, whichever comes first.
        while (!script.QuitReached && host.Engine.Clock.StepCount < script.LastStep)
        {
            script.Feed(host.Engine);
            host.Steps(1);
            // Peaks are collected during the run because the readout clears the chain's longest
            // drift once the summary has gone.
            longest = MathF.Max(longest, readout.ChainLongest);
            angle = MathF.Max(angle, readout.ChainBestAngle);
        }
        var score = host.Engine.FindObjectOfType<DriftScore>()!;
        Assert.True(score.all_score >= 100, $"only {score.all_score} points banked");
        Assert.Equal($"CHAIN  {score.all_score} PTS", readout.summary_points!.Text);
        Assert.True(longest >= 3f, $"longest drift {longest:F2} s");
        Assert.InRange(angle, 20f, 180f);
    }
}
