/*
 * Tags a value with its kind and converts it to and from the text kept in the SQLite store's value
 * column.
 */
using System.Globalization;

namespace Slipangle.Platform.Store;

/// <summary>
/// These numbers are saved in the kind column; changing one would misread or skip existing rows.
/// </summary>
internal enum SavedKind { Int = 1, Float = 2, Text = 3 }

/// <summary>One stored value with its kind; reads of another kind see the default, as an absent key.</summary>
internal readonly record struct SavedValue(SavedKind Kind, int Int, float Float, string Text)
{
    public static SavedValue Of(int v) => new(SavedKind.Int, v, 0, "");
    public static SavedValue Of(float v) => new(SavedKind.Float, 0, v, "");
    public static SavedValue Of(string v) => new(SavedKind.Text, 0, 0, v);

    /// <summary>
    /// A float is written as the integer of its bits, so it returns exactly: 1f becomes
    /// "1065353216".
    /// </summary>
    public string Encode() => Kind switch
    {
        SavedKind.Int => Int.ToString(CultureInfo.InvariantCulture),
        SavedKind.Float => BitConverter.SingleToInt32Bits(Float).ToString(CultureInfo.InvariantCulture),
        _ => Text,
    };

    /// <summary>
    /// Int or Float text that is no 32-bit integer throws, and LoadFrom turns that into
    /// InvalidDataException.
    /// </summary>
    public static SavedValue Decode(SavedKind kind, string text) => kind switch
    {
        SavedKind.Int => Of(int.Parse(text, CultureInfo.InvariantCulture)),
        SavedKind.Float => Of(BitConverter.Int32BitsToSingle(int.Parse(text, CultureInfo.InvariantCulture))),
        _ => Of(text),
    };
}
