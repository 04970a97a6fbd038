namespace Slipangle.Platform.Store;

/// <summary>Saved keys kept in memory only (tests, benchmarks, and the fallback of the SQLite store).</summary>
public class MemorySavedKeys : ISavedKeys
{
    private readonly Dictionary<string, SavedValue> _values = new();

    internal IReadOnlyDictionary<string, SavedValue> Values => _values;

    public int GetInt(string key) => _values.TryGetValue(key, out var v) && v.Kind == SavedKind.Int ? v.Int : 0;
    public float GetFloat(string key) => _values.TryGetValue(key, out var v) && v.Kind == SavedKind.Float ? v.Float : 0f;
    public string GetString(string key) => _values.TryGetValue(key, out var v) && v.Kind == SavedKind.Text ? v.Text : "";
    public bool Has(string key) => _values.ContainsKey(key);

    public void SetInt(string key, int value) => Put(key, SavedValue.Of(value));
    public void SetFloat(string key, float value) => Put(key, SavedValue.Of(value));
    public void SetString(string key, string value) => Put(key, SavedValue.Of(value ?? ""));

    public virtual void Transaction(Action writes) => writes();

    public virtual string? SaveProblem => null;

    internal void Load(string key, SavedValue value) => _values[key] = value;

    private protected virtual void Put(string key, SavedValue value) => _values[key] = value;

    internal void PutInMemory(string key, SavedValue value) => _values[key] = value;

    internal void ClearInMemory() => _values.Clear();
}
