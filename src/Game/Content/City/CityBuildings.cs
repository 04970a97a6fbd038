using System.Numerics;
using Slipangle.Platform.Rendering;
using Slipangle.Platform.Maths;

namespace Slipangle.Game.Content.City;

/// <summary>A building's footprint and height, for its collider.</summary>
public readonly record struct BuildingBox(Vector3 Centre, Vector3 Size);

/// <summary>
/// The buildings of one block as a single vertex-coloured mesh: a sidewalk with its kerb, then
/// two to four buildings of varied height and colour with rows of windows, a shop band, a roof
/// parapet and roof boxes. The same block always comes out the same (its own seeded generator).
/// </summary>
public static class CityBuildings
{
    public const float FloorHeight = 3.3f;
    public const float Sidewalk = 4.5f;
    public const float SidewalkHeight = 0.15f;

    private static readonly Color[] Facades =
    {
        Color.Bytes(196, 184, 160), Color.Bytes(168, 92, 70), Color.Bytes(222, 218, 208), Color.Bytes(120, 136, 152),
        Color.Bytes(212, 180, 120), Color.Bytes(92, 120, 118), Color.Bytes(150, 150, 156), Color.Bytes(186, 120, 96),
        Color.Bytes(230, 206, 170), Color.Bytes(110, 104, 120),
    };

    private static readonly Color Glass = Color.Bytes(38, 58, 82);
    private static readonly Color GlassLight = Color.Bytes(90, 122, 150);
    private static readonly Color WarmWindow = Color.Bytes(236, 206, 130);
    private static readonly Color ShopGlass = Color.Bytes(30, 36, 44);
    private static readonly Color Walk = Color.Bytes(150, 148, 142);
    private static readonly Color Kerb = Color.Bytes(190, 188, 180);
    private static readonly Color RoofTone = Color.Bytes(86, 86, 90);

    /// <summary>Builds block (i, j) into <paramref name="b"/> (block-local, centre at the origin) and lists its buildings.</summary>
    public static List<BuildingBox> Block(MeshBuilder b, int i, int j)
    {
        var rng = new Random(7919 * (i + 1) + 104729 * (j + 1));
        WalkAndKerb(b);
        var boxes = new List<BuildingBox>();
        float inner = CityLayout.BlockSize - 2 * Sidewalk;
        foreach (var (centre, size) in Plots(rng, inner))
        {
            int floors = FloorsFor(rng, i, j);
            var box = new BuildingBox(new Vector3(centre.X, SidewalkHeight + floors * FloorHeight / 2, centre.Y),
                new Vector3(size.X, floors * FloorHeight, size.Y));
            Building(b, rng, box, floors);
            boxes.Add(box);
        }
        StreetLamps(b);
        return boxes;
    }

    private static void WalkAndKerb(MeshBuilder b)
    {
        float s = CityLayout.BlockSize - 2 * CityKerbs.Bevel;
        b.Box(new Vector3(0, SidewalkHeight / 2, 0), new Vector3(s, SidewalkHeight, s), Walk);
        // A lighter kerb stone round the edge, bevelled down to the road.
        CityKerbs.Mesh(b, Kerb);
    }

    /// <summary>Splits the block's inner square into one, two or four plots with 3 m gaps.</summary>
    private static IEnumerable<(Vector2 Centre, Vector2 Size)> Plots(Random rng, float inner)
    {
        const float gap = 3f;
        float half = (inner - gap) / 2;
        int pattern = rng.Next(4);
        if (pattern == 0)
        {
            float s = inner * (0.7f + 0.25f * (float)rng.NextDouble());
            yield return (Vector2.Zero, new Vector2(s, s));
            yield break;
        }
        if (pattern == 1)
        {
            bool alongX = rng.Next(2) == 0;
            foreach (float sign in new[] { -1f, 1f })
                yield return alongX
                    ? (new Vector2(sign * (half + gap) / 2, 0), new Vector2(half, inner * 0.9f))
                    : (new Vector2(0, sign * (half + gap) / 2), new Vector2(inner * 0.9f, half));
            yield break;
        }
        foreach (float sx in new[] { -1f, 1f })
            foreach (float sz in new[] { -1f, 1f })
            {
                float shrink = 0.8f + 0.2f * (float)rng.NextDouble();
                var size = new Vector2(half * shrink, half * (0.8f + 0.2f * (float)rng.NextDouble()));
                // Keep each plot flush with the street side of its corner.
                var c = new Vector2(sx * (inner / 2 - size.X / 2), sz * (inner / 2 - size.Y / 2));
                yield return (c, size);
            }
    }

    /// <summary>Taller towers near the middle of the city, lower houses toward the edge.</summary>
    private static int FloorsFor(Random rng, int i, int j)
    {
        float d = MathF.Max(MathF.Abs(i - 3.5f), MathF.Abs(j - 3.5f));
        int top = d < 2 ? 20 : d < 3 ? 13 : 8;
        return 2 + rng.Next(top);
    }

    private static void Building(MeshBuilder b, Random rng, BuildingBox box, int floors)
    {
        var facade = Facades[rng.Next(Facades.Length)];
        var shade = Scale(facade, 0.82f);
        b.Box(box.Centre, box.Size, facade);
        var bottom = box.Centre.Y - box.Size.Y / 2;
        var top = bottom + box.Size.Y;
        // Four faces: outward normal and the face's width.
        Face(b, rng, box, new Vector3(0, 0, 1), box.Size.X, box.Size.Z / 2, bottom, floors);
        Face(b, rng, box, new Vector3(0, 0, -1), box.Size.X, box.Size.Z / 2, bottom, floors);
        Face(b, rng, box, new Vector3(1, 0, 0), box.Size.Z, box.Size.X / 2, bottom, floors);
        Face(b, rng, box, new Vector3(-1, 0, 0), box.Size.Z, box.Size.X / 2, bottom, floors);
        Roof(b, rng, box, top, shade);
    }

    private static void Face(MeshBuilder b, Random rng, BuildingBox box, Vector3 normal, float width, float depth, float bottom, int floors)
    {
        var right = Vector3.Cross(normal, Vector3.UnitY);
        var centre = new Vector3(box.Centre.X, 0, box.Centre.Z) + normal * (depth + 0.04f);
        // Shop band on the ground floor.
        b.Quad(centre + new Vector3(0, bottom + 1.5f, 0), right * (width / 2 - 0.6f), new Vector3(0, 1.1f, 0), ShopGlass);
        int columns = Math.Max(1, (int)(width / 3.4f));
        float spacing = width / columns;
        float winW = spacing * 0.55f;
        bool glassy = rng.Next(5) == 0;
        for (int f = 1; f < floors; f++)
        {
            float y = bottom + f * FloorHeight + FloorHeight * 0.5f;
            if (glassy)
            {
                // Curtain wall: one band of glass per floor.
                b.Quad(centre + new Vector3(0, y, 0), right * (width / 2 - 0.4f), new Vector3(0, FloorHeight * 0.36f, 0), WindowColour(rng));
                continue;
            }
            for (int c = 0; c < columns; c++)
            {
                float x = -width / 2 + spacing * (c + 0.5f);
                b.Quad(centre + right * x + new Vector3(0, y, 0), right * (winW / 2), new Vector3(0, FloorHeight * 0.3f, 0), WindowColour(rng));
            }
        }
    }

    private static Color WindowColour(Random rng)
    {
        int r = rng.Next(20);
        return r == 0 ? WarmWindow : r < 5 ? GlassLight : Glass;
    }

    private static void Roof(MeshBuilder b, Random rng, BuildingBox box, float top, Color shade)
    {
        float w = box.Size.X, d = box.Size.Z, t = 0.4f, h = 0.9f;
        var c = new Vector3(box.Centre.X, top + 0.02f, box.Centre.Z);
        b.Plane(c, new Vector2(w - 0.2f, d - 0.2f), RoofTone);
        b.Box(c + new Vector3(0, h / 2, d / 2 - t / 2), new Vector3(w, h, t), shade);
        b.Box(c + new Vector3(0, h / 2, -d / 2 + t / 2), new Vector3(w, h, t), shade);
        b.Box(c + new Vector3(w / 2 - t / 2, h / 2, 0), new Vector3(t, h, d - 2 * t), shade);
        b.Box(c + new Vector3(-w / 2 + t / 2, h / 2, 0), new Vector3(t, h, d - 2 * t), shade);
        int units = 1 + rng.Next(3);
        for (int u = 0; u < units; u++)
        {
            var size = new Vector3(2 + 4 * (float)rng.NextDouble(), 1.2f + 2 * (float)rng.NextDouble(), 2 + 4 * (float)rng.NextDouble());
            var at = c + new Vector3((float)(rng.NextDouble() - 0.5) * (w - size.X - 2), size.Y / 2, (float)(rng.NextDouble() - 0.5) * (d - size.Z - 2));
            b.Box(at, size, Color.Bytes(170, 172, 176));
        }
        if (rng.Next(3) == 0)
            b.Cylinder(c + new Vector3(w * 0.25f, 2.2f, -d * 0.25f), Vector3.UnitY, 1.6f, 3f, 10, Color.Bytes(120, 96, 76));
    }

    /// <summary>Street lamps along the sidewalk, behind the kerb (scenery only: the kerb stops the car first).</summary>
    private static void StreetLamps(MeshBuilder b)
    {
        float edge = CityLayout.BlockSize / 2 - 1.0f;
        for (int k = -1; k <= 1; k += 2)
        {
            float along = k * CityLayout.BlockSize / 4;
            CityProps.LampShape(b, new Vector3(along, SidewalkHeight, edge), 0f);
            CityProps.LampShape(b, new Vector3(along, SidewalkHeight, -edge), 180f);
            CityProps.LampShape(b, new Vector3(edge, SidewalkHeight, along), 90f);
            CityProps.LampShape(b, new Vector3(-edge, SidewalkHeight, along), 270f);
        }
    }

    internal static Color Scale(Color c, float k) => new(c.r * k, c.g * k, c.b * k, c.a);
}
