/*
 * Tests putting the player's car back on the road, through the R key, the pause menu button and a
 * direct ResetCar call, and also the road search in CityLayout.NearestRoad. The driving tests
 * start from Upturned, which loads the city and flips the car, and two of them end in
 * AssertOnTheRoadAtRest, which runs one more second before judging the result. The last test needs
 * no scene, as NearestRoad works from a position and a direction alone.
 */
using System.Numerics;
using Slipangle.Game.Cameras;
using Slipangle.Game.Content.City;
using Slipangle.Game.Controls;
using Slipangle.Game.Scoring;
using Slipangle.Game.Vehicle;
using Slipangle.Platform.Input;
using Slipangle.Platform.Maths;
using Slipangle.Platform.Physics;

namespace Slipangle.Tests.City;

/// <summary>The reset in City1: R, the offer after two seconds tipped over, RESET CAR in the pause menu.</summary>
public class CarResetTests
{
    /// <summary>The player's car on its roof on the pavement of the block north of the spawn road, turned 20° off the road.</summary>
    private static (Platform.Hosting.HeadlessHost Host, Car Car) Upturned()
    {
        // The two steps run before the car is flipped, so they add nothing to the time it counts
        // as tipped over.
        var host = TestHost.Game(1).Load(CityScene.Name);
        host.Steps(2);
        var car = host.Get<Car>();
        car.Transform.Position = new Vector3(-200f, 1.5f, CityLayout.SpawnPosition.Z + 12f);
        car.Transform.Rotation = Rotation.Euler(0f, 70f, 180f);
        return (host, car);
    }

    private static void AssertOnTheRoadAtRest(Platform.Hosting.HeadlessHost host, Car car)
    {
        host.Steps(50);
        var p = car.Transform.Position;
        Assert.True(car.Transform.Up.Y > 0.99f, $"not upright: {car.Transform.Up}");
        Assert.True(car.Speed < 0.5f, $"moving at Speed {car.Speed}");
        // The spawn road's centre line runs at SpawnPosition.Z. The lane for heading 90° (+x) lies
        // 4 m to its right, which is -z; the car's 70° snaps to that heading.
        Assert.Equal(CityLayout.SpawnPosition.Z - 4f, p.Z, 0.5f);
        Assert.Equal(90f, car.Transform.EulerAngles.Y, 1f);
        // A reset moves the car across to the road but keeps its place along it, here x = -200
        // give or take 2.5 m.
        Assert.InRange(p.X, -202.5f, -197.5f);
        foreach (var w in new[] { car.FL, car.FR, car.RL, car.RR }) Assert.True(MathF.Abs(w.Rpm) < 5f, $"wheel spinning at {w.Rpm} rpm");
        // The chase camera is behind the car, not still back where the car lay.
        var cam = host.Get<CAM>().Transform.Position;
        // The dot product measures how far the camera trails along the car's forward axis; a
        // camera left at the old spot would not be 4 m behind.
        Assert.True(Vector3.Dot(p - cam, car.Transform.Forward) > 4f, $"camera at {cam}, car at {p}");
    }

    [Fact]
    public void TippedOverForTwoSeconds_OffersTheReset_AndRPutsTheCarOnTheNearestRoad()
    {
        var (host, car) = Upturned();
        // A using declaration cannot deconstruct a tuple, so the host is bound a second time to
        // get it disposed.
        using var _ = host;
        var reset = host.Get<CarReset>();
        var offer = reset.offer!;
        // 90 steps are 1.8 s, short of the two-second limit; the 40 that follow make 2.6 s.
        host.Steps(90);
        Assert.False(offer.ActiveSelf);
        host.Steps(40);
        Assert.True(offer.ActiveSelf, "no offer after 2.6 s on the roof");
        host.Tap(Key.R);
        Assert.False(offer.ActiveSelf);
        AssertOnTheRoadAtRest(host, car);
    }

    [Fact]
    public void PauseMenuResetCar_ClosesTheMenuAndResets()
    {
        var (host, car) = Upturned();
        using var _ = host;
        var touch = host.Get<TouchControl>();
        touch.SetPause();
        var button = touch.PauseMenu.Find("panel/reset car")!.GetComponent<Platform.UI.UiButton>()!;
        button.Click();
        Assert.False(touch.Pause);
        AssertOnTheRoadAtRest(host, car);
    }

    [Fact]
    public void ResetDuringADriftChain_EndsItWithoutBanking()
    {
        var (host, car) = Upturned();
        using var _ = host;
        var score = host.Get<DriftScore>();
        int cash = host.Engine.Keys.GetInt("Cash");
        for (int i = 0; i < 200; i++)
        {
            // The flag is set again before each tick to keep the chain alive for 4 s, though the
            // car just lies on its roof.
            score.drifting = true;
            score.Engine.Tick(0.02f);
        }
        Assert.True(score.temp_score > 0, "no chain built up");
        host.Get<CarReset>().ResetCar();
        // Five more seconds give a delayed payout time to show up in the scores or in the saved
        // cash.
        host.Seconds(5f);
        Assert.Equal(0, score.all_score);
        Assert.Equal(0, score.temp_score);
        Assert.Equal(cash, host.Engine.Keys.GetInt("Cash"));
    }

    [Theory]
    [InlineData(0f, 5f, 0f)]
    [InlineData(-100f, -157f, 90f)]
    [InlineData(238f, 37f, 0f)]
    public void NearestRoad_IsOnALaneAndClearOfTheIsland(float x, float z, float heading)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, Rotation.Euler(0f, heading, 0f));
        var (p, yaw) = CityLayout.NearestRoad(new Vector3(x, 0f, z), forward);
        Assert.Equal(heading, yaw);
        // The first row starts inside the central island and must be pushed out past its rim. The
        // second half of the condition exempts the row at x = 238 alone, since 100 is not greater
        // than 100.
        Assert.True(new Vector2(p.X, p.Z).Length() > CityLayout.IslandRadius + 4f || MathF.Abs(x) > 100f);
        // Rounding gives the index of the closest road line on each axis. The smaller distance is
        // the one that counts, because along its road the car's other coordinate may be anything.
        float offLine = MathF.Min(MathF.Abs(p.X - CityLayout.RoadLine((int)MathF.Round((p.X + CityLayout.HalfSpan) / CityLayout.Pitch))),
            MathF.Abs(p.Z - CityLayout.RoadLine((int)MathF.Round((p.Z + CityLayout.HalfSpan) / CityLayout.Pitch))));
        Assert.Equal(4f, offLine, 0.01f);
    }
}
