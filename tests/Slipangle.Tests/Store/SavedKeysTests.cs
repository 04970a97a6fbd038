/*
 * Checks the saved-key store from outside: typed reads and defaults, what survives a reopen or a
 * killed process, and how opening copes with a damaged file or unusable folder. The first two
 * theories run on both the memory and the SQLite store, fixing the behaviour they share, while the
 * later tests concern the file or folder. A set need not have reached the file when it returns, so
 * a test that then touches the disk flushes or disposes the store first. The recovery tests put
 * something bad at the database path, open the store, then look beside it for the copy moved
 * aside.
 */
using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Slipangle.Platform.Core;
using Slipangle.Platform.Store;

namespace Slipangle.Tests.Storage;

public class SavedKeysTests
{
    private static SqliteSavedKeys Open(TempDir dir, MemoryLog? log = null) => SqliteSavedKeys.Open(dir.Path, log ?? new MemoryLog());

    private static string DbPath(TempDir dir) => Path.Combine(dir.Path, SqliteSavedKeys.FileName);

    public static TheoryData<string> Stores => new() { "memory", "sqlite" };

    /// <summary>
    /// Any name other than "memory" gives the SQLite store. The result is typed as the interface,
    /// so callers dispose it through a cast that does nothing for a store that is not disposable.
    /// </summary>
    private static ISavedKeys Make(string kind, TempDir dir) => kind == "memory" ? new MemorySavedKeys() : Open(dir);

    [Theory]
    [MemberData(nameof(Stores))]
    public void AbsentKeys_ReadAsTheirDefaults(string kind)
    {
        using var dir = new TempDir();
        var keys = Make(kind, dir);

        Assert.Equal(0, keys.GetInt("Cash"));
        Assert.Equal(0f, keys.GetFloat("CarBodyColorR"));
        Assert.Equal("", keys.GetString("PlayerName"));
        (keys as IDisposable)?.Dispose();
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void AKeyOfOneKind_ReadAsAnother_GivesTheDefault(string kind)
    {
        using var dir = new TempDir();
        var keys = Make(kind, dir);
        keys.SetInt("Cash", 10000);
        keys.SetFloat("Gear1", 3.5f);

        Assert.Equal(0f, keys.GetFloat("Cash"));
        Assert.Equal("", keys.GetString("Cash"));
        Assert.Equal(0, keys.GetInt("Gear1"));

        // Writing as another kind replaces both value and kind: Cash goes from int 10000 to float
        // 1.5, so the int read falls back to 0 rather than giving 10000 or 1.
        keys.SetFloat("Cash", 1.5f);
        Assert.Equal(0, keys.GetInt("Cash"));
        Assert.Equal(1.5f, keys.GetFloat("Cash"));
        (keys as IDisposable)?.Dispose();
    }

    [Fact]
    public void Values_RoundTripAcrossReopen()
    {
        using var dir = new TempDir();
        // The block disposes this store before the next one opens, so the reads below depend on
        // what was loaded from the file.
        using (var keys = Open(dir))
        {
            keys.SetInt("Cash", 10000);
            keys.SetInt("Cash", -250);
            keys.SetInt("Big", int.MinValue);
            // The reads compare floats exactly, so the stored form must not round; 0.1 and the
            // smallest positive float would both show a loss.
            keys.SetFloat("Drifter (copy)BodyColorR", 0.1f);
            keys.SetFloat("Tiny", float.Epsilon);
            // The quote and the SQL text would break a statement built by joining strings; they
            // must come back as plain data.
            keys.SetString("PlayerName", "Ana 'ß' ; DROP TABLE saved_keys; --");
            keys.SetString("Empty", "");
        }

        using var again = Open(dir);

        Assert.Equal(-250, again.GetInt("Cash"));
        Assert.Equal(int.MinValue, again.GetInt("Big"));
        Assert.Equal(0.1f, again.GetFloat("Drifter (copy)BodyColorR"));
        Assert.Equal(float.Epsilon, again.GetFloat("Tiny"));
        Assert.Equal("Ana 'ß' ; DROP TABLE saved_keys; --", again.GetString("PlayerName"));
        Assert.True(again.Has("Empty"));
    }

    [Fact]
    public void Connection_UsesWalWithFullSync()
    {
        using var dir = new TempDir();
        using var keys = Open(dir);

        Assert.Equal("wal", keys.Pragma("journal_mode"));
        // SQLite reports this setting as a number, and 2 is FULL.
        Assert.Equal("2", keys.Pragma("synchronous"));
        Assert.True(keys.IsDurable);
    }

    [Fact]
    public void Reads_ComeFromMemory_NotTheFile()
    {
        using var dir = new TempDir();
        using var keys = Open(dir);
        keys.SetInt("Cash", 500);
        // The row must be committed before the other connection updates it, or that UPDATE could
        // match no row and its count would not be 1.
        Assert.True(keys.Flush());

        // Another writer changes the file behind the store's back; a read that ran SQL would see it.
        using (var other = new SqliteConnection($"Data Source={DbPath(dir)};Pooling=False"))
        {
            other.Open();
            using var cmd = other.CreateCommand();
            cmd.CommandText = "UPDATE saved_keys SET value = '9999' WHERE key = 'Cash';";
            Assert.Equal(1, cmd.ExecuteNonQuery());
        }

        Assert.Equal(500, keys.GetInt("Cash"));
    }

    [Fact]
    public void AWrite_SurvivesTheProcessBeingKilledRightAfter()
    {
        using var dir = new TempDir();
        // The desktop program has to be in the test's own output folder, where the dotnet command
        // can run it.
        var exe = Path.Combine(AppContext.BaseDirectory, "Slipangle.Desktop.dll");
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { exe, "--data-dir", dir.Path, "--set-key", "Cash=4242" }) start.ArgumentList.Add(a);
        using var child = Process.Start(start)!;

        // Blocks until the child reports the write, so the kill cannot land before the store has
        // accepted it. A child that ends without printing gives null, which fails the comparison
        // below.
        var line = child.StandardOutput.ReadLine();
        child.Kill();
        child.WaitForExit();

        Assert.Equal("stored", line);
        using var keys = Open(dir);
        Assert.Equal(4242, keys.GetInt("Cash"));
    }

    /// <summary>Random bytes; or a real store whose pages after the header were overwritten.</summary>
    private static byte[] Damaged(TempDir dir, string how)
    {
        if (how == "garbage")
        {
            var garbage = new byte[8192];
            new Random(5).NextBytes(garbage);
            return garbage;
        }
        // 400 values of 100 characters come to 40,000 bytes, so the file reaches well past the
        // 4096 bytes left intact below. The store is disposed before its file is read.
        using (var keys = Open(dir))
            for (int i = 0; i < 400; i++) keys.SetString("key" + i, new string('x', 100));
        var bytes = File.ReadAllBytes(DbPath(dir));
        File.Delete(DbPath(dir));
        // Only bytes from 4096 on are overwritten, so the file still starts with a genuine SQLite
        // header and the damage lies deeper. The fixed seed makes each run damage it alike.
        new Random(9).NextBytes(bytes.AsSpan(4096, bytes.Length - 4096));
        return bytes;
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("damaged pages")]
    public void CorruptFile_IsMovedAsideUntouched_AndAFreshStoreStarts(string how)
    {
        using var dir = new TempDir();
        var damaged = Damaged(dir, how);
        File.WriteAllBytes(DbPath(dir), damaged);
        var log = new MemoryLog();

        using (var keys = Open(dir, log))
        {
            Assert.Equal(0, keys.GetInt("Cash"));
            keys.SetInt("Cash", 10000);
        }

        var aside = Directory.GetFiles(dir.Path, SqliteSavedKeys.FileName + ".corrupt-*");
        Assert.Single(aside);
        Assert.Equal(damaged, File.ReadAllBytes(aside[0]));
        Assert.Single(log.Lines);
        Assert.Contains("moved to", log.Lines[0]);
        // Reading the value back through a second store shows that the replacement was written to
        // disk, not merely held in memory.
        using var reopened = Open(dir);
        Assert.Equal(10000, reopened.GetInt("Cash"));
    }

    [Fact]
    public void CorruptTwiceInOneMoment_NeverOverwritesAnEarlierCopy()
    {
        using var dir = new TempDir();
        for (int i = 0; i < 3; i++)
        {
            File.WriteAllText(DbPath(dir), "not a database " + i);
            // The previous round left a fresh database here. Its side files must not be paired
            // with the new text, and File.Delete accepts a file that is already gone.
            File.Delete(DbPath(dir) + "-wal");
            File.Delete(DbPath(dir) + "-shm");
            Open(dir).Dispose();
        }

        // Sorted because the listing order is not guaranteed. Three distinct texts prove that each
        // round got its own name, even within the same moment.
        var texts = Directory.GetFiles(dir.Path, SqliteSavedKeys.FileName + ".corrupt-*").Select(File.ReadAllText).Order();
        Assert.Equal(new[] { "not a database 0", "not a database 1", "not a database 2" }, texts);
    }

    [Fact]
    public void DatabaseWithUnreadableRows_IsMovedAside()
    {
        using var dir = new TempDir();
        using (var keys = Open(dir)) keys.SetInt("Cash", 5);
        using (var other = new SqliteConnection($"Data Source={DbPath(dir)};Pooling=False"))
        {
            // Pooling is off, so disposing this connection really closes the file before the store
            // opens it again.
            other.Open();
            using var cmd = other.CreateCommand();
            // The database itself stays valid; only the text of an int value no longer parses. One
            // such row is enough to set the whole file aside, and Cash reads 0 instead of 5.
            cmd.CommandText = "UPDATE saved_keys SET value = 'lots' WHERE key = 'Cash';";
            cmd.ExecuteNonQuery();
        }

        using var fresh = Open(dir);

        Assert.Equal(0, fresh.GetInt("Cash"));
        Assert.Single(Directory.GetFiles(dir.Path, SqliteSavedKeys.FileName + ".corrupt-*"));
    }

    [Fact]
    public void FolderInPlaceOfTheFile_IsMovedAside()
    {
        using var dir = new TempDir();
        Directory.CreateDirectory(DbPath(dir));

        using var keys = Open(dir);
        keys.SetInt("Cash", 1);

        Assert.True(keys.IsDurable);
        Assert.Single(Directory.GetDirectories(dir.Path, SqliteSavedKeys.FileName + ".corrupt-*"));
    }

    [Fact]
    public void UnusableDataFolder_KeepsKeysInMemory_WithoutThrowing()
    {
        using var dir = new TempDir();
        var blocker = Path.Combine(dir.Path, "blocker");
        File.WriteAllText(blocker, "a file where the folder should be");
        var log = new MemoryLog();

        // The path runs through an ordinary file, so the folder cannot be created. The store must
        // still work, report itself as not durable and log one line.
        using var keys = SqliteSavedKeys.Open(Path.Combine(blocker, "Slipangle"), log);
        keys.SetInt("Cash", 300);

        Assert.False(keys.IsDurable);
        Assert.Equal(300, keys.GetInt("Cash"));
        Assert.Single(log.Lines);
        Assert.Equal("a file where the folder should be", File.ReadAllText(blocker));
    }

    [Fact]
    public void Engine_WithADataFolder_KeepsKeysAcrossRuns()
    {
        using var dir = new TempDir();
        // The first host is disposed at the end of this statement, before the second opens the
        // same folder.
        using (var host = TestHost.Game(dataDir: dir.Path)) host.Engine.Keys.SetInt("NewGame", 1);
        using var again = TestHost.Game(dataDir: dir.Path);
        Assert.Equal(1, again.Engine.Keys.GetInt("NewGame"));
    }
}
