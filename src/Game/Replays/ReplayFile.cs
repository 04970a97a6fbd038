/*
 * Turns a Replay into its text form and back. Write lays the fields out in a fixed order and Sign
 * appends a SHA-256 of that text; Load guards the file access and hands the text to Parse, which
 * checks the first line and the checksum before a Reader walks the fields. The Reader shares one
 * cursor between its methods, so it must consume fields in the order Write emits them, and a
 * change to one side needs the same change in the other. Bad content surfaces as
 * ReplayFormatException. Parsing does not re-simulate the run, so a file that parses may still end
 * in a different state.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Slipangle.Platform.Core;
using Slipangle.Platform.Input;

namespace Slipangle.Game.Replays;

/// <summary>
/// The replay file: plain text, one field a line, the timeline in the <c>--input</c> format, the
/// state hash, and last a checksum of everything above it, so a damaged or edited file is told
/// apart from a game that has changed since the recording.
/// </summary>
public static class ReplayFile
{
    public const string Extension = ".replay";

    /// <summary>Files above this size are refused unread: a few minutes of driving is a few kilobytes.</summary>
    public const long MaxBytes = 4 << 20;

    /// <summary>Longest run a file may claim: four hours of steps.</summary>
    public const long MaxSteps = 4L * 3600 * 50;

    /// <summary>
    /// Compared as the whole first line, so changing this text makes existing files unreadable.
    /// </summary>
    private const string Magic = "slipangle replay 1";

    /// <summary>
    /// Fields are separated by single spaces and lines by "\n" on any platform, because the
    /// checksum covers these exact characters.
    /// </summary>
    public static string Write(Replay r)
    {
        var b = new StringBuilder();
        b.Append(Magic).Append('\n');
        Line(b, "scene", Escape(r.Scene));
        Line(b, "platform", PlatformKinds.Name(r.Platform));
        Line(b, "screen", $"{r.Screen.Width} {r.Screen.Height}");
        var (s0, s1, s2, s3) = r.Seed;
        Line(b, "seed", $"{s0:x8} {s1:x8} {s2:x8} {s3:x8}");
        Line(b, "car", Escape(r.Car));
        Line(b, "steps", r.Steps.ToString(CultureInfo.InvariantCulture));
        // Keys come before pauses because the reader takes the key lines as one block and then the
        // pause lines as another.
        foreach (var k in r.Keys) Line(b, "key", KeyText(k));
        foreach (var (from, to) in r.Pauses) Line(b, "pause", $"{from} {to}");
        b.Append("input\n");
        // Blank timeline lines, including the one a trailing line break leaves, are dropped, so
        // the text read back can differ from the one given here in those line breaks.
        foreach (var line in r.Timeline.Split('\n'))
            if (line.Length > 0) b.Append(line).Append('\n');
        b.Append("end\n");
        Line(b, "hash", r.Hash);
        return Sign(b.ToString());
    }

    /// <summary>The body followed by its check line.</summary>
    internal static string Sign(string body) => body + "check " + Check(body) + "\n";

    /// <summary>
    /// Refusals thrown inside the try pass through unchanged, since the filter lists only system
    /// exceptions; those are rewrapped so that callers have one type to catch. The length is tested
    /// before the text is read, which keeps an oversized file out of memory.
    /// </summary>
    public static Replay Load(string path)
    {
        string name = Path.GetFileName(path);
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) throw new ReplayFormatException($"replay '{name}': no such file");
            if (info.Length > MaxBytes) throw new ReplayFormatException($"replay '{name}': {info.Length} bytes is too large for a replay");
            return Parse(File.ReadAllText(path, Encoding.UTF8), name);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ReplayFormatException($"replay '{name}': cannot read it: {e.Message}");
        }
    }

    /// <summary>Reads a replay; anything wrong throws <see cref="ReplayFormatException"/> naming the file and line.</summary>
    public static Replay Parse(string text, string source = "replay")
    {
        // Line endings are normalised and trailing blank lines left out of the count, so a copy
        // converted to CRLF still matches its checksum.
        var lines = text.Replace("\r\n", "\n").Split('\n');
        int count = lines.Length;
        while (count > 0 && lines[count - 1].Length == 0) count--;
        if (count == 0 || lines[0] != Magic) throw Bad(source, 1, "not a replay file (its first line should be \"" + Magic + "\")");
        CheckSum(lines, count, source);
        // The end passed on is the index of the check line, which keeps the reader from taking it
        // as a field.
        return new Reader(lines, count - 1, source).Read();
    }

    private static void CheckSum(string[] lines, int count, string source)
    {
        var last = lines[count - 1];
        if (!last.StartsWith("check ", StringComparison.Ordinal)) throw Bad(source, count, "the file is cut short (its last line should be the check)");
        // Rebuilds the string Sign hashed: the lines above the check, each ended by "\n". Without
        // the final "\n" the hash would differ.
        var body = string.Join('\n', lines, 0, count - 1) + "\n";
        if (!string.Equals(last[6..], Check(body), StringComparison.Ordinal))
            throw new ReplayFormatException($"replay '{source}': the file was damaged or edited after it was recorded (its check does not match)");
    }

    /// <summary>
    /// Gives 64 lowercase hex digits; CheckSum compares them ordinally, so an uppercase check line
    /// is refused.
    /// </summary>
    private static string Check(string body) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(body)));

    private static void Line(StringBuilder b, string field, string value) => b.Append(field).Append(' ').Append(value).Append('\n');

    /// <summary>
    /// A float is stored as its bit pattern, for example 1.0 as 3f800000, so it returns exactly,
    /// with no decimal rounding to shift the re-run. The value comes before the name, and both
    /// texts are escaped, which leaves exactly three words for Key to split.
    /// </summary>
    private static string KeyText(ReplayKey k) => k.Kind switch
    {
        ReplayKeyKind.Int => $"int {k.Int.ToString(CultureInfo.InvariantCulture)} {Escape(k.Name)}",
        ReplayKeyKind.Float => $"float {BitConverter.SingleToUInt32Bits(k.Float):x8} {Escape(k.Name)}",
        _ => $"text {Escape(k.Text)} {Escape(k.Name)}",
    };

    /// <summary>Names and texts may hold spaces or line breaks; in the file they are one escaped word.</summary>
    internal static string Escape(string s) => s.Length == 0 ? "%" : Uri.EscapeDataString(s);

    /// <summary>
    /// A lone "%" can stand for the empty text because escaping turns a real percent sign into
    /// "%25".
    /// </summary>
    internal static string Unescape(string s) => s == "%" ? "" : Uri.UnescapeDataString(s);

    /// <summary>
    /// Only builds the exception; the caller throws it. The line number counts from 1.
    /// </summary>
    internal static ReplayFormatException Bad(string source, int line, string why) => new($"replay '{source}': line {line}: {why}");

    /// <summary>Walks the fields in their fixed order.</summary>
    private sealed class Reader(string[] lines, int end, string source)
    {
        private int _at = 1;

        public Replay Read()
        {
            string scene = Unescape(Field("scene"));
            if (scene.Length == 0) throw Here("the scene name is empty");
            var platformText = Field("platform");
            if (!PlatformKinds.TryParse(platformText, out var platform)) throw Here($"unknown platform '{platformText}'");
            var screen = Screen(Field("screen"));
            var seed = Seed(Field("seed"));
            string car = Unescape(Field("car"));
            // Read before the pauses and the timeline, since both are checked against this count.
            long steps = Steps(Field("steps"));
            var keys = new List<ReplayKey>();
            while (_at < end && lines[_at].StartsWith("key ", StringComparison.Ordinal)) keys.Add(Key(lines[_at++][4..]));
            var pauses = new List<(long, long)>();
            while (_at < end && lines[_at].StartsWith("pause ", StringComparison.Ordinal)) pauses.Add(Pause(lines[_at++][6..], steps, pauses));
            string timeline = Timeline(steps);
            string hash = Field("hash");
            // Checks only the shape; ReplayPlayer.Verify compares the value with the re-simulated
            // state.
            if (hash.Length != 16 || !hash.All(Uri.IsHexDigit)) throw Here($"the hash should be 16 hex digits, got '{hash}'");
            if (_at != end) throw Here("unexpected line after the hash");
            return new Replay
            {
                Scene = scene, Platform = platform, Screen = screen, Seed = seed, Car = car,
                Keys = keys, Timeline = timeline, Steps = steps, Hash = hash, Pauses = pauses,
            };
        }

        private ReplayFormatException Here(string why) => Bad(source, _at, why);

        private string Field(string name)
        {
            if (_at >= end || !lines[_at].StartsWith(name + " ", StringComparison.Ordinal))
                throw Bad(source, _at + 1, $"expected the {name} line");
            // Skips the name and its space, so "scene city" yields "city", and moves the cursor
            // on.
            return lines[_at++][(name.Length + 1)..];
        }

        private (int, int) Screen(string text)
        {
            var w = text.Split(' ');
            // NumberStyles.None accepts digits alone: no sign, spaces or separators.
            if (w.Length == 2 && int.TryParse(w[0], NumberStyles.None, CultureInfo.InvariantCulture, out int x)
                && int.TryParse(w[1], NumberStyles.None, CultureInfo.InvariantCulture, out int y) && x is >= 64 and <= 16384 && y is >= 64 and <= 16384)
                return (x, y);
            throw Here($"expected a screen size such as 1280 720, got '{text}'");
        }

        private (uint, uint, uint, uint) Seed(string text)
        {
            var w = text.Split(' ');
            var s = new uint[4];
            // The lambda fills s as it tests each word, with the word count checked first so that
            // i stays inside the array. Any stops at the first bad word, but that path throws, so
            // the return below is reached only with all four parsed.
            if (w.Length != 4 || w.Where((word, i) => word.Length != 8 || !uint.TryParse(word, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out s[i])).Any()
                || s.All(v => v == 0))
                throw Here($"expected four 8-digit hex words, not all zero, got '{text}'");
            return (s[0], s[1], s[2], s[3]);
        }

        private long Steps(string text)
        {
            if (long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out long n) && n is >= 1 and <= MaxSteps) return n;
            throw Here($"expected a step count from 1 to {MaxSteps}, got '{text}'");
        }

        /// <summary>A span "FROM TO" of paused steps, inside the run and after the span before it.</summary>
        private (long, long) Pause(string text, long steps, List<(long From, long To)> before)
        {
            var w = text.Split(' ');
            // Zero for the first span makes step 1 the earliest start. After "5 10", "11 12" is
            // accepted and "10 12" refused, so spans stay sorted and never overlap.
            long after = before.Count == 0 ? 0 : before[^1].To;
            if (w.Length == 2 && long.TryParse(w[0], NumberStyles.None, CultureInfo.InvariantCulture, out long from)
                && long.TryParse(w[1], NumberStyles.None, CultureInfo.InvariantCulture, out long to) && from > after && from <= to && to <= steps)
                return (from, to);
            throw Here($"expected a pause span FROM TO within the run's {steps} steps, after the one before, got '{text}'");
        }

        private ReplayKey Key(string text)
        {
            var w = text.Split(' ');
            if (w.Length != 3) throw Here("a key line is: key int|float|text VALUE NAME");
            string name = Unescape(w[2]);
            // A known kind whose value does not parse, such as "int 1.5", fails its guard and
            // falls to the last arm with the unknown kinds.
            return w[0] switch
            {
                "int" when int.TryParse(w[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int i) => ReplayKey.Of(name, i),
                "float" when w[1].Length == 8 && uint.TryParse(w[1], NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint bits)
                    => ReplayKey.Of(name, BitConverter.UInt32BitsToSingle(bits)),
                "text" => ReplayKey.Of(name, Unescape(w[1])),
                _ => throw Here($"bad key value '{w[0]} {w[1]}'"),
            };
        }

        /// <summary>
        /// Returns the lines between "input" and "end" and leaves the cursor on the line after
        /// "end", where the hash is expected. The parsed script serves only for checking; the text
        /// itself is kept.
        /// </summary>
        private string Timeline(long steps)
        {
            if (_at >= end || lines[_at] != "input") throw Bad(source, _at + 1, "expected the input line");
            int first = ++_at;
            while (_at < end && lines[_at] != "end") _at++;
            if (_at >= end) throw Bad(source, first, "the input has no end line");
            var text = string.Join('\n', lines, first, _at - first);
            // ReplayFormatException is not a FormatException, so the two refusals below escape the
            // catch with their own line numbers.
            try
            {
                var script = InputScript.Parse(text, source);
                if (script.LastStep > steps) throw Bad(source, _at, $"an input event at step {script.LastStep} comes after the run's {steps} steps");
                if (script.Events.Any(e => e.Action == InputScriptAction.Quit)) throw Bad(source, _at, "a replay's input has no quit");
            }
            catch (FormatException e)
            {
                // The timeline counts its own lines; say where it starts in the file.
                throw new ReplayFormatException($"replay '{source}': input from line {first + 1}: {e.Message}");
            }
            _at++;
            return text;
        }
    }
}
