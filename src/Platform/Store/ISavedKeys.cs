namespace Slipangle.Platform.Store;

/// <summary>
/// The saved keys: one flat namespace of text keys holding a 32-bit integer, float or text.
/// An absent key reads 0, 0.0 or the empty text. Every set is durable when it returns.
/// </summary>
public interface ISavedKeys
{
    int GetInt(string key);
    void SetInt(string key, int value);
    float GetFloat(string key);
    void SetFloat(string key, float value);
    string GetString(string key);
    void SetString(string key, string value);

    /// <summary>Whether anything is stored under the key (tools and tests; game code never asks).</summary>
    bool Has(string key);
}
