/*
 * Checks the sounds, flames and moving parts that DriveStep updates beside the driving itself.
 * Tests put the car in the state that should or should not set off a blow-off or pop, step it, and
 * compare PlayCount, Volume and Emitted. These counters keep growing, so a test that expects no
 * change notes the value first. The last two tests compare the gauges and the visible wheels with
 * the values they are meant to follow.
 */
using System.Numerics;
using Slipangle.Game.Vehicle;
using Slipangle.Platform.Core;
using Slipangle.Platform.Physics;
using Slipangle.Platform.Rendering;

namespace Slipangle.Tests.Vehicle;

/// <summary>Blow-off, backfire pops and the cabin gauges, driven one step at a time.</summary>
public class CarEffectsTests
{
    private static CarScene Ready(int model)
    {
        var s = CarScene.Flat(model);
        s.Settle(20);
        return s;
    }

    /// <summary>
    /// Removes leftover motion before a step, so road speed does not influence the revs under test.
    /// </summary>
    private static void Still(Car car) => car.Owner.GetComponent<RigidBody>()!.Velocity = Vector3.Zero;

    [Fact]
    public void TurboLiftAtHighRevs_PlaysBothBlowOffsOnce_AtFourTimesTheBoost()
    {
        using var s = Ready(2);
        var car = s.Car;
        car.gear = 0;
        car.ThrottleValue = 0f;
        car.RevEngineSound.Pitch = 0.95f;
        car.TurboSound.Pitch = 0.8f;
        car.TurboSound.Volume = 0.3f;
        Still(car);
        car.DriveStep();
        // Read after the step, because DriveStep may change the turbo volume and the blow-offs are
        // scaled from the new value.
        float boost = car.TurboSound.Volume;
        Assert.Equal(1, car.BOVSound.PlayCount);
        Assert.Equal(1, car.FullBoostBOVSound.PlayCount);
        Assert.Equal(boost * 4f, car.BOVSound.Volume);
        Assert.Equal(boost * 4f, car.FullBoostBOVSound.Volume);

        // Ten more steps off the throttle must not replay the sound: one lift gives one blow-off.
        for (int i = 0; i < 10; i++) { car.ThrottleValue = 0f; car.DriveStep(); }
        Assert.Equal(1, car.BOVSound.PlayCount);

        // Throttle on again re-arms the blow-off for the next lift.
        car.ThrottleValue = 1f;
        car.DriveStep();
        car.ThrottleValue = 0f;
        // The turbo is put back to high pitch so that the second lift meets the same condition as
        // the first.
        car.TurboSound.Pitch = 0.8f;
        car.DriveStep();
        Assert.Equal(2, car.BOVSound.PlayCount);
    }

    [Fact]
    public void CarWithoutTurbo_NeverBlowsOff_NorPopsOnLiftOrUpShift()
    {
        using var s = Ready(1);
        var car = s.Car;
        Assert.False(car.Turbo);
        int pops = car.BackfireSound.PlayCount;
        car.gear = 0;
        car.RevEngineSound.Pitch = 0.8f;
        for (int i = 0; i < 40; i++) { car.ThrottleValue = 0f; Still(car); car.DriveStep(); }
        // With the component disabled, Host.Steps moves the ShiftUp sequence on without the car's
        // own update changing gear and pitch in between.
        car.Enabled = false;
        for (int i = 0; i < 10; i++)
        {
            car.gear = 1;
            car.RevEngineSound.Pitch = 0.5f;
            car.StartSequence(car.ShiftUp());
            s.Host.Steps(4);
        }
        Assert.Equal(0, car.BOVSound.PlayCount);
        Assert.Equal(0, car.TurboSound.Volume);
        // Compared with the count from before the test, since settling might already have played a
        // pop.
        Assert.Equal(pops, car.BackfireSound.PlayCount);
    }

    [Fact]
    public void ReverseLimiterPop_OfACarWithoutTurbo_IsSilentAndFlameless()
    {
        // The front-drive hatch: no turbo and the stock 7000 rpm limit, which reverse reaches with the clutch open.
        using var s = Ready(0);
        var car = s.Car;
        // Manual gears, so the gearbox does not leave reverse while the revs climb to the limiter.
        car.AutoGearBox = false;
        long flames = car.Backfire.Emitted;
        int plays = car.BackfireSound.PlayCount;
        for (int i = 0; i < 200; i++)
        {
            car.gear = -1;
            car.ClutchValue = 1f;
            car.ThrottleValue = 1f;
            Still(car);
            car.DriveStep();
            // The volume is checked on the very step a pop plays, because a later step could
            // change it.
            if (car.BackfireSound.PlayCount != plays)
            {
                Assert.Equal(0f, car.BackfireSound.Volume);
                plays = car.BackfireSound.PlayCount;
            }
        }
        Assert.True(plays > 0, "the reverse limiter never popped");
        Assert.Equal(flames, car.Backfire.Emitted);
    }

    [Fact]
    public void LaunchControl_PopsFromBothFlames()
    {
        using var s = Ready(2);
        var car = s.Car;
        var second = car.Backfire.Transform.GetChild(0).Owner.GetComponent<ParticleEmitter>()!;
        car.LaunchControl = true;
        // An odd marker value: if a launch pop failed to set its own volume, 0.77 would remain
        // instead of 0.3.
        car.BackfireSound.Volume = 0.77f;
        s.Drive(300, (c, _) => { c.WaitMode = true; c.ThrottleValue = 1f; });
        Assert.True(second.Emitted > 0);
        // The second flame may stay out on some pops, but it must not emit more than the main one.
        Assert.True(car.Backfire.Emitted >= second.Emitted);
        Assert.True(car.BackfireSound.PlayCount > 0);
        // Launch pops sound at the ducked engine volume, not whatever the last pop left.
        Assert.Equal(0.3f, car.BackfireSound.Volume);
    }

    [Fact]
    public void Gauges_FollowSteeringPitchAndSpeed()
    {
        using var s = Ready(2);
        var car = s.Car;
        car.rpm_factor = 0.5f;
        car.speed_factor = 2f;
        s.Drive(100, (c, _) => { c.ThrottleValue = 1f; c.SteerValue = 0.3f; });
        // After the drive a single direct DriveStep sets the gauges, with no physics step
        // afterwards, so angles and source values belong to the same moment.
        car.Enabled = false;
        car.DriveStep();
        // Turns 350 into −10, so a left turn compares with a negative steering angle. This works
        // for the wheel while six times the angle stays below 180, that is below 30 degrees of
        // lock.
        static float Signed(float a) => a > 180f ? a - 360f : a;
        Assert.Equal(car.FL.SteerAngle * 6f, Signed(car.InteriorWheel.LocalEulerAngles.Y), 1);
        // With the factor at 0.5, a pitch of 0.8 puts the needle at 68 degrees.
        Assert.Equal(car.RevEngineSound.Pitch * 170f * 0.5f, Signed(car.RPM_dash.LocalEulerAngles.Y), 1);
        Assert.Equal(car.Speed * 1.3f * 2f % 360f, car.Speed_dash.LocalEulerAngles.Y, 1);
    }

    [Fact]
    public void VisibleWheels_SitAtTheWheelPose()
    {
        using var s = Ready(4);
        s.Drive(60, (c, _) => c.ThrottleValue = 1f);
        foreach (var w in new[] { s.Car.FL, s.Car.RR })
        {
            w.GetWorldPose(out var pose, out _);
            // The visible wheel is a sibling of the physics wheel under the same parent, and is
            // found by name.
            var visible = w.Transform.Parent!.Find(CarParts.Wheel)!;
            Assert.True(Vector3.Distance(pose, visible.Position) < 0.05f);
        }
    }
}
