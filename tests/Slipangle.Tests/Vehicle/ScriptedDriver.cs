using Slipangle.Game.Vehicle;
using Slipangle.Platform.Physics;

namespace Slipangle.Tests.Vehicle;

/// <summary>
/// Test drivers that write the pedals and steering between steps, as the touch buttons do, and
/// measure what the dashboard would show (km/h = Speed × 1.4).
/// </summary>
public static class ScriptedDriver
{
    public sealed record Launch(float ZeroTo100, float TopKmh, int TopGear, int MaxGearSeen);

    /// <summary>Full throttle from rest for <paramref name="seconds"/>.</summary>
    public static Launch FullThrottle(CarScene s, float seconds = 25f)
    {
        float t100 = float.NaN, top = 0f;
        int maxGear = 0;
        s.Drive((int)(seconds / 0.02f), (c, i) =>
        {
            c.ThrottleValue = 1f;
            c.SteerValue = 0f;
            float kmh = c.Speed * 1.4f;
            if (float.IsNaN(t100) && kmh >= 100f) t100 = i * 0.02f;
            top = MathF.Max(top, kmh);
            maxGear = Math.Max(maxGear, c.gear);
        });
        return new Launch(t100, top, s.Car.gear, maxGear);
    }

    /// <summary>Accelerates in a straight line until <paramref name="speed"/> (game units); false if it never gets there.</summary>
    public static bool SpeedUpTo(CarScene s, float speed, float maxSeconds = 20f)
    {
        for (int i = 0; i < maxSeconds / 0.02f; i++)
        {
            if (s.Car.Speed >= speed) return true;
            s.Drive(1, (c, _) => { c.ThrottleValue = 1f; c.SteerValue = 0f; c.BrakeValue = 0f; c.EBrakeValue = 0f; });
        }
        return false;
    }

    /// <summary>Slide angle of the car's velocity from its nose, degrees (positive: sliding to the right).</summary>
    public static float SlipAngle(Car c) => MathF.Atan2(c.LocalVelocity.X, MathF.Max(MathF.Abs(c.LocalVelocity.Z), 0.1f)) * 180f / MathF.PI;

    /// <summary>Steps the drift test holds, measured with the car's own verdict each step.</summary>
    public static bool Drifting(Car c)
    {
        c.RL.GetGroundHit(out var l);
        c.RR.GetGroundHit(out var r);
        return Car.IsDrift(l, r, c.Speed, c.gear);
    }

    /// <summary>Tuning of the drift-holding driver.</summary>
    public sealed record DriftStyle(float TargetAngle = 32f, float Gain = 0.04f, float RateGain = 0.5f,
        float ThrottleBias = 0.6f, float ThrottleGain = 0.03f, float EntrySeconds = 0.4f, bool ManualGear = true, float GearRevs = 0.7f);

    /// <summary>
    /// Handbrake entry to the left, then either lets go of everything (<paramref name="hold"/>
    /// false) or catches the slide with counter-steer and throttle aimed at a steady slide angle,
    /// with handbrake dabs on a front-drive car whose rear wheels cannot be kept spinning. Returns
    /// the longest run of steps the drift test holds, in seconds.
    /// </summary>
    public static float HandbrakeDrift(CarScene s, float seconds, bool hold, DriftStyle? style = null)
    {
        style ??= new DriftStyle();
        var car = s.Car;
        if (hold && style.ManualGear) DropToDriftGear(s, style.GearRevs);
        int run = 0, best = 0;
        int entry = (int)(style.EntrySeconds / 0.02f);
        float lastBeta = SlipAngle(car);
        bool frontDrive = car.DriveTrain < 0.5f;
        s.Drive((int)(seconds / 0.02f), (c, i) =>
        {
            float beta = SlipAngle(c), rate = beta - lastBeta;
            lastBeta = beta;
            c.BrakeValue = 0f;
            if (i < entry)
            {
                c.EBrakeValue = 1f;
                c.SteerValue = -1f;
                c.ThrottleValue = 1f;
            }
            else if (!hold)
            {
                c.EBrakeValue = 0f;
                c.SteerValue = 0f;
                c.ThrottleValue = 0.6f;
            }
            else
            {
                float error = beta - style.TargetAngle;
                c.SteerValue = Math.Clamp(error * style.Gain + rate * style.RateGain, -1f, 1f);
                c.ThrottleValue = Math.Clamp(style.ThrottleBias - error * style.ThrottleGain - rate * 0.3f, 0.15f, 1f);
                c.EBrakeValue = frontDrive && error < -8f && rate <= 0f ? 1f : 0f;
            }
            run = Drifting(c) ? run + 1 : 0;
            best = Math.Max(best, run);
        });
        return best * 0.02f;
    }

    /// <summary>Manual box, down to the highest gear whose revs at this speed reach <paramref name="revs"/> of the limit.</summary>
    private static void DropToDriftGear(CarScene s, float revs)
    {
        var car = s.Car;
        car.AutoGearBox = false;
        for (int guard = 0; guard < 400; guard++)
        {
            if (car.Shifting) { s.Drive(1, (c, _) => c.ThrottleValue = 0.5f); continue; }
            float r = car.gears[car.gear - 1];
            // Engine pitch 1 is about rpm 9 * (145 / r - 1); rpm from the road speed and the wheel size.
            float limitRpm = 9f * (145f / r - 1f);
            if (car.gear <= 2 || car.rpm >= revs * limitRpm) return;
            car.StartSequence(car.ShiftDown());
        }
    }
}
