/*
 * Drives each listed car model through whole manoeuvres and checks the outcome in seconds and
 * speeds instead of single-step values. Started gives a settled car, ScriptedDriver or a short
 * loop feeds the pedals, and the measured result is written to the test output before it is
 * checked. Speed is in the car's own unit: metres per second × 2.4, and × 1.4 again for dashboard
 * km/h.
 */
using Slipangle.Game.Content.Cars;
using Xunit.Abstractions;

namespace Slipangle.Tests.Vehicle;

/// <summary>Scripted drives of every catalog car on flat ground, automatic gearbox unless the driver picks a gear.</summary>
public class CarDriveScenarioTests(ITestOutputHelper output)
{
    /// <summary>
    /// The indices are written out, so a car added to CarCatalog.Models is driven here only once
    /// its index is added.
    /// </summary>
    public static TheoryData<int> Models => new() { 0, 1, 2, 3, 4, 5 };

    private static readonly ScriptedDriver.DriftStyle Holding = new(TargetAngle: 32f, Gain: 0.06f, RateGain: 1.2f, ThrottleBias: 0.85f);

    private static CarScene Started(int model)
    {
        var s = CarScene.Flat(model);
        s.Settle(20);
        return s;
    }

    /// <summary>
    /// Top speed the top gear allows, dashboard km/h: where the drive cuts out (wheel rpm / 10 + 1
    /// reaching 150 / r × the rev limit) or the top-speed wall, whichever comes first.
    /// </summary>
    private static float GearRangeTopKmh(CarModel m)
    {
        float r = m.Gears[^1], limit = m.MaxRPM / 7000f;
        // With a ratio of 1, a 7000 rpm limit and a 0.3 m wheel, the cut comes at 1490 wheel rpm,
        // or Speed 112.3. The wall at 110 is lower, so the result is 110 × 1.4 = 154 km/h.
        float cutRpm = 10f * (150f / r * limit - 1f);
        float cutSpeed = cutRpm * 2f * MathF.PI / 60f * m.WheelRadius * 2.4f;
        return MathF.Min(cutSpeed, 110f / r) * 1.4f;
    }

    [Theory]
    [MemberData(nameof(Models))]
    public void FullThrottle_ShiftsThroughEveryGear_ToTheTopGearsSpeed(int model)
    {
        using var s = Started(model);
        var m = CarCatalog.Models[model];
        var run = ScriptedDriver.FullThrottle(s, 25f);
        float range = GearRangeTopKmh(m);
        output.WriteLine($"{m.Name}: 0-100 {run.ZeroTo100:F1} s, top {run.TopKmh:F0} km/h (gear range {range:F0}), gear {run.TopGear}/{m.Gears.Length}");
        Assert.Equal(m.Gears.Length, run.TopGear);
        // The upper margin is tight, since passing the range by over 3% would mean neither limit
        // holds; 10% below allows for a car still closing in on it.
        Assert.InRange(run.TopKmh, range * 0.9f, range * 1.03f);
        Assert.InRange(run.ZeroTo100, 2f, 12f);
    }

    [Theory]
    [MemberData(nameof(Models))]
    public void Braking_From100_Stops(int model)
    {
        using var s = Started(model);
        Assert.True(ScriptedDriver.SpeedUpTo(s, 100f / 1.4f));
        int steps = 0;
        // The cap of 400 steps is 8 s, beyond the 5 s allowed below, so a car that never stops
        // fails the range check instead of hanging the test.
        while (s.Car.Speed > 0.5f && steps < 400)
        {
            s.Drive(1, (c, _) => { c.ThrottleValue = 0f; c.BrakeValue = 1f; });
            steps++;
        }
        output.WriteLine($"{CarCatalog.Models[model].Name}: 100-0 in {steps * 0.02f:F1} s");
        Assert.InRange(steps * 0.02f, 1.5f, 5f);
    }

    [Theory]
    [MemberData(nameof(Models))]
    public void HandbrakePull_WithSteering_Drifts(int model)
    {
        using var s = Started(model);
        // Speed 70 is 98 km/h on the dashboard.
        Assert.True(ScriptedDriver.SpeedUpTo(s, 70f));
        float drift = ScriptedDriver.HandbrakeDrift(s, 5f, hold: false);
        output.WriteLine($"{CarCatalog.Models[model].Name}: handbrake pull drift {drift:F1} s");
        Assert.True(drift >= 1f, $"drift held {drift:F2} s");
    }

    [Theory]
    [MemberData(nameof(Models))]
    public void CounterSteerAndThrottle_HoldTheDrift(int model)
    {
        using var s = Started(model);
        Assert.True(ScriptedDriver.SpeedUpTo(s, 65f));
        float drift = ScriptedDriver.HandbrakeDrift(s, 12f, hold: true, Holding);
        output.WriteLine($"{CarCatalog.Models[model].Name}: held drift {drift:F1} s");
        // The bar is three times that of the plain handbrake pull, because here the driver works
        // to keep the slide going.
        Assert.True(drift >= 3f, $"drift held {drift:F2} s");
    }

    [Fact]
    public void SameSeedAndInputs_DriveTheSameWay()
    {
        (System.Numerics.Vector3, float, int) Run()
        {
            // Each run builds and disposes its own scene, so nothing carries over from the first
            // to the second.
            using var s = Started(4);
            ScriptedDriver.SpeedUpTo(s, 65f);
            ScriptedDriver.HandbrakeDrift(s, 4f, hold: true, Holding);
            return (s.Car.Transform.Position, s.Car.RevEngineSound.Pitch, s.Car.gear);
        }
        // The comparison has no tolerance: position, engine pitch and gear must match exactly, so
        // any unseeded randomness in the drive shows up here.
        Assert.Equal(Run(), Run());
    }
}
