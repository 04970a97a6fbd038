using System.Numerics;
using Slipangle.Platform.Core;
using Slipangle.Platform.Maths;

namespace Slipangle.Game.Vehicle;

public sealed partial class Car
{
    /// <summary>Every physics step, before the world step: the driving step here, the follower step on a remote copy.</summary>
    protected override void OnStep()
    {
        if (isMine) DriveStep();
        else RemoteStep();
    }

    // The driving step is a game model, not an engine simulation: its numbers are hand tuning that
    // gives each car its feel, kept as the game has always had them.
    //  - Engine speed is the engine sound's pitch (1.0 = 7000 rpm, limit L = MaxRPM / 7000). With the
    //    clutch closed gear r's pitch target is (rpm / 9 + 1) / (145 / r): p = 1 at rpm = 9 × (145 / r − 1).
    //  - Drive stops (engine braking, WHP = −30) once rpm / 10 + 1 reaches 150 / r × L; the top-speed
    //    wall pushes back with 20000 N from Speed 110 / r; the automatic box shifts up above 70 / r.
    //  - Wheel torque is drive power × 13 on the driven axle; brakes are 2200 N·m front, 1000 rear,
    //    5000 for the handbrake on the rears, plus a 1000 N drag with the pedal down.
    //  - Every rate (lerp factors, pitch steps, clutch closing) is per step, tuned for the fixed 0.02 s
    //    physics step and not scaled by the step length: at another step the car drives differently.
    //  - Inputs are read near the end of the step (ReadInputs), after the sub-steps that use them, so a
    //    key pressed before step n acts on step n + 1. Touch buttons and tests that write the input
    //    fields between steps act on the very next step.
    private const float TorquePerPower = 13f;
    private const float PitchTargetRpm = 145f;
    private const float DriveCutRpm = 150f;
    private const float TopSpeedWallSpeed = 110f;
    private const float TopSpeedWallForce = -20000f;
    private const float BrakeDragForce = -1000f;
    private const float FrontBrakeTorque = 2200f;
    private const float RearBrakeTorque = 1000f;
    private const float HandbrakeTorque = 5000f;

    /// <summary>The whole driving step of a car driven on this device, sub-step by sub-step.</summary>
    internal void DriveStep()
    {
        Measure();
        Boost();
        EngineLoudness();
        EngineAndPower();
        BrakeLightsAndDrag();
        Steer();
        CatchSlide();
        if (!AI) UpdateGauges();
        TopSpeedWall();
        CloseClutch();
        ApplyDriveTorque();
        ApplyBrakeTorque();
        if (WaitMode)
        {
            EBrakeValue = 1f;
            gear = 0;
        }
        else AutoShift();
        ReadInputs();
        UpdateCameraAndWheels();
        SetFriction(FL);
        SetFriction(FR);
        SetFriction(RL);
        SetFriction(RR);
        if (Driveble && Scenes.ActiveSceneName != "menu") DriftTest();
        if (isOnline) SendState();
    }

    private float Ratio => gear >= 1 ? gears[gear - 1] : gears[0];

    private float Limit => MaxRPM / 7000f;

    private void Measure()
    {
        rpm = DriveTrain < 0.5f
            ? (MathF.Abs(FL.Rpm) + MathF.Abs(FR.Rpm)) * 0.5f
            : (MathF.Abs(RL.Rpm) + MathF.Abs(RR.Rpm)) * 0.5f;
        var v = _body.Velocity;
        Speed = v.Length() * 2.4f;
        localVel = Transform.InverseTransformDirection(v);
    }

    private void Boost()
    {
        if (!Turbo)
        {
            TurboSound.Volume = 0f;
            return;
        }
        float p = RevEngineSound.Pitch;
        float t = ThrottleValue;
        TurboSound.Volume = MathX.Lerp(TurboSound.Volume, t * 0.5f * MathX.Clamp(p - 0.3f, 0f, 10f), 0.15f);
        TurboSound.Pitch = MathX.Lerp(TurboSound.Pitch, p, 0.1f);
        FullBoostSound.Pitch = TurboSound.Pitch * 0.1f + 0.9f;
        bool building = t > 0f && ClutchValue < 0.1f && TurboSound.Volume > 0.16f && p > 0.45f;
        FullBoostSound.Volume = building
            ? MathX.Lerp(FullBoostSound.Volume, 0.7f, 0.04f)
            : MathX.Lerp(FullBoostSound.Volume, 0f, 0.2f);
        LiftOffEffects();
    }

    private void EngineLoudness() =>
        RevEngineSound.Volume = MathX.Clamp(RevEngineSound.Pitch * 0.4f * (ThrottleValue + 1f), 0.1f, 1f);

    private void EngineAndPower()
    {
        if (gear >= 1) ForwardGear();
        else if (gear == -1) ReverseGear();
        else Neutral();
    }

    private void ForwardGear()
    {
        float p = RevEngineSound.Pitch, L = Limit, r = Ratio;
        float t = ThrottleValue, c = ClutchValue;
        if (p < L && c > 0f)
        {
            float target = MathX.Clamp((1f - c) * (rpm / 9f + 1f) / (PitchTargetRpm / r), 0.1f, L + 0.07f);
            p = MathX.Lerp(p, target, 0.09f);
            if (p < L) p += t / 19f * c * 2.4f;
            else
            {
                RevEngineSound.Volume = 0.3f;
                p -= 0.15f;
                LimiterPop(p);
            }
        }
        else if (p >= L)
        {
            RevEngineSound.Volume = 0.3f;
            p -= 0.15f;
        }
        RevEngineSound.Pitch = p;

        if (rpm / 10f + 1f < DriveCutRpm / r * L)
        {
            float P = SHP + THP;
            if (gear == 1 && Speed <= 20f)
                WHP = t * (1f - c) * (1f / (Speed * 0.5f + 1f) + 1f) * P;
            else
            {
                float n = NOS_Active ? NOS_Power : 0f;
                WHP = (1f - c) * t * (P + n) * (FullBoostSound.Volume * 0.25f + 1f) * (r / 6f + 0.1f) * HP.Evaluate(p);
            }
        }
        else WHP = EngineBraking();
    }

    // Past the gear's range the engine brakes the driven wheels; a fixed −30 would spin wheels that
    // turn backwards further backwards, and the measured rpm (a mean of absolute speeds) with them.
    private float EngineBraking() => DrivenSpin() < 0f ? 30f : -30f;

    private float DrivenSpin() => DriveTrain < 0.5f ? FL.Rpm + FR.Rpm : RL.Rpm + RR.Rpm;

    private void ReverseGear()
    {
        float p = RevEngineSound.Pitch, L = Limit, r = Ratio;
        float c = ClutchValue;
        if (rpm / 10f + 1f < DriveCutRpm / r * L)
        {
            float d = AutoGearBox ? BrakeValue : ThrottleValue;
            WHP = -(d * (SHP + THP) * (r / 6f + 0.1f) * HP.Evaluate(p));
        }
        else WHP = EngineBraking();

        p = MathX.Lerp(p, MathX.Clamp((1f - c) * (rpm / 9f + 1f) / (PitchTargetRpm / r), 0.1f, L + 0.01f), 0.2f);
        if (p < L) p += ThrottleValue / 19f * c * 4.4f;
        else
        {
            RevEngineSound.Volume = 0.3f;
            p -= 0.15f;
            ReverseLimiterPop(p);
        }
        RevEngineSound.Pitch = p;
    }

    private void Neutral()
    {
        WHP = 0f;
        float p = RevEngineSound.Pitch, t = ThrottleValue;
        if (LaunchControl)
        {
            if (p < 0.75f) p += p > 0.1f ? t / 25f - 0.01f : t / 25f;
            else
            {
                RevEngineSound.Volume = 0.3f;
                p -= 0.13f;
                RevEngineSound.Pitch = p;
                LaunchPop();
            }
        }
        else if (p < Limit)
        {
            if (p > 0.1f) p += Speed < 20f ? t / 19f - 0.01f : -0.01f;
            else p += t / 19f;
        }
        else
        {
            RevEngineSound.Volume = 0.3f;
            p -= 0.15f;
        }
        RevEngineSound.Pitch = p;
    }

    private void BrakeLightsAndDrag()
    {
        bool braking = BrakeValue > 0f;
        if (Brakes.ActiveSelf != braking) Brakes.SetActive(braking);
        if (localVel.Z > 2f) _body.AddForce(Transform.Forward * (BrakeValue * BrakeDragForce));
    }

    private void Steer()
    {
        float vx = localVel.X, vz = localVel.Z, s = Speed, steerLock = SteerLock;
        float slide = SlideAssist(vx, vz);
        float a, k;
        if (AI)
        {
            a = SteerValue * steerLock + slide * 6f;
            k = 0.3f;
        }
        else if (gear < 0)
        {
            a = SteerValue * steerLock / (s / 45f + 1f);
            k = 0.25f;
        }
        else
        {
            var front = FrontAxleVelocity();
            // Only counter-steer (toward the slide) is freed; steering into the turn keeps the narrowing.
            float freedom = SteerValue * vx > 0f ? SlideFreedom(vx, vz) : 0f;
            a = SteerValue * steerLock / (s / 45f * (1f - freedom) + 1f) + (ThrottleValue + 1f) * (slide * 2.5f);
            a = CounterSteerLimit(a, front.X, front.Z, steerLock / (s / 45f + 1f));
            k = 0.3f;
        }
        FL.SteerAngle = MathX.Clamp(MathX.Lerp(FL.SteerAngle, a, k), -steerLock, steerLock);
        FR.SteerAngle = MathX.Clamp(MathX.Lerp(FR.SteerAngle, a, k), -steerLock, steerLock);
    }

    /// <summary>
    /// The counter-steer term vx / (vz / 12 + 1). Rolling backwards the formula blows up (at vz = −12
    /// it divides by zero, at −10 it is six times vx) and slams the wheels to full lock, so there it
    /// shrinks with speed the same way it does going forward.
    /// </summary>
    internal static float SlideAssist(float vx, float vz) => vx / (MathF.Abs(vz) / 12f + 1f);

    // A wall against going faster: it only ever slows forward motion, and never past a standstill,
    // else a car sliding backwards or sideways in a low gear is pushed on and on.
    private void TopSpeedWall()
    {
        float vz = localVel.Z;
        if (gear < 1 || Speed < TopSpeedWallSpeed / Ratio || vz <= 0f) return;
        float stop = _body.Mass * vz / Time.FixedDeltaTime;
        _body.AddForce(Transform.Forward * -MathF.Min(-TopSpeedWallForce, stop));
    }

    private void CloseClutch() =>
        ClutchValue = MathX.Lerp(ClutchValue, 0f, Speed < 20f ? 0.09f : 0.4f);

    private void ApplyDriveTorque()
    {
        float front = WHP * (1f - DriveTrain) * TorquePerPower, rear = WHP * DriveTrain * TorquePerPower;
        FL.MotorTorque = front;
        FR.MotorTorque = front;
        // A light coupling between the rear wheels: the faster one hands torque to the slower, so
        // in a slide both rears spin and push instead of the unloaded inner one flaring alone.
        float couple = rear != 0f ? MathX.Clamp((RR.Rpm - RL.Rpm) * RearCoupling, -MathF.Abs(rear), MathF.Abs(rear)) : 0f;
        RL.MotorTorque = rear + couple;
        RR.MotorTorque = rear - couple;
    }

    private void ApplyBrakeTorque()
    {
        float b = BrakeValue, e = EBrakeValue, vz = localVel.Z;
        if (AutoGearBox && vz <= 0.1f)
        {
            // At a standstill the brake pedal is the reverse pedal, so it must not brake.
            FL.BrakeTorque = 0f;
            FR.BrakeTorque = 0f;
            RL.BrakeTorque = e * HandbrakeTorque;
            RR.BrakeTorque = e * HandbrakeTorque;
        }
        else
        {
            FL.BrakeTorque = b * FrontBrakeTorque;
            FR.BrakeTorque = b * FrontBrakeTorque;
            RL.BrakeTorque = b * RearBrakeTorque + e * HandbrakeTorque;
            RR.BrakeTorque = b * RearBrakeTorque + e * HandbrakeTorque;
        }
        AutoSelectGear(vz);
    }

    private void ReadInputs()
    {
        if (AI) ComputerDriver();
        else if (Driveble)
        {
            if (Engine.Platform.IsDesktop()) PC_Control();
            else if (Engine.Platform.IsPhone()) Mobile_Control();
        }
        else
        {
            ThrottleValue = 0f;
            BrakeValue = 0f;
            EBrakeValue = 1f;
            SteerValue = 0.15f;
        }
    }
}
