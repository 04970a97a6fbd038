using System.Numerics;
using Slipangle.Game.Scoring;
using Slipangle.Platform.Physics;

namespace Slipangle.Game.Vehicle;

public sealed partial class Car
{
    /// <summary>Road slipperiness: every tyre stiffness is divided by 1 + Snow.</summary>
    public float Snow;
    private DriftScore? score_manager;
    private WheelHit hitR;
    private WheelHit hitL;

    /// <summary>
    /// Rewrites the wheel's friction stiffness from the slide, its slip, the handbrake and the road;
    /// a wheel in the air keeps its previous stiffness.
    /// </summary>
    public void SetFriction(WheelCollider wheel)
    {
        wheel.GetGroundHit(out var hit);
        var sideways = wheel.SidewaysFriction;
        var forward = wheel.ForwardFriction;
        if (hit.Collider == null) return;
        bool front = wheel == FL || wheel == FR;
        float s = SidewaysStiffness(front, EBrakeValue, ThrottleValue, Snow, localVel, hit.ForwardSlip);
        float f = ForwardStiffness(Snow, localVel, ForwardGripSlip(!front && DriveTrain >= 1f, hit.SidewaysSlip));
        wheel.ForwardFriction = forward with { Stiffness = f };
        wheel.SidewaysFriction = sideways with { Stiffness = s };
    }

    /// <summary>
    /// Sideways grip factor: the fronts fade with the slide and wheelspin, the rears mostly with
    /// wheelspin and the handbrake, and regain grip with throttle at big slide angles.
    /// </summary>
    internal static float SidewaysStiffness(bool front, float eBrake, float throttle, float snow, Vector3 localVel, float forwardSlip)
    {
        float vx = localVel.X, absVz = MathF.Abs(localVel.Z), g = 1f + snow;
        float cx = Math.Clamp(vx, -absVz, absVz);
        if (front)
            return 2f / (MathF.Abs(cx / 6f) / (absVz + 1f) * 3f + 1f) / (MathF.Abs(forwardSlip * 1.4f) + 1f + 0.4f) / g;
        if (eBrake != 0f) return 0.4f / g;
        // Wheelspin loosens the rears, but past a slip of RearSpinCap spinning harder costs no more
        // grip: a throttle held in a slide pushes the car on instead of letting the tail go for good.
        float alpha = SlideMeasure(localVel);
        float spin = MathF.Min(MathF.Abs(forwardSlip), RearSpinCap) * (1f - SpinFade * Ramp(alpha, ThrottleGripFrom, 100f));
        float s = 2f / (MathF.Abs(cx * 0.5f) / (absVz + 1f) * 0.5f + 1f) / (spin * 5f + 1f + 0.4f) / g;
        // The throttle's grip at big slides and the extra fifth come in over a span of slide rather
        // than at one step, so the tail settles at an angle instead of snapping back or letting go.
        s *= throttle / 1.3f * Ramp(alpha, ThrottleGripFrom, 100f) + 1f;
        s *= 0.2f * Ramp(alpha, 100f, 145f) + 1f;
        return s;
    }

    /// <summary>Slide measure from which the throttle starts to give the rears grip; all of it from 100.</summary>
    internal const float ThrottleGripFrom = 70f;

    /// <summary>Share of the wheelspin loss a rear tyre sheds at a big slide (slide measure 100), where the throttle's grip takes over.</summary>
    internal const float SpinFade = 0.2f;

    private static float Ramp(float x, float from, float to) => Math.Clamp((x - from) / (to - from), 0f, 1f);

    /// <summary>Forward slip past which wheelspin takes no more sideways grip from a rear tyre.</summary>
    internal const float RearSpinCap = 0.3f;

    /// <summary>
    /// Sideways slip past which a rear-drive car's rear tyres lose no more forward grip: in a held
    /// slide the throttle still pushes the car on, so the drift does not bleed its speed away in a
    /// few seconds. Fronts, brakes of front-drive cars and all-drive cars keep the full loss.
    /// </summary>
    internal const float RearSideSlipCap = 0.5f;

    /// <summary>The sideways slip <see cref="ForwardStiffness"/> is judged on: capped for a rear-drive car's rear tyre.</summary>
    internal static float ForwardGripSlip(bool rearOfRearDrive, float sidewaysSlip) =>
        rearOfRearDrive ? MathF.Min(MathF.Abs(sidewaysSlip), RearSideSlipCap) : sidewaysSlip;

    /// <summary>Forward grip factor: sideways slip and very big slides cost forward grip.</summary>
    internal static float ForwardStiffness(float snow, Vector3 localVel, float sidewaysSlip)
    {
        float f = 3f / (MathF.Abs(sidewaysSlip * 1.5f) + 1f) / (1f + snow);
        if (SlideMeasure(localVel) >= 140f) f /= 1.2f;
        return f;
    }

    private static float SlideMeasure(Vector3 localVel) => MathF.Abs(localVel.X / (MathF.Abs(localVel.Z) + 1f) * 90f);

    /// <summary>Both rear tyres sliding sideways past 0.4 at Speed 30 or more in a forward gear.</summary>
    private void DriftTest()
    {
        RR.GetGroundHit(out hitR);
        RL.GetGroundHit(out hitL);
        bool drifting = IsDrift(hitL, hitR, Speed, gear);
        // Only the player's own car scores: a computer-driven car must not end or fake the player's drift.
        if (score_manager == null || AI) return;
        // Past the spin-out angle at drifting speed the car is spinning, not drifting: the chain ends unpaid.
        if (Speed >= DriftSpeed && Scoring.DriftReadout.SlideAngle(localVel) > Scoring.DriftScore.SpinOutAngle)
        {
            score_manager.SpinOut();
            drifting = false;
        }
        score_manager.drifting = drifting;
    }

    /// <summary>Least Speed (the game's unit) at which a slide is a drift, or a spin a spin-out.</summary>
    public const float DriftSpeed = 30f;

    internal static bool IsDrift(in WheelHit left, in WheelHit right, float speed, int gear) =>
        left.Collider != null && right.Collider != null && speed >= DriftSpeed && gear >= 1
        && MathF.Abs(left.SidewaysSlip) > 0.4f && MathF.Abs(right.SidewaysSlip) > 0.4f;

    /// <summary>Velocity in the car's own axes as the last driving step measured it (tests and tools).</summary>
    internal Vector3 LocalVelocity
    {
        get => localVel;
        set => localVel = value;
    }
}
