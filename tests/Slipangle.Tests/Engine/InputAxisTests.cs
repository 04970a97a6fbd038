/*
 * Tests how held keys become axis values and key events. The expected numbers follow from 0.02 s
 * frames: Horizontal moves 8 × 0.02 = 0.16 a frame by default, Vertical 3 × 0.02 = 0.06, and both
 * stop at 1.
 */
using Slipangle.Platform.Input;

namespace Slipangle.Tests.EngineCore;

public class InputAxisTests
{
    /// <summary>
    /// At 7 frames Horizontal would reach 1.12 and is held at 1, while Vertical is at 7 × 0.06 =
    /// 0.42; it needs 17 frames to fill.
    /// </summary>
    [Theory]
    [InlineData(1, 0.16f, 0.06f)]
    [InlineData(3, 0.48f, 0.18f)]
    [InlineData(6, 0.96f, 0.36f)]
    [InlineData(7, 1f, 0.42f)]
    [InlineData(17, 1f, 1f)]
    [InlineData(40, 1f, 1f)]
    public void HeldKey_SteeringEasesAtEightUnitsPerSecond_VerticalAtThree(int frames, float horizontal, float vertical)
    {
        using var host = TestHost.Inline(_ => { });
        host.Hold(Key.D).Hold(Key.W).Steps(frames);
        Assert.Equal(horizontal, host.Input.GetAxis("Horizontal"), 4);
        Assert.Equal(vertical, host.Input.GetAxis("Vertical"), 4);
    }

    /// <summary>
    /// Over two frames, speed 4 gives 4 × 0.02 × 2 = 0.16. A speed of 0 acts as 1 (0.04), and NaN
    /// acts as the default 8 (0.32).
    /// </summary>
    [Theory]
    [InlineData(4f, 2, 0.16f)]
    [InlineData(20f, 2, 0.8f)]
    [InlineData(0f, 2, 0.04f)]
    [InlineData(float.NaN, 2, 0.32f)]
    public void SteerSpeedSetting_SetsHowFastHorizontalMoves_WithinItsRange(float speed, int frames, float expected)
    {
        using var host = TestHost.Inline(_ => { });
        host.Input.SteerSpeed = speed;
        host.Hold(Key.Left).Steps(frames);
        Assert.Equal(-expected, host.Input.GetAxis("Horizontal"), 4);
    }

    [Fact]
    public void ReleasedKey_EasesBackToZero()
    {
        using var host = TestHost.Inline(_ => { });
        host.Hold(Key.W).Steps(20).Release(Key.W).Steps(10);
        // Twenty frames fill the axis to 1, and ten released frames take off 10 × 0.06 = 0.6.
        Assert.Equal(0.4f, host.Input.GetAxis("Vertical"), 4);
        host.Steps(7);
        // Seven more frames could take off 0.42, more than the 0.4 left, so the axis must stop at
        // exactly zero without overshooting.
        Assert.Equal(0f, host.Input.GetAxis("Vertical"));
    }

    [Fact]
    public void Reversal_SnapsThroughZero()
    {
        using var host = TestHost.Inline(_ => { });
        host.Hold(Key.Right).Steps(10);

        host.Release(Key.Right).Hold(Key.Left).Steps(1);

        // Easing down from 1 would give 0.84; the reversal drops the old value and takes its first
        // 0.16 from zero.
        Assert.Equal(-0.16f, host.Input.GetAxis("Horizontal"), 4);
    }

    [Fact]
    public void OppositeKeysTogether_CancelOut()
    {
        using var host = TestHost.Inline(_ => { });
        host.Hold(Key.S).Hold(Key.Up).Steps(5);
        Assert.Equal(0f, host.Input.GetAxis("Vertical"));
    }

    [Fact]
    public void KeyDown_IsTrueOnlyOnTheFrameTheKeyWentDown()
    {
        using var host = TestHost.Inline(_ => { });
        host.Hold(Key.Space).Steps(1);
        Assert.True(host.Input.GetKeyDown(Key.Space));
        host.Steps(1);
        Assert.False(host.Input.GetKeyDown(Key.Space));
        Assert.True(host.Input.GetKey(Key.Space));
        host.Release(Key.Space).Steps(1);
        Assert.True(host.Input.GetKeyUp(Key.Space));
    }
}
