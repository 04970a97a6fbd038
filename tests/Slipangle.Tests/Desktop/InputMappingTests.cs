/*
 * Checks the table that ties game keys to Raylib keys, and the gravity direction computed from Q,
 * E or the mouse.
 */
using Slipangle.Desktop.Input;
using Slipangle.Platform.Input;

namespace Slipangle.Tests.Desktop;

public class InputMappingTests
{
    [Fact]
    public void KeyMap_CoversEveryGameKeyOnce_WithDistinctDeviceKeys()
    {
        var mapped = KeyMap.All.Select(m => m.Key).ToList();
        var expected = Enum.GetValues<Key>().Where(k => k != Key.None).ToList();

        // Comparing sorted lists catches a missing key as well as one mapped twice.
        Assert.Equal(expected.OrderBy(k => k), mapped.OrderBy(k => k));
        Assert.Equal(KeyMap.All.Count, KeyMap.All.Select(m => m.Device).Distinct().Count());
        Assert.Contains((Key.Digit0, Raylib_cs.KeyboardKey.Zero), KeyMap.All);
        Assert.Contains((Key.F12, Raylib_cs.KeyboardKey.F12), KeyMap.All);
    }

    [Theory]
    [InlineData(false, false, 640f, 0f)]
    [InlineData(false, false, 1280f, 1f)]
    [InlineData(false, false, 0f, -1f)]
    [InlineData(false, false, 5000f, 1f)]
    [InlineData(true, false, 1280f, -0.6f)]
    [InlineData(false, true, 0f, 0.6f)]
    [InlineData(true, true, 960f, 0.5f)]
    public void Tilt_FollowsQAndE_ElseTheMouseAcrossTheWindow(bool q, bool e, float mouseX, float expectedX)
    {
        // The mouse spans -1 to 1 across the window: 960 / 1280 * 2 - 1 = 0.5, and 5000 is held at
        // 1. Q and E together cancel out and leave the mouse in charge.
        var g = RaylibInput.Tilt(q, e, mouseX, 1280);

        Assert.Equal(expectedX, g.X, 4);
        // Still one g in total, pointing down.
        Assert.Equal(1f, g.Length(), 4);
        // Zero is allowed because a full tilt of X = 1 leaves nothing for Y.
        Assert.True(g.Y <= 0);
    }
}
