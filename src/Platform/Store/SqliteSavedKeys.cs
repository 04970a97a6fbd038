using Microsoft.Data.Sqlite;
using Slipangle.Platform.Core;

namespace Slipangle.Platform.Store;

/// <summary>
/// Saved keys in a SQLite file. Reads come from an in-memory copy; every set is committed before it
/// returns. A file that cannot be opened or is corrupt is moved aside with a timestamp and a fresh
/// store is started, so progress is never silently overwritten and the game never crashes on it.
/// </summary>
public sealed class SqliteSavedKeys : MemorySavedKeys, IDisposable
{
    public const string FileName = "saved-keys.db";

    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _upsert;
    private readonly SqliteParameter _key, _kind, _value;

    private SqliteSavedKeys(SqliteConnection connection)
    {
        _connection = connection;
        _upsert = connection.CreateCommand();
        _upsert.CommandText = "INSERT INTO saved_keys(key, kind, value) VALUES($k, $t, $v) " +
                              "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value;";
        _key = _upsert.Parameters.Add("$k", SqliteType.Text);
        _kind = _upsert.Parameters.Add("$t", SqliteType.Integer);
        _value = _upsert.Parameters.Add("$v", SqliteType.Text);
    }

    public string Path => _connection.DataSource;

    /// <summary>Opens (or creates) the store in <paramref name="dataDir"/>.</summary>
    public static SqliteSavedKeys Open(string dataDir, ILog log)
    {
        Directory.CreateDirectory(dataDir);
        var path = System.IO.Path.Combine(dataDir, FileName);
        try
        {
            return OpenFile(path);
        }
        catch (Exception e) when (e is SqliteException or FormatException or InvalidDataException)
        {
            var aside = MoveAside(path);
            log.Info($"Saved keys at {path} could not be read ({e.Message.Split('\n')[0]}); moved to {aside} and started fresh.");
            return OpenFile(path);
        }
    }

    private static SqliteSavedKeys OpenFile(string path)
    {
        var cs = new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false }.ToString();
        var connection = new SqliteConnection(cs);
        try
        {
            connection.Open();
            Exec(connection, "PRAGMA journal_mode=WAL;");
            Exec(connection, "PRAGMA synchronous=FULL;");
            Exec(connection, "CREATE TABLE IF NOT EXISTS saved_keys(key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value TEXT NOT NULL) WITHOUT ROWID;");
            using (var check = connection.CreateCommand())
            {
                check.CommandText = "PRAGMA quick_check;";
                var result = check.ExecuteScalar() as string;
                if (result != "ok") throw new InvalidDataException("integrity check failed: " + result);
            }
            var store = new SqliteSavedKeys(connection);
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
        using var cmd = _connection.CreateCommand();
        cmd.CommandText = "SELECT key, kind, value FROM saved_keys;";
        using var r = cmd.ExecuteReader();
        while (r.Read())
        {
            var kind = (SavedKind)r.GetInt32(1);
            if (kind is not (SavedKind.Int or SavedKind.Float or SavedKind.Text)) throw new InvalidDataException($"unknown kind {(int)kind}");
            Load(r.GetString(0), SavedValue.Decode(kind, r.GetString(2)));
        }
    }

    private static string MoveAside(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff");
        var aside = path + ".corrupt-" + stamp;
        foreach (var suffix in new[] { "", "-wal", "-shm" })
            if (File.Exists(path + suffix)) File.Move(path + suffix, aside + suffix);
        return aside;
    }

    private static void Exec(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    private protected override void Put(string key, SavedValue value)
    {
        _key.Value = key;
        _kind.Value = (int)value.Kind;
        _value.Value = value.Encode();
        _upsert.ExecuteNonQuery();
        PutInMemory(key, value);
    }

    public void Dispose()
    {
        _upsert.Dispose();
        _connection.Dispose();
    }
}
