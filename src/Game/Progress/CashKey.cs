using Slipangle.Platform.Store;

namespace Slipangle.Game.Progress;

/// <summary>
/// Changes of the saved "Cash", each a read, add and write in one go. The sum stops at the ends of
/// the 32-bit range: past 2,147,483,647 a wrapped balance would turn hugely negative and block
/// every purchase. A balance saved below 0 (written by another tool or a damaged save) reads as 0.
/// </summary>
public static class CashKey
{
    public const string Name = "Cash";

    /// <summary>The balance; never below 0.</summary>
    public static int Read(ISavedKeys keys) => Math.Max(0, keys.GetInt(Name));

    /// <summary>Adds <paramref name="amount"/> (negative to spend) and returns the new balance.</summary>
    public static int Add(ISavedKeys keys, int amount)
    {
        int cash = (int)Math.Clamp((long)Read(keys) + amount, int.MinValue, int.MaxValue);
        keys.SetInt(Name, cash);
        return cash;
    }
}
