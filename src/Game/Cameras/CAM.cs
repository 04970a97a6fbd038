using System.Numerics;
using Slipangle.Platform.Core;
using Slipangle.Platform.Maths;
using Slipangle.Platform.Physics;
using Slipangle.Platform.Rendering;

namespace Slipangle.Game.Cameras;

/// <summary>
/// Chase camera: trails the heading of the car's "CAM" pivot with a one-step lag and damping,
/// keeps an exact horizontal distance, eases its height and looks at the pivot. Once the car
/// moves it follows the direction of travel instead, so a slide or a spin never swings it
/// side-on; a ray from the pivot keeps it in front of any wall between them. Runs on the physics
/// step, after nothing in particular (the pivot's pose of this or the last step).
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

    /// <summary>Planar speeds (m/s) between which the wanted heading turns from the pivot's to the direction of travel.</summary>
    public const float TravelFrom = 2f, TravelFull = 6f;

    /// <summary>How far in front of a wall the camera stops, metres.</summary>
    public const float WallMargin = 0.3f;

    private RigidBody? _body;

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
        Transform.Position = OutOfWalls(car.Position, new Vector3(behind.X, camHeight, behind.Z));
        Transform.LookAt(car.Position);
        rotationVector.Y = WantedHeading(car.EulerAngles.Y);
    }

    /// <summary>The pivot's heading at a crawl, the direction of travel once the car moves, blended between.</summary>
    private float WantedHeading(float pivotHeading)
    {
        _body ??= car!.Root.Owner.GetComponent<RigidBody>();
        if (_body == null) return pivotHeading;
        var v = _body.Velocity;
        float speed = MathF.Sqrt(v.X * v.X + v.Z * v.Z);
        float w = MathX.Clamp01((speed - TravelFrom) / (TravelFull - TravelFrom));
        if (w <= 0f) return pivotHeading;
        // In reverse the pivot looks back and so does travel: the camera keeps the pivot's side.
        float travel = MathF.Atan2(v.X, v.Z) * (180f / MathF.PI);
        return MathX.LerpAngle(pivotHeading, travel, w);
    }

    private Vector3 OutOfWalls(Vector3 target, Vector3 wanted)
    {
        var ray = wanted - target;
        float length = ray.Length();
        if (length < 1e-3f || !Engine.Physics.RayCast(target, ray, length, out var hit, _body)) return wanted;
        return target + ray / length * MathF.Max(0.5f, hit.Distance - WallMargin);
    }
}
