using Slipangle.Game.Cameras;
using Slipangle.Game.Vehicle;
using Slipangle.Platform.Core;

namespace Slipangle.Game.Controls;

/// <summary>
/// The on-screen controls of a driving scene: the buttons call these operations, which write the
/// player's car's inputs as given (no clamping). Also the pause menu toggle and the way back to
/// the menu. Shows the control groups that the saved "ControlsMode" and "ManualGearbox" pick.
/// </summary>
public sealed class TouchControl : Component
{
    /// <summary>The player's car, found by the tag "Player" at start; none leaves the buttons idle.</summary>
    public Car? car;

    /// <summary>Target of the view button.</summary>
    public CamManager cam_manager;

    /// <summary>The pause menu is shown.</summary>
    public bool Pause;

    public GameObject PauseMenu;

    /// <summary>The scene BACK TO MENU loads ("garage" from a race).</summary>
    public string menu_scene = "menu";

    /// <summary>Shown in tilt mode ("ControlsMode" 0).</summary>
    public GameObject Tilt_Controls;

    /// <summary>Shown in arrow-button mode ("ControlsMode" 1).</summary>
    public GameObject Arrows_Controls;

    /// <summary>Shown with the manual gearbox ("ManualGearbox" 1).</summary>
    public GameObject gearbox1;

    public GameObject gearbox2;

    protected override void OnStart()
    {
        car = Engine.FindWithTag("Player")?.GetComponent<Car>();
        int mode = Keys.GetInt("ControlsMode");
        int manual = Keys.GetInt("ManualGearbox");
        Tilt_Controls?.SetActive(mode == 0);
        Arrows_Controls?.SetActive(mode == 1);
        gearbox1?.SetActive(manual == 1);
        gearbox2?.SetActive(manual == 1);
        if (car != null) car.AutoGearBox = manual == 0;
    }

    public void SetThrottle(int v)
    {
        if (car != null) car.ThrottleValue = v;
    }

    public void SetBrake(int v)
    {
        if (car != null) car.BrakeValue = v;
    }

    public void SetEbrake(int v)
    {
        if (car != null) car.EBrakeValue = v;
    }

    public void SetAxis(int v)
    {
        if (car != null) car.SteerValue = v;
    }

    /// <summary>Starts an up-shift that lives as long as these controls.</summary>
    public void ShiftUp()
    {
        if (car != null) StartSequence(car.ShiftUp());
    }

    /// <summary>Starts a down-shift that lives as long as these controls.</summary>
    public void ShiftDown()
    {
        if (car != null) StartSequence(car.ShiftDown());
    }

    public void ChangeView() => cam_manager?.ChangeView();

    public void SetPause()
    {
        Pause = !Pause;
        PauseMenu?.SetActive(Pause);
        // The pause menu stops the game: the car waits and timers hold until RESUME.
        Engine.PauseRequested = Pause && !Network.IsConnected;
    }

    // A pause asked for by this menu ends with the scene.
    protected override void OnDestroyed()
    {
        if (Pause) Engine.PauseRequested = false;
    }

    /// <summary>Leaves the multiplayer room if in one, then loads <see cref="menu_scene"/>.</summary>
    public void BackToMenu()
    {
        if (Network.IsConnected) Network.Disconnect();
        Scenes.LoadScene(menu_scene);
    }
}
