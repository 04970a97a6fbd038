/*
 * Checks the car's tyre grip, drift verdict, drift chain and camera yaw at two levels.
 * Table-driven theories call static functions on Car with plain numbers, so each formula is pinned
 * without a simulation. The remaining tests build a CarScene, step it, and then read the wheels,
 * the scorer or the stored cash to see that the running car applies those rules. Scene tests own
 * their scene and dispose it when they end, and their order matters: settle or drive the car
 * first, disturb it next, assert last.
 */
using System.Numerics;
using Slipangle.Game.Vehicle;
using Slipangle.Platform.Physics;

namespace Slipangle.Tests.Vehicle;

public class CarTyreTests
{
    /// <summary>
    /// Equals 2 / 1.4, about 1.4286, the stiffness of a tyre with no slip, snow or handbrake. The
    /// formula table and the settled-car test both rely on it, so retuning the base grip means
    /// changing it here.
    /// </summary>
    private const float Rest = 10f / 7f;

    /// <summary>
    /// Columns are case name, front, handbrake, throttle, snow, local velocity, forward slip,
    /// expected stiffness. The handbrake rows show that it overrides the other rear terms: 0.4
    /// holds at speed with 0.8 slip and full throttle, and a half-pulled brake on full snow gives
    /// 0.4 / 2 = 0.2.
    /// </summary>
    public static TheoryData<string, bool, float, float, float, Vector3, float, float> Sideways => new()
    {
        { "front at rest", true, 0f, 0f, 0f, Vector3.Zero, 0f, Rest },
        { "rear at rest", false, 0f, 0f, 0f, Vector3.Zero, 0f, Rest },
        { "rear on snow", false, 0f, 0f, 1f, Vector3.Zero, 0f, Rest / 2f },
        { "rear handbrake fast", false, 1f, 1f, 0f, new(3f, 0f, 30f), 0.8f, 0.4f },
        { "rear handbrake snow", false, 0.5f, 0f, 1f, Vector3.Zero, 0f, 0.2f },
        { "front ignores handbrake", true, 1f, 0f, 0f, Vector3.Zero, 0f, Rest },
        // Wheelspin past a slip of 0.3 costs the rears no more grip: 2 / (0.3 × 5 + 1.4).
        { "rear wheelspin", false, 0f, 1f, 0f, Vector3.Zero, 1f, 2f / 2.9f },
        { "front wheelspin", true, 0f, 1f, 0f, Vector3.Zero, 1f, 2f / 2.8f },
        // Sideways at 10 m/s: cx = 0, slide measure 900, throttle and the 1.2 bonus apply at the rear.
        { "rear sideways slide full throttle", false, 0f, 1f, 0f, new(10f, 0f, 0f), 0f, Rest * (1f / 1.3f + 1f) * 1.2f },
        { "front sideways slide", true, 0f, 1f, 0f, new(10f, 0f, 0f), 0f, Rest },
        // cx = 5 of vz 5: front 2 / (5/6/6*3 + 1) / 1.4.
        { "front in a 45 degree slide", true, 0f, 0f, 0f, new(5f, 0f, 5f), 0f, 2f / (5f / 6f / 6f * 3f + 1f) / 1.4f },
    };

    /// <summary>
    /// The discarded string only labels the case in the test output. Results are compared to five
    /// decimal places.
    /// </summary>
    [Theory]
    [MemberData(nameof(Sideways))]
    public void SidewaysStiffness(string _, bool front, float eBrake, float throttle, float snow, Vector3 v, float fs, float expected) =>
        Assert.Equal(expected, Car.SidewaysStiffness(front, eBrake, throttle, snow, v, fs), 5);

    /// <summary>
    /// The reductions multiply as divisors of 3: full snow gives 2, sideways slip gives 1 + 1.5 ×
    /// slip, and sideways speed gives 1.2. For slip 0.3 at vx 10 that is 3 / 1.45 / 1.2, about
    /// 1.724. The last two rows bracket the point where the 1.2 starts, between vx 1.55 and 1.56
    /// with vz at zero.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 3f)]
    [InlineData(1f, 0f, 0f, 0f, 1.5f)]
    [InlineData(0f, 0f, 0f, 0.4f, 3f / 1.6f)]
    [InlineData(0f, 10f, 0f, 0.3f, 3f / 1.45f / 1.2f)]
    [InlineData(1f, 10f, 0f, 0f, 3f / 2f / 1.2f)]
    [InlineData(0f, 1.56f, 0f, 0f, 3f / 1.2f)]
    [InlineData(0f, 1.55f, 0f, 0f, 3f)]
    public void ForwardStiffness(float snow, float vx, float vz, float ss, float expected) =>
        Assert.Equal(expected, Car.ForwardStiffness(snow, new Vector3(vx, 0f, vz), ss), 5);

    /// <summary>A rear-drive car's rear tyre loses forward grip to sideways slip only up to the cap; other tyres lose it all the way.</summary>
    [Theory]
    [InlineData(true, 0.3f, 0.3f)]
    [InlineData(true, -1.5f, 0.5f)]
    [InlineData(false, -1.5f, -1.5f)]
    public void ForwardGripSlip_IsCappedOnlyForRearDriveRears(bool rearOfRearDrive, float ss, float expected) =>
        Assert.Equal(expected, Car.ForwardGripSlip(rearOfRearDrive, ss), 5);

    [Fact]
    public void SettledCar_HasRestStiffnessOnEveryTyre()
    {
        using var s = CarScene.Flat(2);
        s.Settle(60);
        foreach (var w in new[] { s.Car.FL, s.Car.FR, s.Car.RL, s.Car.RR })
        {
            // Two decimals leave room for the small slip a simulated car can still have, whereas
            // the extremum slip below is a set value and must match exactly.
            Assert.Equal(Rest, w.SidewaysFriction.Stiffness, 2);
            Assert.Equal(3f, w.ForwardFriction.Stiffness, 2);
            Assert.Equal(0.22f, w.SidewaysFriction.ExtremumSlip);
        }
    }

    [Fact]
    public void WheelInTheAir_KeepsItsStiffness()
    {
        using var s = CarScene.Flat(2);
        s.Settle(30);
        var rl = s.Car.RL;
        s.Car.Transform.Position += new Vector3(0f, 5f, 0f);
        s.Host.Steps(2);
        // Proves the wheel has lost contact before the marker is written; otherwise the test could
        // pass or fail for the wrong reason.
        Assert.False(rl.GetGroundHit(out _));
        // 0.123 is far from any stiffness the car would compute here, so a single rewrite during
        // the next steps would show.
        rl.SidewaysFriction = rl.SidewaysFriction with { Stiffness = 0.123f };
        s.Host.Steps(3);
        Assert.Equal(0.123f, rl.SidewaysFriction.Stiffness);
    }

    /// <summary>
    /// Stands for contact in a hand-built wheel hit; a null collider means the wheel is in the air.
    /// </summary>
    private static readonly BoxCollider Ground = new();

    /// <summary>
    /// A drift needs both rear wheels down, a forward gear, speed of at least 30 and slip above 0.4
    /// on each side. The limits differ: speed 30 counts, slip 0.4 does not. The sign of the slip is
    /// ignored, as 0.5 with -0.5 passes.
    /// </summary>
    public static TheoryData<string, bool, bool, float, int, float, float, bool> DriftCases => new()
    {
        { "clear drift", true, true, 40f, 2, 0.5f, -0.5f, true },
        { "speed floor", true, true, 30f, 1, 0.5f, 0.5f, true },
        { "too slow", true, true, 29.9f, 2, 0.5f, 0.5f, false },
        { "neutral", true, true, 40f, 0, 0.5f, 0.5f, false },
        { "reverse", true, true, 40f, -1, 0.5f, 0.5f, false },
        { "slip at threshold", true, true, 40f, 2, 0.4f, 0.5f, false },
        { "one rear wheel gripping", true, true, 40f, 2, 0.5f, 0.1f, false },
        { "left wheel in the air", false, true, 40f, 2, 0.5f, 0.5f, false },
        { "right wheel in the air", true, false, 40f, 2, 0.5f, 0.5f, false },
    };

    [Theory]
    [MemberData(nameof(DriftCases))]
    public void DriftTest(string _, bool leftDown, bool rightDown, float speed, int gear, float ssL, float ssR, bool drifting)
    {
        var left = new WheelHit(leftDown ? Ground : null, Vector3.Zero, Vector3.UnitY, 3000f, 0f, ssL);
        var right = new WheelHit(rightDown ? Ground : null, Vector3.Zero, Vector3.UnitY, 3000f, 0f, ssR);
        Assert.Equal(drifting, Car.IsDrift(left, right, speed, gear));
    }

    [Theory]
    [InlineData("menu", false)]
    [InlineData(CarScene.SceneName, true)]
    public void DriftFlag_IsWrittenOnlyOutsideTheMenuScene(string scene, bool written)
    {
        using var s = CarScene.Flat(2, sceneName: scene);
        // Starts at true because a car standing still is not drifting: if the car writes the flag
        // it turns false, and if it leaves it alone it stays true.
        s.Scorer!.drifting = true;
        s.Host.Steps(5);
        Assert.Equal(!written, s.Scorer.drifting);
    }

    /// <summary>
    /// A chain built in a 45° slide, then the body turned to a slide of <paramref name="angle"/> at
    /// <paramref name="speed"/> (the game's unit): past 120° at drifting speed the car ends the
    /// chain unpaid; a wide drift, or a slow spin, still banks it.
    /// </summary>
    [Theory]
    [InlineData(150f, 50f, true)]
    [InlineData(100f, 50f, false)]
    [InlineData(150f, 20f, false)]
    public void SpinOut_ThroughTheCar_EndsTheChainUnpaid(float angle, float speed, bool spunOut)
    {
        using var s = CarScene.Flat(2);
        s.Settle();
        s.Drive(60, (c, _) => Slide(c, 45f, 50f));
        // Without a chain, cash would stay at zero and the unpaid case would pass while proving
        // nothing.
        Assert.True(s.Scorer!.temp_score > 0, "the 45° slide built no chain");
        s.Drive(3, (c, _) => Slide(c, angle, speed));
        // Held still after it, so no new chain starts while the old one would bank.
        s.Drive(300, (c, _) => Slide(c, 0f, 0f));
        Assert.Equal(spunOut ? 1 : 0, s.Scorer.SpinOuts);
        // Works both ways: a spin-out must leave no cash, and a banked chain must leave some.
        Assert.Equal(spunOut, s.Keys.GetInt("Cash") == 0);
    }

    /// <summary>
    /// Sets the velocity relative to the car's current heading and leaves the body's rotation
    /// alone. It has to be called every step, since the tyres would otherwise change the slide.
    /// </summary>
    private static void Slide(Car car, float degrees, float speed)
    {
        float a = degrees * MathF.PI / 180f;
        var t = car.Transform;
        // Dividing by 2.4 turns the game's speed unit into world velocity. At 150° and speed 50
        // this is about 10.4 to the right and 18.0 backwards, because the cosine is negative past
        // 90°.
        var v = (t.Right * MathF.Sin(a) + t.Forward * MathF.Cos(a)) * (speed / 2.4f);
        car.Owner.GetComponent<RigidBody>()!.Velocity = v with { Y = 0f };
    }

    [Fact]
    public void NoScorer_CarStillDrives()
    {
        using var s = CarScene.Flat(2, scorer: false);
        s.Drive(150, (c, _) => c.ThrottleValue = 1f);
        Assert.True(s.Car.Speed > 30f);
    }

    /// <summary>
    /// Reverse looks straight back at 180 even with a sideways speed that gives 50 in first gear.
    /// Opposite slides mirror each other, and zero velocity must give 0 rather than NaN.
    /// </summary>
    [Theory]
    [InlineData(-1, 6f, 1f, 180f)]
    [InlineData(1, 6f, 1f, 50f)]
    [InlineData(1, -6f, 1f, -50f)]
    [InlineData(1, -1f, 9f, -2.5f)]
    [InlineData(0, 0f, 0f, 0f)]
    public void CameraPivot_LooksIntoTheSlide_OrBackInReverse(int gear, float vx, float vz, float yaw) =>
        Assert.Equal(yaw, Car.CamPivotAngle(gear, new Vector3(vx, 0f, vz)), 4);
}
