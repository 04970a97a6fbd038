/*
 * Checks how the dashboard turns a parked car's state into texts, bar sizes and a needle angle.
 * The constructor builds the car and a dash with hand-made widgets in one inline scene; each test
 * writes car fields, steps the engine and reads the widgets. Texts and the rev gauge are right
 * after one step, while the throttle bar and the boost needle ease toward a target and need many
 * steps to settle.
 */
using Slipangle.Game.Scoring;
using Slipangle.Game.Vehicle;
using Slipangle.Platform.Hosting;
using Slipangle.Platform.UI;
using static Slipangle.Tests.ScenePieces;

namespace Slipangle.Tests.Scoring;

public sealed class DashTests : IDisposable
{
    private readonly HeadlessHost _host;
    private Car _car = null!;
    private Dash _dash = null!;

    public DashTests() => _host = TestHost.Inline(e =>
    {
        _car = ParkedCar(e);
        _car.turbo_bar = 3f;
        _dash = e.Create("dash").AddComponent<Dash>(d =>
        {
            d.speed = Text(e, "speed");
            d.power = Text(e, "power");
            d.gear = Text(e, "gear");
            d.power_band = e.Create("band").AddComponent<UiRect>(r => r.Size = new(8, 2));
            // The arrow's rectangle and the fill image share one object, because the gauge's image
            // is reached through rpm_arrow.
            var rpm = e.Create("rpm");
            d.rpm_arrow = rpm.AddComponent<UiRect>();
            rpm.AddComponent<UiImage>(i => i.FillAmount = 0f);
            d.boost_bar = e.Create("needle").AddComponent<UiRect>();
        });
        _dash.power.Text = "HP";
    });

    public void Dispose() => _host.Dispose();

    private float Needle => _dash.boost_bar.Transform.LocalEulerAngles.Z;

    [Theory]
    [InlineData(-1, "R")]
    [InlineData(0, "N")]
    [InlineData(3, "3")]
    public void Gear_ShowsLetterOrDigit(int gear, string text)
    {
        _car.gear = gear;
        _host.Steps(1);
        Assert.Equal(text, _dash.gear.Text);
    }

    /// <summary>
    /// The shown number drops the fraction: 0.3 × 1.4 = 0.42 gives "0" and 50.2 × 1.4 = 70.28 gives
    /// "70". The power label must keep the text set in the constructor.
    /// </summary>
    [Theory]
    [InlineData(100f, "140")]
    [InlineData(0.3f, "0")]
    [InlineData(50.2f, "70")]
    public void Speed_ShowsSpeedTimes1Point4(float speed, string text)
    {
        _car.Speed = speed;
        _host.Steps(1);
        Assert.Equal(text, _dash.speed.Text);
        Assert.Equal("HP", _dash.power.Text);
    }

    /// <summary>
    /// Fill is pitch / 2 held within 0 to 0.75: 2.2 / 2 = 1.1 is cut to 0.75, and a negative pitch
    /// gives an empty gauge.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f)]
    [InlineData(1.5f, 0.75f)]
    [InlineData(2.2f, 0.75f)]
    [InlineData(-0.4f, 0f)]
    public void RevGauge_FillsHalfThePitch_UpToThreeQuarters(float pitch, float fill)
    {
        _car.RevEngineSound.Pitch = pitch;
        _host.Steps(1);
        Assert.Equal(fill, _dash.rpm_arrow.GetComponent<UiImage>()!.FillAmount, 5);
    }

    [Fact]
    public void ThrottleBar_Eases15PercentPerStep_KeepingItsWidth()
    {
        _car.ThrottleValue = 1f;
        _host.Steps(1);
        // The bar's height runs from 2 at no throttle to 31 at full, so the first step covers 15 %
        // of 29 and lands on 6.35.
        Assert.Equal(2f + 29f * 0.15f, _dash.power_band.Size.Y, 4);
        _host.Steps(100);
        Assert.Equal(31f, _dash.power_band.Size.Y, 3);
        Assert.Equal(8f, _dash.power_band.Size.X);
        _car.ThrottleValue = 0f;
        _host.Steps(100);
        Assert.Equal(2f, _dash.power_band.Size.Y, 3);
    }

    /// <summary>
    /// The rows fit a target of 270 − 90 × throttle − 270 × b degrees, where b is the boost term:
    /// 270 − 90 − 135 = 45 for the third row, and 270 − 54 = 216 for the last.
    /// </summary>
    [Theory]
    [InlineData(3f, 0f, 0f, 270f)]
    [InlineData(3f, 0f, 1f, 180f)]
    [InlineData(3f, 1f, 1f, 45f)]     // b = 1 / 2 = 0.5
    [InlineData(0f, 1f, 1f, 180f)]    // no turbo scale: the needle only follows the throttle
    [InlineData(0.4f, 1f, 0f, 216f)]  // b capped at turbo_bar / 2 = 0.2
    public void BoostNeedle_SettlesOnItsTarget(float turboBar, float turboVolume, float throttle, float angle)
    {
        _car.turbo_bar = turboBar;
        _car.TurboSound.Volume = turboVolume;
        _car.ThrottleValue = throttle;
        _host.Steps(1);
        Assert.Equal(turboBar, _dash.max_boost);
        // At 30 % per step the remaining gap shrinks by 0.7 each time, so 100 steps leave nothing
        // measurable.
        _host.Steps(100);
        Assert.Equal(angle, Needle, 2);
    }

    [Fact]
    public void BoostNeedle_Moves30PercentOfTheWayPerStep()
    {
        _host.Steps(1);
        // From 0 toward the idle target of 270: first 81, then 81 + 189 × 0.3 = 137.7.
        Assert.Equal(270f * 0.3f, Needle, 3);
        _host.Steps(1);
        Assert.Equal(81f + (270f - 81f) * 0.3f, Needle, 3);
    }
}
