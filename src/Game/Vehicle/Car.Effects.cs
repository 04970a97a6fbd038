using Slipangle.Platform.Audio;
using Slipangle.Platform.Core;
using Slipangle.Platform.Rendering;

namespace Slipangle.Game.Vehicle;

public sealed partial class Car
{
    /// <summary>Engine sound; its pitch is the engine speed, read back wherever it is needed.</summary>
    public AudioSource RevEngineSound = null!;
    /// <summary>Turbo whistle; its volume is the boost level.</summary>
    public AudioSource TurboSound = null!;
    /// <summary>Full-boost hiss; drive power is multiplied by 1 + its volume / 4.</summary>
    public AudioSource FullBoostSound = null!;
    public AudioSource BOVSound = null!;
    public AudioSource FullBoostBOVSound = null!;
    public AudioSource BackfireSound = null!;
    private bool BOV_played;
#pragma warning disable CS0414 // cleared with BOV_played; nothing reads it
    private bool BF_played;
#pragma warning restore CS0414
    /// <summary>Brake lights, active while the brake pedal is down.</summary>
    public GameObject Brakes = null!;
    /// <summary>Exhaust flame; its first child holds the launch-control emitter.</summary>
    public ParticleEmitter Backfire = null!;

    /// <summary>Blow-off once per throttle lift, and lift-off pops until it has sounded.</summary>
    private void LiftOffEffects()
    {
        if (ThrottleValue > 0f)
        {
            BOV_played = false;
            BF_played = false;
            return;
        }
        if (BOV_played) return;
        float p = RevEngineSound.Pitch;
        if (TurboSound.Pitch > 0.3f)
        {
            if (p > 0.9f)
            {
                FullBoostBOVSound.Volume = TurboSound.Volume * 4f;
                FullBoostBOVSound.Play();
            }
            BOVSound.Volume = TurboSound.Volume * 4f;
            BOVSound.Play();
            BOV_played = true;
        }
        if (p > 0.3f && Random.RangeInclusive(0, 9) > 5) Pop(RevEngineSound.Volume);
    }

    /// <summary>One flame and a bang at the given volume, restarted over any running one.</summary>
    private void Pop(float volume)
    {
        Backfire.Emit(1);
        BackfireSound.Volume = volume;
        BackfireSound.Play();
    }

    private void LimiterPop(float p)
    {
        if (Random.RangeInclusive(0, 2) != 2 || !(p > 0.7f)) return;
        BackfireSound.Volume = 1f;
        BackfireSound.Play();
        Backfire.Emit(1);
    }

    // No flame in reverse; a car without a turbo pops silently (turbo volume 0).
    private void ReverseLimiterPop(float p)
    {
        if (Random.RangeInclusive(0, 2) != 2 || !(p > 0.7f)) return;
        BackfireSound.Volume = TurboSound.Volume * 4f;
        BackfireSound.Play();
    }

    private void LaunchPop()
    {
        if (Random.RangeInclusive(0, 2) != 2) return;
        Backfire.Emit(1);
        if (Backfire.Transform.ChildCount > 0)
            Backfire.Transform.GetChild(0).Owner.GetComponent<ParticleEmitter>()?.Emit(1);
        // The branch has just ducked the engine to 0.3; the pop follows it.
        BackfireSound.Volume = RevEngineSound.Volume;
        BackfireSound.Play();
    }
}
