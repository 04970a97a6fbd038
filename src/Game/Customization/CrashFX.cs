using Slipangle.Platform.Audio;
using Slipangle.Platform.Core;

namespace Slipangle.Game.Customization;

/// <summary>A crash effect: plays one random crash clip and removes itself after 3 s.</summary>
public sealed class CrashFX : Component
{
    public SoundClip[] sounds = [];

    protected override void OnCreated()
    {
        var source = GetComponent<AudioSource>();
        if (sounds.Length > 0 && source != null)
        {
            source.Clip = sounds[Random.RangeExclusive(0, sounds.Length)];
            source.Play();
        }
        Engine.Destroy(Owner, 3f);
    }
}
