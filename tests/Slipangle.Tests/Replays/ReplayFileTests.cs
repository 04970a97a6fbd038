/*
 * Tests the replay text format by writing one sample, parsing it back, and feeding the parser
 * damaged variants. The sample is the base for nearly all cases: some edits leave the old check
 * line in place to trip the integrity check, while others are signed again through Resigned so
 * that the parser reaches the fault behind it. Size and set-up faults are tested through real
 * files in a temporary folder.
 */
using Slipangle.Game.Replays;
using Slipangle.Platform.Core;

namespace Slipangle.Tests.Replays;

/// <summary>The replay file: what it keeps exactly, and the clear refusal of anything else.</summary>
public class ReplayFileTests
{
    /// <summary>
    /// The values are ones a text format easily loses: negative zero, a float needing all its
    /// digits, names with spaces, text with a percent sign and a line break, and a seed word with
    /// its top bit set. The broken cases edit this sample's written lines by exact text, so a
    /// change here can leave their replacements without a match.
    /// </summary>
    private static readonly Replay Sample = new()
    {
        Scene = "City1",
        Platform = PlatformKind.Android,
        Screen = (1280, 720),
        Seed = (0xdeadbeef, 1, 0, 0x80000000),
        Car = "Sparrow",
        Keys =
        [
            ReplayKey.Of("MyCar", 2),
            ReplayKey.Of("Sparrow (copy)Gear1", 3.1415927f),
            ReplayKey.Of("Sparrow (copy)BodyColorR", -0f),
            ReplayKey.Of("PlayerName", "Ann %20 two\nlines"),
            ReplayKey.Of("Empty", ""),
        ],
        Timeline = "1 down W\n5 press 890.5 95\n7 tilt 0.1 -0.25 1E-07\n9 up W\n",
        Steps = 20,
        Hash = "00ff00ff00ff00ff",
        Pauses = [(1, 3), (8, 8)],
    };

    [Fact]
    public void WriteThenParse_GivesTheSameReplay_BitForBit()
    {
        var back = ReplayFile.Parse(ReplayFile.Write(Sample));
        // Record equality compares arrays and lists by instance, so the collections are blanked on
        // both sides and compared separately. The timeline is blanked because parsing drops its
        // last line break.
        Assert.Equal(Sample with { Keys = [], Timeline = "", Pauses = [] }, back with { Keys = [], Timeline = "", Pauses = [] });
        Assert.Equal(Sample.Pauses, back.Pauses);
        Assert.Equal(Sample.Keys, back.Keys);
        // Ordinary comparison treats −0 and 0 as equal; only the bits show that the sign survived.
        Assert.Equal(BitConverter.SingleToUInt32Bits(-0f), BitConverter.SingleToUInt32Bits(back.Keys[2].Float));
        Assert.Equal(Sample.Timeline.TrimEnd('\n'), back.Timeline);
    }

    [Fact]
    public void WindowsLineEnds_StillRead()
    {
        // The check must hold for both kinds of line end, or this text would be refused as
        // damaged.
        var text = ReplayFile.Write(Sample).Replace("\n", "\r\n");
        Assert.Equal(Sample.Steps, ReplayFile.Parse(text).Steps);
    }

    /// <summary>
    /// Cuts the text at its last check line, edits what remains and signs it again. An edit that
    /// matches nothing yields a valid file, and the test expecting a refusal then fails.
    /// </summary>
    private static string Resigned(Func<string, string> edit)
    {
        var text = ReplayFile.Write(Sample);
        var body = text[..text.LastIndexOf("check ", StringComparison.Ordinal)];
        return ReplayFile.Sign(edit(body));
    }

    /// <summary>
    /// Pairs a text with a fragment of the expected message. The first damaged rows are not signed
    /// again and stop at the integrity check; dropping the last two pieces of the split removes the
    /// check line itself. Among the signed rows, 99999999999 overflows an int, step 30 lies beyond
    /// the run's 20, and the seed fails only when all four words are zero, as the sample already
    /// has one.
    /// </summary>
    public static TheoryData<string, string> Broken() => new()
    {
        { "", "not a replay file" },
        { "{ \"scene\": \"City1\" }", "not a replay file" },
        { ReplayFile.Write(Sample).Replace("9 up W", "9 up A"), "damaged or edited" },
        { ReplayFile.Write(Sample)[..^40], "damaged or edited" },
        { string.Join('\n', ReplayFile.Write(Sample).Split('\n')[..^2]), "cut short" },
        { Resigned(b => b.Replace("steps 20", "steps -4")), "line 7: expected a step count" },
        { Resigned(b => b.Replace("steps 20", "steps 99999999999")), "expected a step count" },
        { Resigned(b => b.Replace("platform android", "platform amiga")), "unknown platform 'amiga'" },
        { Resigned(b => b.Replace("screen 1280 720", "screen 0 720")), "screen size" },
        { Resigned(b => b.Replace("deadbeef 00000001 00000000 80000000", "00000000 00000000 00000000 00000000")), "not all zero" },
        { Resigned(b => b.Replace("key int 2 MyCar", "key int two MyCar")), "bad key value" },
        { Resigned(b => b.Replace("9 up W", "9 up Wheel")), "unknown key 'Wheel'" },
        { Resigned(b => b.Replace("9 up W", "30 up W")), "after the run's 20 steps" },
        { Resigned(b => b.Replace("9 up W", "9 quit")), "no quit" },
        { Resigned(b => b.Replace("end\n", "")), "no end line" },
        { Resigned(b => b.Replace("hash 00ff00ff00ff00ff", "hash zz")), "16 hex digits" },
        { Resigned(b => b.Replace("scene City1\n", "")), "expected the scene line" },
        { Resigned(b => b + "extra\n"), "unexpected line after the hash" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void BrokenFile_IsRefusedWithTheReason(string text, string reason)
    {
        var e = Assert.Throws<ReplayFormatException>(() => ReplayFile.Parse(text, "x.replay"));
        Assert.Contains(reason, e.Message);
        Assert.StartsWith("replay 'x.replay'", e.Message);
    }

    [Fact]
    public void MissingOrHugeFile_IsRefusedUnread()
    {
        using var dir = new TempDir();
        Assert.Contains("no such file", Assert.Throws<ReplayFormatException>(() => ReplayFile.Load(Path.Combine(dir.Path, "none.replay"))).Message);
        var huge = Path.Combine(dir.Path, "huge.replay");
        // SetLength makes the file one byte over the limit without writing any content.
        using (var f = File.Create(huge)) f.SetLength(ReplayFile.MaxBytes + 1);
        Assert.Contains("too large", Assert.Throws<ReplayFormatException>(() => ReplayFile.Load(huge)).Message);
    }

    /// <summary>A file that is well formed and signed, but asks for a car this game does not have, is refused by the check, not crashed on.</summary>
    [Theory]
    [InlineData("key int 999 MyCar")]
    [InlineData("key int -5 MyCar")]
    public void SignedFileWithImpossibleSetUp_TheCheckRefusesIt(string key)
    {
        using var dir = new TempDir();
        var path = Path.Combine(dir.Path, "odd.replay");
        // Signing again lets the file pass the parser, so the refusal has to come from setting up
        // the run.
        File.WriteAllText(path, Resigned(b => b.Replace("key int 2 MyCar", key)));
        // An exception escaping Run would fail the test, so a non-zero result means an orderly
        // refusal.
        Assert.NotEqual(0, Slipangle.Desktop.ReplayCheck.Run(path));
    }
}
