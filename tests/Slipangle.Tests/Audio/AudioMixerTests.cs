/*
 * Plays synthetic clips through the mixer and compares the rendered samples with values worked out
 * by hand. A test makes a source on the rig, plays it and asks for blocks; each block runs one
 * engine frame, captures the scene and then renders, so a change to a source is heard from the
 * next block on. Output is interleaved stereo, left sample first. Many tests throw away a first
 * block so that fades and filters have settled before they measure.
 */
using System.Numerics;
using Slipangle.Desktop.Audio;
using Slipangle.Platform.Audio;

namespace Slipangle.Tests.Audio;

public class AudioMixerTests
{
    /// <summary>
    /// Matches the default rate of the rig's ramp and constant clips, so at pitch 1 one output
    /// frame reads one clip sample, and 5 ms is 40 frames.
    /// </summary>
    private const int Rate = 8000;

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    [InlineData(0.5f)]
    [InlineData(-2f)]
    public void Pitch_SetsHowFastTheClipIsRead(float pitch)
    {
        using var rig = new MixerRig(Rate);
        var source = rig.Source(MixerRig.Ramp(4000));
        source.Pitch = pitch;
        source.Play();
        var left = MixerRig.Left(rig.Next(12000));

        // Pitch 2 uses up the 4000 samples in 2000 frames and pitch 0.5 in 8000, so the 12000
        // rendered frames run past the end in each case.
        int reads = (int)(4000 / MathF.Abs(pitch));
        // At pitch 2, frame 1000 reads sample 2000 of the ramp, which is 0.25. The absolute value
        // means that pitch -2 must give the same result: forward from the start, not backward.
        Assert.Equal(0.5f * 1000 * MathF.Abs(pitch) / 4000, left[1000], 3);
        Assert.True(left[reads - 10] > 0.45f, "still playing just before the end");
        Assert.All(left[(reads + 2)..], x => Assert.Equal(0f, x));
    }

    [Theory]
    [InlineData(0.25f, 0.125f)]
    [InlineData(1f, 0.5f)]
    [InlineData(4f, 0.5f)] // louder than 1 is heard at full volume
    [InlineData(0f, 0f)]
    public void Volume_ScalesBothChannels(float volume, float expected)
    {
        using var rig = new MixerRig(Rate);
        rig.Source(MixerRig.Constant(0.5f), loop: true, volume: volume).Play();
        rig.Next(400);
        var settled = rig.Next(400);
        Assert.All(settled, x => Assert.Equal(expected, x, 4));
    }

    [Fact]
    public void Play_Again_RestartsFromTheStart_WithoutAClick()
    {
        using var rig = new MixerRig(Rate);
        var source = rig.Source(MixerRig.Ramp(8000));
        source.Play();
        var before = MixerRig.Left(rig.Next(4000));
        source.Play();
        var after = MixerRig.Left(rig.Next(100));

        // The old sound fades out over 5 ms (40 frames here) while the new one reads from the top.
        Assert.InRange(after[0], before[^1] - 0.01f, before[^1] + 0.01f);
        // The old sound stands near 0.25, so a straight fade over 40 frames drops about 0.006 a
        // frame, within the limit; a cut would jump by the whole 0.25.
        for (int f = 1; f < 40; f++) Assert.True(MathF.Abs(after[f] - after[f - 1]) < 0.01f, $"jump at {f}");
        // By frame 60 the fade is over and the new sound is alone, at ramp sample 60.
        Assert.Equal(0.5f * 60 / 8000, after[60], 3);
    }

    [Fact]
    public void OneShot_EndsAndStaysSilent_WhileALoopWrapsAround()
    {
        using var rig = new MixerRig(Rate);
        var clip = MixerRig.Ramp(1000, top: 0.4f);
        rig.Source(clip).Play();
        rig.Source(clip, loop: true).Play();
        var first = MixerRig.Left(rig.Next(1500));
        var later = MixerRig.Left(rig.Next(500));

        // Both read alike until the one-shot ends; then only the loop, from the top of its ramp again.
        Assert.Equal(2 * 0.4f * 500 / 1000, first[500], 3);
        // Frame 1499 is sample 499 of the loop's second pass, just under the 0.2 expected, which
        // two decimals allow for.
        Assert.Equal(0.4f * 500 / 1000, first[1500 - 1], 2);
        // This block carries on at frame 1500, so its frame 250 is sample 750 of the loop's second
        // pass: 0.3.
        Assert.Equal(0.4f * 750 / 1000, later[250], 2);
    }

    [Fact]
    public void Stop_FadesOutWithinOneBlock_ThenSilence()
    {
        using var rig = new MixerRig(Rate);
        var source = rig.Source(MixerRig.Constant(0.5f), loop: true);
        source.Play();
        rig.Next(200);
        source.Stop();
        // The capture inside this call is the first to see the stop, so the fade starts at the
        // block's first frame.
        var fading = MixerRig.Left(rig.Next(200));
        var after = rig.Next(200);
        Assert.True(fading[0] > 0.49f && fading[^1] < 0.01f, "a short ramp, not a cut");
        Assert.All(after, x => Assert.Equal(0f, x));
    }

    [Fact]
    public void InactiveObject_IsSilent_AndResumesWhenActiveAgain()
    {
        using var rig = new MixerRig(Rate);
        var source = rig.Source(MixerRig.Constant(0.5f), loop: true);
        source.Play();
        rig.Next(200);
        source.Owner.SetActive(false);
        // The capture that first sees the inactive object happens here, so this block may still
        // hold a fade and is not checked.
        rig.Next(200);
        Assert.All(rig.Next(200), x => Assert.Equal(0f, x));
        source.Owner.SetActive(true);
        rig.Next(200);
        Assert.All(rig.Next(200), x => Assert.Equal(0.5f, x, 4));
    }

    [Theory]
    [InlineData(5000f, 800f, 0f, 0.06f)]     // muffled by more than 24 dB
    [InlineData(200f, 800f, 0.9f, 1.05f)]    // passes
    [InlineData(5000f, 22000f, 0.95f, 1.05f)] // wide open: transparent
    [InlineData(12000f, 22000f, 0.9f, 1.05f)]
    public void LowPassFilter_OnTheSourcesObject_ShapesItsSound(float toneHz, float cutoff, float lowest, float highest)
    {
        const int rate = 48000;
        using var rig = new MixerRig(rate);
        // The sine clip lasts exactly one second, so a tone with a whole number of hertz loops
        // without a jump that would add other frequencies.
        var source = rig.Source(MixerRig.Sine(toneHz, rate), loop: true);
        source.Owner.AddComponent<LowPassFilter>(f => f.CutoffFrequency = cutoff);
        source.Play();
        rig.Next(4800);
        // A sine of amplitude 0.5 has an RMS of 0.5/√2, about 0.354, so a gain of 1 means
        // unchanged. The 0.06 bound lies just below 24 dB of loss, which is a factor of about
        // 0.063.
        float gain = Signal.Rms(MixerRig.Left(rig.Next(9600))) / (0.5f / MathF.Sqrt(2));
        Assert.InRange(gain, lowest, highest);
    }

    /// <summary>
    /// Full level holds up to a distance of 5, then falls as 5 over the distance. In the
    /// half-spatial row, distance 10 gives a fall-off of 0.5, blended halfway to 0.75, so the left
    /// is 0.375; half the pan then halves the right to 0.1875.
    /// </summary>
    public static TheoryData<Vector3, float, float, float> Places => new()
    {
        // position, spatial, expected left, expected right (volume 1, clip level 0.5)
        { new Vector3(0, 0, 3), 1f, 0.5f, 0.5f },          // ahead, near: full
        { new Vector3(0, 0, 20), 1f, 0.125f, 0.125f },     // four times the near distance: a quarter
        { new Vector3(10, 0, 0), 1f, 0f, 0.25f },          // hard right
        { new Vector3(-10, 0, 0), 0.5f, 0.375f, 0.1875f }, // half spatial: half the fall-off, half the pan
        { new Vector3(0, 0, 200), 0f, 0.5f, 0.5f },        // flat: distance means nothing
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void Spatial_FallsWithDistance_AndPansTowardTheSource(Vector3 at, float spatial, float left, float right)
    {
        using var rig = new MixerRig(Rate);
        rig.Source(MixerRig.Constant(0.5f), loop: true, at: at, spatial: spatial).Play();
        rig.Next(400);
        var settled = rig.Next(10);
        Assert.Equal(left, settled[0], 3);
        Assert.Equal(right, settled[1], 3);
    }

    [Fact]
    public void ManyLoudSources_StayUnderTheCeiling()
    {
        const int rate = 48000;
        using var rig = new MixerRig(rate);
        // Forty full-scale tones from 100 to 1543 Hz could add up to far more than 1, so the mixer
        // has to hold the sum down.
        for (int i = 0; i < 40; i++) rig.Source(MixerRig.Sine(100 + 37 * i, rate, 1f), loop: true).Play();
        for (int block = 0; block < 10; block++)
            Assert.All(rig.Next(1024), x => Assert.True(float.IsFinite(x) && MathF.Abs(x) <= AudioMixer.Ceiling + 1e-5f));
    }

    [Theory]
    [InlineData(float.NaN, 1f, 5000f, float.NaN)]
    [InlineData(float.PositiveInfinity, 1f, 5000f, 0f)]
    [InlineData(1f, float.NaN, 5000f, 0f)]
    [InlineData(1f, 1f, float.NaN, 0f)]
    [InlineData(1f, 1f, float.PositiveInfinity, float.PositiveInfinity)]
    public void NonsenseValuesOnOneSource_LeaveTheOthersPlaying(float pitch, float volume, float cutoff, float x)
    {
        using var rig = new MixerRig(Rate);
        var bad = rig.Source(MixerRig.Sine(440, Rate), loop: true, at: new Vector3(x, 0, 0), spatial: 1f);
        bad.Pitch = pitch;
        bad.Volume = volume;
        bad.Owner.AddComponent<LowPassFilter>(f => f.CutoffFrequency = cutoff);
        bad.Play();
        rig.Source(MixerRig.Constant(0.25f), loop: true).Play();
        rig.Next(400);
        var block = rig.Next(400);
        Assert.All(block, v => Assert.True(float.IsFinite(v) && MathF.Abs(v) <= AudioMixer.Ceiling + 1e-5f));
        // At pitch 1 the 400 frames hold 22 whole cycles of the 440 Hz tone, which average to
        // zero, so the mean shows the constant source.
        Assert.True(MathF.Abs(block.Average()) > 0.1f, "the steady source is still heard");
    }

    [Fact]
    public void DestroyedSources_GiveBackTheirSlots()
    {
        using var rig = new MixerRig(Rate);
        var clip = MixerRig.Constant(0.5f);
        // Ten rounds more than there are voices: if destroyed sources kept their slots, none would
        // be left for the last source.
        for (int round = 0; round < AudioMixer.MaxVoices + 10; round++)
        {
            var s = rig.Source(clip, loop: true);
            s.Play();
            // The block must be rendered before the destroy, so that the mixer has picked the
            // source up and given it a voice.
            rig.Next(10);
            rig.Engine.Destroy(s.Owner);
        }
        var last = rig.Source(clip, loop: true);
        last.Play();
        rig.Next(400);
        Assert.All(rig.Next(10), x => Assert.Equal(0.5f, x, 4));
    }

    [Fact]
    public void CaptureAndRender_OnTwoThreads_KeepWorking()
    {
        using var rig = new MixerRig(Rate);
        var source = rig.Source(MixerRig.Sine(440, Rate), loop: true);
        source.Play();
        bool failed = false;
        // Results go into a flag because an assertion thrown on this thread would not reach the
        // test runner as a test failure. The flag is read after the join, when the thread has
        // finished writing.
        var audio = new Thread(() =>
        {
            var block = new float[512];
            for (int i = 0; i < 3000; i++)
            {
                rig.Mixer.Render(block);
                foreach (var x in block) failed |= !float.IsFinite(x) || MathF.Abs(x) > 1;
            }
        });
        audio.Start();
        for (int i = 0; i < 3000; i++)
        {
            source.Pitch = 0.5f + (i % 10) * 0.1f;
            // Restarting now and then makes captures hand over new plays, not just changed
            // pitches, while the other thread renders.
            if (i % 50 == 0) source.Play();
            rig.Host.Frames(1);
            rig.Mixer.Capture(rig.Engine);
        }
        audio.Join();
        Assert.False(failed);
    }
}
