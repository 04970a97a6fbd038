/*
 * Checks the arithmetic of Car.DriveStep: torque, engine pitch, limiters, steering, brakes and
 * nitrous. Single-step tests write gear, pedals and pitch, set the body's velocity with Hold, call
 * DriveStep once and compare the numbers. Behaviour that needs time, such as the rev limiter or
 * wait mode, runs through s.Drive, whose callback writes the inputs again for every step. The
 * remaining tests cover the display car, the offline network and keyboard input per platform.
 */
using System.Numerics;
using Slipangle.Game.Vehicle;
using Slipangle.Platform.Core;
using Slipangle.Platform.Input;
using Slipangle.Platform.Network;
using Slipangle.Platform.Physics;

namespace Slipangle.Tests.Vehicle;

/// <summary>The driving step one step at a time, from states set by hand on a settled car.</summary>
public class CarDriveTests
{
    /// <summary>A settled car, started and in first gear, with the velocity and pedals set as given.</summary>
    private static CarScene Ready(int model = 2)
    {
        // Only the model and the 20 settling steps are fixed here; a test that depends on gear,
        // pedals or velocity writes them itself.
        var s = CarScene.Flat(model);
        s.Settle(20);
        return s;
    }

    /// <summary>
    /// Sets the velocity once, in world axes and metres per second, so it has to be called again
    /// before each DriveStep that depends on it.
    /// </summary>
    private static void Hold(Car car, Vector3 velocity) => car.Owner.GetComponent<RigidBody>()!.Velocity = velocity;

    [Fact]
    public void FirstGearAtRest_FullThrottle_GivesTwicePower_And26PerDrivenWheel()
    {
        using var s = Ready(2);
        var car = s.Car;
        float p = car.SHP + car.THP;
        car.gear = 1;
        car.ClutchValue = 0f;
        car.ThrottleValue = 1f;
        Hold(car, Vector3.Zero);
        car.DriveStep();
        Assert.Equal(2f * p, car.WHP);
        // Each rear wheel gets 13 times WHP, and the front stays at zero because this model drives
        // the rear only.
        Assert.Equal(26f * p, car.RL.MotorTorque);
        Assert.Equal(26f * p, car.RR.MotorTorque);
        Assert.Equal(0f, car.FL.MotorTorque);
    }

    [Fact]
    public void HalfDriveTrain_SplitsTorque_AndTakesRpmFromTheRear()
    {
        using var s = Ready(3);
        var car = s.Car;
        car.DriveTrain = 0.5f;
        car.gear = 1;
        car.ClutchValue = 0f;
        car.ThrottleValue = 1f;
        Hold(car, Vector3.Zero);
        car.DriveStep();
        Assert.Equal(car.FL.MotorTorque, car.RL.MotorTorque);
        // Absolute values are averaged, so a wheel turning backwards adds to the rpm instead of
        // cancelling the other.
        Assert.Equal((MathF.Abs(car.RL.Rpm) + MathF.Abs(car.RR.Rpm)) * 0.5f, car.rpm);
    }

    [Fact]
    public void Neutral_ThrottleRevsOnlyBelowSpeed20()
    {
        using var s = Ready(0);
        var car = s.Car;
        car.gear = 0;
        car.ThrottleValue = 1f;
        car.RevEngineSound.Pitch = 0.3f;
        Hold(car, Vector3.Zero);
        car.DriveStep();
        // Throttle adds 1/19 and the steady decay takes 0.01, so 0.3 becomes about 0.3426.
        Assert.Equal(0.3f + 1f / 19f - 0.01f, car.RevEngineSound.Pitch, 5);
        Assert.Equal(0f, car.WHP);

        car.gear = 0;
        car.RevEngineSound.Pitch = 0.5f;
        // 10 m/s is Speed 24, above the limit of 20, so the throttle adds nothing and only the
        // decay of 0.01 remains.
        Hold(car, new Vector3(0f, 0f, 10f));
        car.DriveStep();
        Assert.Equal(0.49f, car.RevEngineSound.Pitch, 5);
    }

    [Fact]
    public void Neutral_RevsBounceOffTheLimiter()
    {
        using var s = Ready(0);
        var car = s.Car;
        car.RevEngineSound.Pitch = 0.2f;
        float max = 0f;
        s.Drive(200, (c, _) => { c.WaitMode = true; c.ThrottleValue = 1f; max = MathF.Max(max, c.RevEngineSound.Pitch); });
        // The pitch may pass 1 by at most one throttle increment of 1/19 before the limiter acts;
        // the lower bound proves the limiter was reached.
        Assert.InRange(max, 0.95f, 1f + 1f / 19f);
        // The limiter drops the pitch to 0.85, and one decay of 0.01 may follow before the
        // reading.
        Assert.InRange(car.RevEngineSound.Pitch, 0.85f - 0.01f, 1f + 1f / 19f);
    }

    [Fact]
    public void LaunchControl_ClimbsBy003_AndStaysBetween062And078()
    {
        using var s = Ready(2);
        var car = s.Car;
        car.LaunchControl = true;
        car.RevEngineSound.Pitch = 0.3f;
        var pitches = new List<float>();
        s.Drive(300, (c, _) => { c.WaitMode = true; c.ThrottleValue = 1f; pitches.Add(c.RevEngineSound.Pitch); });
        Assert.Equal(0.03f, pitches[4] - pitches[3], 4);
        // Climbing from 0.3 to 0.78 at 0.03 a step takes 16 steps, so skipping 40 leaves only the
        // bouncing part.
        var settled = pitches.Skip(40).ToList();
        Assert.InRange(settled.Min(), 0.62f - 1e-4f, 0.78f);
        Assert.InRange(settled.Max(), 0.62f, 0.78f + 1e-4f);
    }

    [Fact]
    public void WaitMode_ForcesNeutralAndHandbrake_EveryStep()
    {
        using var s = Ready(2);
        var car = s.Car;
        car.WaitMode = true;
        // Gear 3 is forced in at step 10 to show that wait mode puts the car back in neutral, not
        // just at the start.
        s.Drive(30, (c, i) => { c.ThrottleValue = 1f; if (i == 10) c.gear = 3; });
        Assert.Equal(0, car.gear);
        Assert.Equal(1f, car.EBrakeValue);
        Assert.Equal(0f, car.WHP);
        Assert.True(car.Speed < 1f);
    }

    [Fact]
    public void DisplayCar_HandbrakeOn_SteersPoint15_NeverWritesDriftFlag()
    {
        using var s = CarScene.Flat(1);
        s.Car.Driveble = false;
        // Set by hand so that a write from the display car would show as false after the 40 steps.
        s.Scorer!.drifting = true;
        s.Host.Steps(40);
        var car = s.Car;
        Assert.Equal(1f, car.EBrakeValue);
        Assert.Equal(0f, car.ThrottleValue);
        Assert.Equal(0.15f, car.SteerValue);
        // Steering lock shrinks as speed rises: at rest the divisor is 1, at Speed 45 it is 2.
        Assert.Equal(0.15f * car.SteerLock / (car.Speed / 45f + 1f), car.FL.SteerAngle, 0.1f);
        Assert.True(s.Scorer.drifting);
    }

    [Fact]
    public void RollingBackAt12InForwardGear_SteeringStaysFinite()
    {
        using var s = Ready(2);
        var car = s.Car;
        car.gear = 1;
        car.SteerValue = 0f;
        // With vz at −12, a divisor of vz / 12 + 1 would be zero and the steering angle infinite.
        Hold(car, new Vector3(3f, 0f, -12f));
        car.DriveStep();
        Assert.True(float.IsFinite(car.FL.SteerAngle));
        Assert.InRange(car.FL.SteerAngle, -car.SteerLock, car.SteerLock);
        Assert.True(float.IsFinite(car.FR.SteerAngle));
    }

    /// <summary>
    /// The expected values follow vx / (|vz| / 12 + 1), keeping the sign of vx: for −2 and −30 that
    /// is −2 / 3.5. Using the size of vz keeps the divisor at 1 or more in both directions.
    /// </summary>
    [Theory]
    [InlineData(3f, 12f, 1.5f)]
    [InlineData(3f, 0f, 3f)]
    [InlineData(3f, -12f, 1.5f)]
    [InlineData(3f, -10f, 3f / (10f / 12f + 1f))]
    [InlineData(-2f, -30f, -2f / 3.5f)]
    public void CounterSteerTerm_KeepsTheFormulaForward_AndShrinksRollingBack(float vx, float vz, float expected) =>
        Assert.Equal(expected, Car.SlideAssist(vx, vz), 5);

    [Fact]
    public void Nitrous_AddsPowerAboveFirstGearLaunch()
    {
        using var s = Ready(0);
        var car = s.Car;
        car.NOS_Power = 50f;
        // Writes the whole state again on each call, because DriveStep changes it and the compared
        // runs must differ only in nitrous.
        float Power(bool nos, int gear)
        {
            car.NOS_Active = nos;
            car.gear = gear;
            car.ClutchValue = 0.5f;
            car.ThrottleValue = 1f;
            car.RevEngineSound.Pitch = 0.5f;
            Hold(car, Vector3.Zero);
            car.DriveStep();
            return car.WHP;
        }
        float p = car.SHP;
        Assert.Equal((p + 50f) / p, Power(true, 2) / Power(false, 2), 4);
        // In first gear from rest the launch power applies, and nitrous must leave it unchanged.
        Assert.Equal(Power(false, 1), Power(true, 1));
    }

    [Fact]
    public void BrakePedal_LightsAndBrakes_WhenMovingForward()
    {
        using var s = Ready(2);
        var car = s.Car;
        Assert.False(car.Brakes.ActiveSelf);
        car.BrakeValue = 1f;
        Hold(car, new Vector3(0f, 0f, 10f));
        car.DriveStep();
        Assert.True(car.Brakes.ActiveSelf);
        Assert.Equal(2200f, car.FL.BrakeTorque);
        Assert.Equal(1000f, car.RL.BrakeTorque);
    }

    [Fact]
    public void Offline_SendsNothing()
    {
        using var s = Ready(2);
        s.Drive(20, (c, _) => c.ThrottleValue = 1f);
        // The cast also checks that a scene built without a network gets the offline client; it
        // throws otherwise.
        Assert.Equal(0, ((OfflineClient)s.Engine.Network).CallsSent);
    }

    [Theory]
    [InlineData(PlatformKind.WindowsDesktop, 1f)]
    [InlineData(PlatformKind.LinuxDesktop, 1f)]
    [InlineData(PlatformKind.MacDesktop, 1f)]
    [InlineData(PlatformKind.Android, 0f)]
    [InlineData(PlatformKind.IOS, 0f)]
    public void EveryDesktopKeyboardDrives_PhonesUseTheirOwnControls(PlatformKind platform, float throttle)
    {
        using var s = CarScene.Flat(2, platform: platform);
        // The key is held on the phone platforms too, where the throttle must stay at 0 because
        // the keyboard is not read for driving.
        s.Host.Hold(Key.W);
        s.Host.Steps(5);
        Assert.Equal(throttle, s.Car.ThrottleValue);
    }
}
