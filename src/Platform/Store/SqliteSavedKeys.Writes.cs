using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Slipangle.Platform.Store;

/// <summary>
/// Writes: every set goes to memory and into a list of changes not yet on disk, and the list is
/// committed in one transaction. A commit the disk refuses (another program's lock, a read-only
/// file, a full disk) keeps the list; it is tried again with the next set and at exit, so nothing
/// earned is lost while the game runs. The commit calls SQLite directly: its own busy wait is
/// <see cref="BusyMilliseconds"/>, where the library's retry loop counts in whole seconds.
/// </summary>
public sealed partial class SqliteSavedKeys
{
    private const string Upsert = "INSERT INTO saved_keys(key, kind, value) VALUES(?1, ?2, ?3) " +
                                  "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value;";

    private readonly Dictionary<string, SavedValue> _unsaved = new();
    private SqliteConnection? _connection;
    private sqlite3_stmt? _upsert;
    private int _transactionDepth;
    private string? _problem;
    private bool _problemLogged;

    /// <inheritdoc />
    public override string? SaveProblem => _problem;

    /// <summary>Changes made this run that are not on disk yet.</summary>
    public int UnsavedCount => _unsaved.Count;

    public override void Transaction(Action writes)
    {
        _transactionDepth++;
        try
        {
            writes();
        }
        finally
        {
            _transactionDepth--;
        }
        if (_transactionDepth == 0) Flush();
    }

    /// <summary>Commits the changes not yet on disk; false when they are still kept in memory.</summary>
    public bool Flush()
    {
        if (_unsaved.Count == 0) return true;
        if (_connection == null || _upsert == null) return false;
        var db = _connection.Handle!;
        int rc = raw.sqlite3_exec(db, "BEGIN IMMEDIATE;");
        string? why = rc == raw.SQLITE_OK ? null : raw.sqlite3_errmsg(db).utf8_to_string();
        if (rc == raw.SQLITE_OK)
        {
            foreach (var (key, value) in _unsaved)
            {
                rc = Bind(key, value);
                if (rc == raw.SQLITE_OK) rc = raw.sqlite3_step(_upsert);
                raw.sqlite3_reset(_upsert);
                if (rc != raw.SQLITE_DONE) break;
            }
            if (rc == raw.SQLITE_DONE) rc = raw.sqlite3_exec(db, "COMMIT;");
            // Read before the rollback, which sets a message of its own.
            if (rc != raw.SQLITE_OK) why = raw.sqlite3_errmsg(db).utf8_to_string();
            if (rc != raw.SQLITE_OK && raw.sqlite3_get_autocommit(db) == 0) raw.sqlite3_exec(db, "ROLLBACK;");
        }
        if (rc != raw.SQLITE_OK)
        {
            FailWith(Problem(rc, why ?? ""));
            return false;
        }
        _unsaved.Clear();
        if (_problem != null) _log.Info($"Saved keys at {Path} are being saved again.");
        _problem = null;
        return true;
    }

    private protected override void Put(string key, SavedValue value)
    {
        PutInMemory(key, value);
        _unsaved[key] = value;
        if (_transactionDepth == 0) Flush();
    }

    private int Bind(string key, SavedValue value)
    {
        int rc = raw.sqlite3_bind_text(_upsert!, 1, key);
        if (rc == raw.SQLITE_OK) rc = raw.sqlite3_bind_int(_upsert!, 2, (int)value.Kind);
        if (rc == raw.SQLITE_OK) rc = raw.sqlite3_bind_text(_upsert!, 3, value.Encode());
        return rc;
    }

    /// <summary>Takes the opened, loaded connection for writing.</summary>
    private void Attach(SqliteConnection connection)
    {
        int rc = raw.sqlite3_prepare_v2(connection.Handle!, Upsert, out var statement);
        // A table without the key constraint was not made by this store: damage like any other.
        if (rc != raw.SQLITE_OK) throw new InvalidDataException("the table cannot take writes: " + raw.sqlite3_errmsg(connection.Handle!).utf8_to_string());
        _connection = connection;
        _upsert = statement;
    }

    /// <summary>Notes why changes stay in memory; the log hears it once per run.</summary>
    private void FailWith(string why)
    {
        _problem = why;
        if (_problemLogged || _connection == null) return;
        _problemLogged = true;
        _log.Info($"Saved keys at {Path} could not be written ({why}); changes are kept in memory and retried.");
    }

    /// <summary>The player's words for an SQLite result code.</summary>
    private string Problem(int code, string message) => Problem(code, message, Path);

    private static string Problem(int code, string message, string path) => (code & 0xFF) switch
    {
        5 or 6 => "the save file is locked by another program",
        8 => "the save file is read-only",
        13 => "the disk is full",
        // A full disk often shows as an I/O error on the files beside the database.
        10 when DiskIsFull(path) => "the disk is full",
        14 => "the save file cannot be opened for writing",
        _ => message,
    };

    private static bool DiskIsFull(string path)
    {
        try
        {
            var folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
            return folder != null && new DriveInfo(folder).AvailableFreeSpace < 64 * 1024;
        }
        catch (Exception e) when (e is IOException or ArgumentException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>A last try at the changes still in memory, then the file is closed.</summary>
    private void Close()
    {
        if (!Flush()) _log.Info($"Saved keys at {Path}: {_unsaved.Count} change(s) could not be saved before exit ({_problem}).");
        _upsert?.Dispose();
        _upsert = null;
        _connection?.Dispose();
        _connection = null;
    }
}
