/*
 * Checks that `NumberText` writes numbers exactly as .NET does while reusing strings it has
 * already made, and that `UiText` shows whichever of its number or text was set last.
 */
using Slipangle.Platform.UI;

namespace Slipangle.Tests.EngineCore;

public class NumberTextTests
{
    // The runtime rounds an exact midpoint to even and keeps the sign of a negative that rounds to zero.
    [Theory]
    [InlineData(0f, "F0", "0")]
    [InlineData(-0.4f, "F0", "-0")]
    [InlineData(0.5f, "F0", "0")]
    [InlineData(1.5f, "F0", "2")]
    [InlineData(2.5f, "F0", "2")]
    [InlineData(-2.5f, "F0", "-2")]
    [InlineData(0.49999997f, "F0", "0")]
    [InlineData(16777216f, "F0", "16777216")]
    [InlineData(1e20f, "F0", "100000002004087734272")]
    [InlineData(14f, "F2", "14.00")]
    [InlineData(0.125f, "F2", "0.12")]
    [InlineData(0.135f, "F2", "0.14")]
    [InlineData(3.005f, "F2", "3.01")]
    [InlineData(99.995f, "F2", "100.00")]
    [InlineData(-0.001f, "F2", "-0.00")]
    [InlineData(float.NaN, "F2", "NaN")]
    public void Float_MatchesTheRuntimesOwnFormatting(float value, string format, string expected)
    {
        var texts = new NumberText();
        // Holds the expected text against the runtime itself, so a wrong row in the table fails
        // here and not as a `NumberText` error. 0.125 is an exact midpoint and rounds to the even
        // 0.12, while 0.135f is stored slightly above its midpoint and gives 0.14.
        Assert.Equal(expected, value.ToString(format));
        Assert.Equal(expected, texts.Format("", value, format, ""));
        Assert.Equal("x" + expected + " sec", texts.Format("x", value, format, " sec"));
    }

    /// <summary>
    /// `int.MinValue` is the awkward case: its positive counterpart doesn't fit in an int.
    /// </summary>
    [Theory]
    [InlineData(0, null, "0")]
    [InlineData(-7, null, "-7")]
    [InlineData(int.MaxValue, "F0", "2147483647")]
    [InlineData(int.MinValue, "F0", "-2147483648")]
    public void Int_MatchesTheRuntimesOwnFormatting(int value, string? format, string expected)
    {
        Assert.Equal("Cash Earned: " + expected + "$", new NumberText().Format("Cash Earned: ", value, format, "$"));
    }

    [Fact]
    public void SameText_IsTheSameString_AndTheKeptCountStopsAtCapacity()
    {
        var texts = new NumberText(capacity: 2);
        var first = texts.Format("", 1234, null, "$");
        Assert.Same(first, texts.Format("", 1234, null, "$"));
        Assert.Equal("5$", texts.Format("", 5, null, "$"));
        // With capacity 2 already taken by 1234 and 5, the text for 6 is still right but doesn't
        // raise the count.
        Assert.Equal("6$", texts.Format("", 6, null, "$"));
        Assert.Equal(2, texts.Count);
        // The first string is still the same instance, so a full store did not push it out.
        Assert.Same(first, texts.Format("", 1234, null, "$"));
    }

    [Fact]
    public void TextLongerThanTheStackBuffer_IsStillRight()
    {
        var prefix = new string('a', 200);
        Assert.Equal(prefix + "42.50!", new NumberText().Format(prefix, 42.5f, "F2", "!"));
    }

    [Fact]
    public void UiText_ShowsTheLastOfSetNumberOrText()
    {
        var text = new UiText();
        text.SetNumber(3.14159f, "F2", suffix: " sec DRIFT!");
        Assert.Equal("3.14 sec DRIFT!", text.Text);
        // Setting the text must replace the number set before it, and the next `SetNumber` must in
        // turn replace this text.
        text.Text = "DRIFT!";
        Assert.Equal("DRIFT!", text.Text);
        text.SetNumber(12, prefix: "x");
        text.SetNumber(13, prefix: "x");
        Assert.Equal("x13", text.Text);
    }
}
