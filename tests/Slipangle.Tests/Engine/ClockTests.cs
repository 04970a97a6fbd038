/*
 * Checks how many fixed 0.02 s steps the engine clock runs for given frame times, including
 * useless ones.
 */
namespace Slipangle.Tests.EngineCore;

public class ClockTests
{
    /// <summary>
    /// Leftover time carries over: ten frames of 0.05 s hold 2.5 steps each and give 25. One 5 s
    /// frame has room for 250 but stops at 8.
    /// </summary>
    [Theory]
    [InlineData(60, 1f / 60f, 50)]
    [InlineData(10, 0.05f, 25)]
    [InlineData(100, 0.005f, 25)]
    [InlineData(1, 5f, 8)]
    public void Frames_RunAsManyStepsAsTheirTimeHolds(int frames, float seconds, int steps)
    {
        using var host = TestHost.Inline(_ => { });
        host.Frames(frames, seconds);
        Assert.Equal(steps, host.Engine.Clock.StepCount);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(-1f)]
    [InlineData(0f)]
    public void ABadFrameTime_RunsNoStep_AndLeavesTimeAlone(float seconds)
    {
        using var host = TestHost.Inline(_ => { });
        host.Steps(2);

        host.Frames(1, seconds).Steps(1);

        // Two steps before and one after; the bad frame adds neither a step nor time.
        Assert.Equal(3, host.Engine.Clock.StepCount);
        Assert.Equal(0.06f, host.Engine.Clock.Time, 5);
    }
}
