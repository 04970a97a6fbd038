/*
 * Checks how start-up arguments become settings, exit codes and a data folder. The parse tests
 * call CommandLine.Parse directly, while the Main tests run Program.Main inside the test process
 * and judge it by its exit code, its console text and the files it leaves. Console.Out,
 * Console.Error and XDG_DATA_HOME belong to the whole process, so a test that replaces one puts
 * the old value back in a finally block. Runs with well-formed arguments get a temporary
 * --data-dir, where the presence of saved-keys.db tells whether a game was started.
 */
using Slipangle.Desktop;
using Slipangle.Platform.Core;

namespace Slipangle.Tests.EngineCore;

public class CommandLineTests
{
    [Fact]
    public void Parse_ReadsEveryOption()
    {
        // A value may start with a single dash: -7 is read as the seed, whereas the refusal cases
        // below include "--scene --headless", where an option name stands in the value's place.
        var cl = CommandLine.Parse(new[] { "--headless", "--scene", "sandbox", "--steps", "500", "--frames", "20", "--seed", "-7", "--data-dir", "/tmp/x", "--platform", "android" }, out var error)!;

        Assert.Null(error);
        Assert.True(cl.Headless);
        Assert.Equal("sandbox", cl.Scene);
        Assert.Equal(500, cl.Steps);
        Assert.Equal(20, cl.Frames);
        Assert.Equal(-7, cl.Seed);
        Assert.True(cl.SeedGiven);
        Assert.Equal("/tmp/x", cl.DataDir);
        Assert.Equal(PlatformKind.Android, cl.Platform);
    }

    [Fact]
    public void Parse_NoArguments_MeansAWindowedRunWithDefaults()
    {
        var cl = CommandLine.Parse(Array.Empty<string>(), out _)!;
        Assert.False(cl.Headless);
        Assert.Null(cl.Scene);
        // Null means "not given", which keeps a missing --steps apart from a count of 0.
        Assert.Null(cl.Steps);
        Assert.False(cl.SeedGiven);
    }

    /// <summary>
    /// The cases cover an unknown option, a word without dashes, a missing value, and numbers that
    /// are not whole, are negative where a count is needed, or are too large (99999999999 is above
    /// int.MaxValue, 2147483647). The --set-key cases lack the "=value" half or the name before it.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("headless")]
    [InlineData("--steps")]
    [InlineData("--steps", "many")]
    [InlineData("--steps", "-1")]
    [InlineData("--frames", "1.5")]
    [InlineData("--seed", "99999999999")]
    [InlineData("--scene")]
    [InlineData("--scene", "--headless")]
    [InlineData("--data-dir")]
    [InlineData("--platform", "toaster")]
    [InlineData("--platform")]
    [InlineData("--set-key", "Cash")]
    [InlineData("--set-key", "=5")]
    public void Parse_BadOptionOrValue_IsRefusedWithAReason(params string[] args)
    {
        Assert.Null(CommandLine.Parse(args, out var error));
        Assert.False(string.IsNullOrWhiteSpace(error));
    }

    [Theory]
    [InlineData("--bogus")]
    [InlineData("--steps", "x")]
    public void Main_BadArguments_PrintUsageAndExit2(params string[] args)
    {
        var err = new StringWriter();
        var old = Console.Error;
        Console.SetError(err);
        int code;
        // The writer is restored before the asserts, so neither an exception from Main nor a
        // failed assert can leave later tests printing into this StringWriter.
        try { code = Program.Main(args); }
        finally { Console.SetError(old); }

        Assert.Equal(2, code);
        Assert.Contains("usage:", err.ToString());
    }

    [Fact]
    public void Main_Version_PrintsItAndRunsNothing()
    {
        using var dir = new TempDir();
        var output = new StringWriter();
        var old = Console.Out;
        Console.SetOut(output);
        int code;
        try { code = Program.Main(new[] { "--version", "--headless", "--data-dir", dir.Path }); }
        finally { Console.SetOut(old); }

        Assert.Equal(0, code);
        Assert.Matches(@"^Slipangle \d+\.\d+\.\d+", output.ToString());
        // With --headless also given, a missing key file shows that --version won and no game was
        // started.
        Assert.False(File.Exists(Path.Combine(dir.Path, "saved-keys.db")));
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    public void Main_Help_PrintsTheUsageAndExits0(string option)
    {
        using var dir = new TempDir();
        var output = new StringWriter();
        var old = Console.Out;
        Console.SetOut(output);
        int code;
        try { code = Program.Main(new[] { option, "--data-dir", dir.Path }); }
        finally { Console.SetOut(old); }

        Assert.Equal(0, code);
        Assert.Contains("--headless", output.ToString());
        Assert.Contains("--help", output.ToString());
        Assert.False(File.Exists(Path.Combine(dir.Path, "saved-keys.db")));
    }

    [Fact]
    public void Main_HeadlessRun_OfASceneExits0()
    {
        using var dir = new TempDir();
        var code = Program.Main(new[] { "--headless", "--scene", "sandbox", "--steps", "50", "--data-dir", dir.Path, "--seed", "1" });
        Assert.Equal(0, code);
        // The counterpart of the --version and --help tests: a real run does create this file, so
        // its absence there means something.
        Assert.True(File.Exists(Path.Combine(dir.Path, "saved-keys.db")));
    }

    [Fact]
    public void Main_UnknownScene_Exits2()
    {
        using var dir = new TempDir();
        var err = new StringWriter();
        var old = Console.Error;
        Console.SetError(err);
        try { Assert.Equal(2, Program.Main(new[] { "--headless", "--scene", "nowhere", "--data-dir", dir.Path })); }
        finally { Console.SetError(old); }
    }

    [Fact]
    public void DataDir_GivenFolderWins()
    {
        var given = CommandLine.Parse(new[] { "--data-dir", "some/where" }, out _)!;
        // A relative folder comes back as a full path, resolved against the current directory.
        Assert.Equal(Path.GetFullPath("some/where"), Program.DataDirFor(given));
    }

    /// <summary>
    /// A null expectation stands for the fallback under the user's home folder, which a relative or
    /// empty XDG_DATA_HOME leads to.
    /// </summary>
    [Theory]
    [InlineData("/srv/data", "/srv/data/Slipangle")]
    [InlineData("relative/data", null)]
    [InlineData("", null)]
    public void DataDir_OnLinux_IsTheXdgDataHome_WhenItIsAbsolute(string xdg, string? expected)
    {
        // On other systems the test returns here and counts as passed without checking anything.
        if (!OperatingSystem.IsLinux()) return;
        var old = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", xdg);
        try
        {
            var fallback = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share", "Slipangle");
            Assert.Equal(expected ?? fallback, Program.DataDirFor(CommandLine.Parse(Array.Empty<string>(), out _)!));
        }
        finally { Environment.SetEnvironmentVariable("XDG_DATA_HOME", old); }
    }
}
