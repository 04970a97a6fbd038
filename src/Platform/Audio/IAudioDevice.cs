using Slipangle.Platform.Core;

namespace Slipangle.Platform.Audio;

/// <summary>
/// A sound output. The engine calls it at <see cref="EngineDevices"/>' frame-end point, after the
/// frame's steps, hooks and drawing, to take the frame's state of every sound source; it must not
/// change the scene. Playback itself may run on the device's own thread.
/// </summary>
public interface IAudioDevice
{
    void Play(Engine engine);
}

/// <summary>No sound output: the game runs silent.</summary>
public sealed class NullAudioDevice : IAudioDevice
{
    public static readonly NullAudioDevice Instance = new();

    public void Play(Engine engine) { }
}
