using Slipangle.Platform.Audio;
using Slipangle.Platform.Core;
using Slipangle.Platform.Physics;

namespace Slipangle.Game.Vehicle;

/// <summary>
/// The squeal of a car's tyres: silent while they grip, rising with the slip of the wheel that
/// slides most (sideways in a drift, lengthways in wheelspin or a locked brake). It only listens
/// to the wheels, so the driving is the same with or without it.
/// </summary>
public sealed class TyreNoise : Component
{
    /// <summary>Slip below which a tyre grips quietly, and at which the squeal is at full volume.</summary>
    public const float Onset = 0.3f, Full = 0.9f;

    /// <summary>Below this speed nothing squeals (a car parked on a slope, a slow wheelspin).</summary>
    public const float QuietBelowSpeed = 3f;

    /// <summary>Loudest volume of the squeal.</summary>
    public const float MaxVolume = 0.5f;

    // Per-step easing of the volume: fast enough for a flick, slow enough not to crackle; silent
    // again about a quarter of a second after the tyres grip.
    private const float Attack = 0.35f, Release = 0.4f;

    public Car car = null!;
    public AudioSource sound = null!;

    /// <summary>The largest slip of a wheel on the ground at the last step.</summary>
    public float Slip { get; private set; }

    protected override void OnStep()
    {
        if (!car.IsAlive() || !sound.IsAlive()) return;
        Slip = MathF.Max(MathF.Max(SlipOf(car.FL), SlipOf(car.FR)), MathF.Max(SlipOf(car.RL), SlipOf(car.RR)));
        float target = car.Speed < QuietBelowSpeed ? 0f : MaxVolume * Math.Clamp((Slip - Onset) / (Full - Onset), 0f, 1f);
        float v = sound.Volume;
        v += (target - v) * (target > v ? Attack : Release);
        sound.Volume = v < 1e-3f && target == 0f ? 0f : v;
        sound.Pitch = 0.9f + 0.25f * Math.Clamp(Slip - Onset, 0f, 1f);
    }

    private static float SlipOf(WheelCollider? wheel)
    {
        if (wheel == null || !wheel.GetGroundHit(out WheelHit hit) || hit.Collider == null) return 0f;
        float s = MathF.Max(MathF.Abs(hit.SidewaysSlip), MathF.Abs(hit.ForwardSlip));
        return float.IsFinite(s) ? s : 0f;
    }
}
