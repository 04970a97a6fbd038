using Slipangle.Desktop;
using Slipangle.Platform.Core;
using Slipangle.Platform.Store;

namespace Slipangle.Tests.Storage;

/// <summary>The one shutdown path that closing, SIGTERM, SIGINT and SIGHUP take.</summary>
public class ShutdownTests
{
    /// <summary>
    /// Registers a flush as an exit step, runs the shutdown path and checks that the write is on
    /// disk while a step disposed beforehand stays silent.
    /// </summary>
    [Fact]
    public void Shutdown_FlushesWhatTheWriterHasNotCommittedYet_AndARemovedStepDoesNotRun()
    {
        using var dir = new TempDir();
        using var keys = SqliteSavedKeys.Open(dir.Path, new MemoryLog());
        int removedRan = 0;
        var removed = Shutdown.OnExit(() => removedRan++);
        removed.Dispose();
        // Declared after the store, so it is disposed first and no registered step outlives the
        // store it flushes.
        using var flush = Shutdown.OnExit(() => keys.Flush());
        keys.SetInt("Cash", 5806);

        Shutdown.Run();

        Assert.Equal(0, keys.UnsavedCount);
        Assert.Equal(0, removedRan);
        // The store is still open here, so the row was committed without help from its disposal.
        using var reader = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Path.Combine(dir.Path, SqliteSavedKeys.FileName)};Pooling=False");
        reader.Open();
        using var cmd = reader.CreateCommand();
        cmd.CommandText = "SELECT value FROM saved_keys WHERE key = 'Cash';";
        Assert.Equal("5806", cmd.ExecuteScalar());
    }
}
