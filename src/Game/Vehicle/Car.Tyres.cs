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
        float f = ForwardStiffness(Snow, localVel, hit.SidewaysSlip);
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
        float s = 2f / (MathF.Abs(cx * 0.5f) / (absVz + 1f) * 0.5f + 1f) / (MathF.Abs(forwardSlip * 5f) + 1f + 0.4f) / g;
        float alpha = SlideMeasure(localVel);
        if (alpha >= 100f) s *= throttle / 1.3f + 1f;
        if (alpha >= 145f) s *= 1.2f;
        return s;
    }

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
