using Slipangle.Rooms.Names;
using Slipangle.Rooms.Wire;

namespace Slipangle.Tests.Network;

/// <summary>The one rule for room and player names: look-alikes fold into one name, invisible and control characters are refused.</summary>
public class NameRuleTests
{
    [Theory]
    [InlineData("cafe\u0301", "caf\u00e9")] // e + combining acute is é
    [InlineData("caf\u00e9", "caf\u00e9")]
    [InlineData("\u212Bngstr\u00f6m", "\u00c5ngstr\u00f6m")] // the angstrom sign is Å
    [InlineData("\u1100\u1161\u11A8", "\uAC01")] // Hangul jamo compose into one syllable
    [InlineData("a\u0323\u0307", "\u1EA1\u0307")] // dot below before dot above, whichever came first
    [InlineData("a\u0307\u0323", "\u1EA1\u0307")]
    [InlineData("den", "den")]
    [InlineData("two words", "two words")]
    [InlineData("\u20ac\u20ac", "\u20ac\u20ac")]
    public void LookAlikeSpellings_AreOneName(string typed, string kept)
    {
        Assert.Equal(kept, NameRule.Clean(typed, out var problem));
        Assert.Null(problem);
    }

    [Theory]
    [InlineData("", "empty")]
    [InlineData("den\u200B", "U+200B")] // zero-width space
    [InlineData("\u202Ened", "U+202E")] // right-to-left override
    [InlineData("de\u2066n", "U+2066")] // bidi isolate
    [InlineData("den\u00AD", "U+00AD")] // soft hyphen
    [InlineData("d\u200De", "U+200D")] // zero-width joiner
    [InlineData("den\uFEFF", "U+FEFF")]
    [InlineData("den\u0000", "U+0000")]
    [InlineData("den\n", "U+000A")]
    [InlineData("d\u00A0en", "U+00A0")] // no-break space looks like a space
    [InlineData("\u3164", "U+3164")] // an invisible filler letter
    [InlineData("den\uFE0F", "U+FE0F")]
    [InlineData(" den", "spaces")]
    [InlineData("den ", "spaces")]
    [InlineData("d  en", "spaces")]
    [InlineData("abcdefghijklmnopqrstuvwxyz0123456", "32 characters")]
    [InlineData("\u20ac\u20ac\u20ac\u20ac\u20ac\u20ac\u20ac\u20ac\u20ac\u20ac\u20ac\u20ac\u20ac\u20ac\u20ac\u20ac\u20ac\u20ac\u20ac\u20ac\u20ac\u20ac", "64 bytes")]
    public void HiddenOrControlCharacters_AndOverlongNames_AreRefused_WithTheReason(string typed, string said)
    {
        Assert.Null(NameRule.Clean(typed, out var problem));
        Assert.Contains(said, problem, StringComparison.Ordinal);
    }

    [Fact]
    public void ThePlayersNameMayBeEmpty_ARoomsMayNot_AndBrokenTextIsNoName()
    {
        Assert.Null(NameRule.Clean("\uD800den", out var problem));
        Assert.Equal("is not valid text", problem);
        Assert.Equal("", NameRule.Clean("", out _, mayBeEmpty: true));
        Assert.Null(NameRule.Clean("", out _));
        Assert.True(Protocol.MaxNameBytes >= Protocol.MaxName);
    }
}
