using System.Numerics;
using Slipangle.Game.Vehicle;
using Slipangle.Platform.Core;
using Slipangle.Platform.Maths;
using Slipangle.Platform.Physics;
using Slipangle.Platform.Rendering;

namespace Slipangle.Game.Content.Cars;

/// <summary>
/// A look at every car model side by side on a plain floor, parked (not drivable), for checking
/// their bodies, wheels, rims and lights. Not in the game's flow.
/// </summary>
public static class CarShowroom
{
    public const string Name = "cars";

    public static void Build(Engine engine)
    {
        var cam = engine.Create("Main Camera");
        cam.Tag = "MainCamera";
        cam.AddComponent<Camera>(c => { c.FieldOfView = 40f; c.FarClip = 300f; });
        cam.Transform.Position = new Vector3(0f, 6.5f, 12.5f);
        cam.Transform.LookAt(new Vector3(0f, 0.2f, -3.2f));

        var b = new MeshBuilder();
        b.Plane(Vector3.Zero, new Vector2(120f, 120f), Color.Bytes(120, 122, 128));
        for (float x = -30f; x <= 30f; x += 3.2f) b.Plane(new Vector3(x - 1.6f, 0.005f, 0f), new Vector2(0.08f, 8f), Color.Bytes(230, 230, 225));
        var floorMesh = b.Build("showroom floor");
        var floor = engine.Create("Floor");
        floor.AddComponent<MeshRenderer>(r => { r.SharedMesh = floorMesh; r.SharedMaterial = new Material("floor", Color.White) { Gloss = 0.3f }; r.IsStatic = true; });
        var ground = engine.Create("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>(c => c.Size = new Vector3(120f, 1f, 120f));

        var models = CarCatalog.Models;
        for (int i = 0; i < models.Count; i++)
        {
            // Two rows of three, side on to the camera (noses to the right), far enough apart not to touch.
            var at = new Vector3((i % 3 - 1) * 5.8f, -CarTemplates.RestGroundY(models[i]) + 0.02f, i < 3 ? 0f : -6.5f);
            var car = engine.Instantiate(CarCatalog.Templates[i], at, Rotation.Euler(0f, 90f, 0f)).GetComponent<Car>()!;
            car.Driveble = false;
            car.random_car = true;
        }
    }
}
