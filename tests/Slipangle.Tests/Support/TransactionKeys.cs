/*
 * Stores values in memory and tags each write with the number held in _current, which Transaction
 * sets around its callback. A lone write, a transaction of two writes and then one of a single
 * write give 0, 1, 1, 2.
 */
using Slipangle.Platform.Store;

namespace Slipangle.Tests;

/// <summary>Saved keys that note, for every write, which transaction it was part of (0: none).</summary>
public sealed class TransactionKeys : ISavedKeys
{
    private readonly MemorySavedKeys _inner = new();
    private int _current, _count;

    public List<(string Key, int Transaction)> Writes { get; } = new();

    public int GetInt(string key) => _inner.GetInt(key);
    public float GetFloat(string key) => _inner.GetFloat(key);
    public string GetString(string key) => _inner.GetString(key);
    public bool Has(string key) => _inner.Has(key);
    public void SetInt(string key, int value) { Writes.Add((key, _current)); _inner.SetInt(key, value); }
    public void SetFloat(string key, float value) { Writes.Add((key, _current)); _inner.SetFloat(key, value); }
    public void SetString(string key, string value) { Writes.Add((key, _current)); _inner.SetString(key, value); }

    public void Transaction(Action writes)
    {
        // Incremented first, so numbering starts at 1 and 0 stays free for writes outside.
        _current = ++_count;
        writes();
        _current = 0;
    }
}
