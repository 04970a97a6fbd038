using Microsoft.Data.Sqlite;
using Slipangle.Platform.Core;
using Slipangle.Platform.Hosting;
using Slipangle.Platform.Store;
using Slipangle.Platform.UI;

namespace Slipangle.Tests.Storage;

/// <summary>Stores that other programs, other copies of the game and the file system have made hostile.</summary>
public class HostileStoreTests
{
    private static string DbPath(TempDir dir) => Path.Combine(dir.Path, SqliteSavedKeys.FileName);

    private static SqliteSavedKeys Open(TempDir dir, MemoryLog? log = null) => SqliteSavedKeys.Open(dir.Path, log ?? new MemoryLog());

    private static SqliteConnection Connect(TempDir dir)
    {
        var c = new SqliteConnection($"Data Source={DbPath(dir)};Pooling=False");
        c.Open();
        return c;
    }

    private static void Sql(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    /// <summary>Another program holding the file's write lock until disposed.</summary>
    private static SqliteConnection HoldWriteLock(TempDir dir)
    {
        var c = Connect(dir);
        Sql(c, "BEGIN IMMEDIATE;");
        return c;
    }

    /// <summary>Cash and a car saved by an earlier, normal run.</summary>
    private static void EarlierRun(TempDir dir)
    {
        using var keys = Open(dir);
        keys.SetInt("Cash", 5000);
        keys.SetInt("FirstCar", 1);
    }

    private static int OnDisk(TempDir dir, string key)
    {
        using var c = Connect(dir);
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT value FROM saved_keys WHERE key = $k;";
        cmd.Parameters.AddWithValue("$k", key);
        return cmd.ExecuteScalar() is string s ? int.Parse(s) : 0;
    }

    private const string LooseTable = "CREATE TABLE saved_keys(key TEXT, kind INTEGER, value TEXT);";

    /// <summary>Files written by other tools: each either moves aside as damage or loads.</summary>
    [Theory]
    [InlineData("null key", LooseTable + "INSERT INTO saved_keys VALUES(NULL, 1, '5');", true)]
    [InlineData("null kind", LooseTable + "INSERT INTO saved_keys VALUES('Cash', NULL, '5');", true)]
    [InlineData("null value", LooseTable + "INSERT INTO saved_keys VALUES('Cash', 1, NULL);", true)]
    [InlineData("kind as text", LooseTable + "INSERT INTO saved_keys VALUES('Cash', 'int', '5');", true)]
    [InlineData("value as a blob", LooseTable + "INSERT INTO saved_keys VALUES('Cash', 1, x'3500');", true)]
    [InlineData("float beyond 32 bits", LooseTable + "INSERT INTO saved_keys VALUES('Gear1', 2, '99999999999');", true)]
    [InlineData("other columns", "CREATE TABLE saved_keys(name TEXT, data BLOB);", true)]
    [InlineData("loose table, good rows", LooseTable + "INSERT INTO saved_keys VALUES('Cash', 1, '5');", true)]
    [InlineData("a kind from another build", "INSERT INTO saved_keys VALUES('Odd', 9, 'x'); INSERT INTO saved_keys VALUES('Cash', 1, '5');", false)]
    public void HostileRows_MoveTheFileAside_ExceptAKeyOfAnUnknownKind(string name, string sql, bool damaged)
    {
        using var dir = new TempDir();
        Open(dir).Dispose();
        using (var c = Connect(dir)) Sql(c, (sql.StartsWith("CREATE") ? "DROP TABLE saved_keys;" : "") + sql);
        var log = new MemoryLog();

        using (var keys = Open(dir, log))
        {
            Assert.True(keys.IsDurable, name);
            Assert.Equal(damaged ? 0 : 5, keys.GetInt("Cash"));
            Assert.Equal(0, keys.GetInt("Odd"));
            Assert.Equal("", keys.GetString("Odd"));
            keys.SetInt("Lap", 1);
        }

        Assert.Equal(damaged ? 1 : 0, Directory.GetFiles(dir.Path, SqliteSavedKeys.FileName + ".corrupt-*").Length);
        Assert.Equal(damaged ? 1 : 0, log.Lines.Count);
        using var again = Open(dir);
        Assert.Equal(1, again.GetInt("Lap"));
    }

    public enum Fault { LockBeforeStart, LockDuringRun, ReadOnlyFolder }

    /// <summary>
    /// Faults that last a while: what was saved before still loads, the change made meanwhile is
    /// kept in memory (the store says why) and reaches the disk once the fault has passed.
    /// </summary>
    [Theory]
    [InlineData(Fault.LockBeforeStart)]
    [InlineData(Fault.LockDuringRun)]
    [InlineData(Fault.ReadOnlyFolder)]
    public void AFaultThatPasses_LosesNothing(Fault fault)
    {
        using var dir = new TempDir();
        EarlierRun(dir);
        IDisposable? hold = fault == Fault.LockBeforeStart ? HoldWriteLock(dir) : fault == Fault.ReadOnlyFolder ? new ReadOnlyFolder(dir.Path) : null;
        var log = new MemoryLog();
        var keys = Open(dir, log);
        try
        {
            Assert.True(5000 == keys.GetInt("Cash"), string.Join("\n", log.Lines));
            if (fault == Fault.LockDuringRun) hold = HoldWriteLock(dir);

            keys.SetInt("Cash", 5806);

            Assert.Equal(5806, keys.GetInt("Cash"));
            Assert.Equal(1, keys.UnsavedCount);
            Assert.Contains(fault == Fault.ReadOnlyFolder ? "cannot be opened for writing" : "locked", keys.SaveProblem);
            hold!.Dispose();
            hold = null;
            if (fault != Fault.ReadOnlyFolder)
            {
                keys.SetInt("Lap", 2); // the next write takes the kept one along
                Assert.Null(keys.SaveProblem);
                Assert.Equal(5806, OnDisk(dir, "Cash"));
            }
        }
        finally
        {
            hold?.Dispose();
            keys.Dispose();
        }
        if (fault == Fault.ReadOnlyFolder) Assert.Equal(5000, OnDisk(dir, "Cash"));
        else Assert.Equal(2, OnDisk(dir, "Lap"));
    }

    [Fact]
    public void ALockHeldUntilExit_TheExitWritesWhatWasKept()
    {
        using var dir = new TempDir();
        EarlierRun(dir);
        var keys = Open(dir);
        var hold = HoldWriteLock(dir);
        keys.SetInt("Cash", 5806);
        hold.Dispose();

        keys.Dispose();

        Assert.Equal(5806, OnDisk(dir, "Cash"));
    }

    [Fact]
    public void ATransaction_ReachesTheDiskInOneCommit()
    {
        using var dir = new TempDir();
        EarlierRun(dir);
        using var keys = Open(dir);
        keys.Transaction(() =>
        {
            keys.SetInt("Cash", 1000);
            Assert.Equal(1000, keys.GetInt("Cash"));
            keys.SetInt("Drifter (copy)", 1);
            // A kill here must find the file as it was.
            Assert.Equal(5000, OnDisk(dir, "Cash"));
            Assert.Equal(0, OnDisk(dir, "Drifter (copy)"));
        });
        Assert.Equal(1000, OnDisk(dir, "Cash"));
        Assert.Equal(1, OnDisk(dir, "Drifter (copy)"));
    }

    [Fact]
    public void ASecondStoreOnTheSameFolder_IsRefused_UntilTheFirstCloses()
    {
        using var dir = new TempDir();
        var first = Open(dir);

        var e = Assert.Throws<DataFolderInUseException>(() => Open(dir));
        Assert.Equal(Environment.ProcessId, e.OwnerProcessId);
        first.Dispose();
        Open(dir).Dispose();
    }

    /// <summary>Two copies of the game once overwrote each other's cash; the second now refuses the folder.</summary>
    [Fact]
    public void AnotherProcessOwningTheFolder_IsNamedByItsProcessId()
    {
        using var dir = new TempDir();
        using var owner = DesktopProcess.Start(new[] { "--data-dir", dir.Path, "--set-key", "Cash=5806" });
        try
        {
            Assert.Equal("stored", owner.StandardOutput.ReadLine());

            var e = Assert.Throws<DataFolderInUseException>(() => Open(dir));
            Assert.Equal(owner.Id, e.OwnerProcessId);
            var second = DesktopProcess.Run(new[] { "--data-dir", dir.Path, "--set-key", "Cash=806" });
            Assert.Equal(1, second.Exit);
            Assert.DoesNotContain("stored", second.Out);
            Assert.Contains($"process {owner.Id}", second.Err);
        }
        finally
        {
            owner.Kill();
            owner.WaitForExit();
        }
        using var keys = Open(dir);
        Assert.Equal(5806, keys.GetInt("Cash"));
    }

    /// <summary>
    /// A full disk once crashed the start-up (the lock file's process id could not be written).
    /// A 2 MB file system of its own, filled after an earlier run saved 5000: the game plays on
    /// with that progress and says saving is off. Needs a user who may mount (root in CI).
    /// </summary>
    [SkippableFact]
    public void AFullDiskAtStart_PlaysOnWithProgressLoaded_AndSaysSavingIsOff()
    {
        Skip.IfNot(OperatingSystem.IsLinux() && Environment.UserName == "root", "needs a private mount");
        using var dir = new TempDir();
        string disk = Path.Combine(dir.Path, "disk"), data = Path.Combine(disk, "data"), report = Path.Combine(dir.Path, "report.json");
        Directory.CreateDirectory(disk);
        string game = $"dotnet '{DesktopProcess.Dll}' --data-dir '{data}'";
        var script = $"mount -t tmpfs -o size=2m tmpfs '{disk}' || exit 77\n" +
                     $"echo | {game} --set-key Cash=5000 >/dev/null || exit 78\n" +
                     $"dd if=/dev/zero of='{disk}/filler' bs=4k 2>/dev/null\n" +
                     $"{game} --headless --scene City1 --steps 60 --report '{report}'\n";
        var run = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("unshare", ["-m", "sh", "-c", script])
            { RedirectStandardError = true, RedirectStandardOutput = true })!;
        var err = run.StandardError.ReadToEndAsync();
        run.StandardOutput.ReadToEnd();
        run.WaitForExit();
        Skip.If(run.ExitCode == 77 || (run.ExitCode != 0 && err.Result.Contains("unshare")), "cannot mount here: " + err.Result);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {err.Result}");
        Assert.Contains("the disk is full", err.Result);
        using var json = System.Text.Json.JsonDocument.Parse(File.ReadAllText(report));
        Assert.Equal(5000, json.RootElement.GetProperty("Cash").GetInt32());
    }

    [Fact]
    public void APlayer_IsToldOnScreenOnce_WhenProgressCannotBeSaved()
    {
        using var dir = new TempDir();
        using var host = new HeadlessHost(new EngineOptions { DataDir = dir.Path, Log = new MemoryLog() });
        host.Build(e => e.Create("Nothing"));
        host.Steps(1);
        Assert.Null(host.Find(SaveProblemNoticeName));

        using (HoldWriteLock(dir))
        {
            host.Engine.Keys.SetInt("Cash", 1);
            host.Steps(1);
            var text = host.Get(SaveProblemNoticeName).GetComponentInChildren<UiText>()!.Text;
            Assert.Contains("cannot be saved", text);
            Assert.Contains("locked", text);
        }
        host.Seconds(10f);
        Assert.Null(host.Find(SaveProblemNoticeName));

        host.Engine.Keys.SetInt("Cash", 2); // saved again
        using (HoldWriteLock(dir))
        {
            host.Engine.Keys.SetInt("Cash", 3);
            host.Steps(2);
        }
        Assert.Null(host.Find(SaveProblemNoticeName));
    }

    private const string SaveProblemNoticeName = "SaveProblemNotice";
}
