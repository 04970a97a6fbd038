namespace Slipangle.Platform.Store;

/// <summary>
/// Hears what a run reads from and writes to the saved keys (a recording notes the values a run
/// starts from). Called on the main thread inside the read or write; it must not touch the store.
/// </summary>
public interface ISavedKeysWatcher
{
    /// <summary>An integer read gave <paramref name="value"/> (0 when absent).</summary>
    void ReadInt(string key, int value);

    /// <summary>A float read gave <paramref name="value"/> (0 when absent).</summary>
    void ReadFloat(string key, float value);

    /// <summary>A text read gave <paramref name="value"/> ("" when absent).</summary>
    void ReadString(string key, string value);

    /// <summary>The key is about to be written.</summary>
    void Written(string key);
}
