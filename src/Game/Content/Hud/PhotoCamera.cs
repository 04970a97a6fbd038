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

    protected override void OnFrame()
    {
        if (Input.GetKeyDown(toggle)) Switch();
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
