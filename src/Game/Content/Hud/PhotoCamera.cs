using Slipangle.Game.Cameras;
using Slipangle.Platform.Core;
using Slipangle.Platform.Input;

namespace Slipangle.Game.Content.Hud;

/// <summary>
/// Photo mode: hands the city camera from the chase view to the free fly camera and back, from a
/// key or the pause menu's button. The fly camera steers with the pointer and W/A/S/D, R/F.
/// </summary>
public sealed class PhotoCamera : Component
{
    public CAM? chase;
    public CamManager? views;
    public FlyCam? fly;

    /// <summary>F is the fly camera's own "down" key, so photo mode sits on P.</summary>
    public Key toggle = Key.P;

    public bool Flying { get; private set; }

    protected override void OnFrame()
    {
        if (Input.GetKeyDown(toggle)) Switch();
    }

    public void Switch()
    {
        if (fly == null || chase == null) return;
        Flying = !Flying;
        if (Flying)
        {
            if (views != null && views.inside) views.ChangeView();
            chase.Enabled = false;
            if (views != null) views.Enabled = false;
            fly.Enabled = true;
            Engine.Screen.CursorVisible = false;
            return;
        }
        fly.Enabled = false;
        chase.Enabled = true;
        if (views != null) views.Enabled = true;
        Engine.Screen.CursorVisible = true;
    }
}
