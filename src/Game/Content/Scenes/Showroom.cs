using System.Numerics;
using Slipangle.Platform.Core;
using Slipangle.Platform.Maths;
using Slipangle.Platform.Physics;
using Slipangle.Platform.Rendering;

namespace Slipangle.Game.Content.Scenes;

/// <summary>
/// The 3D room of the garage and the menu: a glossy floor, a round display stand with a lit rim, a
/// curved backdrop with light strips and a lighting rig overhead, and the camera on the stand.
/// </summary>
public static class Showroom
{
    /// <summary>Top of the display stand; cars are set down a little above it and settle.</summary>
    public const float StandTop = 0.25f;
    public const float StandRadius = 3.4f;

    private static readonly Color Floor = new(0.11f, 0.115f, 0.13f);
    private static readonly Color FloorRing = new(0.24f, 0.245f, 0.26f);
    private static readonly Color Stand = new(0.2f, 0.205f, 0.22f);
    private static readonly Color Wall = new(0.15f, 0.16f, 0.19f);
    private static readonly Color Strip = new(1f, 0.93f, 0.82f);

    /// <summary>Builds the room and returns the display stand's car placement.</summary>
    public static Transform Build(Engine engine, Color accent)
    {
        Light(engine);
        var room = engine.Create("Showroom");
        var solid = new Material("showroom", Color.White) { Gloss = 0.55f };
        var glow = new Material("showroom lights", Color.White, Shading.Unlit) { Emission = 1f };
        Static(engine, room, "Floor", FloorMesh(), solid);
        room.Find("Floor")!.AddComponent<BoxCollider>(c => { c.Center = new Vector3(0, -0.5f, 0); c.Size = new Vector3(80, 1, 80); });
        var stand = Static(engine, room, "Stand", StandMesh(), solid);
        stand.AddComponent<BoxCollider>(c => { c.Center = new Vector3(0, StandTop / 2, 0); c.Size = new Vector3(StandRadius * 1.6f, StandTop, StandRadius * 1.6f); });
        Static(engine, room, "Stand Rim", RimMesh(accent), glow);
        Static(engine, room, "Backdrop", BackdropMesh(), solid);
        Static(engine, room, "Light Strips", StripMesh(), glow);
        var spot = engine.Create("Display Stand", room);
        spot.Transform.Position = new Vector3(0, StandTop + 0.45f, 0);
        spot.Transform.Rotation = Rotation.Euler(0, 235, 0);
        return spot.Transform;
    }

    /// <summary>The camera at a three-quarter view of the stand.</summary>
    public static GameObject Camera(Engine engine, Vector3 position, Vector3 lookAt)
    {
        var cam = engine.Create("Main Camera");
        cam.Tag = "MainCamera";
        cam.AddComponent<Camera>(c => { c.FieldOfView = 42f; c.FarClip = 200f; c.Background = new Color(0.05f, 0.055f, 0.07f); });
        cam.Transform.Position = position;
        cam.Transform.LookAt(lookAt);
        return cam;
    }

    private static void Light(Engine engine)
    {
        var r = engine.Render;
        r.SunDirection = Vector3.Normalize(new Vector3(0.3f, -1f, 0.45f));
        r.SunColor = new Color(1f, 0.97f, 0.92f);
        r.Ambient = new Color(0.5f, 0.52f, 0.58f);
        r.SkyTop = new Color(0.04f, 0.045f, 0.06f);
        r.SkyHorizon = new Color(0.09f, 0.095f, 0.115f);
        r.Fog = new Color(0.07f, 0.075f, 0.09f);
        r.FogStart = 0.6f;
        // A cool back light from behind the stand outlines a dark car against the dark room, and
        // the paint mirrors the room's light strips.
        r.RimDirection = Vector3.Normalize(new Vector3(-0.55f, -0.45f, -0.75f));
        r.RimColor = new Color(0.55f, 0.6f, 0.75f);
        r.StudioLights = new Color(0.95f, 0.92f, 0.88f);
    }

    private static GameObject Static(Engine engine, GameObject parent, string name, Mesh mesh, Material material)
    {
        var o = engine.Create(name, parent);
        o.AddComponent<MeshRenderer>(m => { m.SharedMesh = mesh; m.SharedMaterial = material; m.IsStatic = true; });
        return o;
    }

    private static Mesh FloorMesh()
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(0, -0.05f, 0), new Vector3(80, 0.1f, 80), Floor);
        // A lighter ring round the stand, so a dark car never stands against dark floor.
        b.Cylinder(new Vector3(0, 0.003f, 0), Vector3.UnitY, StandRadius + 2.6f, 0.006f, 48, FloorRing);
        // Painted bays on the floor guide the eye to the stand.
        for (int i = -3; i <= 3; i++)
            if (i != 0) b.Box(new Vector3(i * 6f, 0.005f, -9f), new Vector3(0.12f, 0.01f, 8f), new Color(0.3f, 0.31f, 0.34f));
        return b.Build("showroom floor");
    }

    private static Mesh StandMesh()
    {
        var b = new MeshBuilder();
        b.Cylinder(new Vector3(0, StandTop / 2, 0), Vector3.UnitY, StandRadius, StandTop, 48, Stand);
        b.Cylinder(new Vector3(0, StandTop + 0.005f, 0), Vector3.UnitY, StandRadius - 0.25f, 0.01f, 48, new Color(0.36f, 0.365f, 0.38f));
        return b.Build("display stand");
    }

    private static Mesh RimMesh(Color accent)
    {
        var b = new MeshBuilder();
        b.Cylinder(new Vector3(0, StandTop * 0.5f, 0), Vector3.UnitY, StandRadius + 0.03f, 0.05f, 48, accent);
        return b.Build("stand rim");
    }

    // An arc of tall panels behind the stand, seen from the camera's side.
    private static Mesh BackdropMesh()
    {
        var b = new MeshBuilder();
        const float radius = 15f;
        for (int k = -10; k <= 10; k++)
        {
            float yaw = k * 11f;
            var at = Vector3.Transform(new Vector3(0, 4f, radius), Rotation.Euler(0, yaw, 0));
            using (b.Part(at, new Vector3(0, yaw, 0)))
                b.Box(Vector3.Zero, new Vector3(2.9f, 8f, 0.4f), Wall);
        }
        return b.Build("backdrop");
    }

    private static Mesh StripMesh()
    {
        var b = new MeshBuilder();
        const float radius = 14.7f;
        for (int k = -10; k <= 10; k++)
        {
            float yaw = k * 11f;
            // A band of light along the top of the wall and a softer one at its foot.
            var top = Vector3.Transform(new Vector3(0, 6.6f, radius), Rotation.Euler(0, yaw, 0));
            using (b.Part(top, new Vector3(0, yaw, 0)))
                b.Box(Vector3.Zero, new Vector3(2.95f, 0.14f, 0.1f), Strip);
            var foot = Vector3.Transform(new Vector3(0, 0.12f, radius - 0.1f), Rotation.Euler(0, yaw, 0));
            using (b.Part(foot, new Vector3(0, yaw, 0)))
                b.Box(Vector3.Zero, new Vector3(2.95f, 0.06f, 0.1f), new Color(1f, 0.62f, 0.2f));
            if (k % 3 != 0) continue;
            var strip = Vector3.Transform(new Vector3(0, 3.4f, radius), Rotation.Euler(0, yaw + 5.5f, 0));
            using (b.Part(strip, new Vector3(0, yaw + 5.5f, 0)))
                b.Box(Vector3.Zero, new Vector3(0.08f, 5.6f, 0.1f), Strip);
        }
        // The rig over the stand.
        for (int i = -1; i <= 1; i++)
            b.Box(new Vector3(i * 2.4f, 6.4f, 0), new Vector3(0.25f, 0.12f, 7f), Strip);
        b.Box(new Vector3(0, 6.5f, 0), new Vector3(7.5f, 0.1f, 0.25f), new Color(0.5f, 0.5f, 0.52f));
        return b.Build("light strips");
    }
}
