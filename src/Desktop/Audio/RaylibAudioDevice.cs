using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Slipangle.Platform.Audio;
using Slipangle.Platform.Core;

namespace Slipangle.Desktop.Audio;

/// <summary>
/// Plays the engine's sound sources on the machine's audio output: one stereo float stream pulled
/// by the audio thread from an <see cref="AudioMixer"/>. Only this thin layer calls the native library.
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice, IDisposable
{
    private const int OutputRate = 48000;
    private const int BufferFrames = 1024;

    // The stream callback carries no user pointer, so the one open device's mixer sits here.
    private static volatile AudioMixer? _playing;

    private readonly AudioStream _stream;
    private bool _disposed;

    private RaylibAudioDevice(AudioMixer mixer, AudioStream stream)
    {
        Mixer = mixer;
        _stream = stream;
    }

    public AudioMixer Mixer { get; }

    /// <summary>Opens the default output, or logs one line and returns null when there is none (the game then runs silent).</summary>
    public static RaylibAudioDevice? TryCreate(ILog log)
    {
        if (_playing != null) throw new InvalidOperationException("An audio device is already open.");
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            log.Info("audio: no output device, sound is off");
            return null;
        }
        Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
        var stream = Raylib.LoadAudioStream(OutputRate, 32, 2);
        var device = new RaylibAudioDevice(new AudioMixer(OutputRate), stream);
        _playing = device.Mixer;
        Raylib.SetAudioStreamCallback(stream, &Fill);
        Raylib.PlayAudioStream(stream);
        return device;
    }

    /// <summary>Hands this frame's state of every source to the mixer, at the engine's frame-end point.</summary>
    public void Play(Engine engine) => Mixer.Capture(engine);

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        _playing = null;
        Raylib.CloseAudioDevice();
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Fill(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames * 2);
        try
        {
            if (_playing is { } mixer) mixer.Render(output);
            else output.Clear();
        }
        catch (Exception)
        {
            // Nothing may escape into the native audio thread; a broken block is played as silence.
            output.Clear();
        }
    }
}
