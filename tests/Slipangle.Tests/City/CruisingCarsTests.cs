/*
 * Checks the city's computer-driven cars right after loading, then lets them drive for 20 seconds.
 * They must stay apart from the player's car in tag, camera and paint, since the player and the
 * chase camera are found by tag.
 */
using System.Numerics;
using Slipangle.Game.Content.City;
using Slipangle.Game.Multiplayer;
using Slipangle.Game.Vehicle;
using Xunit;

namespace Slipangle.Tests.City;

public class CruisingCarsTests
{
    [Fact]
    public void City_HasThreeComputerDrivenCars_ThatAreNotThePlayersAndDriveOff()
    {
        using var host = TestHost.Game(seed: 3);
        host.Load(CityScene.Name);
        var made = host.Get<CruisingCars>().made;
        // Taken before any step, so these are the places where the cars were created.
        var starts = made.Select(c => c.Transform.Position).ToArray();
        Assert.Equal(CityTraffic.Cars, made.Count);
        var player = host.Get<Spawn>().car!;
        Assert.Same(player, host.Engine.FindWithTag("Player"));
        Assert.Same(player.GetComponent<Car>()!.Cam, host.Engine.FindWithTag("CAM")?.Transform);
        Assert.All(made, c =>
        {
            Assert.True(c.AI);
            Assert.Equal("Untagged", c.Owner.Tag);
            Assert.False(c.Cam.Owner.ActiveSelf);
            Assert.True(Vector3.Distance(c.Transform.Position, CityLayout.SpawnPosition) >= 40f);
        });
        // Each its own paint: a model's paint is shared by the copies of one template only.
        Assert.Equal(made.Count, made.Select(c => c.BodyColorMaterial).Distinct().Count());

        // Distance is measured straight from the start, not along the route, so a car that circled
        // back within 30 m would fail.
        host.Seconds(20f);
        for (int i = 0; i < made.Count; i++)
            Assert.True(Vector3.Distance(made[i].Transform.Position, starts[i]) > 30f, $"car {i} still near its start");
    }
}
