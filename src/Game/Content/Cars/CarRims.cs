using System.Numerics;
using Slipangle.Game.Customization;
using Slipangle.Game.Vehicle;
using Slipangle.Platform.Core;
using Slipangle.Platform.Maths;
using Slipangle.Platform.Rendering;

namespace Slipangle.Game.Content.Cars;

/// <summary>
/// Rim sets: one template per wheel size and factory design, with five variants under "Rims"
/// (five-spoke, mesh, deep dish, three-spoke, multi-spoke; the model's own in the shown slot).
/// Faces point along +x (the wheel's outer side on the right).
/// </summary>
public static class CarRims
{
    public const int VariantCount = 5;

    /// <summary>The variant a player's car shows (its start-up picks it); each model's own design goes there.</summary>
    public const int ShownVariant = 4;

    private static readonly string[] Names = { "Five", "Mesh", "Dish", "Three", "Multi" };

    private static readonly Dictionary<(float, string), Template> BySize = new();
    private static readonly object Gate = new();

    /// <summary>The rim design a body style wears from the factory.</summary>
    public static string SignatureOf(BodyStyle style) => style switch
    {
        BodyStyle.Hatch => "Multi",
        BodyStyle.Coupe => "Mesh",
        BodyStyle.Sedan => "Five",
        BodyStyle.Rally => "Dish",
        BodyStyle.Wedge => "Three",
        _ => "Multi",
    };

    /// <summary>Rims for one wheel size, with <paramref name="signature"/> as the variant the car shows.</summary>
    public static Template For(float wheelRadius, string signature = "Multi")
    {
        lock (Gate)
        {
            if (!BySize.TryGetValue((wheelRadius, signature), out var t))
                BySize[(wheelRadius, signature)] = t = Build(wheelRadius, signature);
            return t;
        }
    }

    private static Template Build(float tyreRadius, string signature)
    {
        float r = tyreRadius * 0.68f;
        var byName = new Dictionary<string, Mesh>
        {
            ["Five"] = FiveSpoke(r), ["Mesh"] = MeshRim(r), ["Dish"] = DeepDish(r), ["Three"] = ThreeSpoke(r), ["Multi"] = MultiSpoke(r),
        };
        // The signature moves to the shown slot; the others keep their order round it.
        var names = Names.Where(n => n != signature).ToList();
        names.Insert(ShownVariant, signature);
        var barrel = Barrel(r);
        var material = new Material("rim", new Color(0.78f, 0.79f, 0.8f)) { Gloss = 0.8f };
        return new Template("rims " + tyreRadius.ToString("F2", System.Globalization.CultureInfo.InvariantCulture) + " " + signature, root =>
        {
            var variants = root.CreateChild("Rims");
            var renderers = new MeshRenderer[names.Count];
            for (int i = 0; i < names.Count; i++)
            {
                var v = variants.CreateChild(names[i]);
                renderers[i] = v.AddComponent<MeshRenderer>(m => { m.SharedMesh = byName[names[i]]; m.SharedMaterial = material; });
                // The barrel and polished lip keep their own colours whatever the paint: black rims still read.
                v.CreateChild("Barrel").AddComponent<MeshRenderer>(m => { m.SharedMesh = barrel; m.SharedMaterial = LipMaterial; });
                v.SetActive(i == ShownVariant);
            }
            root.AddComponent<Rim_Asset>(a => a.meshes = renderers);
        });
    }

    private static readonly Material LipMaterial = new("rim lip", Color.White) { Gloss = 0.9f };

    private static readonly Color W = Color.White;

    /// <summary>The unpainted part: a polished lip round a dark barrel that the painted spokes stand out against.</summary>
    private static Mesh Barrel(float r)
    {
        var b = new MeshBuilder();
        b.Cylinder(new(0.1f, 0, 0), Vector3.UnitX, r, 0.03f, 20, new Color(0.6f, 0.61f, 0.63f), new Color(0.82f, 0.83f, 0.85f));
        b.Cylinder(new(0.11f, 0, 0), Vector3.UnitX, r * 0.86f, 0.02f, 20, new Color(0.14f, 0.14f, 0.15f));
        return b.Build("rim barrel");
    }

    private static MeshBuilder Hub(float r)
    {
        var b = new MeshBuilder();
        b.Cylinder(new(0.125f, 0, 0), Vector3.UnitX, r * 0.22f, 0.04f, 10, W);
        return b;
    }

    private static void Spokes(MeshBuilder b, float r, int count, float width, float offset = 0f)
    {
        for (int i = 0; i < count; i++)
        {
            float angle = offset + i * 360f / count;
            using (b.Part(new(0.12f, 0, 0), Rotation.Euler(angle, 0, 0)))
                b.Box(new(0, r * 0.5f, 0), new(0.03f, r * 0.76f, width), W);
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
        // A flat painted face set deep inside the lip.
        b.Cylinder(new(0.123f, 0, 0), Vector3.UnitX, r * 0.62f, 0.01f, 20, W);
        b.Cylinder(new(0.13f, 0, 0), Vector3.UnitX, r * 0.3f, 0.03f, 10, W);
        Spokes(b, r * 0.62f, 6, r * 0.1f);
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
        Spokes(b, r, 14, r * 0.07f);
        return b.Build("rim multi-spoke");
    }
}
