using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Slipangle.Platform.Store;

/// <summary>
/// Writes: every set goes to memory at once and into a batch that a writer thread of the store's
/// own commits in one transaction, <see cref="BatchMilliseconds"/> after the batch's first change,
/// so no frame waits on the disk. A <see cref="Transaction"/> (a purchase) joins the batch whole
/// and returns only once its batch is on disk; <see cref="Flush"/> (exit, a tool) waits for all.
/// A commit the disk refuses (another program's lock, a read-only file, a full disk) keeps the
/// batch; it is tried again with the next change, every <see cref="RetryMilliseconds"/>, and at
/// exit, so nothing earned is lost while the game runs. The commit calls SQLite directly: its own
/// busy wait is <see cref="BusyMilliseconds"/>, where the library's retry loop counts in whole seconds.
/// </summary>
public sealed partial class SqliteSavedKeys
{
    /// <summary>How long the writer gathers changes after the first of a batch before it commits.</summary>
    public const int BatchMilliseconds = 50;

    /// <summary>How long a refused batch waits before it is tried again, when no change comes first.</summary>
    public const int RetryMilliseconds = 1000;

    private const string Upsert = "INSERT INTO saved_keys(key, kind, value) VALUES(?1, ?2, ?3) " +
                                  "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value;";

    // Shared with the writer thread, under _gate.
    private readonly object _gate = new();
    private Dictionary<string, SavedValue> _pending = new();
    private Dictionary<string, SavedValue> _spare = new();
    private long _queued, _attempted, _committed;
    private int _inFlight;
    private bool _hurry, _stopping, _retrying;
    private Thread? _writer;

    // Main thread only: the writes of a transaction not yet ended.
    private readonly Dictionary<string, SavedValue> _grouped = new();
    private int _transactionDepth;

    // Writer thread (and close, once the writer has stopped).
    private readonly object _db = new();
    // Volatile: the writer thread may open it (a file that can be written again) while the engine reads IsDurable.
    private volatile SqliteConnection? _connection;
    private sqlite3_stmt? _upsert;

    private volatile string? _problem;
    private bool _problemLogged;

    /// <inheritdoc />
    public override string? SaveProblem => _problem;

    /// <summary>Changes made this run that are not on disk yet.</summary>
    public int UnsavedCount
    {
        get { lock (_gate) return _pending.Count + _inFlight + _grouped.Count; }
    }

    /// <summary>The writes inside reach the disk together, and are there when this returns (unless <see cref="SaveProblem"/> says why not).</summary>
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
        if (_transactionDepth > 0) return;
        lock (_gate)
        {
            foreach (var (key, value) in _grouped) _pending[key] = value;
            if (_grouped.Count > 0) Queued();
        }
        _grouped.Clear();
        Flush();
    }

    private protected override void Put(string key, SavedValue value)
    {
        PutInMemory(key, value);
        if (_transactionDepth > 0)
        {
            _grouped[key] = value;
            return;
        }
        lock (_gate)
        {
            _pending[key] = value;
            Queued();
        }
    }

    // Under _gate: a change joined the batch; the writer wakes for the first one (or to retry at once).
    private void Queued()
    {
        _queued++;
        if (_pending.Count == 1 || _retrying) Monitor.PulseAll(_gate);
    }

    /// <summary>Waits until every change made so far is committed; false when some are still kept in memory.</summary>
    public bool Flush()
    {
        lock (_gate)
        {
            if (_writer == null) return _pending.Count == 0;
            // Changes kept from a refused batch need one more attempt, not the one that refused them.
            long target = _pending.Count > 0 ? ++_queued : _queued;
            _hurry = true;
            Monitor.PulseAll(_gate);
            while (_attempted < target && _writer.IsAlive) Monitor.Wait(_gate);
            return _committed >= target;
        }
    }

    /// <summary>Takes the opened connection for writing.</summary>
    private void Attach(SqliteConnection connection)
    {
        int rc = raw.sqlite3_prepare_v2(connection.Handle!, Upsert, out var statement);
        // A table without the key constraint was not made by this store: damage like any other.
        if (rc != raw.SQLITE_OK) throw new InvalidDataException("the table cannot take writes: " + raw.sqlite3_errmsg(connection.Handle!).utf8_to_string());
        _connection = connection;
        _upsert = statement;
    }

    private void StartWriter()
    {
        _writer = new Thread(WriteLoop) { IsBackground = true, Name = "saved keys writer" };
        _writer.Start();
    }

    // Set for a store that loaded the progress (or found none) but could not open the file for
    // writing: memory then holds everything the file does and more, so the writer may open the
    // file later (the disk has room again) and write what is kept. A store that could not read the
    // progress never gets it, so its fresh run cannot overwrite the real one.
    private bool _mayReconnect;

    /// <summary>Lets the writer open the file when it can; only for a store whose folder this process owns.</summary>
    private void WriteWhenPossible()
    {
        if (_owner == null) return;
        _mayReconnect = true;
        StartWriter();
    }

    /// <summary>Writer thread: opens the file for writing now, if the store may; the reason it cannot is noted.</summary>
    private bool Reconnect()
    {
        if (!_mayReconnect) return false;
        try
        {
            var connection = OpenForWriting(Path);
            try
            {
                Attach(connection);
            }
            catch
            {
                connection.Dispose();
                throw;
            }
            _log.Info($"Saved keys at {Path} can be written again.");
            return true;
        }
        catch (Exception e) when (e is SqliteException or InvalidDataException)
        {
            _problem = e is SqliteException s ? Problem(s.SqliteErrorCode, FirstLine(e)) : FirstLine(e);
            return false;
        }
    }

    private void WriteLoop()
    {
        while (TakeBatch(out var batch, out long upTo))
        {
            bool ok = Commit(batch);
            lock (_gate)
            {
                _attempted = upTo;
                if (ok) _committed = upTo;
                // Newer values of the same keys, set while this batch was being written, win.
                else if (!_stopping) foreach (var (key, value) in batch) _pending.TryAdd(key, value);
                _retrying = !ok;
                _inFlight = 0;
                batch.Clear();
                _spare = batch;
                Monitor.PulseAll(_gate);
            }
        }
    }

    /// <summary>Waits for a batch and the time to gather it; false when the store is closing and nothing is left.</summary>
    private bool TakeBatch(out Dictionary<string, SavedValue> batch, out long upTo)
    {
        lock (_gate)
        {
            while (true)
            {
                if (_pending.Count > 0 && (_hurry || _stopping)) break;
                if (_pending.Count == 0 && _stopping) { batch = null!; upTo = 0; return false; }
                if (_pending.Count == 0) { Monitor.Wait(_gate); continue; }
                // A batch has begun: gather for a while (a retry waits longer), unless told to hurry.
                Monitor.Wait(_gate, _retrying ? RetryMilliseconds : BatchMilliseconds);
                break;
            }
            _hurry = false;
            batch = _pending;
            _pending = _spare;
            _inFlight = batch.Count;
            upTo = _queued;
            return true;
        }
    }

    /// <summary>One transaction for the batch; on a refusal nothing of it is written and the reason is noted.</summary>
    private bool Commit(Dictionary<string, SavedValue> batch)
    {
        lock (_db)
        {
            if ((_connection == null || _upsert == null) && !Reconnect()) return false;
            var db = _connection!.Handle!;
            int rc = raw.sqlite3_exec(db, "BEGIN IMMEDIATE;");
            string? why = rc == raw.SQLITE_OK ? null : raw.sqlite3_errmsg(db).utf8_to_string();
            if (rc == raw.SQLITE_OK)
            {
                foreach (var (key, value) in batch)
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
            if (_problem != null) _log.Info($"Saved keys at {Path} are being saved again.");
            _problem = null;
            return true;
        }
    }

    private int Bind(string key, SavedValue value)
    {
        int rc = raw.sqlite3_bind_text(_upsert!, 1, key);
        if (rc == raw.SQLITE_OK) rc = raw.sqlite3_bind_int(_upsert!, 2, (int)value.Kind);
        if (rc == raw.SQLITE_OK) rc = raw.sqlite3_bind_text(_upsert!, 3, value.Encode());
        return rc;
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

    /// <summary>A last try at the changes still in memory, then the writer stops and the file is closed.</summary>
    private void Close()
    {
        if (!Flush()) _log.Info($"Saved keys at {Path}: {UnsavedCount} change(s) could not be saved before exit ({_problem}).");
        lock (_gate)
        {
            _stopping = true;
            _pending.Clear();
            Monitor.PulseAll(_gate);
        }
        _writer?.Join();
        lock (_db)
        {
            _upsert?.Dispose();
            _upsert = null;
            _connection?.Dispose();
            _connection = null;
        }
    }
}
