using System.Numerics;
using Slipangle.Game.Vehicle;
using Slipangle.Platform.Core;
using Slipangle.Platform.Maths;
using Slipangle.Platform.Rendering;

namespace Slipangle.Game.Replays;

public enum ReplayView { Chase, Cockpit, Free }

/// <summary>
/// The replay viewer's own camera, in place of the scene's: a chase view behind the player's car,
/// the cockpit view from its "FPS" point, or a free camera the viewer flies. It only moves itself,
/// so what it looks at runs as recorded whatever the view.
/// </summary>
public sealed class ReplayCamera : Component
{
    public ReplayView view = ReplayView.Chase;

    /// <summary>The free camera's move this frame (x right, y up, z forward; metres) and turn (yaw, pitch; degrees).</summary>
    public Vector3 fly;
    public Vector2 turn;

    private float _yaw, _pitch;

    /// <summary>Puts the camera tagged "MainCamera" by the scene out of the way of this one; call after the scene loads.</summary>
    public static ReplayCamera Dress(Engine engine)
    {
        foreach (var c in engine.All<Camera>()) c.Enabled = false;
        var o = engine.Create("replay camera");
        o.Tag = "MainCamera";
        o.AddComponent<Camera>(c => { c.FieldOfView = 55f; c.FarClip = 1000f; });
        o.AddComponent<ToneMappingEffect>(t => t.Exposure = 1.25f);
        return o.AddComponent<ReplayCamera>();
    }

    /// <summary>
    /// Places the camera for the frame about to be drawn, after <paramref name="steps"/> steps of
    /// the replay: the chase eases per step, so it keeps up at any speed; <paramref name="snap"/>
    /// skips the easing (after a jump).
    /// </summary>
    public void Place(int steps, bool snap)
    {
        var car = Engine.FindWithTag("Player")?.GetComponent<Car>();
        switch (view)
        {
            case ReplayView.Free: Fly(); break;
            case ReplayView.Cockpit when car?.Transform.Find(CarParts.Fps) is { } fps:
                Transform.Position = fps.Position;
                Transform.Rotation = fps.Rotation;
                break;
            default:
                if (car != null) Chase(car.Transform, snap ? 1f : 1f - MathF.Pow(0.8f, steps));
                break;
        }
    }

    private void Chase(Transform car, float ease)
    {
        var back = car.Forward;
        back.Y = 0;
        back = back.LengthSquared() > 1e-4f ? Vector3.Normalize(back) : Vector3.UnitZ;
        var want = car.Position - back * 6.4f + Vector3.UnitY * 2.2f;
        Transform.Position = MathX.Lerp(Transform.Position, want, ease);
        Transform.LookAt(car.Position + Vector3.UnitY * 0.8f);
        var e = Transform.EulerAngles;
        (_yaw, _pitch) = (e.Y, e.X > 180f ? e.X - 360f : e.X);
    }

    private void Fly()
    {
        _yaw += turn.X;
        _pitch = MathX.Clamp(_pitch + turn.Y, -85f, 85f);
        Transform.EulerAngles = new Vector3(_pitch, _yaw, 0);
        Transform.Position += Transform.Right * fly.X + Vector3.UnitY * fly.Y + Transform.Forward * fly.Z;
    }
}
