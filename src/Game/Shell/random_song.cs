using System.Collections;
using Slipangle.Game.Vehicle;
using Slipangle.Platform.Audio;
using Slipangle.Platform.Core;
using Slipangle.Platform.Maths;

namespace Slipangle.Game.Shell;

/// <summary>
/// Background music: random songs one after another, without end. Louder with the player's car's
/// speed (0.2 at rest, full at <c>Speed</c> 45), muffled by the low-pass filter up to <c>Speed</c> 30.
/// </summary>
public sealed class random_song : Component
{
    /// <summary>The source whose volume follows the car; the songs play on this object's own source.</summary>
    public AudioSource audio;

    /// <summary>The filter on that source; its cutoff (hertz) follows the car.</summary>
    public LowPassFilter lowpass;

    /// <summary>The play list; at least one song.</summary>
    public SoundClip[] Songs = Array.Empty<SoundClip>();

    // Length of the current song, seconds.
    private float clip_time;

    /// <summary>The car whose speed drives volume and filter; looked up by the tag "Player" while none.</summary>
    public Car? car;

    protected override void OnStart()
    {
        if (PlayRandom()) StartSequence(NextTrack());
    }

    private IEnumerator NextTrack()
    {
        yield return Wait.Seconds(clip_time);
        PlayRandom();
        StartSequence(NextTrack());
    }

    // False when there is nothing to play, so no empty chain of sequences spins.
    private bool PlayRandom()
    {
        var source = GetComponent<AudioSource>();
        if (source == null || Songs.Length == 0) return false;
        source.Clip = Songs[Random.RangeExclusive(0, Songs.Length)];
        source.Play();
        clip_time = source.Clip.Length;
        return true;
    }

    protected override void OnStep()
    {
        if (!car.IsAlive())
        {
            car = Engine.FindWithTag("Player")?.GetComponent<Car>();
            return;
        }
        if (audio != null) audio.Volume = MathX.Clamp(car!.Speed / 45f, 0.2f, 1f);
        if (lowpass != null) lowpass.CutoffFrequency = MathX.Lerp(lowpass.CutoffFrequency, car!.Speed > 30f ? 22000f : 800f, 0.01f);
    }
}
