using System.Numerics;
using Slipangle.Platform.Core;
using Slipangle.Platform.Maths;
using Slipangle.Platform.Rendering;

namespace Slipangle.Game.Cameras;

/// <summary>
/// Chase camera: trails the heading of the car's "CAM" pivot with a one-step lag and damping,
/// keeps an exact horizontal distance, eases its height and looks at the pivot. Runs on the
/// physics step, after nothing in particular (the pivot's pose of this or the last step).
/// </summary>
public sealed class CAM : Component
{
    /// <summary>Vertical field of view, degrees, applied on every step.</summary>
    public float FieldOfViewTarget = 50f;

    /// <summary>The followed pivot; picked up by the tag "CAM" while empty.</summary>
    public Transform? car;

    /// <summary>Horizontal distance behind the pivot, metres.</summary>
    public float distance = 6.4f;

    /// <summary>Height above the pivot, metres.</summary>
    public float height = 1.4f;

    /// <summary>Heading damping; a fiftieth of it is the per-step factor.</summary>
    public float rotationDamping = 3f;

    /// <summary>Height damping; a fiftieth of it is the per-step factor.</summary>
    public float heightDamping = 2f;

    public float zoomRacio = 0.5f;

    // y holds the pivot's heading of the previous step.
    private Vector3 rotationVector;

    public float steerangle;

    // Kept for scene compatibility; nothing reads it.
#pragma warning disable CS0169
    private Vector3 targetpos;
#pragma warning restore CS0169

    /// <summary>Puts the camera straight behind the pivot at its height, with no easing (after the car was moved).</summary>
    public void Snap()
    {
        if (car == null || !car.IsAlive()) return;
        float heading = car.EulerAngles.Y;
        var behind = car.Position - Vector3.Transform(Vector3.UnitZ, Rotation.Euler(0f, heading, 0f)) * distance;
        Transform.Position = new Vector3(behind.X, car.Position.Y + height, behind.Z);
        Transform.LookAt(car.Position);
        rotationVector.Y = heading;
    }

    protected override void OnStep()
    {
        if (!car.IsAlive())
        {
            var pivot = Engine.FindWithTag("CAM");
            if (pivot != null) car = pivot.Transform;
        }
        if (car == null || !car.IsAlive()) return;
        var camera = GetComponent<Camera>();
        if (camera != null) camera.FieldOfView = FieldOfViewTarget;

        float wantedHeading = rotationVector.Y;
        float wantedHeight = car.Position.Y + height;
        float heading = MathX.LerpAngle(Transform.EulerAngles.Y, wantedHeading, rotationDamping / 50f);
        float camHeight = MathX.Lerp(Transform.Position.Y, wantedHeight, heightDamping / 50f);

        var behind = car.Position - Vector3.Transform(Vector3.UnitZ, Rotation.Euler(0f, heading, 0f)) * distance;
        Transform.Position = new Vector3(behind.X, camHeight, behind.Z);
        Transform.LookAt(car.Position);
        rotationVector.Y = car.EulerAngles.Y;
    }
}
