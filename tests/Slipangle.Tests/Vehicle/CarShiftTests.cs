/*
 * Tests manual shift sequences, the clutch they leave behind, and the automatic box's choice of
 * gear. The manual tests use Idle, which lets startup finish, disables the car and runs ShiftUp or
 * ShiftDown from a separate component while the host steps. Most automatic tests leave the car
 * enabled, set its state by hand and call DriveStep directly, so one decision can be checked
 * before physics changes the speed.
 */
using System.Numerics;
using Slipangle.Game.Vehicle;
using Slipangle.Platform.Core;
using Slipangle.Platform.Physics;

namespace Slipangle.Tests.Vehicle;

public class CarShiftTests
{
    /// <summary>
    /// Empty component that hosts the sequences, so they do not run on the disabled car.
    /// </summary>
    private sealed class Shifter : Component { }

    /// <summary>A started car whose own step is off, so only the shift sequences change it.</summary>
    private static (CarScene scene, Car car, Shifter shifter) Idle(int model = 2)
    {
        var s = CarScene.Flat(model);
        // Startup shifts into first over its first few steps. Disabling the car before that is
        // done would leave a shift of its own in the results.
        s.Host.Steps(5);
        s.Car.Enabled = false;
        var shifter = s.Engine.Create("Shifter").AddComponent<Shifter>();
        return (s, s.Car, shifter);
    }

    /// <summary>
    /// Gears run from -1 for reverse through 0 for neutral to 6, the last ratio of model 2. At both
    /// ends the shift still runs but the gear stays put.
    /// </summary>
    [Theory]
    [InlineData(1, true, 2)]
    [InlineData(1, false, 0)]
    [InlineData(0, false, -1)]
    [InlineData(-1, false, -1)]
    [InlineData(-1, true, 0)]
    [InlineData(0, true, 1)]
    [InlineData(6, true, 6)]
    public void Shift_ChangesGearByOneWithinRange(int from, bool up, int expected)
    {
        var (s, car, shifter) = Idle(2);
        using var _ = s;
        car.gear = from;
        shifter.StartSequence(up ? car.ShiftUp() : car.ShiftDown());
        // The sequence runs to its first wait inside StartSequence: the flag and the open clutch
        // are set at once, while the gear changes after the wait.
        Assert.True(car.Shifting);
        Assert.Equal(1f, car.ClutchValue);
        Assert.Equal(from, car.gear);
        s.Host.Steps(3);
        Assert.Equal(expected, car.gear);
        Assert.False(car.Shifting);
    }

    [Fact]
    public void TwoQuickUpShifts_RaiseTheGearByTwo()
    {
        var (s, car, shifter) = Idle(2);
        using var _ = s;
        car.gear = 1;
        shifter.StartSequence(car.ShiftUp());
        s.Host.Steps(1);
        // The second shift starts while the first still waits. Each must read the gear after its
        // own wait, 1 to 2 to 3; a target fixed at the start would end in 2 twice.
        shifter.StartSequence(car.ShiftUp());
        s.Host.Steps(4);
        Assert.Equal(3, car.gear);
    }

    [Theory]
    [InlineData(0.8f, true, 0.2f)]
    [InlineData(0.6f, true, 1f)]
    [InlineData(0.8f, false, 1f)]
    public void ClutchAfterShift_BitesAt02OnlyOnHighRevUpShift(float pitch, bool up, float clutch)
    {
        var (s, car, shifter) = Idle(0);
        using var _ = s;
        car.gear = 2;
        shifter.StartSequence(up ? car.ShiftUp() : car.ShiftDown());
        // Set after the sequence has started, so the pitch found after the wait decides the
        // clutch. The car is disabled and does not overwrite it.
        car.RevEngineSound.Pitch = pitch;
        s.Host.Steps(3);
        Assert.Equal(clutch, car.ClutchValue);
        if (!up) Assert.Equal(0.3f, car.RevEngineSound.Volume);
    }

    /// <summary>
    /// Sets the velocity once and does not keep it, so call it right before DriveStep.
    /// </summary>
    private static void Hold(Car car, Vector3 v) => car.Owner.GetComponent<RigidBody>()!.Velocity = v;

    /// <summary>
    /// At rest the throttle picks first and the brake picks reverse. Rolling forward at 3 m/s in
    /// reverse picks first even with no pedal pressed.
    /// </summary>
    [Theory]
    [InlineData(0, 0f, 0f, 0f, 0)]
    [InlineData(0, 0f, 1f, 0f, 1)]
    [InlineData(0, 0f, 0f, 1f, -1)]
    [InlineData(-1, 3f, 0f, 0f, 1)]
    [InlineData(-1, 0f, 0f, 1f, -1)]
    public void AutomaticBox_PicksFirstOrReverseAtLowSpeed(int gear, float vz, float throttle, float brake, int expected)
    {
        using var s = CarScene.Flat(2);
        s.Host.Steps(5);
        var car = s.Car;
        car.AutoGearBox = true;
        car.gear = gear;
        car.ThrottleValue = throttle;
        car.BrakeValue = brake;
        Hold(car, new Vector3(0f, 0f, vz));
        car.DriveStep();
        Assert.Equal(expected, car.gear);
    }

    [Fact]
    public void AutomaticBox_WithBrakeAtRest_DrivesBackwards()
    {
        using var s = CarScene.Flat(2);
        s.Settle(10);
        s.Drive(150, (c, _) => c.BrakeValue = 1f);
        Assert.Equal(-1, s.Car.gear);
        Assert.True(s.Car.LocalVelocity.Z < -1f);
    }

    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void AutomaticUpShift_WaitsForShiftingAndWaitMode(bool shifting, bool waitMode, bool shifts)
    {
        using var s = CarScene.Flat(2);
        s.Host.Steps(5);
        var car = s.Car;
        car.gear = 2;
        car.ClutchValue = 0f;
        car.RevEngineSound.Pitch = 0.99f;
        car.Shifting = shifting;
        car.WaitMode = waitMode;
        // One metre per second above the quotient for second gear. With a ratio of 2.0 that is 70
        // / 2.0 / 2.4 = 14.6, plus 1 = 15.6 m/s.
        Hold(car, new Vector3(0f, 0f, 70f / car.gears[1] / 2.4f + 1f));
        car.DriveStep();
        Assert.Equal(shifts, car.Shifting && !shifting);
    }
}
