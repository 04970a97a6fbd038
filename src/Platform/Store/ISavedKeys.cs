namespace Slipangle.Platform.Store;

/// <summary>
/// The saved keys: one flat namespace of text keys holding a 32-bit integer, float or text.
/// An absent key reads 0, 0.0 or the empty text. Every set is visible to reads at once; a
/// durable store has it on disk when the set returns (inside a <see cref="Transaction"/>, when
/// that ends), unless <see cref="SaveProblem"/> says why not.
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

    /// <summary>
    /// Runs <paramref name="writes"/> so that they reach the disk together or not at all (a purchase
    /// takes the cash and gives the car in one go). Reads inside see each write at once.
    /// </summary>
    void Transaction(Action writes) => writes();

    /// <summary>Why the latest writes are not on disk yet (kept in memory and retried), or null when all are saved.</summary>
    string? SaveProblem => null;
}
