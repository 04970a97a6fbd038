using System.Numerics;
using Slipangle.Desktop.Audio;
using Slipangle.Platform.Audio;
using Slipangle.Platform.Core;
using Slipangle.Platform.Hosting;
using Slipangle.Platform.Rendering;

namespace Slipangle.Tests.Audio;

/// <summary>A headless scene with a main camera at the origin looking along +z, and a mixer listening to it.</summary>
internal sealed class MixerRig : IDisposable
{
    public MixerRig(int rate = 8000)
    {
        Host = TestHost.Inline(e =>
        {
            var cam = e.Create("Main Camera");
            cam.Tag = "MainCamera";
            cam.AddComponent<Camera>();
        });
        Mixer = new AudioMixer(rate) { MasterVolume = 1f };
    }

    public HeadlessHost Host { get; }
    public AudioMixer Mixer { get; }
    public Engine Engine => Host.Engine;

    public AudioSource Source(SoundClip clip, bool loop = false, float volume = 1f, Vector3 at = default, float spatial = 0f)
    {
        var obj = Engine.Create("source");
        obj.Transform.Position = at;
        return obj.AddComponent<AudioSource>(s => { s.Clip = clip; s.Loop = loop; s.Volume = volume; s.Spatial = spatial; });
    }

    /// <summary>One engine frame, one capture, then <paramref name="frames"/> of output (interleaved stereo).</summary>
    public float[] Next(int frames)
    {
        Host.Frames(1);
        Mixer.Capture(Engine);
        var output = new float[frames * 2];
        Mixer.Render(output);
        return output;
    }

    public static float[] Left(float[] stereo) => Enumerable.Range(0, stereo.Length / 2).Select(i => stereo[2 * i]).ToArray();

    public static float[] Right(float[] stereo) => Enumerable.Range(0, stereo.Length / 2).Select(i => stereo[2 * i + 1]).ToArray();

    /// <summary>A rising ramp from 0 to <paramref name="top"/>: each output sample tells where in the clip the mixer read.</summary>
    public static SoundClip Ramp(int samples, int rate = 8000, float top = 0.5f) =>
        new("ramp", Enumerable.Range(0, samples).Select(i => top * i / samples).ToArray(), rate);

    public static SoundClip Constant(float level, int samples = 800, int rate = 8000) =>
        new("dc", Enumerable.Repeat(level, samples).ToArray(), rate);

    public static SoundClip Sine(float hz, int rate, float amplitude = 0.5f) => new("sine", Signal.Sine(hz, rate, rate, amplitude), rate);

    public void Dispose() => Host.Dispose();
}
