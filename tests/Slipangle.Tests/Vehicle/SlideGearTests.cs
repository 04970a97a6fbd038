using Xunit.Abstractions;

namespace Slipangle.Tests.Vehicle;

/// <summary>
/// The automatic box in a handbrake slide: the handbrake opens the clutch and the revs fly, but the
/// box keeps the gear that suits the road speed instead of climbing to the top one. The manual box
/// shifts only when told.
/// </summary>
public class SlideGearTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(0, true, true)]
    [InlineData(2, true, true)]
    [InlineData(4, true, false)] // the powerful one has spun its wheels up into 4th on the way
    [InlineData(0, false, false)]
    public void HandbrakeSlide_KeepsItsGear(int model, bool automatic, bool secondOrThird)
    {
        using var s = CarScene.Flat(model);
        s.Settle(20);
        Assert.True(ScriptedDriver.SpeedUpTo(s, 48f));
        s.Car.AutoGearBox = automatic;
        int before = s.Car.gear, highest = before, lowest = before;
        float revs = 0f;
        // Two seconds of handbrake and steering with the throttle flat: revs up, tail out.
        s.Drive(100, (c, i) =>
        {
            c.ThrottleValue = 1f;
            c.EBrakeValue = i < 40 ? 1f : 0f;
            c.ClutchValue = i < 40 ? 1f : c.ClutchValue;
            c.SteerValue = i < 40 ? -1f : 0.5f;
            highest = Math.Max(highest, c.gear);
            lowest = Math.Min(lowest, c.gear);
            revs = MathF.Max(revs, c.RevEngineSound.Pitch);
        });
        output.WriteLine($"model {model}, automatic {automatic}: gear {before} at entry, {lowest}..{highest} in the slide, revs up to {revs:F2}, slide {ScriptedDriver.SlipAngle(s.Car):F0}°");
        Assert.True(revs > 0.9f, "the revs never rose: not the case under test");
        Assert.Equal(before, highest);
        Assert.True(lowest >= before - 1, $"dropped from {before} to {lowest}");
        if (secondOrThird) Assert.InRange(before, 2, 3);
    }
}
