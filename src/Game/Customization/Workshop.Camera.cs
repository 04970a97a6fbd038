/*
 * Records the showroom camera's pose before moving it aside, and the car's before turning it, so
 * that LookHome and TurnCar(0) can put both back when the workshop closes.
 */
using System.Numerics;
using Slipangle.Platform.Physics;

namespace Slipangle.Game.Customization;

public sealed partial class Workshop
{
    private Vector3 _homePosition;
    private Quaternion _homeView;
    private Quaternion? _carHome;

    private void LookFromAside()
    {
        if (view_camera == null) return;
        _homePosition = view_camera.Position;
        _homeView = view_camera.Rotation;
        float aspect = Engine.Screen.Width / (float)Math.Max(1, Engine.Screen.Height);
        // A 4:3 window adds 6 × (1.78 − 1.33), about 2.7, to view_back; 16:9 or wider adds
        // nothing.
        float back = view_back + 6f * MathF.Max(0f, 16f / 9f - aspect);
        // Backs off along the home view's direction, so this must come before the rotation
        // changes.
        view_camera.Position -= view_camera.Forward * back;
        view_camera.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, view_turn * MathF.PI / 180f) * _homeView;
    }

    private void LookHome()
    {
        if (view_camera == null) return;
        view_camera.Position = _homePosition;
        view_camera.Rotation = _homeView;
    }

    // Turns the parked car on its stand about the vertical; 0 puts it back as it stood.
    private void TurnCar(float degrees)
    {
        if (_car == null || _car.IsDestroyed) return;
        var t = _car.Transform;
        // Kept from the first turn, so later angles count from the resting pose instead of adding
        // up.
        _carHome ??= t.Rotation;
        t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f) * _carHome.Value;
        var body = _car.GetComponent<RigidBody>();
        if (body != null) body.AngularVelocity = Vector3.Zero;
        if (degrees == 0f) _carHome = null;
    }
}
