using System.Globalization;

namespace Slipangle.Game.Progress;

/// <summary>
/// How money reads on every page: the whole number followed by one currency mark, so the garage,
/// the city and the race never disagree about what the player has.
/// </summary>
public static class Money
{
    /// <summary>The currency mark, written after the number.</summary>
    public const string Mark = "$";

    /// <summary>An amount, e.g. "10000$".</summary>
    public static string Format(int amount) => amount.ToString(CultureInfo.InvariantCulture) + Mark;

    /// <summary>A payment, e.g. "+800$".</summary>
    public static string Gain(int amount) => "+" + Format(amount);

    /// <summary>What SELECT says when the cash does not cover the price.</summary>
    public static string NotEnough(int price, int cash) =>
        "NOT ENOUGH CASH \u2014 need " + Format((int)Math.Min(int.MaxValue, (long)price - cash)) + " more";
}
