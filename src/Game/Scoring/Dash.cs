using System.Numerics;
using Slipangle.Game.Vehicle;
using Slipangle.Platform.Core;
using Slipangle.Platform.Maths;
using Slipangle.Platform.UI;

namespace Slipangle.Game.Scoring;

/// <summary>
/// The on-screen dashboard: speed (<c>Speed</c> × 1.4), gear, throttle bar, rev gauge and boost
/// needle of the player's car, read on every physics step. Revs are the engine sound's pitch and
/// boost the turbo sound's volume; nothing is written back to the car.
/// </summary>
public sealed class Dash : Component
{
    /// <summary>The player's car, found by the tag "Player" at start and kept.</summary>
    public Car? car;

    public UiText speed;

    /// <summary>A label this component does not write.</summary>
    public UiText power;

    public UiText gear;

    /// <summary>Throttle bar; its height follows the throttle, 2 at rest to 31 at full.</summary>
    public UiRect power_band;

    /// <summary>Rev gauge; the fill fraction of its image follows the engine pitch.</summary>
    public UiRect rpm_arrow;

    /// <summary>Boost needle, turned about z.</summary>
    public UiRect boost_bar;

    /// <summary>The car's <c>turbo_bar</c>, refreshed on every step.</summary>
    public float max_boost;

    protected override void OnStart()
    {
        car = Engine.FindWithTag("Player")?.GetComponent<Car>();
        if (car != null) max_boost = car.turbo_bar;
    }

    protected override void OnStep()
    {
        if (car == null) return;
        if (speed != null) speed.SetNumber(car.Speed * 1.4f, "F0");
        if (power_band != null)
        {
            var size = power_band.Size;
            power_band.Size = new Vector2(size.X, MathX.Lerp(size.Y, car.ThrottleValue * 29f + 2f, 0.15f));
        }
        var gauge = rpm_arrow?.GetComponent<UiImage>();
        if (gauge != null) gauge.FillAmount = MathX.Clamp(car.RevEngineSound.Pitch * 0.5f, 0f, 0.75f);
        if (gear != null) gear.Text = car.gear >= 1 ? car.gear.ToString() : car.gear < 0 ? "R" : "N";
        max_boost = car.turbo_bar;
        TurnNeedle();
    }

    private void TurnNeedle()
    {
        if (boost_bar == null || car == null) return;
        float boost = MathX.Clamp01(car.TurboSound.Volume * 3f);
        float b = MathX.Clamp(boost / (car.turbo_bar / 3f + 1f), 0f, car.turbo_bar * 0.5f);
        float target = 270f - 270f * b - 90f * car.ThrottleValue;
        float z = boost_bar.Transform.LocalEulerAngles.Z;
        boost_bar.Transform.LocalEulerAngles = new Vector3(0f, 0f, MathX.Lerp(z, target, 0.3f));
    }
}
