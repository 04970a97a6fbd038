using Slipangle.Platform.Maths;

namespace Slipangle.Game.Vehicle;

// What the car does for a driver holding a slide: the steering's speed-sensitive lock lets go of
// counter-steer as the car slides, so the wheels can reach the angle the slide needs, but no
// further than the front axle's way of travel; and the rear wheels are lightly coupled.
public sealed partial class Car
{
    /// <summary>Slide angle (degrees) from which the lock starts to free up, and the span over which it frees fully.</summary>
    private const float FreeFrom = 5f, FreeSpan = 15f;

    /// <summary>
    /// 0 driving straight .. 1 sliding by 20° or more: how far the speed-sensitive narrowing of the
    /// steering lock is lifted.
    /// </summary>
    internal static float SlideFreedom(float vx, float vz)
    {
        if (MathF.Abs(vx) < 0.5f) return 0f;
        float angle = SlideAngle(vx, vz);
        return MathX.Clamp((angle - FreeFrom) / FreeSpan, 0f, 1f);
    }

    /// <summary>Angle, degrees (0..90), between a velocity (car axes) and the car's length.</summary>
    private static float SlideAngle(float vx, float vz) => MathF.Atan2(MathF.Abs(vx), MathF.Abs(vz)) * MathX.Rad2Deg;

    /// <summary>Torque handed from the faster rear wheel to the slower, N·m per rpm of difference.</summary>
    private const float RearCoupling = 3f;

    /// <summary>
    /// Counter-steer (toward the slide) may turn the wheels as far as the front axle's direction of
    /// travel, or the speed-sensitive lock if that is more: enough to hold and catch a slide, not so
    /// much that full opposite lock flings the car back the other way.
    /// <paramref name="frontVx"/>, <paramref name="frontVz"/>: the front axle's velocity in car axes.
    /// </summary>
    internal static float CounterSteerLimit(float a, float frontVx, float frontVz, float speedLock)
    {
        if (a * frontVx <= 0f) return a;
        float travel = SlideAngle(frontVx, frontVz);
        float limit = MathF.Max(speedLock, travel);
        return MathX.Clamp(a, -limit, limit);
    }

    /// <summary>Share of a growing slide's excess yaw rate that full counter-steer takes off per step, and the slide angle (degrees) from which it starts, fully 15° later.</summary>
    private const float CatchRate = 0.1f, CatchFrom = 20f;

    /// <summary>Yaw rate (rad/s) a held drift turns at without being caught: only the rate past it is taken off.</summary>
    private const float CatchYawRate = 0.9f;

    /// <summary>
    /// Counter-steer catches a slide that is growing: while the driver steers toward the slide and
    /// the body still turns the slide wider, part of that yaw rate goes, in proportion to the
    /// counter-steer. Only the yaw rate past a held drift's is caught, and steering into the turn
    /// (an entry) is left alone, so this catches spins without flattening drifts.
    /// </summary>
    private void CatchSlide()
    {
        float vx = localVel.X;
        if (AI || DriveTrain < 0.5f || SteerValue * vx <= 0f || !RL.IsGrounded || !RR.IsGrounded) return;
        var up = Transform.Up;
        var w = _body.AngularVelocity;
        float yaw = System.Numerics.Vector3.Dot(w, up);
        if (yaw * vx >= 0f) return;
        float angle = SlideAngle(vx, localVel.Z);
        float f = MathX.Clamp((angle - CatchFrom) / 15f, 0f, 1f) * MathF.Min(1f, MathF.Abs(SteerValue));
        float excess = MathF.Max(0f, MathF.Abs(yaw) - CatchYawRate) * MathF.Sign(yaw);
        _body.AngularVelocity = w - up * (excess * CatchRate * f);
    }

    /// <summary>The front axle's velocity in car axes, metres per second.</summary>
    private System.Numerics.Vector3 FrontAxleVelocity()
    {
        var mid = (FL.Transform.Position + FR.Transform.Position) * 0.5f;
        return Transform.InverseTransformDirection(_body.GetPointVelocity(mid));
    }
}
