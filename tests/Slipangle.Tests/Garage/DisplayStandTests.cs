/*
 * Loads a scene with a car on show, lets one step pass and follows the car's height for the next
 * 100 steps, which is 2 s. The theory picks the car through saved keys, and the other test reaches
 * one by pressing the menu's next button; both end in AssertSitsStill.
 */
using Slipangle.Game.Content.Cars;
using Slipangle.Game.Progress;
using Slipangle.Game.Vehicle;
using Slipangle.Platform.Core;
using Slipangle.Platform.Hosting;

namespace Slipangle.Tests.Garage;

/// <summary>The car on the display stand of the garage and the menu sits still from its first frame.</summary>
public class DisplayStandTests
{
    /// <summary>
    /// Pairs both scenes with each model in the catalogue, so a newly added car is tested without a
    /// change here.
    /// </summary>
    public static TheoryData<string, int> Stands()
    {
        var data = new TheoryData<string, int>();
        foreach (var scene in new[] { "garage", "menu" })
            for (int c = 0; c < CarCatalog.Models.Count; c++) data.Add(scene, c);
        return data;
    }

    [Theory]
    [MemberData(nameof(Stands))]
    public void DisplayCar_HeightChangesUnder2cm_InItsFirst2Seconds(string scene, int car)
    {
        using var host = TestHost.Game();
        // The keys are written before Load, so the scene finds them when it is built.
        host.Engine.Keys.SetInt("NewGame", 1);
        host.Engine.Keys.SetInt("FirstCar", 1);
        host.Engine.Keys.SetInt("MyCar", car);
        host.Load(scene).Steps(1);
        AssertSitsStill(host, DisplayCar(host));
    }

    [Fact]
    public void BrowsedCar_SitsStillToo()
    {
        using var host = TestHost.Game();
        host.Load("garage").Steps(1);
        var menu = host.Get<Menu>();
        menu.NextButton();
        menu.NextButton();
        host.Steps(1);
        Assert.Equal(2, menu.button_index);
        AssertSitsStill(host, menu.car!);
    }

    private static GameObject DisplayCar(HeadlessHost host) =>
        host.Engine.FindObjectOfType<Car>()?.Owner ?? throw new InvalidOperationException("no display car");

    private static void AssertSitsStill(HeadlessHost host, GameObject car)
    {
        // The height after the first step is the reference. Rise and drop are limited separately,
        // so a car could range over almost 4 cm in total and still pass.
        float first = car.Transform.Position.Y, low = first, high = first;
        for (int i = 0; i < 100; i++)
        {
            host.Steps(1);
            float y = car.Transform.Position.Y;
            low = MathF.Min(low, y);
            high = MathF.Max(high, y);
        }
        Assert.True(high - first < 0.02f && first - low < 0.02f, $"height from {first:F3} ranged {low:F3} .. {high:F3}");
    }
}
