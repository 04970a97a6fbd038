/*
 * Tests the computer driver: a car that steers towards a navigation agent running ahead of it on
 * the road. Driven builds a straight road with one destination and switches the car to AI before
 * its first step. That step creates the driver and the agent, and driving begins with the next, so
 * most tests step twice before they interfere. The static rules AimInputs and CornerBrakeFor are
 * checked with plain numbers, and the longer runs check recovery from being stuck, overturned or
 * held at a start.
 */
using System.Numerics;
using Slipangle.Game.Content.City;
using Slipangle.Game.Vehicle;
using Slipangle.Platform.Core;
using Slipangle.Platform.Navigation;
using Xunit;

namespace Slipangle.Tests.Vehicle;

public class ComputerDriverTests
{
    /// <summary>A flat ground with a straight two-way road along z, "AI_Navi" at the far end and one destination spot far ahead.</summary>
    private static CarScene Driven(bool scorer = false)
    {
        // The extra callback runs before the car is created, so the road, the agent's template and
        // the spot already exist by then. The car starts at z = 0, between the road ends at -200
        // and 400.
        var s = CarScene.Flat(scorer: scorer, extra: e =>
        {
            var g = new RoadGraph();
            g.AddEdge(g.AddNode(new Vector3(0, 0, -200)), g.AddNode(new Vector3(0, 0, 400)), twoWay: true);
            e.Create("Roads").AddComponent<RoadNetwork>(n => n.Graph = g);
            CityTraffic.Navi(e, new Vector3(0, 0, -150));
            var spots = e.Create("CityItemSpots");
            e.Create("spot", spots).Transform.Position = new Vector3(0, 0.9f, 380);
        });
        // Must be set before the first step, because startup reads it there to create the driver
        // and agent.
        s.Car.AI = true;
        return s;
    }

    [Fact]
    public void FirstStep_MakesDriverAndAgent_SetsNoInputs_SecondStepDrives()
    {
        using var s = Driven();
        s.Host.Steps(1);
        var car = s.Car;
        Assert.NotNull(car.driver);
        Assert.Equal("DRIVER", car.driver!.Owner.Name);
        Assert.Same(car.Transform, car.driver.Parent);
        Assert.NotNull(car.navi);
        // The car drives after its own copy of AI_Navi, which the copy suffix shows.
        Assert.Equal("AI_Navi" + Template.CopySuffix, car.navi!.Owner.Name);
        Assert.Equal((0f, 0f, 0f), (car.ThrottleValue, car.SteerValue, car.BrakeValue));
        Assert.Equal(Vector3.Zero, car.destination);
        Assert.True(car.AutoGearBox);

        s.Host.Steps(1);
        // With a single spot in the scene the choice of destination is certain.
        Assert.Equal(new Vector3(0, 0.9f, 380), car.destination);
        Assert.True(car.navi.hasPath);
    }

    /// <summary>
    /// At 15 m the agent runs at 500, at 25 m its speed is 0 and it waits, and at 35 m it is moved
    /// back to the car.
    /// </summary>
    [Theory]
    [InlineData(15f, 500f, false)]
    [InlineData(25f, 0f, false)]
    [InlineData(35f, 0f, true)]
    public void Leash_RunsWithinTwenty_WaitsToThirty_PullsBeyond(float gap, float expectedSpeed, bool pulled)
    {
        using var s = Driven();
        s.Host.Steps(2);
        var agent = s.Car.navi!;
        // The gap lies along one axis, so it equals the distance between car and agent.
        var at = s.Car.Transform.Position + new Vector3(0, 0, gap);
        agent.Transform.Position = at;
        s.Host.Steps(1);
        Assert.Equal(expectedSpeed, agent.speed);
        float fromCar = Vector3.Distance(agent.Transform.Position, s.Car.Transform.Position);
        if (pulled) Assert.True(fromCar < 3f, $"agent {fromCar} m from the car");
        else Assert.True(Vector3.Distance(agent.Transform.Position, at) < 0.5f, "the agent stays put within the step");
    }

    /// <summary>
    /// The angle to the target runs from 0 to 360 degrees. In the front sectors steering is the
    /// angle over 90, negative past 180: 300 gives (300 - 360) / 90 = -0.67. In the rear sectors
    /// the car backs up, so the sign flips and the brake is 1 + steer: 200 gives 1.78 and 2.78.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f, 0f)]
    [InlineData(95f, 1f, 95f / 90f, 0f)]
    [InlineData(120f, 0f, -120f / 90f, 1f - 120f / 90f)]
    [InlineData(180f, 0f, 2f, 3f)]
    [InlineData(200f, 0f, 160f / 90f, 160f / 90f + 1f)]
    [InlineData(265f, 1f, -95f / 90f, 0f)]
    [InlineData(300f, 1f, -60f / 90f, 0f)]
    public void Sectors_GiveThrottleSteerAndBrake(float y, float throttle, float steer, float brake)
    {
        // Speed 0 keeps the cornering cut out of these results.
        var (t, st, b) = Car.AimInputs(y, 0f);
        Assert.Equal(throttle, t);
        Assert.Equal(steer, st, 5);
        Assert.Equal(brake, b, 5);
    }

    /// <summary>
    /// The throttle limit falls as the angle grows: 80 straight ahead, 45 at 45 degrees, and at 90
    /// degrees 10.1 is already too fast. 315 counts as 45 to the other side.
    /// </summary>
    [Theory]
    [InlineData(0f, 79.9f, 1f)]
    [InlineData(0f, 80.1f, 0f)]
    [InlineData(45f, 44.9f, 1f)]
    [InlineData(45f, 45.1f, 0f)]
    [InlineData(90f, 10.1f, 0f)]
    [InlineData(315f, 45.1f, 0f)]
    public void CorneringSpeed_CutsThrottleAboveTheLimitForTheAngle(float y, float speed, float throttle) =>
        Assert.Equal(throttle, Car.AimInputs(y, speed).Throttle);

    [Theory]
    [InlineData(3.0f, 2.79f, 3.21f)]
    [InlineData(2.0f, 1.86f, 2.14f)]
    public void StartUp_ScalesEveryRatioWithinSevenPercent(float ratio, float low, float high)
    {
        for (int seed = 1; seed <= 20; seed++)
        {
            using var s = Driven();
            // Replaced before the first step, since that is when startup scales them. Equal ratios
            // let one range check all six.
            s.Car.gears = Enumerable.Repeat(ratio, 6).ToArray();
            s.Host.Steps(1);
            Assert.All(s.Car.gears, g => Assert.InRange(g, low, high));
        }
    }

    [Fact]
    public void RollingBackwardsAtTwelveMetresASecond_SteeringStaysFinite()
    {
        using var s = Driven();
        s.Host.Steps(2);
        var body = s.Car.GetComponent<Slipangle.Platform.Physics.RigidBody>()!;
        body.Velocity = new Vector3(3f, 0f, -12f);
        // A forward gear while the body rolls backwards and sideways, so steering is worked out
        // against the direction of travel.
        s.Car.gear = 1;
        s.Host.Steps(3);
        // Rejects NaN as well as infinity, on both front wheels.
        Assert.True(float.IsFinite(s.Car.FL.SteerAngle) && float.IsFinite(s.Car.FR.SteerAngle));
        Assert.InRange(MathF.Abs(s.Car.FL.SteerAngle), 0f, s.Car.SteerLock);
    }

    [Fact]
    public void ComputerDrivenCar_NeverWritesThePlayersDriftFlag()
    {
        using var s = Driven(scorer: true);
        s.Host.Steps(2);
        var score = s.Scorer!;
        // A slide the drift test counts: Speed well over 30, both rears slipping sideways.
        var body = s.Car.GetComponent<Slipangle.Platform.Physics.RigidBody>()!;
        for (int i = 0; i < 40; i++)
        {
            // Set again each step, since tyre forces would soon end the slide. The vector is in
            // the car's own frame and so stays a slide while the car turns.
            body.Velocity = s.Car.Transform.TransformDirection(new Vector3(12f, 0f, 14f));
            // Cleared before each step, so a true flag can come from that step alone.
            score.drifting = false;
            s.Host.Steps(1);
            Assert.False(score.drifting);
        }
    }

    [Fact]
    public void FollowsItsAgentDownTheRoad()
    {
        using var s = Driven();
        s.Host.Seconds(12f);
        Assert.True(s.Car.Transform.Position.Z > 100f, $"car at {s.Car.Transform.Position}");
        // The road lies on x = 0, so this allows 6 m to either side of its centre line.
        Assert.InRange(s.Car.Transform.Position.X, -6f, 6f);
    }

    [Fact]
    public void StoppedWithItsAgentWaitingBehindOnTheRight_BacksOffAndDrivesOn()
    {
        using var s = Driven();
        s.Host.Steps(2);
        var car = s.Car;
        // 23 m behind-right: inside the leash's waiting band, where the aim rules only coast.
        car.navi!.Warp(car.Transform.Position + new Vector3(8f, 0f, -22f));
        float start = car.Transform.Position.Z;
        s.Host.Seconds(15f);
        // Measured from where the car stood, so any distance lost in reverse has to be made up
        // first.
        Assert.True(car.Transform.Position.Z > start + 30f, $"car at {car.Transform.Position}");
    }

    [Fact]
    public void OnItsRoof_IsPutBackOnItsWheelsOnTheLaneAndDrivesOn()
    {
        using var s = Driven();
        s.Host.Steps(2);
        var car = s.Car;
        car.Transform.Position = new Vector3(5f, 1.5f, 0f);
        car.Transform.Rotation = Slipangle.Platform.Maths.Rotation.Euler(0f, 0f, 180f);
        s.Host.Steps(10);
        // After ten steps the car must still be overturned: this proves the setup worked and that
        // righting is not immediate.
        Assert.True(car.Transform.Up.Y < 0.5f, $"up {car.Transform.Up}");
        s.Host.Seconds(4f);
        Assert.True(car.Transform.Up.Y > 0.9f, $"up {car.Transform.Up}");
        // It was dropped at x = 5, so ending within 1 m of 0 shows it was moved to the lane and
        // not just turned over.
        Assert.True(MathF.Abs(car.Transform.Position.X) < 1f, $"car at {car.Transform.Position}");
        // Taken after the reset, so the distance below is driven and not part of being put back.
        float z = car.Transform.Position.Z;
        s.Host.Seconds(5f);
        Assert.True(car.Transform.Position.Z > z + 10f, $"car at {car.Transform.Position}");
    }

    [Fact]
    public void HeldAtAStart_DoesNotBackOffOnRelease()
    {
        using var s = Driven();
        s.Car.WaitMode = true;
        // The car stands still for five seconds on purpose. If that time counted as being stuck,
        // it would reverse on release and miss the 1 m checked below.
        s.Host.Seconds(5f);
        float start = s.Car.Transform.Position.Z;
        // Released as a race releases its bot.
        s.Car.WaitMode = false;
        s.Car.gear = 1;
        s.Car.EBrakeValue = 0f;
        s.Host.Seconds(1f);
        Assert.True(s.Car.Transform.Position.Z > start + 1f, $"car at {s.Car.Transform.Position}");
    }

    /// <summary>
    /// At a right angle the rows fit (speed - 10) / 20: 10 gives 0, 20 gives 0.5 and 30 gives 1.
    /// The 150 degree row gets the 90 degree result.
    /// </summary>
    [Theory]
    [InlineData(25f, 80f, 0f)]  // a gentle bend is left to the cornering cut
    [InlineData(90f, 10f, 0f)]  // at corner speed already
    [InlineData(90f, 30f, 1f)]  // a right-angle turn at town speed: full brake
    [InlineData(150f, 20f, 0.5f)]  // sharper than a right angle counts as one
    public void BrakesForASharpCornerAhead(float turn, float speed, float brake) =>
        Assert.Equal(brake, Car.CornerBrakeFor(turn, speed), 3);
}
