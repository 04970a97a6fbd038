namespace Slipangle.Platform.UI;

/// <summary>
/// Texts made of a prefix, a formatted number and a suffix, kept so that showing a value seen
/// before allocates nothing. Formatting is the runtime's own (current culture), so every text is
/// exactly what <c>prefix + value.ToString(format) + suffix</c> gives.
/// </summary>
public sealed class NumberText
{
    // Longest text composed on the stack; longer ones are built the ordinary way.
    private const int MaxLength = 128;

    private readonly HashSet<string> _texts = new(StringComparer.Ordinal);
    private readonly HashSet<string>.AlternateLookup<ReadOnlySpan<char>> _lookup;
    private readonly int _capacity;

    /// <param name="capacity">Most texts kept; past it new texts are still right but not kept.</param>
    public NumberText(int capacity = 4096)
    {
        _capacity = capacity;
        _lookup = _texts.GetAlternateLookup<ReadOnlySpan<char>>();
    }

    /// <summary>Texts kept so far.</summary>
    public int Count => _texts.Count;

    public string Format<T>(string prefix, T value, string? format, string suffix) where T : ISpanFormattable
    {
        Span<char> buffer = stackalloc char[MaxLength];
        if (!TryCompose(buffer, prefix, value, format, suffix, out int length))
            return prefix + value.ToString(format, null) + suffix;
        return Keep(buffer[..length]);
    }

    private string Keep(ReadOnlySpan<char> text)
    {
        if (_lookup.TryGetValue(text, out var kept)) return kept;
        var made = new string(text);
        if (_texts.Count < _capacity) _texts.Add(made);
        return made;
    }

    private static bool TryCompose<T>(Span<char> buffer, string prefix, T value, string? format, string suffix, out int length)
        where T : ISpanFormattable
    {
        length = 0;
        if (prefix.Length + suffix.Length >= buffer.Length) return false;
        prefix.CopyTo(buffer);
        if (!value.TryFormat(buffer[prefix.Length..], out int digits, format, null)) return false;
        int end = prefix.Length + digits;
        if (!suffix.TryCopyTo(buffer[end..])) return false;
        length = end + suffix.Length;
        return true;
    }
}
