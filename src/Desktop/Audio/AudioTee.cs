using Slipangle.Platform.Audio;
using Slipangle.Platform.Core;

namespace Slipangle.Desktop.Audio;

/// <summary>Hands each frame's sound state to two outputs: the speakers and a recording.</summary>
public sealed class AudioTee(IAudioDevice first, IAudioDevice second) : IAudioDevice
{
    public void Play(Engine engine)
    {
        first.Play(engine);
        second.Play(engine);
    }
}
