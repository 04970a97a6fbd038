using System.Numerics;
using Slipangle.Game.Vehicle;
using Slipangle.Platform.Core;
using Slipangle.Platform.Physics;

namespace Slipangle.Game.Content.Cars;

/// <summary>
/// Sets a parked car (one that takes no input, such as the car on a display stand) down on
/// whatever is under it before its first step, at the height where its springs carry its weight,
/// so it neither springs out of the stand nor drops onto it.
/// </summary>
public sealed class SitOnGround : Component
{
    /// <summary>How far above the car's origin the ground is looked for, metres.</summary>
    private const float LookAbove = 2f;

    protected override void OnStart()
    {
        var car = GetComponent<Car>();
        var body = GetComponent<RigidBody>();
        if (car == null || body == null || car.Driveble) return;
        float? rest = RestGroundY(body);
        if (rest is not float groundBelow) return;
        var from = Transform.Position + Vector3.UnitY * LookAbove;
        if (!Engine.Physics.RayCast(from, -Vector3.UnitY, LookAbove + 4f, out var hit, body)) return;
        Transform.Position = Transform.Position with { Y = hit.Point.Y - groundBelow };
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
    }

    /// <summary>
    /// Height of the ground below the car's origin when it rests level (negative, car axes): each
    /// wheel's spring compressed by its share of the weight.
    /// </summary>
    private float? RestGroundY(RigidBody body)
    {
        var wheels = Owner.GetComponentsInChildren<WheelCollider>();
        if (wheels.Count == 0) return null;
        float g = MathF.Abs(Engine.Physics.Gravity.Y), sum = 0f;
        foreach (var w in wheels)
        {
            float mountY = Transform.InverseTransformPoint(w.Transform.Position).Y;
            float squeeze = MathF.Min(body.Mass * g / wheels.Count / w.Suspension.Spring, w.SuspensionDistance);
            sum += mountY - (w.SuspensionDistance + w.Radius - squeeze);
        }
        return sum / wheels.Count;
    }
}
