using System.Numerics;
using Slipangle.Platform.Core;
using Slipangle.Platform.Maths;
using Slipangle.Platform.Physics;
using Slipangle.Platform.Rendering;

namespace Slipangle.Game.Content.City;

/// <summary>
/// Lamp posts and trees. Those along the sidewalks are baked into the block meshes; the ones on
/// open tarmac (lots, plaza) are objects of their own with a static collider, so a car hits them
/// and its collision handler throws the crash effects.
/// </summary>
public static class CityProps
{
    public const float LampHeight = 7.5f;
    private static readonly Color Pole = Color.Bytes(64, 68, 74);
    private static readonly Color LampHead = Color.Bytes(250, 236, 190);
    private static readonly Color Bark = Color.Bytes(98, 72, 50);
    private static readonly Color Leaves = Color.Bytes(70, 128, 62);
    private static readonly Color LeavesDark = Color.Bytes(52, 104, 56);

    /// <summary>A lamp post standing at <paramref name="foot"/>, its arm reaching along the yaw's forward.</summary>
    public static void LampShape(MeshBuilder b, Vector3 foot, float yaw)
    {
        using (b.Part(foot, new Vector3(0, yaw, 0)))
        {
            b.Cylinder(new Vector3(0, 0.3f, 0), Vector3.UnitY, 0.22f, 0.6f, 6, Pole);
            b.Cylinder(new Vector3(0, LampHeight / 2, 0), Vector3.UnitY, 0.09f, LampHeight, 6, Pole, caps: false);
            b.Box(new Vector3(0, LampHeight - 0.05f, 0.9f), new Vector3(0.12f, 0.1f, 1.8f), Pole);
            b.Box(new Vector3(0, LampHeight - 0.2f, 1.7f), new Vector3(0.4f, 0.18f, 0.7f), LampHead);
        }
    }

    /// <summary>A round-crowned tree standing at <paramref name="foot"/>; <paramref name="size"/> scales it.</summary>
    public static void TreeShape(MeshBuilder b, Vector3 foot, float size, bool dark)
    {
        b.Cylinder(foot + new Vector3(0, 1.4f * size, 0), Vector3.UnitY, 0.22f * size, 2.8f * size, 6, Bark, caps: false);
        b.Sphere(foot + new Vector3(0, 3.6f * size, 0), new Vector3(1.9f, 1.7f, 1.9f) * size, dark ? LeavesDark : Leaves, 8, 5, smooth: false);
        b.Sphere(foot + new Vector3(0.6f, 4.6f * size, 0.3f) * new Vector3(size, 1, size), new Vector3(1.2f, 1.1f, 1.2f) * size, Leaves, 7, 4, smooth: false);
    }

    /// <summary>Meshes shared by every loose prop of one scene.</summary>
    public sealed class Kit
    {
        public Kit(Material material)
        {
            Material = material;
            var b = new MeshBuilder();
            LampShape(b, Vector3.Zero, 0);
            Lamp = b.Build("lamp post");
            b.Clear();
            TreeShape(b, Vector3.Zero, 1f, false);
            Tree = b.Build("tree");
        }

        public Material Material { get; }
        public Mesh Lamp { get; }
        public Mesh Tree { get; }
    }

    /// <summary>A lamp post a car can hit.</summary>
    public static GameObject Lamp(Engine engine, Kit kit, GameObject parent, Vector3 foot, float yaw) =>
        Loose(engine, kit, parent, "lamp post", kit.Lamp, foot, yaw, new Vector3(0.4f, LampHeight, 0.4f));

    /// <summary>A tree a car can hit (its trunk).</summary>
    public static GameObject Tree(Engine engine, Kit kit, GameObject parent, Vector3 foot, float yaw) =>
        Loose(engine, kit, parent, "tree", kit.Tree, foot, yaw, new Vector3(0.6f, 3f, 0.6f));

    private static GameObject Loose(Engine engine, Kit kit, GameObject parent, string name, Mesh mesh, Vector3 foot, float yaw, Vector3 collider)
    {
        var o = engine.Create(name, parent);
        o.Transform.Position = foot;
        o.Transform.Rotation = Rotation.Euler(0, yaw, 0);
        o.AddComponent<MeshRenderer>(r => { r.SharedMesh = mesh; r.SharedMaterial = kit.Material; r.IsStatic = true; });
        o.AddComponent<BoxCollider>(c => { c.Center = new Vector3(0, collider.Y / 2, 0); c.Size = collider; });
        return o;
    }
}
