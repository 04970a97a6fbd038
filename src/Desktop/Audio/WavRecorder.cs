using NAudio.Wave;
using Slipangle.Platform.Audio;
using Slipangle.Platform.Core;

namespace Slipangle.Desktop.Audio;

/// <summary>
/// Renders the mix into a WAV file (48 kHz, stereo, 16-bit) in step with the game: each frame's
/// sound state, then exactly that frame's length of samples. No device and no audio thread, so a
/// recording depends only on the run (seed and timeline), headless or in the window.
/// </summary>
public sealed class WavRecorder : IAudioDevice, IDisposable
{
    public const int Rate = 48000;

    private readonly WaveFileWriter _writer;
    private float[] _block = new float[2 * 1024];
    private double _seconds;

    private WavRecorder(WaveFileWriter writer) => _writer = writer;

    /// <summary>The mixer whose output is written, at the level the speakers play.</summary>
    public AudioMixer Mixer { get; } = new(Rate);

    /// <summary>Frames written so far.</summary>
    public long Frames { get; private set; }

    /// <summary>Opens <paramref name="path"/> for writing; the caller reports an I/O failure.</summary>
    public static WavRecorder Create(string path) => new(new WaveFileWriter(path, Format));

    /// <summary>Writes into <paramref name="stream"/> (closed with the recorder).</summary>
    public static WavRecorder Create(Stream stream) => new(new WaveFileWriter(stream, Format));

    private static WaveFormat Format => new(Rate, 16, 2);

    public void Play(Engine engine)
    {
        Mixer.Capture(engine);
        // Rounded from the run's total time: a frame of 0.02 s in single precision is a hair short of 960 samples.
        _seconds += engine.Clock.FrameDeltaTime;
        Render((int)(Math.Round(_seconds * Rate) - Frames));
    }

    /// <summary>Writes <paramref name="frames"/> more of the mix as it stands (tests; a frame's worth each engine frame).</summary>
    public void Render(int frames)
    {
        if (frames <= 0) return;
        if (_block.Length < 2 * frames) _block = new float[2 * frames];
        var block = _block.AsSpan(0, 2 * frames);
        Mixer.Render(block);
        _writer.WriteSamples(_block, 0, block.Length);
        Frames += frames;
    }

    public void Dispose() => _writer.Dispose();
}
