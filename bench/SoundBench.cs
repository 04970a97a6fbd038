using NAudio.Wave;
using Slipangle.Desktop.Audio;

namespace Slipangle.Bench;

/// <summary>
/// Figures of the game's sound: renders a City1 minute (the minute's timeline: music, a drift and
/// a slide) with --record-audio, or reads a WAV given after the bench name, and prints its peak
/// and integrated loudness.
/// </summary>
public static class SoundBench
{
    public static void Run() => Run([]);

    public static int Run(string[] args)
    {
        string path = args.Length > 0 ? args[0] : RenderCityMinute();
        var (stereo, rate) = Read(path);
        float peak = 0;
        foreach (var x in stereo) peak = MathF.Max(peak, MathF.Abs(x));
        Console.WriteLine($"sound: {path}: {stereo.Length / 2 / (double)rate:F1} s at {rate} Hz, peak {20 * Math.Log10(peak):F2} dBFS, " +
                          $"integrated loudness {LoudnessMeter.Integrated(stereo, rate):F1} LUFS");
        return 0;
    }

    private static string RenderCityMinute()
    {
        var dir = Path.Combine(Path.GetTempPath(), "slipangle-sound-" + Environment.ProcessId);
        var wav = Path.Combine(dir, "city-minute.wav");
        var timeline = Path.Combine(AppContext.BaseDirectory, "city_minute.txt");
        int code = Desktop.Program.Main(["--headless", "--scene", "City1", "--seed", "1", "--platform", "linux",
            "--data-dir", dir, "--input", timeline, "--record-audio", wav]);
        if (code != 0) throw new InvalidOperationException($"the City1 minute did not run (exit {code})");
        return wav;
    }

    private static (float[] Stereo, int Rate) Read(string path)
    {
        using var reader = new WaveFileReader(path);
        var samples = reader.ToSampleProvider();
        var all = new List<float>();
        var buffer = new float[1 << 16];
        int n;
        while ((n = samples.Read(buffer)) > 0) all.AddRange(buffer.AsSpan(0, n));
        return (all.ToArray(), reader.WaveFormat.SampleRate);
    }
}
