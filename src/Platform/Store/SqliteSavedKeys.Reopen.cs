using Microsoft.Data.Sqlite;
using SQLitePCL;
using Slipangle.Platform.Core;

namespace Slipangle.Platform.Store;

/// <summary>
/// A store whose file another program locked before start: it starts empty and unsaved, and may
/// take the real progress later. <see cref="TryReopen"/> (any thread) opens the file once the lock
/// is gone; <see cref="Adopt"/> (the engine thread) then drops everything of the fresh run and goes
/// on with the progress as it is on disk. <see cref="StopWaiting"/> keeps the run unsaved for good.
/// </summary>
public sealed partial class SqliteSavedKeys
{
    private const string LockedWhy = "the save file is locked by another program";

    /// <summary>The progress is on disk but locked away; it may still be loaded with <see cref="TryReopen"/>.</summary>
    public bool WaitsForLock { get; private set; }

    /// <summary>Raised on the engine thread once the real progress has replaced the fresh run's values.</summary>
    public event Action? ProgressLoaded;

    /// <summary>The file opened for writing and its rows, waiting to be adopted.</summary>
    public sealed class Reopened : IDisposable
    {
        internal Reopened(SqliteConnection connection, List<(string Key, SavedValue Value)> rows)
        {
            Connection = connection;
            Rows = rows;
        }

        internal SqliteConnection? Connection { get; private set; }
        internal List<(string Key, SavedValue Value)> Rows { get; }

        internal SqliteConnection Take()
        {
            var c = Connection!;
            Connection = null;
            return c;
        }

        public void Dispose() => Connection?.Dispose();
    }

    private static SqliteSavedKeys LockedOut(string path, ILog log, DataFolderLock owner)
    {
        log.Info($"Saved keys at {path} are locked by another program; starting without them until the lock goes.");
        var store = Unsaved(path, log, owner, LockedWhy);
        store._loadProblem = LockedWhy;
        store.WaitsForLock = true;
        return store;
    }

    private static bool IsLock(Exception e) => e is SqliteException s && (s.SqliteErrorCode & 0xFF) is 5 or 6;

    /// <summary>Whether another program's lock keeps even a read out right now, asked without waiting.</summary>
    private static bool ReadIsLocked(string path)
    {
        if (!File.Exists(path)) return false;
        try
        {
            // Opening reads nothing yet; the select is run by SQLite itself, without the library's retries.
            using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
            connection.Open();
            int rc = raw.sqlite3_exec(connection.Handle!, "SELECT count(*) FROM sqlite_master;");
            return (rc & 0xFF) is 5 or 6;
        }
        catch (SqliteException)
        {
            // Whatever else is wrong, the usual open finds it and says so.
            return false;
        }
    }

    /// <summary>
    /// One attempt at the locked file, off the engine thread: the file opened for writing with its
    /// rows, or null while it is still locked (or cannot be used; the reason is logged).
    /// </summary>
    public Reopened? TryReopen()
    {
        if (!WaitsForLock || ReadIsLocked(Path)) return null;
        try
        {
            var connection = OpenForWriting(Path);
            try
            {
                return new Reopened(connection, ReadRows(connection));
            }
            catch
            {
                connection.Dispose();
                throw;
            }
        }
        catch (Exception e) when (IsLock(e))
        {
            return null;
        }
        catch (Exception e) when (e is SqliteException or InvalidDataException)
        {
            _log.Info($"Saved keys at {Path} are no longer locked but cannot be opened ({FirstLine(e)}); still waiting.");
            return null;
        }
    }

    /// <summary>
    /// On the engine thread: the fresh run's values and unsaved changes go, the progress on disk
    /// comes in, and saving starts. False (the store stays as it was) when waiting was given up or
    /// the file cannot take writes.
    /// </summary>
    public bool Adopt(Reopened reopened)
    {
        if (!WaitsForLock || _transactionDepth > 0) return false;
        lock (_db)
        {
            try
            {
                Attach(reopened.Connection!);
            }
            catch (InvalidDataException e)
            {
                _log.Info($"Saved keys at {Path} cannot be used ({FirstLine(e)}); this run stays unsaved.");
                return false;
            }
            reopened.Take();
        }
        lock (_gate) _pending.Clear();
        _grouped.Clear();
        ClearInMemory();
        foreach (var (key, value) in reopened.Rows) Load(key, value);
        WaitsForLock = false;
        _loadProblem = null;
        _problem = null;
        _log.Info($"Saved keys at {Path} are no longer locked; loaded them, saving is on.");
        StartWriter();
        ProgressLoaded?.Invoke();
        return true;
    }

    /// <summary>The player chose to play on unsaved: nothing of this run is written, whatever happens to the lock.</summary>
    public void StopWaiting() => WaitsForLock = false;
}
