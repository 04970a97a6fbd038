using System.Globalization;
using System.Numerics;
using System.Text;
using Slipangle.Platform.Input;

namespace Slipangle.Game.Replays;

/// <summary>
/// The input of a recorded run as changes at step numbers, in a buffer sized once, so sampling a
/// step allocates nothing; turned into timeline text only when the run is kept.
/// </summary>
internal sealed class RecordedInput
{
    private enum Change : byte { Down, Up, Press, Release, Tilt }

    private readonly record struct Event(long Step, Change Change, Key Key, Vector3 Value);

    private Event[] _events = new Event[1 << 14];
    private int _count;
    private readonly bool[] _held = new bool[Enum.GetValues<Key>().Length];
    private bool _pointerHeld;
    private Vector2 _pointer;
    private Vector3 _tilt;

    public int Count => _count;

    /// <summary>The run used a gamepad, whose analogue input a timeline cannot hold yet.</summary>
    public bool UsedPad { get; private set; }

    private static readonly PadButton[] PadButtons = Enum.GetValues<PadButton>().Where(b => b != PadButton.None).ToArray();

    /// <summary>Forgets the events and starts from nothing held, as a fresh engine does.</summary>
    public void Clear()
    {
        _count = 0;
        UsedPad = false;
        Array.Clear(_held);
        _pointerHeld = false;
        _pointer = default;
        _tilt = default;
    }

    /// <summary>Notes what changed since the last sample as events of step <paramref name="step"/>.</summary>
    public void Sample(InputState input, long step, Key[] keys)
    {
        foreach (var k in keys)
        {
            bool down = input.GetKey(k);
            if (down == _held[(int)k]) continue;
            _held[(int)k] = down;
            Add(new Event(step, down ? Change.Down : Change.Up, k, default));
        }
        var p = input.PointerPosition;
        if (input.PointerHeld != _pointerHeld || (_pointerHeld && p != _pointer))
        {
            _pointerHeld = input.PointerHeld;
            _pointer = p;
            Add(new Event(step, _pointerHeld ? Change.Press : Change.Release, Key.None, new Vector3(p, 0)));
        }
        if (!UsedPad && input.PadConnected) UsedPad = PadMoved(input);
        if (input.Acceleration != _tilt)
        {
            _tilt = input.Acceleration;
            Add(new Event(step, Change.Tilt, Key.None, _tilt));
        }
    }

    private static bool PadMoved(InputState input)
    {
        if (input.PadStickX != 0f || input.PadThrottle != 0f || input.PadBrake != 0f) return true;
        foreach (var b in PadButtons)
            if (input.GetPadButton(b)) return true;
        return false;
    }

    private void Add(Event e)
    {
        if (_count == _events.Length) Array.Resize(ref _events, _events.Length * 2);
        _events[_count++] = e;
    }

    public string ToTimeline()
    {
        var b = new StringBuilder();
        for (int i = 0; i < _count; i++)
        {
            var e = _events[i];
            b.Append(e.Step.ToString(CultureInfo.InvariantCulture)).Append(' ');
            switch (e.Change)
            {
                case Change.Down: b.Append("down ").Append(e.Key); break;
                case Change.Up: b.Append("up ").Append(e.Key); break;
                case Change.Press: b.Append("press ").Append(F(e.Value.X)).Append(' ').Append(F(e.Value.Y)); break;
                case Change.Release: b.Append("release ").Append(F(e.Value.X)).Append(' ').Append(F(e.Value.Y)); break;
                default: b.Append("tilt ").Append(F(e.Value.X)).Append(' ').Append(F(e.Value.Y)).Append(' ').Append(F(e.Value.Z)); break;
            }
            b.Append('\n');
        }
        return b.ToString();
    }

    private static string F(float v) => v.ToString("R", CultureInfo.InvariantCulture);
}
