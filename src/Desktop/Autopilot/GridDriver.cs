using Slipangle.Game.Vehicle;
using Slipangle.Platform.Input;

namespace Slipangle.Desktop.Autopilot;

/// <summary>
/// One way of holding a drift: how late the driver sees the car (seconds), the slide angle it
/// aims for (degrees), how hard it counter-steers, whether it works the throttle in dabs or holds
/// it, and whether it drives the keys or the gamepad's stick and trigger.
/// </summary>
public sealed record GridPoint(float Delay, float Target, float Gain, bool Dabs, bool Pad)
{
    /// <summary>The grid every car is measured on: 2 delays × 2 targets × 2 gains × dabs or not.</summary>
    public static IReadOnlyList<GridPoint> All(bool pad) =>
        (from delay in new[] { 0.12f, 0.2f }
         from target in new[] { 25f, 40f }
         from gain in new[] { 0.7f, 1.2f }
         from dabs in new[] { false, true }
         select new GridPoint(delay, target, gain, dabs, pad)).ToList();

    /// <summary>No counter-steer at all: the wheel stays turned into the corner with the throttle flat.</summary>
    public bool IntoTheTurn { get; init; }

    /// <summary>Careless input that should spin any car.</summary>
    public static GridPoint Careless { get; } = new(0.12f, 40f, 0f, false, false) { IntoTheTurn = true };

    public override string ToString() => $"{Delay:F2}s {Target:F0}° g{Gain:F1} {(Dabs ? "dabs" : "held")}";
}

/// <summary>
/// A reacting driver written apart from the game's tuning: a handbrake entry at a speed of its
/// own, then counter-steer in proportion to the slide it saw <see cref="GridPoint.Delay"/> ago
/// (pointing the front wheels along the slide, and more when the slide is past its aim), with the
/// throttle held or dabbed. On the pad the stick goes through the player's dead zone and curve
/// and moves no faster than a thumb; on keys the steering is the eased "Horizontal" axis.
/// </summary>
public sealed class GridDriver : IDriftHand
{
    private enum Phase { RunUp, Entry, Hold, Done }

    /// <summary>Fastest a thumb sweeps the stick, units per second.</summary>
    private const float ThumbSpeed = 10f;
    private const float KeyBand = 0.1f;
    /// <summary>Degrees of slide error that a gain of 1 answers with full counter-steer.</summary>
    private const float ErrorSpan = 30f;
    /// <summary>Counter-steer per degree per second of the slide opening: the driver sees the tail swing.</summary>
    private const float RateGain = 0.02f;

    private readonly Car _car;
    private readonly InputState _input;
    private readonly GridPoint _point;
    private readonly DriftDriver.Seen[] _seen;
    private readonly float _entrySpeed;
    private Phase _phase = Phase.RunUp;
    private int _step, _entrySteps;
    private float _stick, _lastAngle;

    public GridDriver(Car car, InputState input, GridPoint point, int seed)
    {
        _car = car;
        _input = input;
        _point = point;
        var rng = new Random(seed * 7919 + 17);
        _seen = new DriftDriver.Seen[Math.Max(1, (int)MathF.Round(point.Delay / 0.02f))];
        // A run-up of its own: 60 to 78 km/h on the dial (Speed 43 to 56).
        _entrySpeed = 43f + (float)rng.NextDouble() * 13f;
    }

    public bool Holding => _phase == Phase.Hold;

    public void Stop() => _phase = Phase.Done;

    public DriftDriver.Seen Look() => DriftDriver.See(_car);

    public void BeforeStep()
    {
        int slot = _step % _seen.Length;
        var seen = _seen[slot];
        _seen[slot] = Look();
        bool known = _step >= _seen.Length;
        _step++;
        switch (_phase)
        {
            case Phase.RunUp:
                Drive(1f, 0f, false);
                if (known && seen.Speed >= _entrySpeed) { _phase = Phase.Entry; _entrySteps = 0; }
                break;
            case Phase.Entry:
                Drive(1f, -1f, true);
                // Lets the handbrake go once it sees the tail out, or after 0.6 s.
                if (++_entrySteps >= 30 || (known && seen.SlideAngle > 12f)) { _phase = Phase.Hold; _lastAngle = seen.SlideAngle; }
                break;
            case Phase.Hold:
                Hold(seen);
                break;
            default:
                Drive(0f, 0f, false);
                break;
        }
    }

    private void Hold(DriftDriver.Seen seen)
    {
        float angle = seen.SlideAngle, error = angle - _point.Target;
        float opening = (angle - _lastAngle) / 0.02f;
        _lastAngle = angle;
        float steer = _point.IntoTheTurn ? -1f : Math.Clamp(_point.Gain * error / ErrorSpan + opening * RateGain, -1f, 1f);
        float throttle = _point.Dabs ? Math.Clamp(0.7f - error * 0.03f - opening * 0.02f, 0f, 1f) : (_point.Pad ? 0.8f : 1f);
        Drive(throttle, steer, false);
    }

    private void Drive(float throttle, float steer, bool handbrake)
    {
        _input.SetKey(Key.Space, handbrake);
        if (_point.Pad) Pad(throttle, steer);
        else Keys(throttle, steer);
    }

    private void Pad(float throttle, float steer)
    {
        _stick += Math.Clamp(steer - _stick, -ThumbSpeed * 0.02f, ThumbSpeed * 0.02f);
        _input.SetPad(true, _stick, throttle, 0f);
    }

    private void Keys(float throttle, float steer)
    {
        // Keys are on or off: a part throttle is a dab that is on that share of the time.
        _input.SetKey(Key.W, throttle >= 1f || (throttle > 0f && (_step % 10) < throttle * 10f));
        float axis = _input.GetAxis("Horizontal");
        _input.SetKey(Key.D, steer >= 0.99f || steer > axis + KeyBand);
        _input.SetKey(Key.A, steer <= -0.99f || steer < axis - KeyBand);
    }
}
