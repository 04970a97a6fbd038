/*
 * Turns the measurements of CityLayout into meshes and box colliders, with the middle of the city
 * at the origin. Ground, Markings, Plaza, Lot and Boundary do not depend on one another: each
 * fills its own MeshBuilder and hands the mesh to Static, which makes a render object for it under
 * the caller's parent. A drawn shape stops nothing by itself. What a car can hit is a collider
 * added separately, here or through CityProps, so a shape and its collider have to be moved
 * together.
 */
using System.Numerics;
using Slipangle.Platform.Core;
using Slipangle.Platform.Maths;
using Slipangle.Platform.Physics;
using Slipangle.Platform.Rendering;

namespace Slipangle.Game.Content.City;

/// <summary>
/// The flat ground of the city and what is painted or built on it: tarmac, grass beyond the wall,
/// lane markings and zebra crossings, the roundabout plaza with its island, the two open lots and
/// the boundary wall. Everything is static; the drivable surface is one flat plane at y = 0.
/// </summary>
public static class CityRoads
{
    private static readonly Color Tarmac = Color.Bytes(58, 60, 64);
    private static readonly Color LotTarmac = Color.Bytes(72, 74, 78);
    private static readonly Color Grass = Color.Bytes(86, 128, 70);
    private static readonly Color Paint = Color.Bytes(232, 232, 226);
    private static readonly Color YellowPaint = Color.Bytes(230, 190, 60);
    private static readonly Color Concrete = Color.Bytes(176, 174, 168);
    private static readonly Color Stone = Color.Bytes(200, 196, 186);

    /// <summary>
    /// Height of the painted marks. The layers are stacked by millimetres, road at 0, lot surface
    /// at 0.008 and paint at 0.015, because surfaces at equal height would flicker through each
    /// other.
    /// </summary>
    private const float PaintY = 0.015f;

    public static void Ground(Engine engine, GameObject parent, Material material)
    {
        var b = new MeshBuilder();
        // Lies 5 cm low so that the tarmac hides it inside the city. The collider does not follow
        // this dip, so its top is at y = 0 out here too.
        b.Plane(new Vector3(0, -0.05f, 0), new Vector2(2600, 2600), Grass);
        // 2 × 328 + 6 = 662 m, so the tarmac ends at 331, beyond the boundary wall's outer face at
        // 329.4, and no grass shows inside the wall.
        float s = 2 * CityLayout.Edge + 6;
        b.Plane(Vector3.Zero, new Vector2(s, s), Tarmac);
        var ground = Static(engine, parent, "ground", b.Build("ground"), material);
        // One thick slab under everything: wheels and bodies rest on its top face at y = 0.
        ground.AddComponent<BoxCollider>(c => { c.Center = new Vector3(0, -1, 0); c.Size = new Vector3(2600, 2, 2600); });
    }

    /// <summary>Markings of every road, one mesh per road line.</summary>
    public static void Markings(Engine engine, GameObject parent, Material material)
    {
        var b = new MeshBuilder();
        for (int k = 0; k <= CityLayout.Blocks; k++)
        {
            foreach (bool alongX in new[] { true, false })
            {
                // The builder is reused for each road line; without this, a mesh would also
                // contain the marks of the lines before it.
                b.Clear();
                float line = CityLayout.RoadLine(k);
                for (int s = 0; s < CityLayout.Blocks; s++)
                {
                    // Trims half a road width off both ends, which leaves the crossings bare: for
                    // s = 0 the segment runs from -312 to -248, the 64 m of a block.
                    float from = CityLayout.RoadLine(s) + CityLayout.RoadWidth / 2, to = CityLayout.RoadLine(s + 1) - CityLayout.RoadWidth / 2;
                    var mid = alongX ? new Vector2((from + to) / 2, line) : new Vector2(line, (from + to) / 2);
                    // The midpoint decides for the whole segment. That drops the four roads
                    // running into the roundabout and the road that separates the two blocks of
                    // each lot, while the roads round them keep their marks.
                    if (CityLayout.InPlaza(mid) || InLot(mid)) continue;
                    Segment(b, alongX, line, from, to, outer: k == 0 || k == CityLayout.Blocks);
                }
                if (b.VertexCount > 0) Static(engine, parent, $"markings {(alongX ? "x" : "z")}{k}", b.Build("markings"), material);
            }
        }
    }

    /// <summary>
    /// Tests against the lot grown by 1 m. The first lot spans z -232 to -168, so the road through
    /// it, with its middle at (160, -200), is inside, and the road along z = -160 is not.
    /// </summary>
    private static bool InLot(Vector2 p)
    {
        foreach (var (min, max) in CityLayout.Lots)
            if (p.X > min.X - 1 && p.X < max.X + 1 && p.Y > min.Y - 1 && p.Y < max.Y + 1) return true;
        return false;
    }

    /// <summary>Centre dashes, edge lines and a zebra crossing at each end of one road segment.</summary>
    private static void Segment(MeshBuilder b, bool alongX, float line, float from, float to, bool outer)
    {
        // Takes positions along and across the road and swaps the axes for roads that run in z, so
        // the code below is written only once for both directions.
        void Mark(float along, float across, float length, float width, Color c)
        {
            var centre = alongX ? new Vector3(along, PaintY, line + across) : new Vector3(line + across, PaintY, along);
            b.Plane(centre, alongX ? new Vector2(length, width) : new Vector2(width, length), c);
        }
        float start = from + 6, end = to - 6;
        // Dashes of 3 m with 5 m gaps, and only those that fit whole: a 64 m segment has 52 m
        // between start and end and gets seven. The 6 m left at each end keeps them off the zebra
        // bars, which stop 4.1 m in.
        for (float a = start; a + 3 <= end; a += 8) Mark(a + 1.5f, 0, 3, 0.25f, outer ? Paint : YellowPaint);
        float edge = CityLayout.RoadWidth / 2 - 0.8f;
        Mark((from + to) / 2, edge, to - from - 2, 0.2f, Paint);
        Mark((from + to) / 2, -edge, to - from - 2, 0.2f, Paint);
        foreach (float at in new[] { from + 2.5f, to - 2.5f })
            for (int i = 0; i < 7; i++)
                Mark(at, -6 + i * 2, 3.2f, 0.9f, Paint);
    }

    /// <summary>The roundabout: an island with a monument, dashed ring lanes, planted corners.</summary>
    public static void Plaza(Engine engine, GameObject parent, CityProps.Kit kit)
    {
        var b = new MeshBuilder();
        float r = CityLayout.IslandRadius;
        b.Cylinder(new Vector3(0, 0.15f, 0), Vector3.UnitY, r, 0.3f, 48, Stone, Grass);
        b.Cylinder(new Vector3(0, 0.6f, 0), Vector3.UnitY, 9f, 0.6f, 24, Stone, Color.Bytes(80, 140, 190));
        b.Box(new Vector3(0, 1.4f, 0), new Vector3(4, 1.6f, 4), Concrete);
        b.Frustum(new Vector3(0, 10.2f, 0), new Vector3(2.2f, 16f, 2.2f), new Vector2(0.45f, 0.45f), Stone);
        for (int a = 0; a < 10; a++)
        {
            float t = a * MathF.PI / 5;
            CityProps.TreeShape(b, new Vector3(MathF.Cos(t) * (r - 6), 0.3f, MathF.Sin(t) * (r - 6)), 1.1f, a % 2 == 0);
        }
        // Radii 40 and 54, one on each side of the lane that CityRoadGraph runs at radius 48.
        foreach (float ring in new[] { r + 14, r + 28 })
            for (int d = 0; d < 48; d++)
            {
                float t = (d + 0.5f) * MathF.PI * 2 / 48;
                // A yaw of -t turns the plane's z side along the tangent at angle t. Each dash
                // fills half of its 1/48 of the circle, about 2.6 m on the inner ring and 3.5 m on
                // the outer.
                using (b.Part(new Vector3(MathF.Cos(t) * ring, PaintY, MathF.Sin(t) * ring), new Vector3(0, -t * 180 / MathF.PI, 0)))
                    b.Plane(Vector3.Zero, new Vector2(0.25f, ring * MathF.PI * 2 / 48 * 0.5f), Paint);
            }
        Corners(b);
        var plaza = Static(engine, parent, "plaza", b.Build("plaza"), kit.Material);
        IslandWall(engine, plaza, r);
        CornerColliders(engine, plaza, kit);
    }

    private const float CornerSide = 22f;
    /// <summary>
    /// Distance from the plaza's middle to a planter's centre, measured on the diagonal: about 85.3
    /// m. Dividing by √2 gives the x and z offsets, about 60.3 m each. Corners and CornerColliders
    /// both use it, which keeps the drawn planters and their colliders together.
    /// </summary>
    private static float CornerDistance => CityLayout.PlazaHalf * MathF.Sqrt(2) - CornerSide * MathF.Sqrt(2) / 2 - 1;

    private static void Corners(MeshBuilder b)
    {
        foreach (var (sx, sz) in new[] { (1, 1), (1, -1), (-1, 1), (-1, -1) })
        {
            var c = new Vector3(sx, 0, sz) * (CornerDistance / MathF.Sqrt(2));
            using (b.Part(c, new Vector3(0, 45, 0)))
            {
                b.Box(new Vector3(0, 0.15f, 0), new Vector3(CornerSide, 0.3f, CornerSide), Stone);
                b.Plane(new Vector3(0, 0.31f, 0), new Vector2(CornerSide - 1, CornerSide - 1), Grass);
            }
        }
    }

    /// <summary>A ring of wall pieces round the island: a car bumps off it instead of mounting the grass.</summary>
    private static void IslandWall(Engine engine, GameObject plaza, float r)
    {
        const int pieces = 16;
        // Side of a 16-sided polygon drawn round the circle, about 10.3 m for r = 26, plus 0.5 m
        // so that neighbouring pieces overlap and leave no gap at the joints.
        float length = 2 * r * MathF.Tan(MathF.PI / pieces) + 0.5f;
        for (int p = 0; p < pieces; p++)
        {
            float t = p * 360f / pieces;
            var o = engine.Create("island wall", plaza);
            // The rotation has to be set first, since the next line reads Forward from it. With
            // the centre at r - 0.5 and a thickness of 1 m, the outer face lies at the island's
            // edge.
            o.Transform.Rotation = Rotation.Euler(0, t, 0);
            o.Transform.Position = o.Transform.Forward * (r - 0.5f);
            o.AddComponent<BoxCollider>(c => { c.Center = new Vector3(0, 0.5f, 0); c.Size = new Vector3(length, 1f, 1f); });
        }
    }

    private static void CornerColliders(Engine engine, GameObject plaza, CityProps.Kit kit)
    {
        foreach (var (sx, sz) in new[] { (1, 1), (1, -1), (-1, 1), (-1, -1) })
        {
            var c = new Vector3(sx, 0, sz) * (CornerDistance / MathF.Sqrt(2));
            var o = engine.Create("planter", plaza);
            o.Transform.Position = c;
            o.Transform.Rotation = Rotation.Euler(0, 45, 0);
            o.AddComponent<BoxCollider>(col => { col.Center = new Vector3(0, 0.5f, 0); col.Size = new Vector3(CornerSide, 1f, CornerSide); });
            CityProps.Tree(engine, kit, plaza, c, 0);
            // Lamps on the tarmac at the planter's inner tip, where a wide drift can clip them.
            var inward = -Vector3.Normalize(c);
            // Stands 18.5 m inward of the planter's centre, about 66.8 m from the middle of the
            // plaza. The yaw points the lamp's arm at the island.
            CityProps.Lamp(engine, kit, plaza, c + inward * (CornerSide * 0.75f + 2), MathF.Atan2(inward.X, inward.Z) * 180 / MathF.PI);
        }
    }

    /// <summary>An open lot: lighter tarmac, parking bays along one side, lamps and trees round it.</summary>
    public static void Lot(Engine engine, GameObject parent, CityProps.Kit kit, Vector2 min, Vector2 max, string name)
    {
        var b = new MeshBuilder();
        var size = max - min;
        var centre = (min + max) / 2;
        b.Plane(new Vector3(centre.X, 0.008f, centre.Y), size, LotTarmac);
        // Bays along the far (outer) z edge.
        bool farIsMax = MathF.Abs(max.Y) > MathF.Abs(min.Y);
        // The side farther from z = 0 gets the bays, and dir points from it into the lot. For z
        // from -232 to -168 that gives edgeZ = -231.5 and dir = 1.
        float edgeZ = farIsMax ? max.Y - 0.5f : min.Y + 0.5f, dir = farIsMax ? -1 : 1;
        for (float x = min.X + 6; x <= max.X - 6; x += 3)
            b.Plane(new Vector3(x, PaintY, edgeZ + dir * 2.7f), new Vector2(0.15f, 5f), Paint);
        b.Plane(new Vector3(centre.X, PaintY, edgeZ + dir * 5.3f), new Vector2(size.X - 12, 0.15f), Paint);
        // A painted circle to drift round.
        for (int d = 0; d < 40; d++)
        {
            float t = d * MathF.PI * 2 / 40;
            using (b.Part(new Vector3(centre.X + MathF.Cos(t) * 16, PaintY, centre.Y + MathF.Sin(t) * 16), new Vector3(0, -t * 180 / MathF.PI, 0)))
                b.Plane(Vector3.Zero, new Vector2(0.3f, 1.6f), YellowPaint);
        }
        var lot = Static(engine, parent, name, b.Build(name), kit.Material);
        // A lamp row just past the bays' end line, arms toward the open middle. CityCheckpoint
        // keeps its placement rectangle clear of this row (z = -224 against the rectangle's edge
        // at -215), so check both when moving either.
        float bayZ = edgeZ + dir * 7.5f;
        for (float x = min.X + 8; x <= max.X - 8; x += 32)
            CityProps.Lamp(engine, kit, lot, new Vector3(x, 0, bayZ), farIsMax ? 180 : 0);
        // Starts 16 m after the first lamp with the same 32 m step, so each tree stands midway
        // between two lamps. Passing x as the yaw only turns each tree differently.
        for (float x = min.X + 24; x <= max.X - 8; x += 32)
            CityProps.Tree(engine, kit, lot, new Vector3(x, 0, edgeZ + dir * 1.0f), x);
    }

    /// <summary>A concrete barrier round the city with trees and hills beyond it.</summary>
    public static void Boundary(Engine engine, GameObject parent, Material material)
    {
        var b = new MeshBuilder();
        // The wall's centre line is at 329, and each side is 660 m long, so it reaches 330 and the
        // four sides overlap at the corners.
        float e = CityLayout.Edge + 1f, len = 2 * e + 2;
        foreach (var (pos, size) in Walls(e, len))
        {
            b.Box(pos + new Vector3(0, 0.6f, 0), size with { Y = 1.2f }, Concrete);
            b.Box(pos + new Vector3(0, 1.25f, 0), size with { Y = 0.1f } * new Vector3(1.02f, 1, 1.02f), Stone);
        }
        for (int h = 0; h < 14; h++)
        {
            float t = h * MathF.PI * 2 / 14 + 0.2f;
            b.Sphere(new Vector3(MathF.Cos(t) * 900, -30, MathF.Sin(t) * 900), new Vector3(220, 90 + 40 * (h % 3), 160), Color.Bytes(96, 128, 88), 12, 6, smooth: true);
        }
        var wall = Static(engine, parent, "boundary", b.Build("boundary"), material);
        // The colliders reach 4 m out behind the wall's face, so even a car at top speed cannot pass through in one step.
        foreach (var (pos, size) in Walls(e, len))
        {
            var outward = Vector3.Normalize(pos) * 1.6f;
            // Thickens the wall's thin axis to 4 m. Together with the 1.6 m shift outward the box
            // spans 328.6 to 332.6, so its inner face stays level with the visible one.
            var thick = size.X < size.Z ? size with { X = 4f } : size with { Z = 4f };
            wall.AddComponent<BoxCollider>(c => { c.Center = pos + outward + new Vector3(0, 1.5f, 0); c.Size = thick with { Y = 3f }; });
        }
        // Woods beyond the wall, in chunks that each stay within a 16-bit index range.
        var rng = new Random(4242);
        for (int chunk = 0; chunk < 4; chunk++)
        {
            b.Clear();
            for (int i = 0; i < 70; i++)
            {
                // Each chunk covers one quarter of the circle. The seed is fixed, so the woods
                // come out the same each run, but adding or reordering random draws rearranges the
                // trees that follow.
                float t = (float)((chunk + rng.NextDouble()) * Math.PI / 2);
                float d = e + 8 + (float)rng.NextDouble() * 60;
                var foot = new Vector3(MathF.Cos(t), 0, MathF.Sin(t)) * d;
                float m = MathF.Max(MathF.Abs(foot.X), MathF.Abs(foot.Z));
                // The distance is measured on a circle but the wall is a square, so a tree near a
                // diagonal could land in the city: 340 m out at 45° is only 240 m along each axis.
                // Scaling pushes it out to 335.
                if (m < e + 6) foot *= (e + 6) / m;
                CityProps.TreeShape(b, foot, 1f + (float)rng.NextDouble(), rng.Next(2) == 0);
            }
            Static(engine, parent, "woods", b.Build("woods"), material);
        }
    }

    /// <summary>
    /// Centre and footprint of the four sides, with zero height; callers set Y themselves. Boundary
    /// uses the same list for the drawn wall and the colliders, which keeps them aligned.
    /// </summary>
    private static IEnumerable<(Vector3 Pos, Vector3 Size)> Walls(float e, float len)
    {
        yield return (new Vector3(0, 0, e), new Vector3(len, 0, 0.8f));
        yield return (new Vector3(0, 0, -e), new Vector3(len, 0, 0.8f));
        yield return (new Vector3(e, 0, 0), new Vector3(0.8f, 0, len));
        yield return (new Vector3(-e, 0, 0), new Vector3(0.8f, 0, len));
    }

    /// <summary>
    /// Sets no position or rotation. The meshes passed in by this class are already in city
    /// coordinates, so the object and its parent have to stay unmoved at the origin for them to
    /// line up.
    /// </summary>
    internal static GameObject Static(Engine engine, GameObject parent, string name, Mesh mesh, Material material)
    {
        var o = engine.Create(name, parent);
        o.AddComponent<MeshRenderer>(r => { r.SharedMesh = mesh; r.SharedMaterial = material; r.IsStatic = true; });
        return o;
    }
}
