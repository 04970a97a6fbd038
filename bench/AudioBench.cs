/*
 * Times how long the sound bank takes to build on first use, then what the mixer costs per output
 * frame on a headless scene. Run takes SoundBank.Shared under a stopwatch, waits for MusicReady,
 * and only then passes the bank to MixerFrame, because Scene plays the first of its songs. The
 * first figure is a cold one only if nothing earlier in the process has touched the shared bank.
 */
using System.Diagnostics;
using System.Numerics;
using Slipangle.Desktop.Audio;
using Slipangle.Game.Content.Sounds;
using Slipangle.Platform.Audio;
using Slipangle.Platform.Core;
using Slipangle.Platform.Hosting;
using Slipangle.Platform.Rendering;

namespace Slipangle.Bench;

/// <summary>
/// Start-up cost of the sound bank (first use in the process, as when the game starts) and the
/// mixer's cost for one 60 fps frame of output with 20 sources playing.
/// </summary>
public static class AudioBench
{
    private const int Sources = 20;
    /// <summary>
    /// 48000 / 60 gives 800 samples per channel; the render block holds twice that, 1600 floats,
    /// for left and right.
    /// </summary>
    private const int FrameSamples = 48000 / 60;

    public static void Run()
    {
        var clock = Stopwatch.StartNew();
        var bank = SoundBank.Shared;
        double built = clock.Elapsed.TotalMilliseconds;
        bank.MusicReady.Wait();
        Console.WriteLine($"audio: sound bank ready in {built:F1} ms (first use, cold); songs rendered {clock.Elapsed.TotalMilliseconds:F0} ms after start on worker threads");
        MixerFrame(bank);
    }

    private static void MixerFrame(SoundBank bank)
    {
        using var host = new HeadlessHost(new EngineOptions());
        host.Build(e => Scene(e, bank));
        host.Frames(1);
        var mixer = new AudioMixer(48000);
        var block = new float[FrameSamples * 2];
        Measure.Report($"audio: mixer capture + render of one 60 fps frame ({FrameSamples} stereo frames), {Sources} playing sources, 6 filtered, 10 spatial",
            2000, 5000, () =>
            {
                mixer.Capture(host.Engine);
                mixer.Render(block);
            });
    }

    private static void Scene(Engine e, SoundBank bank)
    {
        var cam = e.Create("Main Camera");
        cam.Tag = "MainCamera";
        cam.AddComponent<Camera>();
        SoundClip[] loops = { bank.EngineLoop, bank.TurboWhistle, bank.FullBoostHiss, bank.Songs[0] };
        for (int i = 0; i < Sources; i++)
        {
            var obj = e.Create("source" + i);
            // Spreads the sources from x = -30 to 27 and z = 10 to 29, so no two share a position.
            obj.Transform.Position = new Vector3(i * 3 - 30, 0, 10 + i);
            obj.AddComponent<AudioSource>(s =>
            {
                s.Clip = loops[i % loops.Length];
                s.Loop = true;
                // Pitches climb from 0.3 to 1.25, so sources that share a clip still play it at
                // different rates.
                s.Pitch = 0.3f + 0.05f * i;
                s.Volume = 0.5f;
                s.Spatial = i % 2;
                s.PlayOnCreate = true;
            });
            if (i % 3 == 0) obj.AddComponent<LowPassFilter>(f => f.CutoffFrequency = 800 + 1000 * i);
        }
    }
}
