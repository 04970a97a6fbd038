namespace Slipangle.Platform.Store;

/// <summary>
/// The saved keys: one flat namespace of text keys holding a 32-bit integer, float or text.
/// An absent key reads 0, 0.0 or the empty text. Every set is visible to reads at once; a
/// durable store has it on disk within a tenth of a second without holding up the caller, and
/// the writes of a <see cref="Transaction"/> when it ends, unless <see cref="SaveProblem"/> says why not.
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
    /// takes the cash and gives the car in one go), and are on disk when it returns, so what the
    /// player is then told is kept. Reads inside see each write at once.
    /// </summary>
    void Transaction(Action writes) => writes();

    /// <summary>Why the latest writes are not on disk yet (kept in memory and retried), or null when all are saved.</summary>
    string? SaveProblem => null;

    /// <summary>
    /// Why the saved progress could not be loaded at all (it is still on disk, untouched: this run
    /// started fresh and writes none of it back), or null when it loaded.
    /// </summary>
    string? LoadProblem => null;
}
