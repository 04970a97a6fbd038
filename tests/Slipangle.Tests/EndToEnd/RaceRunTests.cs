using System.Numerics;
using Slipangle.Game.Content.Race;
using Slipangle.Game.Content.Scenes;
using Slipangle.Game.Modes;
using Slipangle.Game.Vehicle;
using Slipangle.Platform.Hosting;
using Slipangle.Platform.Input;
using Xunit;

namespace Slipangle.Tests.EndToEnd;

public class RaceRunTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Bot_ReachesTheFinishInUnderAMinute(int seed)
    {
        using var host = TestHost.Game(seed);
        host.Engine.Keys.SetInt("Prize", 1000);
        host.Load(RaceScene.Name);
        var bot = host.Get<Race>().bot!.GetComponent<Car>()!;
        int steps = 0;
        while (bot.Transform.Position.Z < RaceTrack.FinishZ && steps < 60 * 50)
        {
            host.Steps(1);
            steps++;
        }
        Assert.True(bot.Transform.Position.Z >= RaceTrack.FinishZ, $"bot at z {bot.Transform.Position.Z:F0} after 60 s");
    }

    /// <summary>
    /// From the garage's main page: three to the right is RACE, Enter opens the offer, key 1 takes
    /// the lowest prize. Then the player's car is driven from the keyboard down the road, steering
    /// for a point ahead on the centre of its lane, and must win; the result card's GARAGE goes back with the prize paid.
    /// </summary>
    [Fact]
    public void ScriptedPlayer_ThroughTheOfferPage_WinsTheLowPrizeAndIsPaidExactlyIt()
    {
        using var host = TestHost.Game(seed: 4);
        var keys = host.Engine.Keys;
        keys.SetInt("NewGame", 1);
        keys.SetInt("FirstCar", 1);
        keys.SetInt("MyCar", 0);
        keys.SetInt("Cash", 700);
        host.Load(GarageScene.Name);
        host.Steps(5);
        for (int i = 0; i < Array.IndexOf(GarageScene.Entries, "RACE"); i++) host.Tap(Key.Right).Steps(10);
        host.Tap(Key.Enter).Steps(5);
        host.Tap(Key.Digit1).Steps(3);
        Assert.Equal(RaceOfferPage.Offers[0].Prize, keys.GetInt("Prize"));
        Assert.Equal(RaceScene.Name, host.Engine.Scenes.ActiveSceneName);

        var race = host.Get<Race>();
        var player = race.player!.GetComponent<Car>()!;
        host.Hold(Key.W);
        for (int i = 0; i < 90 * 50 && !race.Finished; i++)
        {
            Steer(host, player);
            host.Steps(1);
        }
        Assert.True(race.Win, $"player at z {player.Transform.Position.Z:F0}, bot at {race.bot!.Transform.Position.Z:F0}");
        host.Release(Key.W).Release(Key.A).Release(Key.D);
        host.Seconds(3.5f);
        Assert.Equal(RaceScene.Name, host.Engine.Scenes.ActiveSceneName);
        host.Tap(Key.Escape).Steps(3); // GARAGE on the result card
        Assert.Equal("garage", host.Engine.Scenes.ActiveSceneName);
        Assert.Equal(700 + RaceOfferPage.Offers[0].Prize, keys.GetInt("Cash"));
    }

    /// <summary>The race road's keyboard player: see <see cref="Slipangle.Desktop.Autopilot.RaceKeys"/>.</summary>
    internal static void Steer(HeadlessHost host, Car car) => Slipangle.Desktop.Autopilot.RaceKeys.Steer(host, car);
}
