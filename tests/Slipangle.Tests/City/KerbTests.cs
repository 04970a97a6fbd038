using System.Numerics;
using Slipangle.Game.Content.Cars;
using Slipangle.Game.Content.City;
using Slipangle.Game.Vehicle;
using Slipangle.Platform.Hosting;
using Slipangle.Platform.Input;
using Slipangle.Platform.Maths;
using Slipangle.Platform.Physics;
using Xunit.Abstractions;

namespace Slipangle.Tests.City;

/// <summary>
/// City1's kerbs through the physics world: the player's car driven at the east kerb of the block
/// west of the road x = −240, head-on and at 30°, rides up onto the pavement and ends on its wheels
/// (at speed it meets the building behind and may bounce back onto the road).
/// </summary>
public class KerbTests(ITestOutputHelper output)
{
    private static readonly float KerbX = CityLayout.BlockCentre(0) + CityLayout.BlockSize / 2;

    private static (HeadlessHost Host, Car Car) CarFacingTheKerb(float yawOff, float kmh, float gap = 10f, int model = 0)
    {
        var game = TestHost.Game(1);
        game.Engine.Keys.SetInt("MyCar", model);
        var host = game.Load(CityScene.Name);
        host.Steps(2);
        var car = host.Get<Car>();
        float yaw = 270f + yawOff;
        car.Transform.Rotation = Rotation.Euler(0f, yaw, 0f);
        car.Transform.Position = new Vector3(KerbX + gap, 0.8f, CityLayout.BlockCentre(2)) - car.Transform.Forward * 2.2f;
        car.Owner.GetComponent<RigidBody>()!.Velocity = car.Transform.Forward * (kmh / 1.4f / 2.4f);
        return (host, car);
    }

    [Theory]
    [InlineData(0f, 60f)]
    [InlineData(0f, 100f)]
    [InlineData(0f, 150f)]
    [InlineData(30f, 60f)]
    [InlineData(30f, 100f)]
    [InlineData(30f, 150f)]
    public void CarDrivenIntoAKerb_EndsOnItsWheels(float yawOff, float kmh)
    {
        var (host, car) = CarFacingTheKerb(yawOff, kmh);
        using var _ = host;
        float highest = 0f, minUp = 1f;
        for (int i = 0; i < 250; i++)
        {
            host.Steps(1);
            highest = MathF.Max(highest, car.Transform.Position.Y);
            minUp = MathF.Min(minUp, car.Transform.Up.Y);
        }
        var p = car.Transform.Position;
        output.WriteLine($"{yawOff}° at {kmh} km/h: end {p}, up {car.Transform.Up.Y:F2}, highest {highest:F2}, least upright {minUp:F2}, Speed {car.Speed:F1}");
        Assert.True(car.Transform.Up.Y > 0.9f, $"ended tilted, up.y = {car.Transform.Up.Y}");
        Assert.True(highest < 2.5f, $"thrown to y = {highest}");
    }

    /// <summary>
    /// At 30° and 100 km/h every model rides over the kerb: the body rises no more than 0.3 m above
    /// where it ran on the road (the pavement itself is 0.15 m up), so no road car leaves the ground.
    /// </summary>
    [Fact]
    public void EveryModelAt30DegreesAnd100Kmh_RidesOverTheKerb()
    {
        var rises = new List<string>();
        for (int model = 0; model < CarCatalog.Models.Count; model++)
        {
            var (host, car) = CarFacingTheKerb(30f, 100f, model: model);
            using var _ = host;
            host.Steps(10);
            float road = car.Transform.Position.Y, highest = road;
            for (int i = 0; i < 240; i++)
            {
                host.Steps(1);
                highest = MathF.Max(highest, car.Transform.Position.Y);
            }
            float rise = highest - road;
            output.WriteLine($"{CarCatalog.Models[model].Name}: body rose {rise:F2} m, ends up {car.Transform.Up.Y:F2}");
            if (rise > 0.3f || car.Transform.Up.Y < 0.9f) rises.Add($"{CarCatalog.Models[model].Name} rose {rise:F2} m");
        }
        Assert.Empty(rises);
    }

    [Fact]
    public void NoseAgainstTheKerb_ThrottleDrivesItUp()
    {
        var (host, car) = CarFacingTheKerb(0f, 0f, gap: 0.3f);
        using var _ = host;
        host.Steps(25);
        host.Hold(Key.W).Steps(150);
        output.WriteLine($"after 3 s: {car.Transform.Position}, Speed {car.Speed:F1}");
        Assert.True(car.Transform.Position.X < KerbX - 1f, $"still at {car.Transform.Position}");
    }
}
