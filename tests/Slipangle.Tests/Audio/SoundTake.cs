using NAudio.Dsp;
using NAudio.Wave;
using Slipangle.Desktop.Audio;
using Slipangle.Platform.Core;
using Slipangle.Platform.Hosting;

namespace Slipangle.Tests.Audio;

/// <summary>
/// A headless run with its sound recorded as the game records it (--record-audio), read back
/// from the WAV: interleaved stereo floats at 48 kHz, and per engine frame whatever the test noted.
/// </summary>
internal sealed class SoundTake
{
    public const int Rate = WavRecorder.Rate;
    public const int FrameSamples = Rate / 50;

    public float[] Stereo { get; private set; } = [];
    public WaveFormat Format { get; private set; } = new();

    /// <summary>Runs <paramref name="frames"/> engine frames of <paramref name="host"/>, <paramref name="each"/> before every one.</summary>
    public static SoundTake Record(HeadlessHost host, int frames, Action<int>? each = null)
    {
        var stream = new MemoryStream();
        using (var recorder = WavRecorder.Create(stream))
        {
            host.Engine.Devices.Audio = recorder;
            for (int f = 0; f < frames; f++)
            {
                each?.Invoke(f);
                host.Frames(1);
            }
            host.Engine.Devices.Audio = Platform.Audio.NullAudioDevice.Instance;
        }
        return Read(stream.ToArray());
    }

    public static SoundTake Read(byte[] wav)
    {
        using var reader = new WaveFileReader(new MemoryStream(wav));
        var samples = reader.ToSampleProvider();
        var all = new List<float>();
        var buffer = new float[8192];
        int n;
        while ((n = samples.Read(buffer)) > 0) all.AddRange(buffer.AsSpan(0, n));
        return new SoundTake { Stereo = all.ToArray(), Format = reader.WaveFormat };
    }

    public int Frames => Stereo.Length / 2;

    /// <summary>Left plus right over two, from engine frame <paramref name="from"/> for <paramref name="count"/> frames.</summary>
    public float[] Mono(int from, int count)
    {
        int start = Math.Clamp(from * FrameSamples, 0, Frames), end = Math.Clamp((from + count) * FrameSamples, start, Frames);
        var mono = new float[end - start];
        for (int i = 0; i < mono.Length; i++) mono[i] = 0.5f * (Stereo[2 * (start + i)] + Stereo[2 * (start + i) + 1]);
        return mono;
    }

    public float PeakDbfs()
    {
        float peak = 0;
        foreach (var x in Stereo) peak = MathF.Max(peak, MathF.Abs(x));
        return 20 * MathF.Log10(MathF.Max(peak, 1e-9f));
    }

    /// <summary>Magnitude spectrum of a Hann-windowed stretch, zero-padded to <paramref name="size"/> (bin = rate / size).</summary>
    public static float[] Spectrum(float[] mono, int size = 32768)
    {
        var data = new Complex[size];
        int n = Math.Min(mono.Length, size);
        for (int i = 0; i < n; i++) data[i].X = mono[i] * (float)FastFourierTransform.HannWindow(i, n);
        FastFourierTransform.FFT(true, (int)Math.Log2(size), data);
        var mag = new float[size / 2];
        for (int i = 0; i < mag.Length; i++) mag[i] = MathF.Sqrt(data[i].X * data[i].X + data[i].Y * data[i].Y);
        return mag;
    }

    /// <summary>
    /// The fundamental of a harmonic sound in <paramref name="lowHz"/>..<paramref name="highHz"/>:
    /// the frequency whose first harmonics hold the most of the spectrum (a harmonic sum, the
    /// higher ones weighted less, so an octave below does not win).
    /// </summary>
    public static float Fundamental(float[] mono, float lowHz, float highHz, int harmonics = 4)
    {
        const int size = 32768;
        var mag = Spectrum(mono, size);
        float bin = Rate / (float)size, best = lowHz, bestScore = -1;
        for (float f = lowHz; f <= highHz; f += 0.5f)
        {
            float score = 0;
            for (int k = 1; k <= harmonics; k++)
            {
                int i = (int)MathF.Round(k * f / bin);
                if (i < mag.Length) score += MathF.Max(mag[i], MathF.Max(mag[Math.Max(0, i - 1)], mag[Math.Min(mag.Length - 1, i + 1)])) / k;
            }
            if (score > bestScore) { bestScore = score; best = f; }
        }
        return best;
    }

    /// <summary>Mean power between two frequencies.</summary>
    public static float BandPower(float[] spectrum, float lowHz, float highHz, int size = 32768)
    {
        float bin = Rate / (float)size;
        int a = (int)(lowHz / bin), b = Math.Min(spectrum.Length - 1, (int)(highHz / bin));
        double sum = 0;
        for (int i = a; i <= b; i++) sum += spectrum[i] * (double)spectrum[i];
        return (float)(sum / Math.Max(1, b - a + 1));
    }
}
