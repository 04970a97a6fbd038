using System.Numerics;
using Slipangle.Platform.Core;
using Slipangle.Platform.Hosting;
using Slipangle.Platform.Physics;

namespace Slipangle.Tests.Rigs;

/// <summary>Ground for the rig car: a flat plate or a tilted one, both static boxes.</summary>
public static class RigScenes
{
    /// <summary>Height of the car's origin that puts its wheels just on flat ground.</summary>
    public const float RideHeight = 0.8f;

    /// <summary>A 400 m square plate whose top is at y = 0.</summary>
    public static GameObject Ground(Engine engine, float size = 400f)
    {
        var ground = engine.Create("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>(b => b.Size = new Vector3(size, 1f, size));
        return ground;
    }

    /// <summary>
    /// A plate through the origin rising toward +z by <paramref name="grade"/> (0.1 = 10 %).
    /// Returns the slope's rotation, for placing a car on it.
    /// </summary>
    public static Quaternion Slope(Engine engine, float grade)
    {
        // Positive pitch lowers the nose, so rising toward +z is a negative angle.
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.Atan(grade));
        var slope = engine.Create("Slope");
        slope.Transform.Rotation = rotation;
        slope.Transform.Position = Vector3.Transform(new Vector3(0f, -0.5f, 0f), rotation);
        slope.AddComponent<BoxCollider>(b => b.Size = new Vector3(60f, 1f, 200f));
        return rotation;
    }

    /// <summary>A headless host with flat ground and one rig car at rest height.</summary>
    public static (HeadlessHost host, RigCar car) FlatWithCar(int seed = 1)
    {
        RigCar car = null!;
        var host = TestHost.Inline(e =>
        {
            Ground(e);
            car = RigCar.Build(e, new Vector3(0f, RideHeight, 0f), Quaternion.Identity);
        }, seed);
        return (host, car);
    }

    /// <summary>A headless host with a slope and a rig car on it, nose uphill (or downhill).</summary>
    public static (HeadlessHost host, RigCar car) SlopeWithCar(float grade, bool noseUphill = true)
    {
        RigCar car = null!;
        var host = TestHost.Inline(e =>
        {
            var rotation = Slope(e, grade);
            var facing = noseUphill ? rotation : rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
            car = RigCar.Build(e, Vector3.Transform(new Vector3(0f, RideHeight, 0f), rotation), facing);
        });
        return (host, car);
    }
}
