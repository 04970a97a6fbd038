using Slipangle.Game.Cameras;
using Slipangle.Game.Vehicle;
using Slipangle.Platform.Core;
using Slipangle.Platform.Input;
using Slipangle.Platform.UI;

namespace Slipangle.Game.Content.Hud;

/// <summary>
/// Photo mode: hands the city camera from the chase view to the free fly camera and back, from a
/// key or the pause menu's button. The fly camera steers with the pointer and W/A/S/D, R/F. While
/// it flies the HUD is hidden (only the hint to leave shows) and the player's car takes no input,
/// so the fly keys never drive it.
/// </summary>
public sealed class PhotoCamera : Component
{
    public CAM? chase;
    public CamManager? views;
    public FlyCam? fly;

    /// <summary>The HUD's opacity group, faded out while flying; its components keep running.</summary>
    public UiGroup? hud;

    /// <summary>The on-screen controls and pause menu, switched off while flying.</summary>
    public GameObject? controls;

    /// <summary>The small "leave photo mode" hint, shown only while flying.</summary>
    public GameObject? hint;

    /// <summary>F is the fly camera's own "down" key, so photo mode sits on P.</summary>
    public Key toggle = Key.P;

    public bool Flying { get; private set; }

    private Car? _held;
    private bool _wasDriveble;

    /// <summary>The free camera stays this high above the ground, below <see cref="MaxHeight"/>, and this far out of the car's body, metres.</summary>
    public const float MinHeight = 0.4f, MaxHeight = 120f, CarClearance = 0.5f;

    /// <summary>The farthest the free camera goes from the car, metres.</summary>
    public const float MaxDistance = 150f;

    protected override void OnFrame()
    {
        if (Input.GetKeyDown(toggle)) Switch();
        // After the fly camera has moved this frame (it was made first): never under the road, nor inside the car.
        if (Flying && fly != null) fly.Transform.Position = Bounded(fly.Transform.Position, _held?.Owner);
    }

    /// <summary>Where the free camera may be: above the ground, out of the car's box (grown by the clearance), near the car.</summary>
    public static System.Numerics.Vector3 Bounded(System.Numerics.Vector3 p, GameObject? car)
    {
        p.Y = Math.Clamp(p.Y, MinHeight, MaxHeight);
        if (car == null || car.GetComponent<Platform.Physics.BoxCollider>() is not { } box) return p;
        var t = car.Transform;
        var local = t.InverseTransformPoint(p) - box.Center;
        var half = box.Size / 2f + new System.Numerics.Vector3(CarClearance);
        var away = System.Numerics.Vector3.Abs(local) - half;
        if (away.X < 0f && away.Y < 0f && away.Z < 0f)
        {
            // Out through the nearest face, but never through the underside into the ground: the
            // height clamp would put it back inside, and flying low it passed through the car.
            if (local.Y < 0f && t.TransformPoint(local with { Y = -half.Y } + box.Center).Y < MinHeight) away.Y = float.NegativeInfinity;
            if (away.X >= away.Y && away.X >= away.Z) local.X = MathF.CopySign(half.X, local.X);
            else if (away.Y >= away.Z) local.Y = MathF.CopySign(half.Y, local.Y);
            else local.Z = MathF.CopySign(half.Z, local.Z);
            p = t.TransformPoint(local + box.Center);
            p.Y = Math.Clamp(p.Y, MinHeight, MaxHeight);
        }
        var off = p - t.Position;
        if (off.Length() > MaxDistance) p = t.Position + System.Numerics.Vector3.Normalize(off) * MaxDistance;
        return p;
    }

    public void Switch()
    {
        if (fly == null || chase == null) return;
        Flying = !Flying;
        ShowHud(!Flying);
        if (Flying)
        {
            if (views != null && views.inside) views.ChangeView();
            chase.Enabled = false;
            if (views != null) views.Enabled = false;
            fly.Enabled = true;
            Engine.Screen.CursorVisible = false;
            HoldCar();
            return;
        }
        fly.Enabled = false;
        chase.Enabled = true;
        if (views != null) views.Enabled = true;
        Engine.Screen.CursorVisible = true;
        ReleaseCar();
    }

    private void ShowHud(bool show)
    {
        if (hud != null) hud.Alpha = show ? 1f : 0f;
        controls?.SetActive(show);
        hint?.SetActive(!show);
    }

    // A car that takes no input stands on its handbrake: it stays where the photo finds it.
    private void HoldCar()
    {
        _held = Engine.FindWithTag("Player")?.GetComponent<Car>();
        if (_held == null) return;
        _wasDriveble = _held.Driveble;
        _held.Driveble = false;
    }

    // Touch pedals only write on a press or release, so the parked car's handbrake must not outlast photo mode.
    private void ReleaseCar()
    {
        if (_held != null && !_held.IsDestroyed)
        {
            _held.Driveble = _wasDriveble;
            _held.EBrakeValue = 0f;
            _held.SteerValue = 0f;
        }
        _held = null;
    }
}
