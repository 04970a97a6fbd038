/*
 * Feeds malformed, oversized and boundary timelines to the input script parser and checks how each
 * is refused or accepted. Most tests call InputScript.Parse or Load directly and look at the
 * FormatException text, which carries file name, line number and reason. The last one starts the
 * desktop program as a separate process, to see the same kind of refusal as an exit code and a
 * line on stderr.
 */
using Slipangle.Platform.Input;

namespace Slipangle.Tests.EndToEnd;

/// <summary>Timelines that once ran short or empty, pressed the wrong key, ate all memory or wrote to the terminal.</summary>
public class HostileTimelineTests
{
    /// <summary>
    /// The last valid step is 2147483647, so a hold from 5 for 2147483643 ends one step too late.
    /// The key cases are texts that .NET enum parsing can accept, such as a comma list or a signed
    /// number, and must still be refused.
    /// </summary>
    [Theory]
    [InlineData("5 hold W 9223372036854775807", "past the last step")]
    [InlineData("5 hold W 2147483643", "hold ends past the last step")]
    [InlineData("9223372036854775807 down W", "past the last step")]
    [InlineData("2147483648 down W", "past the last step")]
    [InlineData("+9223372036854775807 down W", "past the last step")]
    [InlineData("5 down A,B", "unknown key 'A,B'")]
    [InlineData("5 down A, B", "unknown key 'A,'")]
    [InlineData("5 down +65", "unknown key")]
    [InlineData("5 down none", "unknown key")]
    [InlineData("5 tap W\u001b[2J", "unknown key")]
    public void AHostileLine_IsAnErrorNamingFileAndLine(string line, string reason)
    {
        var e = Assert.Throws<FormatException>(() => InputScript.Parse("1 down S\n" + line, "t.txt"));
        Assert.StartsWith("t.txt:2: ", e.Message);
        Assert.Contains(reason, e.Message);
        Assert.DoesNotContain(e.Message, char.IsControl);
    }

    [Fact]
    public void ControlCharacters_AreShownEscaped()
    {
        // U+202E reverses text direction but is not a control character to char.IsControl, so it
        // needs its own check. The file name is escaped as well as the line.
        var e = Assert.Throws<FormatException>(() => InputScript.Parse("5 down \u001b]0;owned\u0007\u202e", "t\rx.txt"));
        Assert.Equal("t\\x0Dx.txt:1: unknown key '\\x1B]0;owned\\x07\\u202E' in \"5 down \\x1B]0;owned\\x07\\u202E\"", e.Message);
    }

    [Fact]
    public void TheLastStepAndTheLongestHold_AreStillAccepted()
    {
        // A hold ends at its start plus its length: 1 + 2147483646 is exactly the last step.
        Assert.Equal(InputScript.MaxStep, InputScript.Parse("2147483647 down W").LastStep);
        Assert.Equal(InputScript.MaxStep, InputScript.Parse("1 hold A 2147483646").LastStep);
    }

    [Fact]
    public void AFileOfTooManyLines_IsRefused_AtTheLimitItLoads()
    {
        using var dir = new TempDir();
        var path = Path.Combine(dir.Path, "long.txt");
        File.WriteAllText(path, string.Concat(Enumerable.Repeat("+1 tap W\n", InputScript.MaxLines)));
        // Each +1 counts from the step of the line before, not from its key release, so the last
        // tap starts at step MaxLines and releases one later.
        Assert.Equal(InputScript.MaxLines + 1, InputScript.Load(path).LastStep);

        File.AppendAllText(path, "+1 tap W\n");

        var e = Assert.Throws<FormatException>(() => InputScript.Load(path));
        Assert.Contains("more than 100000 lines", e.Message);
    }

    /// <summary>An endless file once ran the game out of memory; now it stops at the size limit.</summary>
    [Fact]
    public void AnEndlessFile_IsRefusedThroughTheCommandLine_WithExit2()
    {
        // The device never ends and holds no line breaks, so a limit on lines alone would not stop
        // the read.
        var (exit, _, stderr) = DesktopProcess.Run(new[] { "--headless", "--scene", "test", "--input", "/dev/zero" });
        Assert.Equal(2, exit);
        Assert.Contains("error: --input: zero: larger than 16 MB", stderr);
    }
}
