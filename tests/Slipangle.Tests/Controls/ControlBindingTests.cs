/*
 * Tests the path from saved bindings to the car's pedals and steering, and the settings page that
 * writes those bindings. The driving tests fill the saved keys, build a parked car, set the input,
 * run steps and then call PC_Control by hand, since the car's values change only when it reads the
 * controls. The page tests drive a ControlsPanel with taps and pad presses, and load a new
 * ControlMap from the saved keys after each change, so they check what was stored and not what the
 * panel remembers.
 */
using Slipangle.Game.Controls;
using Slipangle.Game.Shell;
using Slipangle.Game.Vehicle;
using Slipangle.Platform.Core;
using Slipangle.Platform.Hosting;
using Slipangle.Platform.Input;
using Slipangle.Platform.Store;
using static Slipangle.Tests.ScenePieces;

namespace Slipangle.Tests.Controls;

/// <summary>Rebound keys and pad buttons, the stick's dead zone and curve, and the analogue triggers, as the player's car reads them.</summary>
public class ControlBindingTests
{
    private static (HeadlessHost Host, Car Car) Parked(Action<ISavedKeys>? saved = null)
    {
        // The keys are filled before the host and car exist, so the first read of the controls
        // finds them.
        var keys = new MemorySavedKeys();
        saved?.Invoke(keys);
        var host = new HeadlessHost(new EngineOptions { Seed = 1, Platform = PlatformKind.LinuxDesktop, Keys = keys });
        Car car = null!;
        host.Build(e => car = ParkedCar(e));
        return (host, car);
    }

    [Fact]
    public void ReboundKeys_DriveTheCar_AndTheDefaultsNoLonger()
    {
        var (host, car) = Parked(k =>
        {
            k.SetInt(ControlMap.KeyName(DriveAction.Throttle), (int)Key.I);
            k.SetInt(ControlMap.KeyName(DriveAction.Handbrake), (int)Key.B);
            k.SetInt(ControlMap.KeyName(DriveAction.SteerRight), (int)Key.L);
        });
        using var _ = host;
        // The parked car has no start-up: its first read of the controls loads the bindings.
        car.PC_Control();
        // These are the default keys for the three rebound actions; all three values must stay at
        // exactly 0 while they are down.
        host.Hold(Key.W).Hold(Key.Space).Hold(Key.D).Steps(3);
        car.PC_Control();
        Assert.Equal((0f, 0f, 0f), (car.ThrottleValue, car.EBrakeValue, car.SteerValue));
        host.Release(Key.W).Release(Key.Space).Release(Key.D).Hold(Key.I).Hold(Key.B).Hold(Key.L).Steps(3);
        car.PC_Control();
        Assert.Equal((1f, 1f), (car.ThrottleValue, car.EBrakeValue));
        // The pedals jump to 1 but steering by key builds up: 0.16 a step, so three steps give
        // 0.48.
        Assert.Equal(0.48f, car.SteerValue, 4);
        // The arrows keep working beside any binding.
        host.Release(Key.I).Hold(Key.Up).Steps(1);
        car.PC_Control();
        Assert.Equal(1f, car.ThrottleValue);
    }

    [Fact]
    public void Gamepad_TriggersAreAnaloguePedals_ButtonsAreBound()
    {
        var (host, car) = Parked(k => k.SetInt(ControlMap.PadName(DriveAction.Handbrake), (int)PadButton.X));
        using var _ = host;
        host.Input.SetPad(true, 0f, 0.6f, 0.25f);
        // A is held as well, yet the handbrake must read 0 until X, its saved button, goes down.
        host.Input.SetPadButton(PadButton.A, true);
        host.Steps(1);
        car.PC_Control();
        Assert.Equal((0.6f, 0.25f, 0f), (car.ThrottleValue, car.BrakeValue, car.EBrakeValue));
        host.Input.SetPadButton(PadButton.X, true);
        host.Steps(1);
        car.PC_Control();
        Assert.Equal(1f, car.EBrakeValue);
        // A held key still gives the keyboard's full pedal.
        host.Hold(Key.W).Steps(1);
        // The trigger still stands at 0.6, so a result of 1 shows that the key overrides it rather
        // than the two being averaged.
        car.PC_Control();
        Assert.Equal(1f, car.ThrottleValue);
    }

    [Fact]
    public void BumperPressed_ShiftsUp()
    {
        var (host, car) = Parked();
        using var _ = host;
        int gear = car.gear;
        host.Input.SetPad(true, 0f, 0f, 0f);
        host.Input.SetPadButton(PadButton.RightBumper, true);
        host.Steps(1);
        // The frame runs while the bumper is still down. The gear is checked ten steps after
        // release and must be up by exactly one, so a single press may not count twice.
        car.InvokeFrame();
        host.Input.SetPadButton(PadButton.RightBumper, false);
        host.Steps(10);
        Assert.Equal(gear + 1, car.gear);
    }

    /// <summary>
    /// Past the dead zone the stick is rescaled to the full range and raised to the curve, keeping
    /// its sign. For 0.575 with a zone of 0.15 that is 0.425 / 0.85 = 0.5, and curve 2 makes it
    /// 0.25. A stick exactly on the edge, 0.15, still counts as inside.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0.15f, 1f, 0f)]
    [InlineData(0.15f, 0.15f, 1f, 0f)]
    [InlineData(0.575f, 0.15f, 1f, 0.5f)]
    [InlineData(0.575f, 0.15f, 2f, 0.25f)]
    [InlineData(-1f, 0.15f, 2f, -1f)]
    [InlineData(0.6f, 0f, 1.5f, 0.464758f)]
    public void Stick_SteersThroughItsDeadZoneAndCurve(float stick, float deadZone, float curve, float steer)
    {
        // The row with no dead zone saves 0.05 and then sets 0 directly on the input.
        var (host, car) = Parked(k => { k.SetFloat("StickDeadZone", deadZone == 0f ? 0.05f : deadZone); k.SetFloat("StickCurve", curve); });
        using var _ = host;
        if (deadZone == 0f) host.Input.StickDeadZone = 0f;
        car.PC_Control();
        // Zero is set again because the PC_Control above is the first read, the one that loads the
        // saved bindings; the read that is checked must run without a dead zone.
        if (deadZone == 0f) host.Input.StickDeadZone = 0f;
        host.Input.SetPad(true, stick, 0f, 0f);
        // A is held in every case and gives −0.16 after one step, so a positive result can come
        // only from the stick, and −0.16 only from the key.
        host.Hold(Key.A).Steps(1);
        car.PC_Control();
        // Inside the dead zone the keys keep the axis; past it the stick wins.
        Assert.Equal(steer == 0f ? -0.16f : steer, car.SteerValue, 4);
    }

    [Fact]
    public void ControlsPage_BindsTheNextKey_BackspaceRestoresTheDefault_AndTheSteerSpeedCycles()
    {
        using var host = TestHost.Inline(_ => { });
        var panel = host.Engine.Create("controls").AddComponent<ControlsPanel>();
        host.Steps(1);
        var keys = host.Engine.Keys;
        panel.BindKey((int)DriveAction.Handbrake);
        Assert.Equal(DriveAction.Handbrake, panel.Waiting);
        // Escape is neither bound nor taken as a cancel: the panel goes on waiting for the same
        // action.
        host.Tap(Key.Escape);
        Assert.Equal(DriveAction.Handbrake, panel.Waiting);
        host.Tap(Key.J);
        Assert.Null(panel.Waiting);
        Assert.Equal((int)Key.J, keys.GetInt(ControlMap.KeyName(DriveAction.Handbrake)));
        Assert.Equal(Key.J, ControlMap.Load(keys).KeyFor(DriveAction.Handbrake));

        panel.BindPad((int)DriveAction.Reset);
        host.Input.SetPadButton(PadButton.B, true);
        host.Steps(2);
        Assert.Equal(PadButton.B, ControlMap.Load(keys).PadFor(DriveAction.Reset));

        panel.BindKey((int)DriveAction.Handbrake);
        // While the panel waits, Backspace is a command and not a candidate key, so the handbrake
        // returns to Space.
        host.Tap(Key.Backspace);
        Assert.Equal(Key.Space, ControlMap.Load(keys).KeyFor(DriveAction.Handbrake));

        // No speed is saved yet, so this starts from the default: one up gives 12, and two back
        // pass the default and end at 5.
        panel.NextSteer();
        Assert.Equal(12f, ControlMap.Load(keys).SteerSpeed);
        panel.PrevSteer();
        panel.PrevSteer();
        Assert.Equal(5f, ControlMap.Load(keys).SteerSpeed);
        panel.ResetAll();
        Assert.Equal(InputState.DefaultSteerSpeed, ControlMap.Load(keys).SteerSpeed);
        // Reset was moved to B above, so Y shows that ResetAll restores pad buttons along with the
        // steer speed.
        Assert.Equal(PadButton.Y, ControlMap.Load(keys).PadFor(DriveAction.Reset));
    }

    /// <summary>Any key could be bound twice, or to a fixed key: steer right on L toggled launch control on every right turn.</summary>
    [Fact]
    public void Binding_ATakenKeyMovesIt_AndSaysSo_AFixedKeyOrButtonIsRefused()
    {
        using var host = TestHost.Inline(_ => { });
        var panel = host.Engine.Create("controls").AddComponent<ControlsPanel>();
        panel.message = ScenePieces.Text(host.Engine, "message");
        host.Steps(1);
        var keys = host.Engine.Keys;

        panel.BindKey((int)DriveAction.SteerRight);
        // L is refused because it has a fixed use. The panel keeps waiting, which is why the W tap
        // below needs no second BindKey.
        host.Tap(Key.L);
        Assert.Equal(DriveAction.SteerRight, panel.Waiting);
        Assert.Equal("L IS A FIXED KEY - PRESS ANOTHER", panel.message.Text);
        Assert.Equal(Key.D, ControlMap.Load(keys).KeyFor(DriveAction.SteerRight));

        host.Tap(Key.W); // the gas key
        Assert.Null(panel.Waiting);
        var map = ControlMap.Load(keys);
        Assert.Equal(Key.W, map.KeyFor(DriveAction.SteerRight));
        // A key serves one action at a time: the old owner is saved as Key.None instead of falling
        // back to its default.
        Assert.Equal(Key.None, map.KeyFor(DriveAction.Throttle));
        Assert.Equal("W MOVED FROM GAS, WHICH HAS NO KEY NOW", panel.message.Text);
        Assert.Equal("NONE", ControlsPanel.KeyLabel(map.KeyFor(DriveAction.Throttle)));
        // An action without a key must read as not held, although W is the key that was tapped
        // last.
        Assert.False(map.Held(host.Input, DriveAction.Throttle));

        panel.BindPad((int)DriveAction.Handbrake);
        host.Input.SetPadButton(PadButton.Start, true);
        host.Steps(2);
        Assert.Equal(DriveAction.Handbrake, panel.Waiting);
        // Start is let go before Y goes down, so Y is the only button pressed when the panel,
        // still waiting, looks again.
        host.Input.SetPadButton(PadButton.Start, false);
        host.Input.SetPadButton(PadButton.Y, true);
        host.Steps(2);
        map = ControlMap.Load(keys);
        Assert.Equal(PadButton.Y, map.PadFor(DriveAction.Handbrake));
        Assert.Equal(PadButton.None, map.PadFor(DriveAction.Reset));
        Assert.Equal("Y MOVED FROM RESET CAR, WHICH HAS NO BUTTON NOW", panel.message.Text);

        panel.ResetAll();
        // ResetAll also gives a key back to an action that had lost its own.
        Assert.Equal(Key.W, ControlMap.Load(keys).KeyFor(DriveAction.Throttle));
    }

    [Theory]
    [InlineData(1f, "STRAIGHT")]
    [InlineData(1.5f, "GENTLE CURVE")]
    [InlineData(3f, "STRONGEST CURVE")]
    public void StickCurve_IsSaidInWords(float curve, string label) => Assert.Equal(label, ControlsPanel.CurveLabel(curve));

    [Fact]
    public void StoredNumbersThatAreNoKey_FallBackToTheDefaults()
    {
        // Three kinds of bad value: a number too large, a negative one, and NaN. NaN compares
        // false with everything, so a plain test for below the minimum or above the maximum would
        // let it through.
        var keys = new MemorySavedKeys();
        keys.SetInt(ControlMap.KeyName(DriveAction.Brake), 9999);
        keys.SetInt(ControlMap.PadName(DriveAction.ShiftUp), -4);
        keys.SetFloat("SteerSpeed", float.NaN);
        var map = ControlMap.Load(keys);
        Assert.Equal(Key.S, map.KeyFor(DriveAction.Brake));
        Assert.Equal(PadButton.RightBumper, map.PadFor(DriveAction.ShiftUp));
        Assert.Equal(InputState.DefaultSteerSpeed, map.SteerSpeed);
    }
}
