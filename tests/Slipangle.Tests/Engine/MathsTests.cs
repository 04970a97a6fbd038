/*
 * Checks the maths helpers against values worked out by hand, with most cases at the edges: inputs
 * outside the range, angles across zero, and curves with unsorted keys or none.
 */
using Slipangle.Platform.Maths;

namespace Slipangle.Tests.EngineCore;

public class MathsTests
{
    [Theory]
    [InlineData(0f, 10f, 0.5f, 5f)]
    [InlineData(0f, 10f, 1.5f, 10f)]
    [InlineData(0f, 10f, -1f, 0f)]
    [InlineData(10f, -10f, 0.25f, 5f)]
    public void Lerp_ClampsT(float a, float b, float t, float expected) => Assert.Equal(expected, MathX.Lerp(a, b, t), 5);

    /// <summary>
    /// From 10 to 350 is +340, and taking off a full turn leaves -20. Exactly half a turn comes out
    /// as +180, not -180.
    /// </summary>
    [Theory]
    [InlineData(10f, 350f, -20f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(-720f, 90f, 90f)]
    public void DeltaAngle_TakesTheShortWayRound(float a, float b, float expected) => Assert.Equal(expected, MathX.DeltaAngle(a, b), 3);

    /// <summary>
    /// The short way from 350 to 10 is +20, so halfway is 360, which wraps to 0. A plain lerp would
    /// give 180.
    /// </summary>
    [Fact]
    public void LerpAngle_CrossesZeroTheShortWay() => Assert.Equal(0f, MathX.WrapAngle(MathX.LerpAngle(350f, 10f, 0.5f)), 3);

    [Theory]
    [InlineData(-1f, 360f, 359f)]
    [InlineData(725f, 360f, 5f)]
    [InlineData(3f, 2f, 1f)]
    public void Repeat_WrapsIntoTheLength(float t, float length, float expected) => Assert.Equal(expected, MathX.Repeat(t, length), 3);

    /// <summary>
    /// With length 1 the cycle is 2 long: 1.5 is on the way down at 2 - 1.5 = 0.5, and 2.75 is 0.75
    /// into the next rise.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1.5f, 0.5f)]
    [InlineData(2f, 0f)]
    [InlineData(2.75f, 0.75f)]
    public void PingPong_RisesAndFalls(float t, float expected) => Assert.Equal(expected, MathX.PingPong(t, 1f), 4);

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(1f, 10f)]
    [InlineData(2f, 20f)]
    [InlineData(9f, 20f)]
    [InlineData(0.5f, 5f)]
    public void FloatCurve_PassesThroughItsKeys_AndClampsOutside(float t, float expected)
    {
        var line = FloatCurve.Smooth((0f, 0f), (1f, 10f), (2f, 20f));
        Assert.Equal(expected, line.Evaluate(t), 3);
    }

    [Fact]
    public void FloatCurve_KeysGivenOutOfOrder_AreSorted()
    {
        var c = new FloatCurve(new CurveKey(1f, 1f, 0f, 0f), new CurveKey(0f, 0f, 0f, 0f));
        Assert.Equal(0.5f, c.Evaluate(0.5f), 4);
        // A curve without keys evaluates to 0 and doesn't throw.
        Assert.Equal(0f, new FloatCurve().Evaluate(3f));
    }
}
