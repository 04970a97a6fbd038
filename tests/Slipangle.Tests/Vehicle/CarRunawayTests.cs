/*
 * Guards against a car gaining speed from nothing, creeping while parked or breaking out of the
 * city. Two tests use a flat scene: one rolls a car backwards in each gear, the other leaves it
 * standing. The third loads the real city, throws the car along the west wall and holds the
 * throttle key. Speed equals metres per second × 2.4, so starting velocities are divided by 2.4
 * and peaks are compared with the starting Speed.
 */
using System.Numerics;
using Slipangle.Game.Content.Cars;
using Slipangle.Game.Content.City;
using Slipangle.Game.Vehicle;
using Slipangle.Platform.Input;
using Slipangle.Platform.Maths;
using Slipangle.Platform.Physics;
using Xunit.Abstractions;

namespace Slipangle.Tests.Vehicle;

/// <summary>Nothing in the drive step may feed a car energy: rolling backwards, scraping a wall.</summary>
public class CarRunawayTests(ITestOutputHelper output)
{
    /// <summary>
    /// Gears run from reverse (−1) through neutral to the top gear, each with and without
    /// handbrake; a car with five gears gives 7 × 2 = 14 cases.
    /// </summary>
    public static TheoryData<int, int, bool> BackwardRolls()
    {
        var data = new TheoryData<int, int, bool>();
        foreach (int model in new[] { 0, 1 })
            for (int gear = -1; gear <= CarCatalog.Models[model].Gears.Length; gear++)
                foreach (bool handbrake in new[] { false, true })
                    data.Add(model, gear, handbrake);
        return data;
    }

    [Theory]
    [MemberData(nameof(BackwardRolls))]
    public void RollingBackwardsAtSpeed40_ThrottleOff_NeverSpeedsUp(int model, int gear, bool handbrake)
    {
        using var s = CarScene.Flat(model);
        s.Settle(20);
        var car = s.Car;
        car.AutoGearBox = false;
        car.gear = gear;
        // 40 / 2.4 is 16.7 m/s, against the direction the car faces.
        car.Owner.GetComponent<RigidBody>()!.Velocity = -car.Transform.Forward * (40f / 2.4f);
        float start = 40f, top = 0f;
        s.Drive(250, (c, i) =>
        {
            c.ThrottleValue = 0f;
            c.BrakeValue = 0f;
            c.EBrakeValue = handbrake ? 1f : 0f;
            c.SteerValue = 0f;
            // The callback runs before the step, so on the first call Speed does not yet reflect
            // the velocity set above.
            if (i > 0) top = MathF.Max(top, c.Speed);
        });
        output.WriteLine($"{CarCatalog.Models[model].Name} gear {gear}: top {top:F2}, end {car.Speed:F2}");
        // Half a unit of play covers small jitter; the check after it demands that some speed is
        // really lost.
        Assert.True(top <= start + 0.5f, $"rose to Speed {top}");
        Assert.True(car.Speed < start);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void CarAtRestOnFlatRoad_MovesLessThanAMillimetreInTenSeconds(int model)
    {
        using var s = CarScene.Flat(model);
        // 100 steps, or 2 s, let the suspension come to rest, so its settling is not counted as
        // creep over the next 500.
        s.Settle(100);
        var parked = s.Car.Transform.Position;
        s.Settle(500);
        float creep = Vector3.Distance(parked, s.Car.Transform.Position);
        output.WriteLine($"{CarCatalog.Models[model].Name}: {creep * 1000f:F3} mm in 10 s");
        Assert.True(creep < 1e-3f, $"moved {creep * 1000f} mm");
    }

    /// <summary>
    /// City1, the player's car against the west wall in first gear with the throttle held: along the
    /// wall, backwards along it and broadside into it, each already at Speed 45.
    /// </summary>
    [Theory]
    [InlineData(0f, 1.0f)]
    [InlineData(180f, 1.0f)]
    [InlineData(-90f, 2.3f)]
    [InlineData(-20f, 1.4f)]
    public void ScrapingTheBoundaryWall_FullThrottle_StaysInRangeAndInsideTheCity(float yaw, float gap)
    {
        using var host = TestHost.Game(1).Load(CityScene.Name);
        host.Steps(5);
        var car = host.Get<Car>();
        float wallFace = -(CityLayout.Edge + 1f) + 0.4f;
        // The gap runs from the wall's inner face to the car's origin, so it is wider when the
        // nose points at the wall (2.3 m) than when the car stands alongside (1 m).
        car.Transform.Position = new Vector3(wallFace + gap, 0.8f, -100f);
        car.Transform.Rotation = Rotation.Euler(0f, yaw, 0f);
        // The car was placed by hand, so it gets 30 steps to drop onto its wheels before it is
        // thrown.
        host.Steps(30);
        car.AutoGearBox = false;
        car.gear = 1;
        // The velocity is along world +z whatever the yaw: at 180 the car rolls backwards, at −90
        // it slides sideways with its nose to the wall.
        car.Owner.GetComponent<RigidBody>()!.Velocity = new Vector3(0f, 0f, 45f / 2.4f);
        host.Hold(Key.W);
        float range = 110f / car.gears[0], top = 0f;
        for (int i = 0; i < 600; i++)
        {
            host.Steps(1);
            if (i > 0) top = MathF.Max(top, car.Speed);
            // The car starts faster than first gear allows, so it gets 6 s to slow down. With a
            // ratio of 3 the range is 36.7 and the limit 40.3.
            if (i > 300) Assert.True(car.Speed <= range * 1.1f, $"Speed {car.Speed} after {i} steps in first gear (range {range})");
        }
        var p = car.Transform.Position;
        output.WriteLine($"yaw {yaw}: top {top:F1}, end Speed {car.Speed:F1} at {p}");
        Assert.True(top <= 46f, $"rose to Speed {top}");
        Assert.InRange(p.X, -CityLayout.Edge - 1f, CityLayout.Edge + 1f);
        Assert.InRange(p.Z, -CityLayout.Edge - 1f, CityLayout.Edge + 1f);
        // Height is bounded too, as a wall contact could throw the car up or push it through the
        // ground.
        Assert.InRange(p.Y, 0f, 3f);
    }
}
