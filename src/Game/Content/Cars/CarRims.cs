using System.Numerics;
using Slipangle.Game.Customization;
using Slipangle.Game.Vehicle;
using Slipangle.Platform.Core;
using Slipangle.Platform.Maths;
using Slipangle.Platform.Rendering;

namespace Slipangle.Game.Content.Cars;

/// <summary>
/// Rim sets: one template per wheel size, with five variants under "Rims" (five-spoke, mesh, deep
/// dish, three-spoke, multi-spoke). Faces point along +x (the wheel's outer side on the right).
/// </summary>
public static class CarRims
{
    public const int VariantCount = 5;

    private static readonly Dictionary<float, Template> _bySize = new();
    private static readonly object _gate = new();

    public static Template For(float wheelRadius)
    {
        lock (_gate)
        {
            if (!_bySize.TryGetValue(wheelRadius, out var t))
                _bySize[wheelRadius] = t = Build(wheelRadius);
            return t;
        }
    }

    private static Template Build(float tyreRadius)
    {
        float r = tyreRadius * 0.68f;
        var meshes = new[] { FiveSpoke(r), MeshRim(r), DeepDish(r), ThreeSpoke(r), MultiSpoke(r) };
        var names = new[] { "Five", "Mesh", "Dish", "Three", "Multi" };
        var material = new Material("rim", new Color(0.78f, 0.79f, 0.8f)) { Gloss = 0.8f };
        return new Template("rims " + tyreRadius.ToString("F2", System.Globalization.CultureInfo.InvariantCulture), root =>
        {
            var variants = root.CreateChild(CarParts.Rims);
            var renderers = new MeshRenderer[meshes.Length];
            for (int i = 0; i < meshes.Length; i++)
            {
                var v = variants.CreateChild(names[i]);
                renderers[i] = v.AddComponent<MeshRenderer>(m => { m.SharedMesh = meshes[i]; m.SharedMaterial = material; });
                v.SetActive(i == 0);
            }
            root.AddComponent<Rim_Asset>(a => a.meshes = renderers);
        });
    }

    private static readonly Color W = Color.White;

    private static MeshBuilder Hub(float r)
    {
        var b = new MeshBuilder();
        b.Cylinder(new(0.1f, 0, 0), Vector3.UnitX, r, 0.03f, 18, new Color(0.55f, 0.56f, 0.58f), W);
        b.Cylinder(new(0.125f, 0, 0), Vector3.UnitX, r * 0.22f, 0.04f, 10, W);
        return b;
    }

    private static void Spokes(MeshBuilder b, float r, int count, float width, float offset = 0f)
    {
        for (int i = 0; i < count; i++)
        {
            float angle = offset + i * 360f / count;
            using (b.Part(new(0.12f, 0, 0), Rotation.Euler(angle, 0, 0)))
                b.Box(new(0, r * 0.55f, 0), new(0.03f, r * 0.8f, width), W);
        }
    }

    private static Mesh FiveSpoke(float r)
    {
        var b = Hub(r);
        Spokes(b, r, 5, r * 0.28f);
        return b.Build("rim five-spoke");
    }

    private static Mesh MeshRim(float r)
    {
        var b = Hub(r);
        Spokes(b, r, 10, r * 0.08f);
        Spokes(b, r * 0.7f, 10, r * 0.08f, 18f);
        return b.Build("rim mesh");
    }

    private static Mesh DeepDish(float r)
    {
        var b = new MeshBuilder();
        b.Cylinder(new(0.11f, 0, 0), Vector3.UnitX, r, 0.05f, 20, W, new Color(0.3f, 0.3f, 0.32f));
        b.Cylinder(new(0.14f, 0, 0), Vector3.UnitX, r * 0.35f, 0.03f, 10, W);
        Spokes(b, r * 0.6f, 6, r * 0.12f);
        return b.Build("rim deep dish");
    }

    private static Mesh ThreeSpoke(float r)
    {
        var b = Hub(r);
        Spokes(b, r, 3, r * 0.42f);
        return b.Build("rim three-spoke");
    }

    private static Mesh MultiSpoke(float r)
    {
        var b = Hub(r);
        Spokes(b, r, 14, r * 0.06f);
        return b.Build("rim multi-spoke");
    }
}
