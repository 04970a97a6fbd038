using System.Globalization;
using System.Text;
using Slipangle.Rooms.Wire;

namespace Slipangle.Rooms.Names;

/// <summary>
/// The one rule for room and player names, on the UDP join and the lobby's HTTP alike: normalised
/// (NFC), so that look-alike spellings of a name are one name; no control, format (bidi, zero
/// width), separator or invisible filler characters; single inner spaces only; at most
/// <see cref="Protocol.MaxName"/> characters and <see cref="Protocol.MaxNameBytes"/> bytes.
/// </summary>
public static class NameRule
{
    /// <summary>The name as the server keeps it, or null with the reason in <paramref name="problem"/>. A player may go without a name; a room may not.</summary>
    public static string? Clean(string? raw, out string? problem, bool mayBeEmpty = false)
    {
        problem = null;
        if (string.IsNullOrEmpty(raw))
        {
            if (mayBeEmpty) return "";
            problem = "is empty";
        }
        else if (raw.Length > Protocol.MaxName * 4) problem = "is too long";
        else if (!ValidText(raw)) problem = "is not valid text";
        else
        {
            string name = Nfc.Normalize(raw);
            problem = Check(name);
            if (problem == null) return name;
        }
        return null;
    }

    private static string? Check(string name)
    {
        if (name.Length > Protocol.MaxName) return $"is longer than {Protocol.MaxName} characters";
        if (Encoding.UTF8.GetByteCount(name) > Protocol.MaxNameBytes) return $"is longer than {Protocol.MaxNameBytes} bytes";
        if (name[0] == ' ' || name[^1] == ' ' || name.Contains("  ", StringComparison.Ordinal)) return "has spaces at an end or two in a row";
        foreach (var rune in name.EnumerateRunes())
            if (!Allowed(rune)) return $"has a character that is not allowed (U+{rune.Value:X4})";
        return null;
    }

    private static bool ValidText(string text)
    {
        for (int i = 0; i < text.Length; i += 1)
        {
            if (Rune.DecodeFromUtf16(text.AsSpan(i), out _, out int used) != System.Buffers.OperationStatus.Done) return false;
            i += used - 1;
        }
        return true;
    }

    private static bool Allowed(Rune rune)
    {
        if (rune.Value is 0x034F or 0x115F or 0x1160 or 0x17B4 or 0x17B5 or 0x3164 or 0xFFA0 or 0xFFFD) return false; // invisible, or a stand-in for bad bytes
        if (rune.Value is >= 0xFE00 and <= 0xFE0F or >= 0xE0100 and <= 0xE01EF) return false; // variation selectors
        return Rune.GetUnicodeCategory(rune) switch
        {
            UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator
                or UnicodeCategory.Surrogate or UnicodeCategory.PrivateUse or UnicodeCategory.OtherNotAssigned => false,
            UnicodeCategory.SpaceSeparator => rune.Value == ' ',
            _ => true,
        };
    }
}
