using System.Numerics;
using Slipangle.Game.Content.Cars;
using Slipangle.Game.Scoring;
using Slipangle.Game.Vehicle;
using Slipangle.Platform.Core;
using Slipangle.Platform.Hosting;
using Slipangle.Platform.Physics;
using Slipangle.Platform.Store;

namespace Slipangle.Desktop.Autopilot;

/// <summary>
/// One drift attempt of the <see cref="DriftDriver"/> on a big flat square with a catalogue car,
/// on a desktop build (the car reads the keyboard itself), judged step by step.
/// </summary>
public static class DriftTrial
{
    /// <summary>
    /// The longest unbroken controlled drift, seconds: the game's drift test holds, the slide angle
    /// stays within 15–70° and the yaw rate under 150°/s. Also the Speed at the entry and at the end
    /// of that stretch, and the steps on which the keys changed (a timeline for scripted play).
    /// </summary>
    public sealed record Result(float Held, float EntrySpeed, float SpeedAtEnd, float MeanAngle, IReadOnlyList<string> Timeline)
    {
        /// <summary>The gear the car was in for most of its controlled drifting (0 if it never drifted).</summary>
        public int Gear { get; init; }

        /// <summary>The slide went past 120°: a spin.</summary>
        public bool Spun { get; init; }

        /// <summary>Dial km/h (Speed × 1.4) over the controlled drifting, lowest and highest.</summary>
        public (float Low, float High) DialRange { get; init; }
    }

    public const float MinAngle = 15f, MaxAngle = 70f, MaxYawRate = 150f;

    public static Result Run(int model, int seed, DriftStyle? style = null, float seconds = 14f, Action<int, Car, DriftDriver>? watch = null) =>
        Run(CarCatalog.Models[model], CarCatalog.Templates[model], seed, style, seconds, watch);

    /// <summary>
    /// The same on saved keys of one's own: a car tuned in the workshop (its keys written beforehand);
    /// the attempt's drift is banked into their "Cash" before it returns.
    /// </summary>
    public static Result Run(int model, int seed, ISavedKeys keys) =>
        Run(CarCatalog.Models[model], CarCatalog.Templates[model], seed, null, 14f, null, keys);

    /// <summary>The same with a model of one's own (tuning a car before it goes into the catalogue).</summary>
    public static Result Run(CarModel m, int seed, DriftStyle? style = null, float seconds = 14f) =>
        Run(m, CarTemplates.Build(m), seed, style, seconds, null);

    private static Result Run(CarModel m, Template template, int seed, DriftStyle? style, float seconds, Action<int, Car, DriftDriver>? watch,
        ISavedKeys? keys = null)
    {
        DriftDriver? driver = null;
        return Run(template, m, seed, seconds, keys, (car, input) =>
        {
            if (style?.SteerSpeed is { } speed) input.SteerSpeed = speed;
            return driver = new DriftDriver(car, input, style ?? new DriftStyle(), seed);
        }, watch == null ? null : (i, car) => watch(i, car, driver!));
    }

    /// <summary>One reacting grid driver on a catalogue car.</summary>
    public static Result Run(int model, int seed, GridPoint point, float seconds = 12f) =>
        Run(CarCatalog.Templates[model], CarCatalog.Models[model], seed, seconds, null, (car, input) => new GridDriver(car, input, point, seed), null);

    /// <summary>Any driver made by <paramref name="hand"/> on a model's car on the flat square.</summary>
    public static Result Run(Template template, CarModel m, int seed, float seconds, ISavedKeys? keys, Func<Car, Platform.Input.InputState, IDriftHand> hand, Action<int, Car>? watch)
    {
        using var host = new HeadlessHost(new EngineOptions { Seed = seed, Platform = PlatformKind.LinuxDesktop, Keys = keys ?? new MemorySavedKeys() });
        Car car = null!;
        DriftScore score = null!;
        host.Build(e =>
        {
            var ground = e.Create("Ground");
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>(b => b.Size = new Vector3(4000f, 1f, 4000f));
            score = e.Create("Scorer").AddComponent<DriftScore>();
            var obj = e.Instantiate(template, new Vector3(0f, -CarTemplates.RestGroundY(m) + 0.02f, -1500f), Quaternion.Identity);
            car = obj.GetComponent<Car>()!;
        }, "drift trial");
        car.AutoGearBox = true;
        host.Steps(25);
        var driver = hand(car, host.Input);
        var timeline = new Timeline(host.Input);
        int run = 0, best = 0, steps = (int)(seconds / 0.02f);
        float speedAtBest = 0f, angleSum = 0f, bestAngleSum = 0f, entry = 0f, low = float.MaxValue, high = 0f;
        var gears = new int[16];
        bool spun = false;
        for (int i = 0; i < steps; i++)
        {
            driver.BeforeStep();
            timeline.Note(25 + i + 1);
            host.Steps(1);
            if (driver.Holding && entry == 0f) entry = car.Speed;
            var now = driver.Look();
            watch?.Invoke(i, car);
            bool controlled = score.drifting && MathF.Abs(now.SlideAngle) is >= MinAngle and <= MaxAngle && MathF.Abs(now.YawRate) < MaxYawRate;
            run = controlled ? run + 1 : 0;
            angleSum = controlled ? angleSum + MathF.Abs(now.SlideAngle) : 0f;
            if (run > best) { best = run; speedAtBest = car.Speed; bestAngleSum = angleSum; }
            if (controlled)
            {
                gears[Math.Clamp(car.gear, 0, gears.Length - 1)]++;
                low = MathF.Min(low, car.Speed * 1.4f);
                high = MathF.Max(high, car.Speed * 1.4f);
            }
            // A spin or a stall ends the attempt.
            bool spinning = car.Speed > 5f && MathF.Abs(Heading(car)) > 120f;
            if (driver.Holding && spinning) spun = true;
            if (driver.Holding && (spinning || car.Speed < 15f)) driver.Stop();
        }
        // A caller that reads the keys afterwards gets the drift banked too (it pays 3 s after the slide ends).
        if (keys != null)
        {
            driver.Stop();
            host.Input.ReleaseAll();
            host.Seconds(4f);
        }
        int gear = gears.Max() == 0 ? 0 : Array.IndexOf(gears, gears.Max());
        return new Result(best * 0.02f, entry, speedAtBest, best > 0 ? bestAngleSum / best : 0f, timeline.Lines)
        {
            Gear = gear, Spun = spun, DialRange = high > 0f ? (low, high) : (0f, 0f),
        };
    }

    /// <summary>Angle of the velocity from the nose, −180..180 degrees: past ±90 the car travels backwards.</summary>
    private static float Heading(Car car)
    {
        var local = car.Transform.InverseTransformDirection(car.Owner.GetComponent<RigidBody>()!.Velocity);
        return MathF.Atan2(local.X, local.Z) * 180f / MathF.PI;
    }

    /// <summary>Writes key changes as scripted-play lines ("step down W").</summary>
    private sealed class Timeline(Platform.Input.InputState input)
    {
        private static readonly Platform.Input.Key[] Watched = [Platform.Input.Key.W, Platform.Input.Key.A, Platform.Input.Key.D, Platform.Input.Key.Space];
        private readonly bool[] _held = new bool[Watched.Length];
        public List<string> Lines { get; } = new();

        public void Note(int step)
        {
            for (int k = 0; k < Watched.Length; k++)
            {
                bool down = input.GetKey(Watched[k]);
                if (down == _held[k]) continue;
                _held[k] = down;
                Lines.Add($"{step} {(down ? "down" : "up")} {Watched[k]}");
            }
        }
    }
}
