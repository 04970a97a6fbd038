using System.Numerics;
using Slipangle.Game.Content.City;
using Slipangle.Platform.Core;
using Slipangle.Platform.Maths;
using Slipangle.Platform.Navigation;
using Slipangle.Platform.Physics;
using Slipangle.Platform.Rendering;

namespace Slipangle.Game.Content.Race;

/// <summary>
/// The race road: 16 m of tarmac toward increasing z, straight from the start, then swinging
/// left and right in wide bends; kerbs and barriers on both edges, lamps, trees, the start
/// gantry and a chequered finish line with its own gantry. Two lanes (the start places stand on
/// them) merge after the finish, where the bot's destination lies. Metres.
/// </summary>
public static class RaceTrack
{
    public const float Width = 16f;
    /// <summary>
    /// Measured from the centre line, so the lanes lie at -3.5 and +3.5 on a road that reaches from
    /// -8 to +8. The start places use the same offset, which puts each car on a lane of the graph.
    /// </summary>
    public const float LaneOffset = 3.5f;
    public const float StartZ = 0f;
    /// <summary>
    /// The finish lies 840 m after the straight, which is one and a half bend lengths, so the sine
    /// is back at zero and the centre line crosses x = 0 here.
    /// </summary>
    public const float FinishZ = 1000f;
    /// <summary>The road goes on past the finish so that both cars can brake.</summary>
    public const float EndZ = 1160f;
    private const float Straight = 160f;
    private const float Swing = 25f;
    /// <summary>
    /// Length in z of one full swing, out to one side, back and out to the other.
    /// </summary>
    private const float BendLength = 560f;
    /// <summary>
    /// Sampling distance in z for road pieces, barriers and lane nodes. Kerbs and centre dashes use
    /// half of it.
    /// </summary>
    private const float Step = 10f;

    private static readonly Color Tarmac = Color.Bytes(52, 54, 58);
    private static readonly Color Grass = Color.Bytes(92, 134, 72);
    private static readonly Color Paint = Color.Bytes(236, 236, 230);
    private static readonly Color KerbRed = Color.Bytes(200, 40, 36);
    private static readonly Color Barrier = Color.Bytes(180, 184, 190);
    private static readonly Color Steel = Color.Bytes(60, 64, 72);
    private static readonly Color Banner = Color.Bytes(255, 170, 40);

    /// <summary>The road's centre line: straight for a while, then a smooth swing out and back, twice (bends both ways).</summary>
    public static float CentreX(float z)
    {
        // The sine alone would leave the straight at a slope of about 0.28, a visible kink. The
        // factor that grows from 0 to 1 over the first 120 m makes the slope start at zero. At z =
        // 220 the factor is 0.5 and x is about 7.8; at z = 300 the sine peaks and x is the full
        // 25.
        if (z <= Straight) return 0f;
        float u = (z - Straight) / BendLength * MathF.PI * 2f;
        return Swing * MathF.Sin(u) * MathF.Min(1f, (z - Straight) / 120f);
    }

    public static Vector3 Centre(float z) => new(CentreX(z), 0f, z);

    /// <summary>
    /// Where a car put back on its wheels lands: at its own z on the track, in its lane (the lateral
    /// offset kept within the lanes), a little above the road, facing along it.
    /// </summary>
    public static (Vector3 Position, float Yaw) ResetSpot(Vector3 at, Vector3 forward)
    {
        float z = Math.Clamp(at.Z, StartZ - 40f, EndZ - 10f);
        var right = RightOf(z);
        float side = Math.Clamp(Vector3.Dot(at - Centre(z), right), -LaneOffset, LaneOffset);
        var along = Along(z);
        float yaw = MathF.Atan2(along.X, along.Z) * 180f / MathF.PI;
        return (Centre(z) + right * side + new Vector3(0, 0.8f, 0), yaw);
    }

    /// <summary>Unit direction of the road at <paramref name="z"/>, in the ground plane.</summary>
    public static Vector3 Along(float z) => Vector3.Normalize(Centre(z + 1f) - Centre(z - 1f));

    /// <summary>
    /// Turns the direction a quarter turn in the ground plane: on the straight (0, 0, 1) becomes
    /// (1, 0, 0), so positive offsets lie toward +x. The length stays 1, which lets callers
    /// multiply by metres.
    /// </summary>
    public static Vector3 RightOf(float z)
    {
        var a = Along(z);
        return new Vector3(a.Z, 0f, -a.X);
    }

    /// <summary>The two lanes, one-way toward the finish, meeting in one node at the end of the road.</summary>
    public static RoadGraph Lanes()
    {
        var g = new RoadGraph();
        // The shared end node is added first so that both lanes can link to it when they close.
        int end = g.AddNode(Centre(EndZ));
        foreach (float side in new[] { -1f, 1f })
        {
            int previous = -1;
            // Nodes run from z = -40, behind the grid, to z = 1150. Stopping half a step short of
            // the end keeps a lane node from landing on the shared end node.
            for (float z = StartZ - 40f; z < EndZ - Step / 2; z += Step)
            {
                int n = g.AddNode(Centre(z) + RightOf(z) * (side * LaneOffset));
                // The first node of a lane has no predecessor, which -1 marks; from then on each
                // edge runs from the lower z to the higher.
                if (previous >= 0) g.AddEdge(previous, n);
                previous = n;
            }
            g.AddEdge(previous, end);
        }
        return g;
    }

    public static void Build(Engine engine, GameObject parent, Material material)
    {
        var b = new MeshBuilder();
        b.Plane(new Vector3(0, -0.05f, 600), new Vector2(3000, 3000), Grass);
        var ground = Static(engine, parent, "ground", b.Build("ground"), material);
        // The box is 2 m thick and centred at y = -1, so its top is at y = 0. The road mesh gets
        // no collider, so this flat top is what carries the cars on the tarmac as well.
        ground.AddComponent<BoxCollider>(c => { c.Center = new Vector3(0, -1, 600); c.Size = new Vector3(3000, 2, 3000); });
        Road(engine, parent, material);
        Edges(engine, parent, material);
        Scenery(engine, parent, material);
        Gantry(engine, parent, material, StartZ + 6f, "START", Banner);
        Gantry(engine, parent, material, FinishZ, "FINISH", Paint);
        FinishLine(engine, parent, material);
    }

    private static void Road(Engine engine, GameObject parent, Material material)
    {
        var b = new MeshBuilder();
        // Layers are kept apart in height so that they don't flicker: grass at -0.05, tarmac at
        // 0.005, paint at 0.012, the finish squares at 0.016 and kerbs at 0.02.
        for (float z = StartZ - 60f; z < EndZ; z += Step)
        {
            Strip(b, z, z + Step, -Width / 2, Width / 2, 0.005f, Tarmac);
            Strip(b, z, z + Step, -Width / 2 + 0.4f, -Width / 2 + 0.6f, 0.012f, Paint);
            Strip(b, z, z + Step, Width / 2 - 0.6f, Width / 2 - 0.4f, 0.012f, Paint);
            // Covers only the first half of each step, giving centre dashes 5 m long with 5 m
            // gaps.
            Strip(b, z, z + Step / 2, -0.12f, 0.12f, 0.012f, Paint);
        }
        Static(engine, parent, "road", b.Build("road"), material);
    }

    /// <summary>A flat band across the road between two offsets from the centre line, from z0 to z1.</summary>
    private static void Strip(MeshBuilder b, float z0, float z1, float from, float to, float y, Color color)
    {
        // Each corner uses the road's direction at its own z, so consecutive strips share their
        // edge exactly and leave no wedge open in a bend. Callers pass the smaller offset as from,
        // which keeps the corner order the same for all strips.
        Vector3 P(float z, float across) => Centre(z) + RightOf(z) * across + new Vector3(0, y, 0);
        b.Quad(P(z0, from), P(z1, from), P(z1, to), P(z0, to), color);
    }

    /// <summary>Red and white kerbs on both edges, and a barrier behind each that a car bumps off.</summary>
    private static void Edges(Engine engine, GameObject parent, Material material)
    {
        var b = new MeshBuilder();
        int k = 0;
        for (float z = StartZ - 60f; z < EndZ; z += Step / 2, k++)
        {
            var colour = k % 2 == 0 ? KerbRed : Paint;
            Strip(b, z, z + Step / 2, -Width / 2 - 1f, -Width / 2, 0.02f, colour);
            Strip(b, z, z + Step / 2, Width / 2, Width / 2 + 1f, 0.02f, colour);
        }
        var edges = Static(engine, parent, "kerbs", b.Build("kerbs"), material);
        b.Clear();
        // The rail is modelled around its own origin, once, and the mesh is shared by the barriers
        // and the start wall. The extra 0.4 m closes the joints: where the road slants most, 10 m
        // of z is about 10.4 m of road.
        b.Box(new Vector3(0, 0.45f, 0), new Vector3(0.4f, 0.9f, Step + 0.4f), Barrier);
        b.Box(new Vector3(0, 0.7f, 0), new Vector3(0.45f, 0.2f, Step + 0.4f), KerbRed);
        var rail = b.Build("barrier");
        for (float z = StartZ - 60f; z < EndZ; z += Step)
            foreach (float side in new[] { -1f, 1f })
            {
                // Position and direction are taken at the middle of the step, so the straight rail
                // departs equally from the curve at both ends.
                float mid = z + Step / 2;
                var o = Static(engine, edges, "barrier", rail, material);
                o.Transform.Position = Centre(mid) + RightOf(mid) * (side * (Width / 2 + 2f));
                o.Transform.Rotation = Rotation.LookRotation(Along(mid), Vector3.UnitY);
                o.AddComponent<BoxCollider>(c => { c.Center = new Vector3(0, 0.6f, 0); c.Size = new Vector3(0.4f, 1.2f, Step + 0.4f); });
            }
        // A wall behind the start so that nobody reverses off the end of the road.
        var back = Static(engine, edges, "start wall", rail, material);
        back.Transform.Position = Centre(StartZ - 60f);
        back.Transform.Rotation = Rotation.Euler(0, 90, 0);
        // Turned across the road and doubled in length, the 10.4 m rail spans 20.8 m, enough to
        // meet the side barriers at 10 m on either side.
        back.Transform.LocalScale = new Vector3(1, 1, 2);
        back.AddComponent<BoxCollider>(c => { c.Center = new Vector3(0, 0.6f, 0); c.Size = new Vector3(0.4f, 1.2f, Step + 0.4f); });
    }

    private static void Scenery(Engine engine, GameObject parent, Material material)
    {
        var kit = new CityProps.Kit(material);
        // A fixed seed gives the same trees on each build. The draws are taken in sequence, so
        // adding or removing one changes the trees after it.
        var rng = new Random(777);
        for (float z = StartZ - 40f; z < EndZ; z += 40f)
            foreach (float side in new[] { -1f, 1f })
            {
                var foot = Centre(z) + RightOf(z) * (side * (Width / 2 + 3.5f));
                // Heading from the lamp's foot back to the road, with 0 toward +z: on the straight
                // the right side gets -90 degrees and the left side 90.
                float yaw = MathF.Atan2(-side * RightOf(z).X, -side * RightOf(z).Z) * MathX.Rad2Deg;
                // Lamps alternate sides: at z = 0 the right one is built, at z = 40 the left, so
                // each side has one every 80 m.
                if ((int)(z / 40f) % 2 == (side > 0 ? 0 : 1)) CityProps.Lamp(engine, kit, parent, foot, yaw);
            }
        var b = new MeshBuilder();
        for (float z = StartZ - 60f; z < EndZ + 100f; z += 9f)
            foreach (float side in new[] { -1f, 1f })
            {
                // Between 17 and 57 m from the centre line, clear of the barriers at 10 m and the
                // lamps at 11.5 m.
                float off = Width / 2 + 9f + (float)rng.NextDouble() * 40f;
                CityProps.TreeShape(b, Centre(z) + RightOf(z) * (side * off), 0.8f + (float)rng.NextDouble() * 0.8f, rng.Next(2) == 0);
                // Trees are gathered into large meshes rather than one object each. The check
                // follows a whole tree, so a mesh may pass the limit by one tree but never splits
                // one.
                if (b.VertexCount > 50000)
                {
                    Static(engine, parent, "trees", b.Build("trees"), material);
                    b.Clear();
                }
            }
        if (b.VertexCount > 0) Static(engine, parent, "trees", b.Build("trees"), material);
    }

    /// <summary>Two pillars beside the road and a banner across it, with its word on both faces.</summary>
    private static void Gantry(Engine engine, GameObject parent, Material material, float z, string word, Color banner)
    {
        var b = new MeshBuilder();
        float half = Width / 2 + 1.6f;
        b.Box(new Vector3(-half, 3.2f, 0), new Vector3(0.6f, 6.4f, 0.6f), Steel);
        b.Box(new Vector3(half, 3.2f, 0), new Vector3(0.6f, 6.4f, 0.6f), Steel);
        b.Box(new Vector3(0, 6.0f, 0), new Vector3(2 * half + 0.6f, 1.6f, 0.4f), banner);
        var o = Static(engine, parent, word.ToLowerInvariant() + " gantry", b.Build("gantry"), material);
        o.Transform.Position = Centre(z);
        o.Transform.Rotation = Rotation.LookRotation(Along(z), Vector3.UnitY);
        foreach (var (face, yaw) in new[] { (-0.25f, 0f), (0.25f, 180f) })
        {
            var label = engine.Create(word + " sign", o);
            label.Transform.LocalPosition = new Vector3(0, 6.0f, face);
            label.Transform.LocalRotation = Rotation.Euler(0, yaw, 0);
            label.AddComponent<TextMesh>(t => { t.Text = word; t.Color = Steel; t.CharacterSize = 1.2f; t.OneSided = true; });
        }
        foreach (float side in new[] { -1f, 1f })
        {
            var pillar = engine.Create("pillar", o);
            pillar.Transform.LocalPosition = new Vector3(side * half, 0, 0);
            pillar.AddComponent<BoxCollider>(c => { c.Center = new Vector3(0, 3.2f, 0); c.Size = new Vector3(0.6f, 6.4f, 0.6f); });
        }
    }

    private static void FinishLine(Engine engine, GameObject parent, Material material)
    {
        var b = new MeshBuilder();
        const int squares = 16;
        for (int row = 0; row < 2; row++)
            for (int i = 0; i < squares; i++)
            {
                // Sixteen squares over 16 m are 1 m wide each, with i = 0 starting at -8. Width is
                // a float, so the division keeps fractions if either number changes.
                float from = -Width / 2 + i * Width / squares;
                var colour = (i + row) % 2 == 0 ? Paint : Color.Bytes(20, 20, 22);
                Strip(b, FinishZ + row, FinishZ + row + 1f, from, from + Width / squares, 0.016f, colour);
            }
        Static(engine, parent, "finish line", b.Build("finish line"), material);
    }

    /// <summary>
    /// Leaves the object at its parent's place. Meshes already in world coordinates stay there,
    /// while barriers, the start wall and gantries are moved by the caller afterwards.
    /// </summary>
    private static GameObject Static(Engine engine, GameObject parent, string name, Mesh mesh, Material material)
    {
        var o = engine.Create(name, parent);
        o.AddComponent<MeshRenderer>(r => { r.SharedMesh = mesh; r.SharedMaterial = material; r.IsStatic = true; });
        return o;
    }
}
