using Slipangle.Platform.Store;

namespace Slipangle.Game.Progress;

/// <summary>
/// Changes of the saved "Cash", each a read, add and write in one go. The sum stops at the ends of
/// the 32-bit range: past 2,147,483,647 a wrapped balance would turn hugely negative and block
/// every purchase.
/// </summary>
public static class CashKey
{
    public const string Name = "Cash";

    /// <summary>Adds <paramref name="amount"/> (negative to spend) and returns the new balance.</summary>
    public static int Add(ISavedKeys keys, int amount)
    {
        int cash = (int)Math.Clamp((long)keys.GetInt(Name) + amount, int.MinValue, int.MaxValue);
        keys.SetInt(Name, cash);
        return cash;
    }
}
