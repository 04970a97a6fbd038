using Slipangle.Game.Content.Cars;
using Slipangle.Game.Content.City;
using Slipangle.Platform.Hosting;

namespace Slipangle.Tests.Hud;

/// <summary>The city's HUD as built for the real cars.</summary>
public class CityHudTests
{
    private static HeadlessHost City(int car = 0)
    {
        var host = TestHost.Game();
        host.Engine.Keys.SetInt("MyCar", car);
        host.Load(CityScene.Name).Steps(1);
        return host;
    }

    public static TheoryData<int> Cars() => new(Enumerable.Range(0, CarCatalog.Models.Count));

    [Theory]
    [MemberData(nameof(Cars))]
    public void BoostDial_ShowsExactlyOnCarsWithATurbo(int car)
    {
        using var host = City(car);
        Assert.Equal(CarCatalog.Models[car].Turbo, host.Find("boost dial") != null);
    }
}
