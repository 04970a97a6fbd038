using System.Collections;
using Slipangle.Platform.Core;

namespace Slipangle.Game.Vehicle;

public sealed partial class Car
{
    /// <summary>Gear ratios, 6 or 7; the first serves first gear and reverse.</summary>
    public float[] gears = [];
    /// <summary>-1 reverse, 0 neutral, 1..gears.Length forward.</summary>
    public int gear;
    /// <summary>Seconds the clutch stays open during a shift.</summary>
    public float ShiftTime = 0.05f;
    public bool AutoGearBox;
    /// <summary>A shift sequence is running.</summary>
    public bool Shifting;

    /// <summary>
    /// A timed shift one gear up: clutch open, body rocked, <see cref="ShiftTime"/> seconds of game
    /// time, gear changed, clutch let in. Start it on any component; the first part runs at once.
    /// </summary>
    public IEnumerator ShiftUp()
    {
        ClutchValue = 1f;
        Shifting = true;
        _body.AddTorqueImpulse(Transform.Right * 400f);
        if (Turbo)
        {
            if (!BOV_played && Random.RangeInclusive(0, 9) >= 3) Pop(RevEngineSound.Volume);
            TurboSound.Volume = 0f;
        }
        RevEngineSound.Volume = 0.4f;
        yield return Wait.Seconds(ShiftTime);
        if (gear < gears.Length) gear++;
        // A high-rev up-shift bites almost at once so drive comes back without a gap.
        ClutchValue = RevEngineSound.Pitch > 0.7f ? 0.2f : 1f;
        _body.AddTorqueImpulse(Transform.Right * -400f);
        Shifting = false;
    }

    /// <summary>A timed shift one gear down; from neutral it selects reverse, reverse stays reverse.</summary>
    public IEnumerator ShiftDown()
    {
        ClutchValue = 1f;
        Shifting = true;
        _body.AddTorqueImpulse(Transform.Right * -400f);
        yield return Wait.Seconds(ShiftTime);
        if (RevEngineSound.Pitch > 0.7f && Random.RangeInclusive(0, 9) >= 3) Pop(RevEngineSound.Volume);
        if (gear >= 0) gear--;
        ClutchValue = 1f;
        RevEngineSound.Volume = 0.3f;
        _body.AddTorqueImpulse(Transform.Right * 400f);
        Shifting = false;
    }

    /// <summary>Low-speed gear selection of the automatic box; runs inside the brake sub-step.</summary>
    private void AutoSelectGear(float vz)
    {
        // A car sliding sideways at speed has no forward speed either, but it is not stopped: it keeps its gear.
        if (!AutoGearBox || (Speed > SlideSelectSpeed && HoldsGearInSlide())) return;
        if (vz > 0.1f)
        {
            if (gear < 0) gear = 1;
        }
        else if (ThrottleValue != 0f) gear = 1;
        else if (BrakeValue > 0f) gear = -1;
    }

    /// <summary>
    /// Automatic up and down shifts; the up-shift pitch is MaxRPM / 7200, just below the limiter.
    /// While the handbrake is pulled or the car slides, the revs are the open clutch's and the
    /// spinning wheels', not the road's: the box then judges by the pitch the gear would have at
    /// the car's road speed, so it holds a gear that suits the slide instead of climbing to top.
    /// </summary>
    private void AutoShift()
    {
        if (!AutoGearBox || Shifting || gear < 1) return;
        float r = gears[gear - 1];
        float shiftPitch = MaxRPM / 7200f;
        float p = HoldsGearInSlide() ? RoadPitch(r) : RevEngineSound.Pitch;
        if (p > shiftPitch && Speed > 70f / r) StartSequence(ShiftUp());
        if (gear >= 2 && p < shiftPitch * 0.5f && Speed < 40f / r) StartSequence(ShiftDown());
    }

    /// <summary>Above this Speed a sliding car is not at a standstill, whatever its forward speed.</summary>
    private const float SlideSelectSpeed = 15f;

    /// <summary>Slide measure (|vx| / (|vz| + 1) × 90) past which the box holds its gear: about 18° of slide.</summary>
    private const float SlideHoldMeasure = 30f;

    private bool HoldsGearInSlide() => DriveTrain > 0.5f && (EBrakeValue != 0f || SlideMeasure(localVel) >= SlideHoldMeasure);

    /// <summary>The engine pitch gear ratio <paramref name="r"/> would give with the driven wheels rolling at the car's forward speed.</summary>
    private float RoadPitch(float r)
    {
        var wheel = DriveTrain < 0.5f ? FL : RL;
        float rolling = MathF.Abs(localVel.Z) / MathF.Max(wheel.Radius, 0.05f) * (60f / (2f * MathF.PI));
        return (rolling / 9f + 1f) / (PitchTargetRpm / r);
    }
}
