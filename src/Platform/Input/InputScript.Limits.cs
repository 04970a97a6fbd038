using System.Globalization;
using System.Text;

namespace Slipangle.Platform.Input;

/// <summary>
/// Bounds on what a timeline may be: its size, its numbers and its key names, and messages that
/// print what the file holds without passing its control characters to the terminal.
/// </summary>
public sealed partial class InputScript
{
    /// <summary>Largest timeline file read; a longer one (or an endless one such as /dev/zero) is refused.</summary>
    public const int MaxBytes = 16 * 1024 * 1024;

    /// <summary>Most lines a timeline may have.</summary>
    public const int MaxLines = 100_000;

    /// <summary>Last step a timeline may name, about 497 days of game time.</summary>
    public const long MaxStep = int.MaxValue;

    private static readonly Dictionary<string, Key> KeysByName = Enum.GetValues<Key>()
        .Where(k => k != Key.None)
        .ToDictionary(k => k.ToString(), StringComparer.OrdinalIgnoreCase);

    private static long Bounded(long n) =>
        n <= MaxStep ? n : throw new FormatException($"{n} is past the last step {MaxStep}");

    /// <summary>The file's text, read no further than <see cref="MaxBytes"/>.</summary>
    private static string ReadBounded(string path)
    {
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var text = new MemoryStream();
        var chunk = new byte[64 * 1024];
        int n;
        while ((n = file.Read(chunk)) > 0)
        {
            if (text.Length + n > MaxBytes)
                throw new FormatException(Printable($"{Path.GetFileName(path)}: larger than {MaxBytes / (1024 * 1024)} MB; a timeline is refused past that"));
            text.Write(chunk, 0, n);
        }
        var bytes = text.GetBuffer().AsSpan(0, (int)text.Length);
        if (bytes.StartsWith(Encoding.UTF8.Preamble)) bytes = bytes[Encoding.UTF8.Preamble.Length..];
        return Encoding.UTF8.GetString(bytes);
    }

    /// <summary>
    /// The text with control and format characters (escape sequences, bidirectional overrides)
    /// written as \xHH or \uHHHH, so a message quoting a file cannot drive the terminal.
    /// </summary>
    public static string Printable(string text)
    {
        if (!text.Any(NeedsEscape)) return text;
        var sb = new StringBuilder(text.Length + 16);
        foreach (char c in text)
        {
            if (!NeedsEscape(c)) sb.Append(c);
            else if (c < 0x100) sb.Append("\\x").Append(((int)c).ToString("X2", CultureInfo.InvariantCulture));
            else sb.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
        }
        return sb.ToString();
    }

    private static bool NeedsEscape(char c) =>
        char.IsControl(c) || CharUnicodeInfo.GetUnicodeCategory(c) == UnicodeCategory.Format;
}
