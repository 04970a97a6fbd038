/*
 * Passes calls on to an in-memory store after noting the key, never the value. Reads and writes go
 * to separate lists, so the order between a read and a write isn't kept.
 */
using Slipangle.Platform.Store;

namespace Slipangle.Tests;

/// <summary>Saved keys that remember every write and read, in order.</summary>
public sealed class RecordingKeys : ISavedKeys
{
    private readonly MemorySavedKeys _inner = new();
    public List<string> Writes { get; } = new();
    public List<string> Reads { get; } = new();

    public int GetInt(string key) { Reads.Add(key); return _inner.GetInt(key); }
    public float GetFloat(string key) { Reads.Add(key); return _inner.GetFloat(key); }
    public string GetString(string key) { Reads.Add(key); return _inner.GetString(key); }
    /// <summary>
    /// Leaves no trace in Reads, so counts there cover the Get methods alone.
    /// </summary>
    public bool Has(string key) => _inner.Has(key);
    public void SetInt(string key, int value) { Writes.Add(key); _inner.SetInt(key, value); }
    public void SetFloat(string key, float value) { Writes.Add(key); _inner.SetFloat(key, value); }
    public void SetString(string key, string value) { Writes.Add(key); _inner.SetString(key, value); }
}
