using System.Text;

namespace Slipangle.Desktop.Rendering;

/// <summary>
/// Text for the drawing library's C strings, encoded into one reused buffer: the string overloads
/// of its calls make a copy per call, which was garbage on every frame. Main thread only.
/// </summary>
internal static class Utf8Text
{
    private static byte[] _buffer = new byte[256];

    /// <summary>The text as zero-terminated UTF-8 at the start of the shared buffer (valid until the next call).</summary>
    public static byte[] Encode(ReadOnlySpan<char> text)
    {
        int need = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (_buffer.Length < need) _buffer = new byte[Math.Max(need, _buffer.Length * 2)];
        int length = Encoding.UTF8.GetBytes(text, _buffer);
        _buffer[length] = 0;
        return _buffer;
    }
}
