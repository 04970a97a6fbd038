using System.Numerics;
using Slipangle.Game.Cameras;
using Slipangle.Game.Scoring;
using Slipangle.Game.Vehicle;
using Slipangle.Platform.Core;
using Slipangle.Platform.Maths;
using Slipangle.Platform.Physics;

namespace Slipangle.Game.Controls;

/// <summary>
/// Puts the player's car back on its wheels: key R or the pad's Y (or what they are rebound to), the pause
/// menu's RESET CAR, or the offer that shows by itself once the car has lain on its side or roof
/// for <see cref="OfferAfter"/> seconds. The car lands on the nearest road facing along it, at
/// rest, the chase camera snaps behind it, and a drift chain in progress ends unbanked.
/// </summary>
public sealed class CarReset : Component
{
    /// <summary>Seconds on a side or the roof before the offer shows.</summary>
    public const float OfferAfter = 2f;

    /// <summary>The player's car; found by the tag "Player" while empty.</summary>
    public Car? car;

    public DriftScore? score;

    public CAM? chase;

    /// <summary>Shown while the reset is offered.</summary>
    public GameObject? offer;

    /// <summary>The scene's roads: where a car near a point goes, and its yaw (degrees). Without it the car is righted where it is.</summary>
    public Func<Vector3, Vector3, (Vector3 Position, float Yaw)>? nearestRoad;

    private float _tipped;

    /// <summary>True while the offer is up.</summary>
    public bool Offered => _tipped >= OfferAfter;

    private ControlMap? _controls;

    /// <summary>Every rendered frame: the reset key (R unless rebound) or pad button (Y unless rebound).</summary>
    protected override void OnFrame()
    {
        _controls ??= ControlMap.Load(Keys);
        // Under a card (key help, a result) the keys belong to the card; a held car (photo mode, whose
        // fly camera rises on R) takes no keys.
        if (_controls.Pressed(Input, DriveAction.Reset) && Engine.Ui.TopModal() == null && car is not { Driveble: false }) ResetCar();
    }

    /// <summary>Every physics step: how long the car has been tipped over, and the offer.</summary>
    protected override void OnStep()
    {
        if (!car.IsAlive()) car = Engine.FindWithTag("Player")?.GetComponent<Car>();
        bool tipped = car != null && car.Transform.Up.Y < 0.5f;
        _tipped = tipped ? _tipped + Time.FixedDeltaTime : 0f;
        if (offer != null && offer.ActiveSelf != Offered) offer.SetActive(Offered);
    }

    public void ResetCar()
    {
        if (!car.IsAlive()) car = Engine.FindWithTag("Player")?.GetComponent<Car>();
        if (car == null) return;
        var t = car.Transform;
        var (position, yaw) = nearestRoad?.Invoke(t.Position, t.Forward) ?? (t.Position + Vector3.UnitY * 0.5f, t.EulerAngles.Y);
        t.Position = position;
        t.Rotation = Rotation.Euler(0f, yaw, 0f);
        var body = car.GetComponent<RigidBody>();
        if (body != null)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
        foreach (var wheel in car.Owner.GetComponentsInChildren<WheelCollider>()) wheel.StopSpin();
        score?.DropChain();
        chase?.Snap();
        _tipped = 0f;
        offer?.SetActive(false);
    }
}
