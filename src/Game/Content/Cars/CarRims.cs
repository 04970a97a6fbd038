using System.Numerics;
using Slipangle.Game.Customization;
using Slipangle.Game.Vehicle;
using Slipangle.Platform.Core;
using Slipangle.Platform.Maths;
using Slipangle.Platform.Rendering;

namespace Slipangle.Game.Content.Cars;

/// <summary>
/// Rim sets: one template per wheel size and factory design, with eight variants under "Rims"
/// (five-spoke, mesh, deep dish, three-spoke, multi-spoke, split five, turbine, seven-star; the
/// model's own first). Faces point along +x (the wheel's outer side on the right).
/// </summary>
public static class CarRims
{
    /// <summary>The designs in the workshop's order, after the model's own, with the names the workshop shows.</summary>
    public static readonly (string Name, string Label)[] Designs =
    [
        ("Five", "FIVE SPOKE"), ("Mesh", "MESH"), ("Dish", "DEEP DISH"), ("Three", "THREE SPOKE"),
        ("Multi", "MULTI SPOKE"), ("Split", "SPLIT FIVE"), ("Turbine", "TURBINE"), ("Star", "SEVEN STAR"),
    ];

    public static int VariantCount => Designs.Length;

    /// <summary>The variant a car shows until its player fits another (the saved "Rims" reads 0): the model's own design.</summary>
    public const int ShownVariant = 0;

    private static readonly string[] Names = Designs.Select(d => d.Name).ToArray();

    /// <summary>Labels of a model's variants in slot order, the model's own first.</summary>
    public static string[] LabelsFor(BodyStyle style)
    {
        string own = SignatureOf(style);
        var order = Names.Where(n => n != own).Prepend(own);
        return order.Select(n => Designs.First(d => d.Name == n).Label).ToArray();
    }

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
            ["Split"] = SplitFive(r), ["Turbine"] = Turbine(r), ["Star"] = SevenStar(r),
        };
        // The signature goes first; the others keep their order after it.
        var names = Names.Where(n => n != signature).Prepend(signature).ToList();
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

    private static Mesh SplitFive(float r)
    {
        var b = Hub(r);
        // Five pairs of thin spokes that meet at the hub.
        Spokes(b, r, 5, r * 0.1f, -7f);
        Spokes(b, r, 5, r * 0.1f, 7f);
        return b.Build("rim split five");
    }

    private static Mesh Turbine(float r)
    {
        var b = Hub(r);
        // Twelve blades turned about their own length, like a fan's.
        for (int i = 0; i < 12; i++)
        {
            using (b.Part(new(0.12f, 0, 0), Rotation.Euler(i * 30f, 0, 0)))
            using (b.Part(new(0, r * 0.52f, 0), Rotation.Euler(0, 40f, 0)))
                b.Box(Vector3.Zero, new(0.02f, r * 0.72f, r * 0.2f), W);
        }
        b.Cylinder(new(0.13f, 0, 0), Vector3.UnitX, r * 0.3f, 0.02f, 12, W);
        return b.Build("rim turbine");
    }

    private static Mesh SevenStar(float r)
    {
        var b = new MeshBuilder();
        // Seven tapering arms from a wide centre cap.
        b.Cylinder(new(0.125f, 0, 0), Vector3.UnitX, r * 0.34f, 0.04f, 14, W);
        for (int i = 0; i < 7; i++)
        {
            using (b.Part(new(0.12f, 0, 0), Rotation.Euler(i * 360f / 7f, 0, 0)))
                b.Frustum(new(0, r * 0.56f, 0), new(0.03f, r * 0.64f, r * 0.34f), new Vector2(1f, 0.35f), W);
        }
        return b.Build("rim seven-star");
    }
}
