using Slipangle.Platform.Core;
using Slipangle.Platform.Input;

namespace Slipangle.Game.Cameras;

/// <summary>
/// Switches the driving camera (the object it sits on) between the chase view, driven by
/// <see cref="cam_script"/>, and the cockpit view fixed to the player's car's "FPS" point.
/// </summary>
public sealed class CamManager : Component
{
    /// <summary>The chase camera switched off for the cockpit view.</summary>
    public CAM cam_script;

    /// <summary>The cockpit point: the "FPS" child of the object tagged "Player".</summary>
    public Transform? fps_pos;

    /// <summary>The cockpit view is active.</summary>
    public bool inside;

    protected override void OnStart() => fps_pos = Engine.FindWithTag("Player")?.Transform.Find("FPS");

    protected override void OnFrame()
    {
        if (Input.GetKeyDown(Key.C)) ChangeView();
    }

    /// <summary>Toggles chase and cockpit view; without a cockpit point the chase view stays.</summary>
    public void ChangeView()
    {
        if (inside)
        {
            inside = false;
            if (cam_script != null) cam_script.Enabled = true;
            Transform.SetParent(null, worldPositionStays: true);
            return;
        }
        // A camera switched off with nowhere to go would freeze in mid-air.
        if (fps_pos == null || !fps_pos.IsAlive()) return;
        inside = true;
        if (cam_script != null) cam_script.Enabled = false;
        Transform.SetParent(fps_pos, worldPositionStays: true);
        Transform.LocalPosition = System.Numerics.Vector3.Zero;
        Transform.LocalRotation = System.Numerics.Quaternion.Identity;
    }
}
