using System.Globalization;
using System.Numerics;
using Slipangle.Platform.Core;

namespace Slipangle.Platform.Input;

public enum InputScriptAction { KeyDown, KeyUp, PointerDown, PointerUp, Tilt, Quit, Type }

/// <summary>One timed event of a script: what happens before the physics step numbered <see cref="Step"/> runs.</summary>
public readonly record struct InputScriptEvent(long Step, InputScriptAction Action, Key Key, Vector2 Point, Vector3 Tilt, int Line, string? Text = null);

/// <summary>
/// A plain-text timeline of key presses and releases, pointer clicks and tilt values at physics
/// step numbers, fed into <see cref="InputState"/> as a device would. Call <see cref="Feed"/>
/// before every engine tick; with one step per frame (headless) every event lands on its step.
/// Step n is the n-th physics step of the run, counted from 1.
/// </summary>
public sealed partial class InputScript
{
    private readonly InputScriptEvent[] _events;
    private readonly HashSet<Key> _held = new();
    private readonly HashSet<Key> _wentDown = new();
    private int _next;
    private bool _ownsPointer, _pointerHeld, _ownsTilt;
    private Vector2 _pointer;
    private Vector3 _tilt;

    private InputScript(InputScriptEvent[] events) => _events = events;

    /// <summary>Every event in the order it is applied (by step, then by line).</summary>
    public IReadOnlyList<InputScriptEvent> Events => _events;

    /// <summary>Step of the last event, 0 for an empty script.</summary>
    public long LastStep => _events.Length == 0 ? 0 : _events[^1].Step;

    public bool Finished => _next >= _events.Length;

    /// <summary>A "quit" line was reached; the runner should stop.</summary>
    public bool QuitReached { get; private set; }

    /// <summary>Reads a timeline file; one over <see cref="MaxBytes"/> or <see cref="MaxLines"/> is refused.</summary>
    public static InputScript Load(string path) => Parse(ReadBounded(path), Path.GetFileName(path));

    /// <summary>Reads a timeline; a bad line throws <see cref="FormatException"/> naming the line.</summary>
    public static InputScript Parse(string text, string source = "script")
    {
        var events = new List<InputScriptEvent>();
        long previous = 0;
        var lines = text.Split('\n');
        if (lines.Length - (text.EndsWith('\n') ? 1 : 0) > MaxLines) throw new FormatException(Printable($"{source}: more than {MaxLines} lines; a timeline is refused past that"));
        for (int i = 0; i < lines.Length; i++)
        {
            int lineNo = i + 1;
            string line = StripComment(lines[i]).Trim();
            if (line.Length == 0) continue;
            var words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            try
            {
                long step = ParseStep(words[0], previous);
                previous = step;
                AddEvents(events, step, words, lineNo);
            }
            catch (FormatException e)
            {
                throw new FormatException(Printable($"{source}:{lineNo}: {e.Message} in \"{line}\""));
            }
        }
        // Stable: events of one step keep their line order.
        var ordered = events.Select((e, idx) => (e, idx)).OrderBy(p => p.e.Step).ThenBy(p => p.idx).Select(p => p.e).ToArray();
        return new InputScript(ordered);
    }

    /// <summary>Applies every event due before the engine's next physics step.</summary>
    public void Feed(Engine engine) => Feed(engine.Input, engine.Clock.StepCount + 1);

    /// <summary>
    /// Applies every event with a step up to <paramref name="nextStep"/>. What the script holds
    /// (keys it pressed, the pointer and tilt once it has used them) is written again on every
    /// call, so a device that refreshes the input state each frame does not undo it. A release
    /// of something pressed in the same call waits for the next call (and so does everything after
    /// it): when a frame runs several steps, a tap still lasts one frame instead of vanishing.
    /// </summary>
    public void Feed(InputState input, long nextStep)
    {
        _wentDown.Clear();
        bool pointerWentDown = false;
        while (_next < _events.Length && _events[_next].Step <= nextStep)
        {
            var e = _events[_next];
            if (e.Action == InputScriptAction.KeyUp && _wentDown.Contains(e.Key)) break;
            if (e.Action == InputScriptAction.PointerUp && pointerWentDown) break;
            _next++;
            if (e.Action == InputScriptAction.KeyDown) _wentDown.Add(e.Key);
            if (e.Action == InputScriptAction.PointerDown) pointerWentDown = true;
            switch (e.Action)
            {
                case InputScriptAction.KeyDown: _held.Add(e.Key); break;
                case InputScriptAction.KeyUp:
                    _held.Remove(e.Key);
                    input.SetKey(e.Key, false);
                    break;
                case InputScriptAction.PointerDown: (_ownsPointer, _pointer, _pointerHeld) = (true, e.Point, true); break;
                case InputScriptAction.PointerUp: (_ownsPointer, _pointer, _pointerHeld) = (true, e.Point, false); break;
                case InputScriptAction.Tilt: (_ownsTilt, _tilt) = (true, e.Tilt); break;
                case InputScriptAction.Quit: QuitReached = true; break;
                case InputScriptAction.Type: input.AddTypedText(e.Text!); break;
            }
        }
        foreach (var k in _held) input.SetKey(k, true);
        if (_ownsPointer) input.SetPointer(_pointer, _pointerHeld);
        if (_ownsTilt) input.SetAcceleration(_tilt);
    }

    private static string StripComment(string line)
    {
        int hash = line.IndexOf('#');
        return hash >= 0 ? line[..hash] : line;
    }

    private static long ParseStep(string word, long previous)
    {
        bool relative = word.StartsWith('+');
        var digits = relative ? word[1..] : word;
        if (!long.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out long n))
            throw new FormatException($"expected a step number or +N, got '{word}'");
        // Both are at most MaxStep, so the sum cannot wrap.
        long step = relative ? previous + Bounded(n) : Bounded(n);
        if (step > MaxStep) throw new FormatException($"step {step} is past the last step {MaxStep}");
        if (step < previous) throw new FormatException($"step {step} comes before step {previous}");
        return step;
    }

    private static void AddEvents(List<InputScriptEvent> events, long step, string[] w, int line)
    {
        if (w.Length < 2) throw new FormatException("missing command");
        string command = w[1].ToLowerInvariant();
        switch (command)
        {
            case "down":
                foreach (var k in Keys(w, 2)) events.Add(new(step, InputScriptAction.KeyDown, k, default, default, line));
                break;
            case "up":
                foreach (var k in Keys(w, 2)) events.Add(new(step, InputScriptAction.KeyUp, k, default, default, line));
                break;
            case "tap":
                foreach (var k in Keys(w, 2))
                {
                    events.Add(new(step, InputScriptAction.KeyDown, k, default, default, line));
                    events.Add(new(step + 1, InputScriptAction.KeyUp, k, default, default, line));
                }
                break;
            case "hold":
                // hold KEY... N : down now, up N steps later
                if (w.Length < 4) throw new FormatException("hold needs keys and a step count");
                long span = Count(w[^1]);
                if (step + span > MaxStep) throw new FormatException($"hold ends past the last step {MaxStep}");
                foreach (var k in Keys(w[..^1], 2))
                {
                    events.Add(new(step, InputScriptAction.KeyDown, k, default, default, line));
                    events.Add(new(step + span, InputScriptAction.KeyUp, k, default, default, line));
                }
                break;
            case "click":
                var p = Point(w);
                events.Add(new(step, InputScriptAction.PointerDown, Key.None, p, default, line));
                events.Add(new(step + 1, InputScriptAction.PointerUp, Key.None, p, default, line));
                break;
            case "press":
                events.Add(new(step, InputScriptAction.PointerDown, Key.None, Point(w), default, line));
                break;
            case "release":
                events.Add(new(step, InputScriptAction.PointerUp, Key.None, Point(w), default, line));
                break;
            case "tilt":
                if (w.Length != 3 && w.Length != 5) throw new FormatException("tilt needs x, or x y z");
                var g = w.Length == 3 ? new Vector3(Float(w[2]), 0, 0) : new Vector3(Float(w[2]), Float(w[3]), Float(w[4]));
                events.Add(new(step, InputScriptAction.Tilt, Key.None, default, g, line));
                break;
            case "type":
                // The words after "type", one space between them: what the keyboard types, as characters.
                if (w.Length < 3) throw new FormatException("type needs text");
                events.Add(new(step, InputScriptAction.Type, Key.None, default, default, line, string.Join(' ', w[2..])));
                break;
            case "quit":
                if (w.Length != 2) throw new FormatException("quit takes nothing");
                events.Add(new(step, InputScriptAction.Quit, Key.None, default, default, line));
                break;
            default:
                throw new FormatException($"unknown command '{w[1]}'");
        }
    }

    private static IEnumerable<Key> Keys(string[] w, int from)
    {
        if (w.Length <= from) throw new FormatException("needs at least one key");
        var keys = new List<Key>();
        for (int i = from; i < w.Length; i++)
        {
            // Whole names only: the enum parser also takes "A,B" (A or B as bits: another key) and numbers.
            if (!KeysByName.TryGetValue(w[i], out var k)) throw new FormatException($"unknown key '{w[i]}'");
            keys.Add(k);
        }
        return keys;
    }

    private static Vector2 Point(string[] w)
    {
        if (w.Length != 4) throw new FormatException($"{w[1]} needs x and y in pixels");
        return new Vector2(Float(w[2]), Float(w[3]));
    }

    private static long Count(string word)
    {
        if (!long.TryParse(word, NumberStyles.None, CultureInfo.InvariantCulture, out long n) || n < 1)
            throw new FormatException($"expected a step count of at least 1, got '{word}'");
        return Bounded(n);
    }

    private static float Float(string word)
    {
        if (!float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) || !float.IsFinite(f))
            throw new FormatException($"expected a number, got '{word}'");
        return f;
    }
}
