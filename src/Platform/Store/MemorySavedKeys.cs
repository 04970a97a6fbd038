/*
 * Keeps typed values in a dictionary that answers each read directly. Public setters pass through
 * Write, which tells the watcher and then calls the overridable Put; the internal loaders change
 * the dictionary without either step. Nothing here takes a lock, so callers must not overlap.
 */
namespace Slipangle.Platform.Store;

/// <summary>Saved keys kept in memory only (tests, benchmarks, and the fallback of the SQLite store).</summary>
public class MemorySavedKeys : ISavedKeys
{
    private readonly Dictionary<string, SavedValue> _values = new();

    internal IReadOnlyDictionary<string, SavedValue> Values => _values;

    /// <summary>Told of every read and write; null when nobody watches.</summary>
    public ISavedKeysWatcher? Watcher { get; set; }

    public int GetInt(string key)
    {
        // The kind must match as well: after SetFloat("a", 1.5f), GetInt("a") gives 0 although
        // Has("a") is true.
        int value = _values.TryGetValue(key, out var v) && v.Kind == SavedKind.Int ? v.Int : 0;
        Watcher?.ReadInt(key, value);
        return value;
    }

    public float GetFloat(string key)
    {
        float value = _values.TryGetValue(key, out var v) && v.Kind == SavedKind.Float ? v.Float : 0f;
        Watcher?.ReadFloat(key, value);
        return value;
    }

    public string GetString(string key)
    {
        string value = _values.TryGetValue(key, out var v) && v.Kind == SavedKind.Text ? v.Text : "";
        Watcher?.ReadString(key, value);
        return value;
    }

    public bool Has(string key) => _values.ContainsKey(key);

    public void SetInt(string key, int value) => Write(key, SavedValue.Of(value));
    public void SetFloat(string key, float value) => Write(key, SavedValue.Of(value));
    /// <summary>
    /// Null is stored as empty text, so the key then exists.
    /// </summary>
    public void SetString(string key, string value) => Write(key, SavedValue.Of(value ?? ""));

    private void Write(string key, SavedValue value)
    {
        Watcher?.Written(key);
        Put(key, value);
    }

    /// <summary>
    /// No rollback here: if the action throws, sets already made stay.
    /// </summary>
    public virtual void Transaction(Action writes) => writes();

    public virtual string? SaveProblem => null;

    public virtual string? LoadProblem => null;

    internal void Load(string key, SavedValue value) => _values[key] = value;

    private protected virtual void Put(string key, SavedValue value) => _values[key] = value;

    /// <summary>
    /// Not virtual, so a subclass's Put override is never triggered.
    /// </summary>
    internal void PutInMemory(string key, SavedValue value) => _values[key] = value;

    internal void ClearInMemory() => _values.Clear();
}
