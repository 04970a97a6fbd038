using Slipangle.Game.Controls;
using Slipangle.Platform.Input;
using Slipangle.Platform.Maths;

namespace Slipangle.Game.Vehicle;

public sealed partial class Car
{
    // ---- driver inputs: read by the first sub-steps of a step, written near its end ----
    public float ThrottleValue;
    public float BrakeValue;
    public float EBrakeValue;
    /// <summary>-1 left .. 1 right.</summary>
    public float SteerValue;
    /// <summary>1 fully open (no drive), 0 closed.</summary>
    public float ClutchValue;
    /// <summary>Driver inputs are read; false for a car on display.</summary>
    public bool Driveble = true;
    /// <summary>In neutral the throttle revs the engine only up to a pitch of 0.75.</summary>
    public bool LaunchControl;
    /// <summary>Held at the start line: neutral and handbrake on every step.</summary>
    public bool WaitMode;

    /// <summary>
    /// Single-press keys, on every rendered frame: shifts, launch control, clutch kick, gearbox mode.
    /// Only a car this device drives listens; remote copies of other players' cars ignore the keys.
    /// </summary>
    protected override void OnFrame()
    {
        if (AI || !isMine) return;
        var map = Controls;
        if (map.Pressed(Input, DriveAction.ShiftUp)) StartSequence(ShiftUp());
        if (map.Pressed(Input, DriveAction.ShiftDown)) StartSequence(ShiftDown());
        if (Input.GetKeyDown(Key.L)) LaunchControl = !LaunchControl;
        if (Input.GetKeyDown(Key.Up) && Speed < 10f) ClutchValue = 1f;
        if (Input.GetKeyDown(Key.G)) AutoGearBox = !AutoGearBox;
    }

    private ControlMap? _controls;

    /// <summary>The player's bindings, read from the saved keys the first time they are needed (they also set the steering feel).</summary>
    internal ControlMap Controls
    {
        get
        {
            if (_controls != null) return _controls;
            _controls = ControlMap.Load(Keys);
            _controls.Apply(Input);
            return _controls;
        }
    }

    /// <summary>
    /// Keyboard pedals (0 or 1), handbrake and steering; a gamepad's triggers give analogue pedals
    /// when no key is held. Called by the driving step on every physics step.
    /// </summary>
    public void PC_Control()
    {
        var map = Controls;
        ThrottleValue = map.Held(Input, DriveAction.Throttle) || Input.GetKey(Key.Up) ? 1f : Input.PadThrottle;
        BrakeValue = map.Held(Input, DriveAction.Brake) || Input.GetKey(Key.Down) ? 1f : Input.PadBrake;
        if (map.Held(Input, DriveAction.Handbrake))
        {
            ClutchValue = 1f;
            EBrakeValue = 1f;
        }
        else EBrakeValue = 0f;
        SteerValue = Input.GetAxis("Horizontal");
    }

    /// <summary>Tilt steering on phones; called by the driving step on every physics step. Half a g steers fully.</summary>
    public void Mobile_Control()
    {
        // Read on every call: a settings screen may switch the mode mid-drive.
        if (Keys.GetInt("ControlsMode") != 0) return;
        SteerValue = MathX.Clamp(2f * Input.Acceleration.X, -1f, 1f);
    }
}
