using System.Numerics;
using Slipangle.Game.Cameras;
using Slipangle.Game.Content.Cars;
using Slipangle.Game.Content.Hud;
using Slipangle.Game.Multiplayer;
using Slipangle.Platform.Core;
using Slipangle.Platform.Maths;
using Slipangle.Platform.Physics;
using Slipangle.Platform.Rendering;

namespace Slipangle.Game.Content.City;

/// <summary>
/// The city scene "City1": the street grid with its blocks, plaza and lots, the pickups and the
/// checkpoint, the spawn point with the player's car, the chase camera, the HUD and the cruising cars.
/// </summary>
public static class CityScene
{
    public const string Name = "City1";

    /// <summary>
    /// The car templates the spawn point offers, in the catalogue's (the garage's) order. Fresh
    /// templates per scene: a model's paint material is shared by its copies, not across scenes.
    /// </summary>
    public static Template[] CarTemplates() => CarCatalog.Models.Select(Cars.CarTemplates.Build).ToArray();

    public static void Build(Engine engine)
    {
        Sky(engine);
        var material = new Material("city", Color.White) { Gloss = 0.1f };
        var kit = new CityProps.Kit(material);
        var world = engine.Create("City");
        CityRoads.Ground(engine, world, material);
        CityRoads.Markings(engine, world, material);
        Blocks(engine, world, material);
        CityRoads.Plaza(engine, world, kit);
        for (int i = 0; i < CityLayout.Lots.Count; i++)
            CityRoads.Lot(engine, world, kit, CityLayout.Lots[i].Min, CityLayout.Lots[i].Max, "lot " + (char)('A' + i));
        CityRoads.Boundary(engine, world, material);
        CityPickups.Build(engine);
        var camera = MainCamera(engine);
        var hud = CityHud.Build(engine, camera);
        hud.Reset.nearestRoad = CityLayout.NearestRoad;
        var checkpoint = CityCheckpoint.Build(engine, hud.CheckpointTimer, hud.CheckpointReward);
        hud.CheckpointGuide.checkpoint = checkpoint.GetComponent<Modes.checkpoint_game1>();
        CheckpointResultPanel.Build(hud.Canvas, hud.CheckpointGuide.checkpoint!);
        // On the world, not an object of its own: the checkpoint removes itself, and a new object would join the run's poses.
        world.AddComponent<Replays.CheckpointGhost>();
        SpawnPoint(engine);
        CityTraffic.Build(engine);
    }

    /// <summary>A clear late afternoon: warm low sun, blue sky, light haze toward the horizon.</summary>
    private static void Sky(Engine engine)
    {
        var r = engine.Render;
        r.SunDirection = Vector3.Normalize(new Vector3(0.45f, -0.7f, 0.55f));
        r.SunColor = new Color(1f, 0.92f, 0.78f);
        r.Ambient = new Color(0.46f, 0.5f, 0.58f);
        r.SkyTop = new Color(0.22f, 0.42f, 0.78f);
        r.SkyHorizon = new Color(0.78f, 0.84f, 0.9f);
        r.Fog = new Color(0.74f, 0.8f, 0.87f);
        r.FogStart = 0.4f;
    }

    private static void Blocks(Engine engine, GameObject world, Material material)
    {
        var b = new MeshBuilder();
        for (int i = 0; i < CityLayout.Blocks; i++)
            for (int j = 0; j < CityLayout.Blocks; j++)
            {
                if (CityLayout.KindOf(i, j) != BlockKind.Buildings) continue;
                b.Clear();
                var boxes = CityBuildings.Block(b, i, j);
                var block = CityRoads.Static(engine, world, $"block {i},{j}", b.Build($"block {i},{j}"), material);
                block.Transform.Position = new Vector3(CityLayout.BlockCentre(i), 0, CityLayout.BlockCentre(j));
                CityKerbs.Colliders(engine, block);
                foreach (var box in boxes)
                    block.AddComponent<BoxCollider>(c => { c.Center = box.Centre; c.Size = box.Size; });
            }
    }

    private static GameObject MainCamera(Engine engine)
    {
        var cam = engine.Create("Main Camera");
        cam.Tag = "MainCamera";
        cam.Transform.Position = CityLayout.SpawnPosition + new Vector3(-7, 2.5f, 0);
        cam.Transform.LookAt(CityLayout.SpawnPosition);
        cam.AddComponent<Camera>(c => { c.FieldOfView = 50; c.FarClip = 400; c.NearClip = 0.1f; });
        var chase = cam.AddComponent<CAM>();
        cam.AddComponent<CamManager>(m => m.cam_script = chase);
        return cam;
    }

    private static void SpawnPoint(Engine engine)
    {
        var spawn = engine.Create("Spawn");
        spawn.Transform.Position = CityLayout.SpawnPosition;
        spawn.Transform.Rotation = Rotation.Euler(0, CityLayout.SpawnYaw, 0);
        spawn.AddComponent<Spawn>(s => { s.Cars = CarTemplates(); s.Snow = 0; s.Night = false; });
    }
}
