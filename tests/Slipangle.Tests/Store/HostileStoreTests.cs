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

    internal static SqliteConnection Connect(TempDir dir)
    {
        var c = new SqliteConnection($"Data Source={DbPath(dir)};Pooling=False");
        c.Open();
        return c;
    }

    internal static void Sql(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    /// <summary>Another program holding the file's write lock until disposed.</summary>
    private static SqliteConnection HoldWriteLock(TempDir dir)
    {
        var c = Connect(dir);
        // IMMEDIATE takes the write lock at once instead of at the first write, and other
        // connections can still read. Disposing the connection rolls the empty transaction back
        // and frees the lock.
        Sql(c, "BEGIN IMMEDIATE;");
        return c;
    }

    /// <summary>Cash and a car saved by an earlier, normal run.</summary>
    internal static void EarlierRun(TempDir dir)
    {
        using var keys = Open(dir);
        keys.SetInt("Cash", 5000);
        keys.SetInt("FirstCar", 1);
    }

    internal static int OnDisk(TempDir dir, string key)
    {
        using var c = Connect(dir);
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT value FROM saved_keys WHERE key = $k;";
        cmd.Parameters.AddWithValue("$k", key);
        return cmd.ExecuteScalar() is string s ? int.Parse(s) : 0;
    }

    /// <summary>
    /// Has no constraints, so it takes NULLs, and SQLite keeps a text or blob that does not fit the
    /// column type as it is.
    /// </summary>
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
        // Creates the file with the store's own table, which the next line replaces or adds to.
        Open(dir).Dispose();
        using (var c = Connect(dir)) Sql(c, (sql.StartsWith("CREATE") ? "DROP TABLE saved_keys;" : "") + sql);
        var log = new MemoryLog();

        using (var keys = Open(dir, log))
        {
            Assert.True(keys.IsDurable, name);
            Assert.Equal(damaged ? 0 : 5, keys.GetInt("Cash"));
            Assert.Equal(0, keys.GetInt("Odd"));
            Assert.Equal("", keys.GetString("Odd"));
            // Written after the damage was dealt with and read back at the end, to show that the
            // store in use afterwards still saves.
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
            Assert.False(keys.Flush());
            Assert.Equal(1, keys.UnsavedCount);
            Assert.Contains(fault == Fault.ReadOnlyFolder ? "cannot be opened for writing" : "locked", keys.SaveProblem);
            hold!.Dispose();
            hold = null;
            if (fault != Fault.ReadOnlyFolder)
            {
                keys.SetInt("Lap", 2); // the next write takes the kept one along
                Assert.True(keys.Flush());
                Assert.Null(keys.SaveProblem);
                Assert.Equal(5806, OnDisk(dir, "Cash"));
            }
        }
        finally
        {
            hold?.Dispose();
            keys.Dispose();
        }
        // A folder writable again by exit gets what was kept.
        if (fault == Fault.ReadOnlyFolder) Assert.Equal(5806, OnDisk(dir, "Cash"));
        else Assert.Equal(2, OnDisk(dir, "Lap"));
    }

    /// <summary>
    /// A save file that cannot be opened for writing at start (here made immutable; a full disk
    /// does the same): the progress loads, and once the file can be written again the run's
    /// earnings reach it, where they were once kept in memory only until exit and then lost.
    /// </summary>
    [SkippableFact]
    public void AFileUnwritableAtStart_IsWrittenOnceItCanBe()
    {
        using var dir = new TempDir();
        EarlierRun(dir);
        var db = DbPath(dir);
        Skip.IfNot(OperatingSystem.IsLinux() && Chattr("+i", db), "cannot make a file immutable here");
        SqliteSavedKeys? keys = null;
        try
        {
            keys = Open(dir);
            Assert.Equal(5000, keys.GetInt("Cash"));
            keys.SetInt("Cash", 5806);
            Assert.False(keys.Flush());
            Assert.NotNull(keys.SaveProblem);
        }
        finally
        {
            Chattr("-i", db);
        }
        keys.SetInt("Lap", 3);
        Assert.True(keys.Flush(), keys.SaveProblem);
        Assert.Null(keys.SaveProblem);
        keys.Dispose();
        Assert.Equal((5806, 3), (OnDisk(dir, "Cash"), OnDisk(dir, "Lap")));
    }

    private static bool Chattr(string flag, string path)
    {
        try
        {
            using var p = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("chattr", [flag, path]) { RedirectStandardError = true })!;
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    [Fact]
    public void ALockHeldUntilExit_TheExitWritesWhatWasKept()
    {
        using var dir = new TempDir();
        EarlierRun(dir);
        var keys = Open(dir);
        var hold = HoldWriteLock(dir);
        keys.SetInt("Cash", 5806);
        // Released with no further write, so only Dispose is left to bring 5806 to the disk.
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
        // Inside the callback the store reads its own new values, while the second connection
        // still finds 5000 and no copy. Both changes appear together once the callback has
        // returned.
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

    /// <summary>
    /// Sets while another program holds the lock go on as fast as ever (the writer thread waits,
    /// not the game); a purchase made meanwhile is not on disk and says why; once the lock goes,
    /// one flush writes the purchase whole and the newest of every other key.
    /// </summary>
    [Fact]
    public void SetsUnderALock_DoNotWait_AndAPurchaseIsNeverHalfWritten()
    {
        using var dir = new TempDir();
        EarlierRun(dir);
        using var keys = Open(dir);
        using (HoldWriteLock(dir))
        {
            for (int i = 1; i <= 2000; i++) keys.SetInt("Lap", i);
            keys.Transaction(() =>
            {
                CashKeyLike(keys, -3000);
                keys.SetInt("Drifter (copy)", 1);
            });
            Assert.Contains("locked", keys.SaveProblem);
            Assert.Equal((5000, 0, 0), (OnDisk(dir, "Cash"), OnDisk(dir, "Drifter (copy)"), OnDisk(dir, "Lap")));
            Assert.Equal(3, keys.UnsavedCount);
        }
        Assert.True(keys.Flush());
        Assert.Equal((2000, 2000, 1), (OnDisk(dir, "Cash"), OnDisk(dir, "Lap") , OnDisk(dir, "Drifter (copy)")));
        Assert.Equal(0, keys.UnsavedCount);
    }

    private static void CashKeyLike(ISavedKeys keys, int amount) => keys.SetInt("Cash", keys.GetInt("Cash") + amount);

    /// <summary>The game's thread and the writer's side by side: every one of many keys ends on disk with its last value.</summary>
    [Fact]
    public void ManySetsWhileTheWriterCommits_AllReachTheDisk()
    {
        using var dir = new TempDir();
        using (var keys = Open(dir))
            for (int round = 0; round < 20; round++)
                for (int k = 0; k < 200; k++) keys.SetInt("k" + k, round * 1000 + k);
        using var c = Connect(dir);
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT COUNT(*) FROM saved_keys WHERE key LIKE 'k%' AND CAST(value AS INTEGER) = 19000 + CAST(substr(key, 2) AS INTEGER);";
        Assert.Equal(200L, cmd.ExecuteScalar());
    }

    [Fact]
    public void ASecondStoreOnTheSameFolder_IsRefused_UntilTheFirstCloses()
    {
        using var dir = new TempDir();
        var first = Open(dir);

        // The owner here is the test's own process, so the exception must carry this process id.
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
            // Blocks until the other process reports its write, so the folder is surely taken
            // before the next line tries to open it.
            Assert.Equal("stored", owner.StandardOutput.ReadLine());

            var e = Assert.Throws<DataFolderInUseException>(() => Open(dir));
            Assert.Equal(owner.Id, e.OwnerProcessId);
            // The second process has to fail visibly: exit code 1, no "stored", and the owner's id
            // on its error output.
            var second = DesktopProcess.Run(new[] { "--data-dir", dir.Path, "--set-key", "Cash=806" });
            Assert.Equal(1, second.Exit);
            Assert.DoesNotContain("stored", second.Out);
            Assert.Contains($"process {owner.Id}", second.Err);
        }
        finally
        {
            // Runs even when an assertion fails, so no process is left behind. Waiting for the
            // exit matters, because the folder can be opened again only once the system has
            // released the killed process's hold on it.
            owner.Kill();
            owner.WaitForExit();
        }
        using var keys = Open(dir);
        // The value survived a kill without an orderly close, and the refused process did not
        // overwrite it with 806.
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

    /// <summary>
    /// Another program that locks the whole file before the game starts (an exclusive transaction
    /// on a rollback-journal file, or exclusive locking on a WAL one): the game starts without the
    /// progress, says so on screen, and nothing of its fresh run, a new game's 10000 included,
    /// ever reaches the file, even once the lock is gone before it exits.
    /// </summary>
    [Theory]
    [InlineData("rollback")]
    [InlineData("wal")]
    public void AStoreLockedBeforeStart_TellsThePlayer_AndNeverOverwritesTheProgress(string journal)
    {
        using var dir = new TempDir();
        EarlierRun(dir);
        var other = Connect(dir);
        Sql(other, journal == "rollback" ? "PRAGMA journal_mode=DELETE; BEGIN EXCLUSIVE;" : "PRAGMA locking_mode=EXCLUSIVE; BEGIN EXCLUSIVE; UPDATE saved_keys SET value = value;");
        using (var host = new HeadlessHost(new EngineOptions { DataDir = dir.Path, Log = new MemoryLog() }))
        {
            host.Build(e => e.Create("Nothing"));
            host.Steps(1);
            var keys = host.Engine.Keys;
            Assert.Contains("locked", keys.LoadProblem);
            var text = host.Get("SaveProblemNotice").GetComponentInChildren<UiText>()!.Text;
            Assert.Contains("not loaded", text);
            Assert.Contains("locked", text);
            keys.SetInt("Cash", 10000);
            keys.SetInt("NewGame", 1);
            Sql(other, "COMMIT;");
            other.Dispose();
            keys.Transaction(() => keys.SetInt("FirstCar", 1));
            host.Steps(1);
        }
        Assert.Equal((5000, 0, 1), (OnDisk(dir, "Cash"), OnDisk(dir, "NewGame"), OnDisk(dir, "FirstCar")));
    }

    [Fact]
    public void APlayer_IsToldOnScreenOnce_WhenProgressCannotBeSaved()
    {
        using var dir = new TempDir();
        using var host = new HeadlessHost(new EngineOptions { DataDir = dir.Path, Log = new MemoryLog() });
        host.Build(e => e.Create("Nothing"));
        host.Steps(1);
        Assert.Null(host.Find(SaveProblemNoticeName));

        var store = (SqliteSavedKeys)host.Engine.Keys;
        using (HoldWriteLock(dir))
        {
            host.Engine.Keys.SetInt("Cash", 1);
            Assert.False(store.Flush());
            host.Steps(1);
            var text = host.Get(SaveProblemNoticeName).GetComponentInChildren<UiText>()!.Text;
            Assert.Contains("cannot be saved", text);
            Assert.Contains("locked", text);
        }
        host.Seconds(10f);
        Assert.Null(host.Find(SaveProblemNoticeName));

        host.Engine.Keys.SetInt("Cash", 2); // saved again
        Assert.True(store.Flush());
        using (HoldWriteLock(dir))
        {
            host.Engine.Keys.SetInt("Cash", 3);
            Assert.False(store.Flush());
            host.Steps(2);
        }
        Assert.Null(host.Find(SaveProblemNoticeName));
    }

    private const string SaveProblemNoticeName = "SaveProblemNotice";
}
