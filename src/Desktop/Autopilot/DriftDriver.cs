using System.Numerics;
using Slipangle.Game.Vehicle;
using Slipangle.Platform.Input;
using Slipangle.Platform.Physics;

namespace Slipangle.Desktop.Autopilot;

/// <summary>
/// A keyboard-only driver that throws the car into a left-hand handbrake drift and then holds it,
/// the way a player does: it sees the car's slide angle, yaw rate and speed about 0.15 s late and
/// answers with W, A, D and Space only (no analogue pedals, the steering through the eased
/// "Horizontal" axis). Call <see cref="BeforeStep"/> before every physics step.
/// </summary>
public sealed class DriftDriver : IDriftHand
{
    public enum Phase { RunUp, Cruise, Entry, Hold, Done }

    private readonly Car _car;
    private readonly InputState _input;
    private readonly DriftStyle _style;
    private readonly Seen[] _seen;
    private readonly Random _rng;
    private int _step, _entrySteps;
    private float _throttleDebt;
    private Seen _before;
    private int _holdFrom;

    /// <summary>What the driver takes in from one step: degrees, degrees per second, the 2.4 speed unit.</summary>
    public readonly record struct Seen(float SlideAngle, float YawRate, float Speed);

    public DriftDriver(Car car, InputState input, DriftStyle style, int seed)
    {
        _car = car;
        _input = input;
        _style = style;
        _rng = new Random(seed);
        // A reaction of 0.14 to 0.18 s, fixed for the run: 7 to 9 steps.
        _seen = new Seen[7 + _rng.Next(3)];
        EntrySpeed = style.EntrySpeed + (float)(_rng.NextDouble() * 2 - 1) * style.EntrySpeedSpread;
    }

    public Phase Now { get; private set; } = Phase.RunUp;

    /// <summary>The Speed at which this run pulls the handbrake.</summary>
    public float EntrySpeed { get; }

    /// <summary>Reaction delay in seconds.</summary>
    public float Delay => _seen.Length * 0.02f;

    /// <summary>The car's state now: slide angle of the velocity from the nose (positive sliding right), yaw rate, Speed.</summary>
    public Seen Look() => See(_car);

    /// <summary>What any driver sees of <paramref name="car"/> now.</summary>
    public static Seen See(Car car)
    {
        var body = car.Owner.GetComponent<RigidBody>()!;
        var v = body.Velocity;
        var local = car.Transform.InverseTransformDirection(v);
        float angle = v.Length() < 0.5f ? 0f : MathF.Atan2(local.X, MathF.Abs(local.Z)) * 180f / MathF.PI;
        float yaw = Vector3.Dot(body.AngularVelocity, car.Transform.Up) * 180f / MathF.PI;
        return new Seen(angle, yaw, car.Speed);
    }

    public bool Holding => Now == Phase.Hold;

    public void BeforeStep()
    {
        // The oldest entry is what the driver has just noticed; the newest goes in its place.
        var seen = _seen[_step % _seen.Length];
        _seen[_step % _seen.Length] = Look();
        bool known = _step >= _seen.Length;
        _step++;
        switch (Now)
        {
            case Phase.RunUp: RunUp(known ? seen : default); break;
            case Phase.Cruise: Keys(throttle: seen.Speed < EntrySpeed, left: false, right: false, handbrake: false); break;
            case Phase.Entry: Entry(known ? seen : default); break;
            case Phase.Hold: Hold(seen); break;
            default: Keys(throttle: false, left: false, right: false, handbrake: _style.BrakeWhenDone, brake: _style.BrakeWhenDone); break;
        }
        if (Now == Phase.Hold && _style.HoldSeconds > 0f && (_step - _holdFrom) * 0.02f >= _style.HoldSeconds) Now = Phase.Done;
    }

    /// <summary>Lets go of the drift from now on (and brakes to a stop if the style says so).</summary>
    public void Stop() => Now = Phase.Done;

    /// <summary>Pulls the handbrake now, when the style waits to be told (a run along a road to a place).</summary>
    public void Throw()
    {
        if (Now != Phase.Cruise) return;
        Now = Phase.Entry;
        _entrySteps = (int)(_style.EntrySeconds / 0.02f) + _rng.Next(3);
    }

    private void RunUp(Seen seen)
    {
        Keys(throttle: true, left: false, right: false, handbrake: false);
        if (seen.Speed < EntrySpeed) return;
        Now = Phase.Cruise;
        if (!_style.WaitToThrow) Throw();
    }

    /// <summary>Handbrake and steering to the left until the tail is seen swinging, or the entry time is up.</summary>
    private void Entry(Seen seen)
    {
        Keys(throttle: true, left: !_style.Right, right: _style.Right, handbrake: true);
        if (--_entrySteps > 0 && -Mirror(seen).YawRate < _style.SwingYawRate) return;
        Now = Phase.Hold;
        _holdFrom = _step;
        _before = _seen[_step % _seen.Length];
    }

    /// <summary>
    /// Counter-steer toward a slide angle, damped by the yaw rate; throttle dabs that open the angle
    /// when it closes and ease off when it grows.
    /// </summary>
    private void Hold(Seen seen)
    {
        seen = Mirror(seen);
        float error = seen.SlideAngle - _style.TargetAngle;
        // How fast the slide opens, degrees per second, from the two latest things noticed.
        float opening = (seen.SlideAngle - _before.SlideAngle) / 0.02f;
        _before = seen;
        // A slide that is too wide or opening: more counter-steer (right) and less gas.
        float steer = Math.Clamp(error * _style.SteerGain + opening * _style.RateGain + _style.SteerBias, -1f, 1f);
        float throttle = Math.Clamp(_style.ThrottleBias - error * _style.ThrottleGain - opening * _style.ThrottleRateGain, 0f, 1f);
        float axis = _input.GetAxis("Horizontal") * (_style.Right ? -1f : 1f);
        bool right = steer > axis + _style.SteerBand;
        bool left = steer < axis - _style.SteerBand;
        _throttleDebt += throttle;
        bool gas = _throttleDebt >= 1f;
        if (gas) _throttleDebt -= 1f;
        if (_style.Right) (left, right) = (right, left);
        Keys(gas, left, right, handbrake: false);
    }

    // A right-hand drift is the left-hand one in a mirror; the axis the driver reads is its own hand.
    private Seen Mirror(Seen seen) => _style.Right ? new Seen(-seen.SlideAngle, -seen.YawRate, seen.Speed) : seen;

    private void Keys(bool throttle, bool left, bool right, bool handbrake, bool brake = false)
    {
        _input.SetKey(Key.W, throttle);
        _input.SetKey(Key.S, brake);
        _input.SetKey(Key.A, left);
        _input.SetKey(Key.D, right);
        _input.SetKey(Key.Space, handbrake);
    }
}

/// <summary>
/// How the drift driver drives: the run-up speed (the 2.4 unit) and its spread over seeds, the
/// longest handbrake pull and the yaw rate (degrees per second) at which the tail is seen to swing,
/// the slide angle it aims at (degrees) and its gains.
/// </summary>
public sealed record DriftStyle(
    float EntrySpeed = 70f, float EntrySpeedSpread = 6f, float EntrySeconds = 0.5f, float SwingYawRate = 30f,
    float TargetAngle = 30f, float SteerGain = 0.04f, float RateGain = 0.03f, float SteerBias = 0f, float SteerBand = 0.08f,
    float ThrottleBias = 0.7f, float ThrottleGain = 0.03f, float ThrottleRateGain = 0.02f,
    bool Right = false, bool WaitToThrow = false, float HoldSeconds = 0f, bool BrakeWhenDone = false, float? SteerSpeed = null);
