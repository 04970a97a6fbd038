using Slipangle.Game.Content.Sounds;
using Slipangle.Platform.Audio;

namespace Slipangle.Tests.Audio;

public class SoundBankTests
{
    private static readonly SoundBank Bank = SoundBank.Shared;

    public static TheoryData<string, float, float, bool> Clips => new()
    {
        // name, shortest, longest (s), loops
        { "engine", 0.5f, 3f, true },
        { "turbo whistle", 0.5f, 3f, true },
        { "full boost", 0.5f, 3f, true },
        { "blow-off", 0.3f, 1.2f, false },
        { "blow-off high", 0.4f, 1.5f, false },
        { "backfire", 0.1f, 0.8f, false },
        { "start horn", 0.3f, 0.95f, false },
        { "crash metal", 0.5f, 3f, false },
        { "crash heavy", 0.5f, 3f, false },
        { "crash glass", 0.5f, 3f, false },
        { "chime", 0.3f, 2f, false },
        { "click", 0.005f, 0.1f, false },
    };

    [Theory]
    [MemberData(nameof(Clips))]
    public void Clip_LengthAndLevels_AreSensible(string name, float shortest, float longest, bool loops)
    {
        var clip = Bank.Effects.Single(c => c.Name == name);
        Assert.InRange(clip.Length, shortest, longest);
        Assert.True(clip.SampleRate is 22050 or 44100);
        Assert.All(clip.Samples, s => Assert.True(float.IsFinite(s) && MathF.Abs(s) <= 1f));
        Assert.InRange(Signal.Rms(clip.Samples), loops ? 0.05f : 0.01f, 0.6f);
        if (loops)
            AssertSeamless(clip);
        else
            Assert.True(MathF.Abs(clip.Samples[^1]) < 0.01f, "one-shot ends on silence");
    }

    [Fact]
    public void EngineLoop_IsHarmonicRich_AndCarriesTheCycleRate()
    {
        var s = Bank.EngineLoop.Samples;
        const float firing = 7000f / 60f * 2f; // four cylinders fire twice per turn
        float total = Signal.Power(s);
        float fundamental = Signal.ToneShare(s, Bank.EngineLoop.SampleRate, firing);
        float upper = 0;
        for (int k = 2; k <= 12; k++) upper += Signal.ToneShare(s, Bank.EngineLoop.SampleRate, firing * k);
        // Cylinders that differ put power between the firing harmonics, at multiples of the cycle rate.
        float between = 0;
        for (int k = 0; k < 5; k++)
            for (int q = 1; q < 4; q++) between += Signal.ToneShare(s, Bank.EngineLoop.SampleRate, firing * (k + q / 4f));
        Assert.True(fundamental < 0.6f * total, $"fundamental holds {fundamental / total:P0}: too close to a plain tone");
        Assert.True(upper > 0.15f * total, $"harmonics 2..12 hold only {upper / total:P0}");
        Assert.True(between > 0.03f * total, $"cylinders all alike: only {between / total:P1} between firing harmonics");
    }

    [Fact]
    public void Crashes_AreAtLeastThreeDifferentClips()
    {
        Assert.True(Bank.Crashes.Count >= 3);
        Assert.Equal(Bank.Crashes.Count, Bank.Crashes.Select(c => c.Name).Distinct().Count());
    }

    [Fact]
    public void Shared_IsBuiltOnce()
    {
        Assert.Same(SoundBank.Shared, SoundBank.Shared);
        Assert.Same(SoundBank.Shared.EngineLoop, SoundBank.Shared.EngineLoop);
    }

    private static void AssertSeamless(SoundClip clip)
    {
        var s = clip.Samples;
        // The jump across the loop point should look like any other step between neighbours.
        float wrap = MathF.Abs(s[0] - s[^1]);
        float typical = Signal.RmsStep(s);
        Assert.True(wrap <= 4 * typical, $"{clip.Name}: loop jump {wrap:F4} against typical step {typical:F4}");
    }
}
