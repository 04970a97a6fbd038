using Microsoft.Data.Sqlite;
using SQLitePCL;
using Slipangle.Platform.Core;

namespace Slipangle.Platform.Store;

/// <summary>
/// Saved keys in a SQLite file. Reads come from an in-memory copy; sets are committed (WAL,
/// synchronous FULL) by a writer thread within a tenth of a second, a transaction before it returns. A file that is corrupt, not a database or holds rows that
/// cannot be read is moved aside with a timestamp and a fresh store is started, so progress is
/// never silently overwritten and the game never crashes on it. One process owns the data folder
/// at a time (<see cref="DataFolderLock"/>); a second one gets <see cref="DataFolderInUseException"/>.
/// When the file can be read but not written (read-only folder, a lock held by another program)
/// the saved progress still loads and writes are kept in memory and retried (see the Writes part).
/// </summary>
public sealed partial class SqliteSavedKeys : MemorySavedKeys, IDisposable
{
    public const string FileName = "saved-keys.db";

    /// <summary>How long a write waits for another program's lock on the file before it is kept for later.</summary>
    public const int BusyMilliseconds = 150;

    private const string CreateTable =
        "CREATE TABLE IF NOT EXISTS saved_keys(key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value TEXT NOT NULL) WITHOUT ROWID;";

    private readonly ILog _log;
    private readonly DataFolderLock? _owner;

    private SqliteSavedKeys(string path, ILog log, DataFolderLock? owner)
    {
        Path = path;
        _log = log;
        _owner = owner;
    }

    /// <summary>The database file.</summary>
    public string Path { get; }

    private string? _loadProblem;

    /// <inheritdoc />
    public override string? LoadProblem => _loadProblem;

    /// <summary>False when the file cannot be written this run and changes live in memory only.</summary>
    public bool IsDurable => _connection != null;

    /// <summary>
    /// Opens (or creates) the store in <paramref name="dataDir"/> and takes ownership of the folder.
    /// Throws <see cref="DataFolderInUseException"/> when another copy of the game owns it; every
    /// other problem with the folder or the file is logged and leaves a working store.
    /// </summary>
    /// <param name="askLockFirst">When another program's lock keeps the progress from loading, say so at once rather than
    /// after the library's retries (the window waits for it with a card, see <see cref="TryReopen"/>).</param>
    public static SqliteSavedKeys Open(string dataDir, ILog log, bool askLockFirst = false)
    {
        var path = System.IO.Path.Combine(dataDir, FileName);
        try
        {
            Directory.CreateDirectory(dataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Info($"Saved keys at {path} could not be opened ({FirstLine(e)}); keeping them in memory for this run.");
            return Unsaved(path, log, null, "the data folder cannot be used");
        }
        var owner = DataFolderLock.Take(dataDir);
        try
        {
            if (owner != null && askLockFirst && ReadIsLocked(path)) return LockedOut(path, log, owner);
            return owner == null ? OpenReadOnly(path, log, null, "the data folder is read-only") : OpenOwned(path, log, owner);
        }
        catch
        {
            owner?.Dispose();
            throw;
        }
    }

    private static SqliteSavedKeys OpenOwned(string path, ILog log, DataFolderLock owner)
    {
        try
        {
            return OpenFile(path, log, owner);
        }
        catch (Exception e) when (IsDamage(e, path))
        {
            return StartAfresh(path, e, log, owner);
        }
        catch (SqliteException e)
        {
            // Read-only file or folder, or a lock that keeps the set-up from running: still load what is there.
            return OpenReadOnly(path, log, owner, Problem(e.SqliteErrorCode, FirstLine(e), path));
        }
    }

    private static SqliteSavedKeys StartAfresh(string path, Exception damage, ILog log, DataFolderLock owner)
    {
        try
        {
            var aside = MoveAside(path);
            log.Info($"Saved keys at {path} could not be read ({FirstLine(damage)}); moved to {aside} and started fresh.");
            return OpenFile(path, log, owner);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or InvalidDataException)
        {
            log.Info($"Saved keys at {path} could not be read ({FirstLine(damage)}) nor moved aside ({FirstLine(e)}); keeping them in memory for this run.");
            return Unsaved(path, log, owner, "the save file is damaged and cannot be replaced");
        }
    }

    /// <summary>A store that cannot write this run, loaded from the file when it can be read.</summary>
    private static SqliteSavedKeys OpenReadOnly(string path, ILog log, DataFolderLock? owner, string why)
    {
        var store = Unsaved(path, log, owner, why);
        if (!File.Exists(path))
        {
            log.Info($"Saved keys at {path} cannot be written ({why}); keeping them in memory for this run.");
            store.WriteWhenPossible();
            return store;
        }
        try
        {
            store.LoadReadOnly();
            log.Info($"Saved keys at {path} cannot be written ({why}); loaded them, changes are kept in memory and written once the file can be.");
            store.WriteWhenPossible();
        }
        catch (Exception e) when (e is SqliteException or InvalidDataException)
        {
            log.Info($"Saved keys at {path} can be neither written ({why}) nor read ({FirstLine(e)}); starting fresh in memory for this run, the file is left as it is.");
            store.ClearInMemory();
            // The store has no connection, so nothing of this fresh run can ever reach the file.
            store._loadProblem = why;
            store.WaitsForLock = owner != null && IsLock(e);
        }
        return store;
    }

    private static SqliteSavedKeys Unsaved(string path, ILog log, DataFolderLock? owner, string why)
    {
        var store = new SqliteSavedKeys(path, log, owner);
        store.FailWith(why);
        return store;
    }

    /// <summary>Damage to the file itself, as opposed to a lock or a permission that may pass.</summary>
    private static bool IsDamage(Exception e, string path) => e switch
    {
        InvalidDataException => true,
        SqliteException s => (s.SqliteErrorCode & 0xFF) switch
        {
            11 or 26 => true, // SQLITE_CORRUPT, SQLITE_NOTADB
            14 => Directory.Exists(path), // SQLITE_CANTOPEN: something that is not a file sits in its place
            _ => false,
        },
        _ => false,
    };

    private static string FirstLine(Exception e) => e.Message.Split('\n')[0].Trim();

    private static SqliteConnection Connect(string dataSource, SqliteOpenMode mode)
    {
        // Default Timeout bounds the library's own retry loop on a locked file (whole seconds, 1 at least).
        var cs = new SqliteConnectionStringBuilder { DataSource = dataSource, Mode = mode, Pooling = false, DefaultTimeout = 1 }.ToString();
        var connection = new SqliteConnection(cs);
        try
        {
            connection.Open();
            Exec(connection, $"PRAGMA busy_timeout={BusyMilliseconds};");
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    private static SqliteSavedKeys OpenFile(string path, ILog log, DataFolderLock owner)
    {
        var connection = OpenForWriting(path);
        try
        {
            var store = new SqliteSavedKeys(path, log, owner);
            store.LoadFrom(connection);
            store.Attach(connection);
            store.StartWriter();
            return store;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>A connection that can write: WAL, every commit synced, the table made, the file checked.</summary>
    private static SqliteConnection OpenForWriting(string path)
    {
        var connection = Connect(path, SqliteOpenMode.ReadWriteCreate);
        try
        {
            // SQLite opens a file it may not write read-only without a word.
            if (raw.sqlite3_db_readonly(connection.Handle!, "main") == 1) throw new SqliteException("the file opened read-only", 8);
            Exec(connection, "PRAGMA journal_mode=WAL;");
            // synchronous is per connection and FULL makes each committed set survive a power cut.
            Exec(connection, "PRAGMA synchronous=FULL;");
            Exec(connection, CreateTable);
            var check = Scalar(connection, "PRAGMA quick_check;");
            if (check != "ok") throw new InvalidDataException("integrity check failed: " + check);
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>Loads through a read-only connection; a WAL file in a folder that refuses its index file is read as it stands.</summary>
    private void LoadReadOnly()
    {
        try
        {
            using var connection = Connect(Path, SqliteOpenMode.ReadOnly);
            LoadFrom(connection);
        }
        catch (SqliteException e) when ((e.SqliteErrorCode & 0xFF) is 14 or 10)
        {
            // Cannot open, or an I/O error (a full disk refuses the index file a WAL database needs).
            using var connection = Connect(new Uri(System.IO.Path.GetFullPath(Path)).AbsoluteUri + "?immutable=1", SqliteOpenMode.ReadOnly);
            LoadFrom(connection);
        }
    }

    private void LoadFrom(SqliteConnection connection)
    {
        foreach (var (key, value) in ReadRows(connection)) Load(key, value);
    }

    /// <summary>Reads every row; a row that cannot be read is damage, a kind this build does not know reads as absent.</summary>
    private static List<(string Key, SavedValue Value)> ReadRows(SqliteConnection connection)
    {
        var rows = new List<(string, SavedValue)>();
        using var cmd = connection.CreateCommand();
        cmd.CommandText = "SELECT key, kind, value FROM saved_keys;";
        try
        {
            using var r = cmd.ExecuteReader();
            while (r.Read())
            {
                if (r.GetValue(0) is not string key || r.GetValue(1) is not long kind || r.GetValue(2) is not string text)
                    throw new InvalidDataException("a row holds a null or a value of the wrong type");
                // A kind from another build of the game: that key reads as its default and stays in the file.
                if (kind is not ((long)SavedKind.Int or (long)SavedKind.Float or (long)SavedKind.Text)) continue;
                rows.Add((key, SavedValue.Decode((SavedKind)kind, text)));
            }
        }
        catch (Exception e) when (e is FormatException or OverflowException or InvalidCastException)
        {
            throw new InvalidDataException("a row cannot be read: " + e.Message, e);
        }
        catch (SqliteException e) when ((e.SqliteErrorCode & 0xFF) == 1)
        {
            // SQLITE_ERROR on a plain select: the table is not the one this store makes.
            throw new InvalidDataException("the table cannot be read: " + FirstLine(e), e);
        }
        return rows;
    }

    /// <summary>Renames the file (and its journal files) to a name no earlier move has used.</summary>
    private static string MoveAside(string path)
    {
        // Wall clock: the stamp only names the moved file for a person looking at the folder.
#pragma warning disable RS0030
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff");
#pragma warning restore RS0030
        var aside = path + ".corrupt-" + stamp;
        for (int n = 1; Exists(aside) || Exists(aside + "-wal") || Exists(aside + "-shm"); n++)
            aside = path + ".corrupt-" + stamp + "-" + n;
        foreach (var suffix in new[] { "", "-wal", "-shm" })
        {
            if (File.Exists(path + suffix)) File.Move(path + suffix, aside + suffix);
            else if (Directory.Exists(path + suffix)) Directory.Move(path + suffix, aside + suffix);
        }
        return aside;
    }

    private static bool Exists(string p) => File.Exists(p) || Directory.Exists(p);

    private static void Exec(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    private static string? Scalar(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar()?.ToString();
    }

    /// <summary>A pragma's value on the store's own connection (tests of the durability settings).</summary>
    internal string? Pragma(string name)
    {
        lock (_db)
        {
            if (_connection == null || !name.All(ch => char.IsAsciiLetter(ch) || ch == '_')) return null;
            return Scalar(_connection, "PRAGMA " + name + ";");
        }
    }

    public void Dispose()
    {
        Close();
        _owner?.Dispose();
    }
}
