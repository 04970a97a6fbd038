using Microsoft.Data.Sqlite;
using Slipangle.Platform.Core;

namespace Slipangle.Platform.Store;

/// <summary>
/// Saved keys in a SQLite file. Reads come from an in-memory copy; every set is committed (WAL,
/// synchronous FULL) before it returns. A file that is corrupt or not a database is moved aside
/// with a timestamp and a fresh store is started, so progress is never silently overwritten and
/// the game never crashes on it. When the file cannot be used at all (locked, read-only folder)
/// the store keeps its keys in memory for this run and leaves the file alone.
/// </summary>
public sealed class SqliteSavedKeys : MemorySavedKeys, IDisposable
{
    public const string FileName = "saved-keys.db";

    private readonly SqliteConnection? _connection;
    private readonly SqliteCommand? _upsert;
    private readonly SqliteParameter? _key, _kind, _value;
    private readonly ILog _log;
    private bool _writeFailureLogged;

    private SqliteSavedKeys(string path, SqliteConnection? connection, ILog log)
    {
        Path = path;
        _log = log;
        _connection = connection;
        if (connection == null) return;
        _upsert = connection.CreateCommand();
        _upsert.CommandText = "INSERT INTO saved_keys(key, kind, value) VALUES($k, $t, $v) " +
                              "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value;";
        _key = _upsert.Parameters.Add("$k", SqliteType.Text);
        _kind = _upsert.Parameters.Add("$t", SqliteType.Integer);
        _value = _upsert.Parameters.Add("$v", SqliteType.Text);
    }

    /// <summary>The database file.</summary>
    public string Path { get; }

    /// <summary>False when the file could not be used and the keys live in memory only.</summary>
    public bool IsDurable => _connection != null;

    /// <summary>Opens (or creates) the store in <paramref name="dataDir"/>.</summary>
    public static SqliteSavedKeys Open(string dataDir, ILog log)
    {
        var path = System.IO.Path.Combine(dataDir, FileName);
        try
        {
            Directory.CreateDirectory(dataDir);
            return OpenFile(path, log);
        }
        catch (Exception e) when (IsDamage(e, path))
        {
            return StartAfresh(path, e, log);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            log.Info($"Saved keys at {path} could not be opened ({FirstLine(e)}); keeping them in memory for this run.");
            return new SqliteSavedKeys(path, null, log);
        }
    }

    private static SqliteSavedKeys StartAfresh(string path, Exception damage, ILog log)
    {
        try
        {
            var aside = MoveAside(path);
            log.Info($"Saved keys at {path} could not be read ({FirstLine(damage)}); moved to {aside} and started fresh.");
            return OpenFile(path, log);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or InvalidDataException)
        {
            log.Info($"Saved keys at {path} could not be read ({FirstLine(damage)}) nor moved aside ({FirstLine(e)}); keeping them in memory for this run.");
            return new SqliteSavedKeys(path, null, log);
        }
    }

    /// <summary>Damage to the file itself, as opposed to a lock or a permission that may pass.</summary>
    private static bool IsDamage(Exception e, string path) => e switch
    {
        InvalidDataException or FormatException or OverflowException => true,
        SqliteException s => (s.SqliteErrorCode & 0xFF) switch
        {
            11 or 26 => true, // SQLITE_CORRUPT, SQLITE_NOTADB
            14 => Directory.Exists(path), // SQLITE_CANTOPEN: something that is not a file sits in its place
            _ => false,
        },
        _ => false,
    };

    private static string FirstLine(Exception e) => e.Message.Split('\n')[0].Trim();

    private static SqliteSavedKeys OpenFile(string path, ILog log)
    {
        var cs = new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false }.ToString();
        var connection = new SqliteConnection(cs);
        try
        {
            connection.Open();
            Exec(connection, "PRAGMA journal_mode=WAL;");
            // synchronous is per connection and FULL makes each committed set survive a power cut.
            Exec(connection, "PRAGMA synchronous=FULL;");
            Exec(connection, "CREATE TABLE IF NOT EXISTS saved_keys(key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value TEXT NOT NULL) WITHOUT ROWID;");
            var check = Scalar(connection, "PRAGMA quick_check;");
            if (check != "ok") throw new InvalidDataException("integrity check failed: " + check);
            var store = new SqliteSavedKeys(path, connection, log);
            store.LoadAll();
            return store;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    private void LoadAll()
    {
        using var cmd = _connection!.CreateCommand();
        cmd.CommandText = "SELECT key, kind, value FROM saved_keys;";
        using var r = cmd.ExecuteReader();
        while (r.Read())
        {
            var kind = (SavedKind)r.GetInt32(1);
            if (kind is not (SavedKind.Int or SavedKind.Float or SavedKind.Text)) throw new InvalidDataException($"unknown kind {(int)kind}");
            Load(r.GetString(0), SavedValue.Decode(kind, r.GetString(2)));
        }
    }

    /// <summary>Renames the file (and its journal files) to a name no earlier move has used.</summary>
    private static string MoveAside(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff");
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
        if (_connection == null || !name.All(ch => char.IsAsciiLetter(ch) || ch == '_')) return null;
        return Scalar(_connection, "PRAGMA " + name + ";");
    }

    private protected override void Put(string key, SavedValue value)
    {
        // Readers see the new value even when the disk refuses it; the game must not stop over a full disk.
        PutInMemory(key, value);
        if (_upsert == null) return;
        try
        {
            _key!.Value = key;
            _kind!.Value = (int)value.Kind;
            _value!.Value = value.Encode();
            _upsert.ExecuteNonQuery();
        }
        catch (SqliteException e)
        {
            if (_writeFailureLogged) return;
            _writeFailureLogged = true;
            _log.Info($"Saved keys at {Path} could not be written ({FirstLine(e)}); changes are kept in memory.");
        }
    }

    public void Dispose()
    {
        _upsert?.Dispose();
        _connection?.Dispose();
    }
}
