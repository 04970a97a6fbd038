/*
 * Checks that unusable option values are refused, and that bad surroundings end the desktop
 * program with exit code 1 and a message on stderr. The parser cases call CommandLine.Parse
 * directly. The others prepare a temporary data folder, put at most one obstacle on it and run the
 * program through DesktopProcess. The obstacle is a disposable that has to stay alive until that
 * run has ended.
 */
using Microsoft.Data.Sqlite;
using Slipangle.Desktop;
using Slipangle.Platform.Core;
using Slipangle.Platform.Store;

namespace Slipangle.Tests.Desktop;

/// <summary>Command lines and surroundings that once threw, crashed or reported success for a failure.</summary>
public class HostileCommandLineTests
{
    [Theory]
    [InlineData("--data-dir", "")]
    [InlineData("--data-dir", "  ")]
    [InlineData("--input", "")]
    [InlineData("--screenshot", "")]
    [InlineData("--report", "")]
    [InlineData("--scene", "")]
    [InlineData("--windowed", "2147483647x2147483647")]
    [InlineData("--windowed", "100000x100000")]
    [InlineData("--windowed", "16385x720")]
    [InlineData("--windowed", "-1280x720")]
    public void AnEmptyOrAbsurdValue_IsAUsageError(string option, string value)
    {
        // A refusal is a null result, with an error that begins with the option at fault.
        Assert.Null(CommandLine.Parse(new[] { option, value }, out var error));
        Assert.StartsWith(option, error);
    }

    /// <summary>
    /// 16384 is the limit for each side: it passes here, while 16385x720 above is refused for its
    /// width alone.
    /// </summary>
    [Fact]
    public void TheLargestWindow_IsStillAccepted() =>
        Assert.Equal((CommandLine.MaxWindow, CommandLine.MaxWindow), CommandLine.Parse(new[] { "--windowed", "16384x16384" }, out _)!.Windowed);

    public enum Surroundings { NoDisplay, UnreachableDisplay, ReadOnlyDataFolder, LockedStore, FolderOwnedByAnotherCopy }

    /// <summary>Each once crashed (segfault, exit 134/139) or printed "stored" with exit 0; now it says what is wrong and exits 1.</summary>
    [Theory]
    [InlineData(Surroundings.NoDisplay, "", "there is no display")]
    [InlineData(Surroundings.UnreachableDisplay, "", "cannot be reached")]
    [InlineData(Surroundings.ReadOnlyDataFolder, "--set-key", "was not stored")]
    [InlineData(Surroundings.LockedStore, "--set-key", "locked by another program")]
    [InlineData(Surroundings.FolderOwnedByAnotherCopy, "--set-key", $"(process ")]
    [InlineData(Surroundings.FolderOwnedByAnotherCopy, "--headless", $"(process ")]
    public void AHostileSurrounding_IsToldAndExits1(Surroundings around, string mode, string told)
    {
        using var dir = new TempDir();
        // Creates the store in advance, so the obstacles meet an existing database and not a
        // first-time creation.
        SqliteSavedKeys.Open(dir.Path, new MemoryLog()).Dispose();
        var args = new List<string> { "--data-dir", dir.Path, "--scene", "test", "--frames", "2" };
        if (mode == "--set-key") args = ["--data-dir", dir.Path, "--set-key", "Cash=5806"];
        if (mode == "--headless") args.Add("--headless");
        var environment = new Dictionary<string, string?>
        {
            ["DISPLAY"] = around == Surroundings.UnreachableDisplay ? ":12345" : around == Surroundings.NoDisplay ? null : Environment.GetEnvironmentVariable("DISPLAY"),
            ["WAYLAND_DISPLAY"] = null,
        };
        using IDisposable? hold = around switch
        {
            Surroundings.ReadOnlyDataFolder => new ReadOnlyFolder(dir.Path),
            Surroundings.LockedStore => Locked(dir),
            Surroundings.FolderOwnedByAnotherCopy => SqliteSavedKeys.Open(dir.Path, new MemoryLog()),
            _ => null,
        };

        var (exit, stdout, stderr) = DesktopProcess.Run(args, environment);

        Assert.True(exit == 1, $"exit {exit}: {stdout}{stderr}");
        Assert.Contains(told, stderr);
        // The message "was not stored" contains this word too, but belongs on stderr; stdout is
        // checked alone to catch a false claim of success.
        Assert.DoesNotContain("stored", stdout);
    }

    private static SqliteConnection Locked(TempDir dir)
    {
        // Without pooling, disposing the connection closes the file instead of keeping it open for
        // reuse. The caller owns the connection, and the lock lasts as long as it does.
        var c = new SqliteConnection($"Data Source={Path.Combine(dir.Path, SqliteSavedKeys.FileName)};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        // IMMEDIATE takes SQLite's write lock now and not at the first write, so the program's own
        // write is blocked although nothing is changed here.
        cmd.CommandText = "BEGIN IMMEDIATE;";
        cmd.ExecuteNonQuery();
        return c;
    }
}
