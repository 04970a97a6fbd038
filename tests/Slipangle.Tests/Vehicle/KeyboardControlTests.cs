/*
 * Tests how keys and tilt become pedals, steering, gear changes and toggles on a parked car. Input
 * is set on the headless host and sampled by stepping it; the test then calls PC_Control,
 * Mobile_Control or InvokeFrame itself and reads the car's values. Held controls go through the
 * first two, while single presses are checked per frame. Each test gets a new host and car from
 * the constructor.
 */
using System.Numerics;
using Slipangle.Game.Vehicle;
using Slipangle.Platform.Core;
using Slipangle.Platform.Hosting;
using Slipangle.Platform.Input;
using static Slipangle.Tests.ScenePieces;

namespace Slipangle.Tests.Vehicle;

public sealed class KeyboardControlTests : IDisposable
{
    private readonly HeadlessHost _host;
    /// <summary>
    /// Filled by the scene callback while the constructor runs, so it is set before a test body
    /// starts.
    /// </summary>
    private Car _car = null!;

    public KeyboardControlTests() => _host = TestHost.Inline(e => _car = ParkedCar(e));

    public void Dispose() => _host.Dispose();

    /// <summary>Presses a key on one frame and runs the car's per-frame check on it.</summary>
    private void Press(Key key)
    {
        // The step makes the key count as newly pressed, and InvokeFrame must follow while that is
        // still so. The release needs a step of its own, or a second Press of the same key would
        // look like one long hold.
        _host.Hold(key).Steps(1);
        _car.InvokeFrame();
        _host.Release(key).Steps(1);
    }

    [Theory]
    [InlineData(new[] { Key.W }, 1f, 0f, 0f)]
    [InlineData(new[] { Key.Up }, 1f, 0f, 0f)]
    [InlineData(new[] { Key.S }, 0f, 1f, 0f)]
    [InlineData(new[] { Key.Down }, 0f, 1f, 0f)]
    [InlineData(new[] { Key.W, Key.S }, 1f, 1f, 0f)]
    [InlineData(new[] { Key.Space }, 0f, 0f, 1f)]
    [InlineData(new Key[0], 0f, 0f, 0f)]
    public void PcControl_Pedals(Key[] keys, float throttle, float brake, float ebrake)
    {
        // A value that neither 0 nor 1 could hide: with Space the clutch must go to 1, with other
        // keys it must stay at 0.25.
        _car.ClutchValue = 0.25f;
        foreach (var k in keys) _host.Hold(k);
        _host.Steps(1);
        _car.PC_Control();
        Assert.Equal((throttle, brake, ebrake), (_car.ThrottleValue, _car.BrakeValue, _car.EBrakeValue));
        Assert.Equal(ebrake == 1f ? 1f : 0.25f, _car.ClutchValue);
    }

    [Fact]
    public void PcControl_SpaceReleased_DropsHandbrake_LeavesClutchWhereTheDriveStepTookIt()
    {
        _host.Hold(Key.Space).Steps(1);
        _car.PC_Control();
        _car.ClutchValue = 0.4f; // the drive step closing the clutch
        _host.Release(Key.Space).Steps(1);
        _car.PC_Control();
        Assert.Equal(0f, _car.EBrakeValue);
        // Releasing Space must not reset the clutch, or it would undo the progress the drive step
        // has made in closing it.
        Assert.Equal(0.4f, _car.ClutchValue);
    }

    [Fact]
    public void PcControl_SteersWithTheEasedAxis()
    {
        _host.Hold(Key.Right).Steps(2);
        _car.PC_Control();
        // The axis climbs while the key is held: 0.32 after two steps, and exactly 1 after 40
        // more, where it stops.
        Assert.Equal(0.32f, _car.SteerValue, 5);
        _host.Steps(40);
        _car.PC_Control();
        Assert.Equal(1f, _car.SteerValue);
    }

    /// <summary>
    /// Steering is twice the tilt, limited to 1 either way: 0.3 gives 0.6, 0.7 would give 1.4 and
    /// ends at 1, and -0.6 ends at -1.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0.6f)]
    [InlineData(0.7f, 1f)]
    [InlineData(-0.6f, -1f)]
    public void MobileControl_TiltSteersTwiceTheSideAcceleration(float x, float steer)
    {
        _host.Input.SetAcceleration(new Vector3(x, -1f, 0f));
        _host.Steps(1);
        _car.Mobile_Control();
        Assert.Equal(steer, _car.SteerValue, 5);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void MobileControl_OtherModes_LeaveTheSteering(int mode)
    {
        _host.Engine.Keys.SetInt("ControlsMode", mode);
        _host.Input.SetAcceleration(new Vector3(0.3f, -1f, 0f));
        // A non-zero start value, so that even a reset of the steering to 0 would show.
        _car.SteerValue = -0.2f;
        _car.Mobile_Control();
        Assert.Equal(-0.2f, _car.SteerValue);
    }

    [Fact]
    public void Keys_GAndL_ToggleEachPress_HeldKeyCountsOnce()
    {
        // Read from the car, so the test holds whichever way the gearbox setting starts.
        bool auto = _car.AutoGearBox;
        Press(Key.G);
        Assert.Equal(!auto, _car.AutoGearBox);
        Press(Key.G);
        Assert.Equal(auto, _car.AutoGearBox);

        // Press is not used here because it releases the key. Two frames with the key down must
        // toggle once; a second toggle would switch launch control off again.
        _host.Hold(Key.L).Steps(1);
        _car.InvokeFrame();
        Assert.True(_car.LaunchControl);
        _host.Steps(1);
        _car.InvokeFrame(); // still held: not a new press
        Assert.True(_car.LaunchControl);
    }

    /// <summary>
    /// The limit itself is excluded: at 9.9 the clutch jumps to 1, at exactly 10 it keeps its 0.3.
    /// </summary>
    [Theory]
    [InlineData(9.9f, 1f)]
    [InlineData(10f, 0.3f)]
    public void UpArrow_KicksTheClutchOnlyBelowSpeed10(float speed, float clutch)
    {
        _car.Speed = speed;
        _car.ClutchValue = 0.3f;
        Press(Key.Up);
        Assert.Equal(clutch, _car.ClutchValue);
    }

    [Fact]
    public void ShiftKeys_StartShiftSequencesOnTheCar()
    {
        _car.gear = 1;
        _car.RevEngineSound.Pitch = 0.5f; // no exhaust pop on the way down
        Press(Key.LeftShift);
        Assert.Equal(1, _car.gear); // the shift waits ShiftTime first
        // Press has already run one step since the shift began; these three take it past the wait.
        _host.Steps(3);
        Assert.Equal(2, _car.gear);
        Press(Key.LeftControl);
        _host.Steps(3);
        Assert.Equal(1, _car.gear);
    }

    [Theory]
    [InlineData(false, false)] // a remote copy of another player's car
    [InlineData(true, true)]   // the computer driver's car
    public void KeyCheck_IgnoresCarsThisDeviceDoesNotDrive(bool isMine, bool ai)
    {
        _car.isMine = isMine;
        _car.AI = ai;
        _car.gear = 1;
        bool auto = _car.AutoGearBox;
        foreach (var k in new[] { Key.G, Key.L, Key.LeftShift, Key.Up }) Press(k);
        // Gives a shift that was started by mistake time to finish, so that gear 1 really means no
        // shift began.
        _host.Steps(5);
        Assert.Equal((auto, false, 1, 0f), (_car.AutoGearBox, _car.LaunchControl, _car.gear, _car.ClutchValue));
    }
}
