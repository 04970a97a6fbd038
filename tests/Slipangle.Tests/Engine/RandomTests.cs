/*
 * Tests the seeded random source: which ends its ranges include, and that a seed fixes the
 * sequence.
 */
using Slipangle.Platform.Core;

namespace Slipangle.Tests.EngineCore;

public class RandomTests
{
    [Theory]
    [InlineData(1, 9)]
    [InlineData(-3, 2)]
    [InlineData(9, 1)]
    public void RangeInclusive_GivesBothEndsAndNothingOutside(int a, int b)
    {
        var r = new GameRandom(7);
        // 5000 draws over at most nine values leave practically no chance of missing one, and the
        // fixed seed makes the result repeatable.
        var seen = Enumerable.Range(0, 5000).Select(_ => r.RangeInclusive(a, b)).ToHashSet();
        // Works for ends in either order: both (1, 9) and (9, 1) give the nine values from 1 to 9.
        var all = Enumerable.Range(Math.Min(a, b), Math.Abs(b - a) + 1).ToHashSet();
        Assert.True(seen.SetEquals(all), string.Join(",", seen.Order()));
    }

    [Fact]
    public void RangeExclusive_NeverGivesTheUpperEnd()
    {
        var r = new GameRandom(7);
        var seen = Enumerable.Range(0, 5000).Select(_ => r.RangeExclusive(0, 5)).ToHashSet();
        Assert.True(seen.SetEquals(new[] { 0, 1, 2, 3, 4 }));
        // An empty range returns its lower end and doesn't throw.
        Assert.Equal(3, r.RangeExclusive(3, 3));
    }

    [Theory]
    [InlineData(0.1f, 0.7f)]
    [InlineData(-5f, 5f)]
    [InlineData(2f, -2f)]
    public void RangeFloat_StaysBetweenTheEnds(float a, float b)
    {
        var r = new GameRandom(3);
        for (int i = 0; i < 20000; i++)
            Assert.InRange(r.Range(a, b), MathF.Min(a, b), MathF.Max(a, b));
    }

    [Fact]
    public void SameSeed_SameSequence_OtherSeed_Another()
    {
        // Builds a new generator on each call, so equal results can come only from the seed.
        static int[] Draw(int seed)
        {
            var r = new GameRandom(seed);
            return Enumerable.Range(0, 20).Select(_ => r.RangeInclusive(0, 1000)).ToArray();
        }

        Assert.Equal(Draw(42), Draw(42));
        Assert.NotEqual(Draw(42), Draw(43));
    }
}
