using Slipangle.Platform.Physics;

namespace Slipangle.Game.Vehicle;

public sealed partial class Car
{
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

        float vx = localVel.X, vz = localVel.Z, absVz = MathF.Abs(vz);
        float g = 1f + Snow;
        float cx = Math.Clamp(vx, -absVz, absVz);
        float alpha = MathF.Abs(vx / (absVz + 1f) * 90f);
        float fs = hit.ForwardSlip, ss = hit.SidewaysSlip;

        float s;
        if (wheel == FL || wheel == FR)
            s = 2f / (MathF.Abs(cx / 6f) / (absVz + 1f) * 3f + 1f) / (MathF.Abs(fs * 1.4f) + 1f + 0.4f) / g;
        else if (EBrakeValue != 0f)
            s = 0.4f / g;
        else
        {
            s = 2f / (MathF.Abs(cx * 0.5f) / (absVz + 1f) * 0.5f + 1f) / (MathF.Abs(fs * 5f) + 1f + 0.4f) / g;
            if (alpha >= 100f) s *= ThrottleValue / 1.3f + 1f;
            if (alpha >= 145f) s *= 1.2f;
        }

        float f = 3f / (MathF.Abs(ss * 1.5f) + 1f) / g;
        if (alpha >= 140f) f /= 1.2f;

        wheel.ForwardFriction = forward with { Stiffness = f };
        wheel.SidewaysFriction = sideways with { Stiffness = s };
    }

    /// <summary>Both rear tyres sliding sideways past 0.4 at Speed 30 or more in a forward gear.</summary>
    private void DriftTest()
    {
        RR.GetGroundHit(out hitR);
        RL.GetGroundHit(out hitL);
        bool drifting = hitL.Collider != null && hitR.Collider != null
            && Speed >= 30f && gear >= 1
            && MathF.Abs(hitL.SidewaysSlip) > 0.4f && MathF.Abs(hitR.SidewaysSlip) > 0.4f;
        if (score_manager != null) score_manager.drifting = drifting;
    }
}
