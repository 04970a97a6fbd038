using System.Numerics;
using Slipangle.Platform.Core;
using Slipangle.Platform.Input;
using Slipangle.Platform.Maths;

namespace Slipangle.Game.Cameras;

/// <summary>
/// A mouse-and-keyboard fly camera: the look turns faster the farther the pointer is from the
/// screen centre; flying speed eases in over 0.25 s and out over 0.5 s (defaults), coasting
/// along the last direction flown. Runs on rendered frames, scaled by the frame time.
/// </summary>
public sealed class FlyCam : Component
{
    /// <summary>Flying speed at full acceleration, metres per second; the scroll wheel changes it.</summary>
    public float speed = 1f;

    /// <summary>Mouse-look gain, degrees.</summary>
    public float sensitivity = 100f;

    /// <summary>Keeps the vertical pointer offset as it is, reversing the vertical look.</summary>
    public bool inverted;

    /// <summary>Rate at which the speed factor rises and falls.</summary>
    public float acceleration = 0.1f;

    private float actSpeed;

    // Camera-local, unit length; the direction to coast along once the keys are let go.
    private Vector3 lastDir;

    protected override void OnStart() => Engine.Screen.CursorVisible = false;

    protected override void OnFrame()
    {
        Look();
        speed += Input.GetAxis("Mouse ScrollWheel");
        var dir = Direction();
        float dt = Time.DeltaTime;
        if (dir.Length() > 0.001f)
        {
            if (actSpeed < 1f) actSpeed += acceleration * dt * 40f;
            else actSpeed = 1f;
            lastDir = dir;
        }
        else
        {
            if (actSpeed > 0f) actSpeed -= acceleration * dt * 20f;
            else actSpeed = 0f;
        }
        Transform.Translate(lastDir * actSpeed * speed * dt, Space.Self);
    }

    private void Look()
    {
        var offset = new Vector2(
            Input.PointerPosition.X / Engine.Screen.Width - 0.5f,
            Input.PointerPosition.Y / Engine.Screen.Height - 0.5f);
        offset = new Vector2(offset.X * MathF.Abs(offset.X), offset.Y * MathF.Abs(offset.Y));
        if (!inverted) offset.Y = -offset.Y;
        offset *= sensitivity;
        offset.Y *= 0.5f;
        var euler = Transform.EulerAngles;
        var target = Rotation.Euler(euler.X + offset.Y, euler.Y + offset.X, 0f);
        Transform.Rotation = MathX.Slerp(Transform.Rotation, target, 0.1f);
    }

    private Vector3 Direction()
    {
        var dir = Vector3.Zero;
        if (Input.GetKey(Key.W)) dir.Z += 1f;
        if (Input.GetKey(Key.S)) dir.Z -= 1f;
        if (Input.GetKey(Key.D)) dir.X += 1f;
        if (Input.GetKey(Key.A)) dir.X -= 1f;
        if (Input.GetKey(Key.R)) dir.Y += 0.5f;
        if (Input.GetKey(Key.F)) dir.Y -= 0.5f;
        return dir == Vector3.Zero ? dir : Vector3.Normalize(dir);
    }
}
