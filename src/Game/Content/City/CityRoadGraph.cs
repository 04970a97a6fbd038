using System.Numerics;
using Slipangle.Platform.Core;
using Slipangle.Platform.Navigation;

namespace Slipangle.Game.Content.City;

/// <summary>
/// The lanes of "City1" for computer-driven cars: traffic keeps right, one lane each way on every
/// street, every crossing joins each arriving lane to every leaving one, the plaza is a one-way
/// ring round the island (the island on the left), and each open lot is a hub joined to the lanes
/// round it. On the ground plane, metres.
/// </summary>
public static class CityRoadGraph
{
    /// <summary>Lane centre line's distance from the road's centre line: nearer the middle than the kerb, so right turns clear the corner.</summary>
    public const float LaneOffset = 3f;

    /// <summary>Radius of the ring lane round the island.</summary>
    public const float RingRadius = 48f;

    private const int RingNodes = 16;

    /// <summary>How far past the middle of a crossing a right turn swings, away from the corner it turns round, metres.</summary>
    private const float RightTurnSwing = 1f;

    private static readonly (int X, int Z)[] Arms = { (1, 0), (0, 1), (-1, 0), (0, -1) };

    public static GameObject Build(Engine engine)
    {
        var roads = engine.Create("Roads");
        var graph = Graph();
        roads.AddComponent<RoadNetwork>(n => n.Graph = graph);
        return roads;
    }

    public static RoadGraph Graph()
    {
        var g = new RoadGraph();
        var crossings = new Dictionary<(int, int), Crossing>();
        for (int i = 0; i <= CityLayout.Blocks; i++)
            for (int j = 0; j <= CityLayout.Blocks; j++)
                if (!IsIsland(i, j)) crossings[(i, j)] = Junction(g, i, j);
        var ring = Ring(g);
        var mids = new Dictionary<(int, int, int), int>();
        foreach (var ((i, j), c) in crossings)
            for (int a = 0; a < 4; a++)
            {
                var (di, dj) = Arms[a];
                if (c.Out[a] < 0) continue;
                if (IsIsland(i + di, j + dj)) JoinRing(g, ring, c, a);
                else mids[(i, j, a)] = Street(g, c.Out[a], crossings[(i + di, j + dj)].In[(a + 2) % 4]);
            }
        Lots(g, mids);
        return g;
    }

    private static bool IsIsland(int i, int j) => i == CityLayout.Blocks / 2 && j == CityLayout.Blocks / 2;

    private static bool Exists(int i, int j) => i >= 0 && j >= 0 && i <= CityLayout.Blocks && j <= CityLayout.Blocks;

    /// <summary>One crossing's lane ends, 8 m out along each arm; −1 where the arm leads off the grid.</summary>
    private sealed class Crossing
    {
        public readonly int[] In = { -1, -1, -1, -1 };
        public readonly int[] Out = { -1, -1, -1, -1 };
    }

    private static Crossing Junction(RoadGraph g, int i, int j)
    {
        var c = new Crossing();
        var centre = new Vector3(CityLayout.RoadLine(i), 0, CityLayout.RoadLine(j));
        float reach = CityLayout.RoadWidth / 2;
        for (int a = 0; a < 4; a++)
        {
            var (di, dj) = Arms[a];
            if (!Exists(i + di, j + dj)) continue;
            var u = new Vector3(di, 0, dj);
            var right = new Vector3(u.Z, 0, -u.X);
            c.Out[a] = g.AddNode(centre + u * reach + right * LaneOffset);
            c.In[a] = g.AddNode(centre + u * reach - right * LaneOffset);
        }
        for (int from = 0; from < 4; from++)
            for (int to = 0; to < 4; to++)
            {
                if (from == to || c.In[from] < 0 || c.Out[to] < 0) continue;
                // Arriving from arm `from` the car travels the opposite way; its right-hand arm is one step round.
                bool right = to == (from + 1) % 4;
                if (right)
                {
                    // A right turn swings out through the middle of the crossing: a car cutting toward its agent then clears the kerb.
                    var (fi, fj) = Arms[from];
                    var (ti, tj) = Arms[to];
                    int middle = g.AddNode(centre - new Vector3(fi + ti, 0, fj + tj) * RightTurnSwing);
                    g.AddEdge(c.In[from], middle);
                    g.AddEdge(middle, c.Out[to]);
                }
                else g.AddEdge(c.In[from], c.Out[to]);
            }
        return c;
    }

    /// <summary>A lane from one crossing to the next through a node at its middle; returns that middle.</summary>
    private static int Street(RoadGraph g, int from, int to)
    {
        int mid = g.AddNode((g.Node(from) + g.Node(to)) / 2);
        g.AddEdge(from, mid);
        g.AddEdge(mid, to);
        return mid;
    }

    private static int[] Ring(RoadGraph g)
    {
        var ring = new int[RingNodes];
        for (int k = 0; k < RingNodes; k++)
        {
            float t = k * MathF.PI * 2 / RingNodes;
            ring[k] = g.AddNode(new Vector3(MathF.Cos(t), 0, MathF.Sin(t)) * RingRadius);
        }
        // Round the island with it on the left: the angle grows.
        for (int k = 0; k < RingNodes; k++) g.AddEdge(ring[k], ring[(k + 1) % RingNodes]);
        return ring;
    }

    /// <summary>The arm of crossing <paramref name="c"/> that points at the island enters the ring just after its own angle and leaves it just before.</summary>
    private static void JoinRing(RoadGraph g, int[] ring, Crossing c, int arm)
    {
        // The arm points at the island; seen from the island the street lies the other way.
        var (di, dj) = Arms[arm];
        float angle = MathF.Atan2(-dj, -di);
        int k = (int)MathF.Round(angle / (MathF.PI * 2 / RingNodes));
        k = ((k % RingNodes) + RingNodes) % RingNodes;
        g.AddEdge(c.Out[arm], ring[(k + 1) % RingNodes]);
        g.AddEdge(ring[(k + RingNodes - 1) % RingNodes], c.In[arm]);
    }

    /// <summary>Each lot block has a hub at its middle, joined both ways to the middles of the lanes on its four sides.</summary>
    private static void Lots(RoadGraph g, Dictionary<(int, int, int), int> mids)
    {
        for (int i = 0; i < CityLayout.Blocks; i++)
            for (int j = 0; j < CityLayout.Blocks; j++)
            {
                if (CityLayout.KindOf(i, j) != BlockKind.Lot) continue;
                int hub = g.AddNode(new Vector3(CityLayout.BlockCentre(i), 0, CityLayout.BlockCentre(j)));
                // The four sides as (crossing, arm) pairs, each street seen from both of its ends.
                foreach (var key in new[] { (i, j, 0), (i + 1, j, 2), (i, j + 1, 0), (i + 1, j + 1, 2), (i, j, 1), (i, j + 1, 3), (i + 1, j, 1), (i + 1, j + 1, 3) })
                    if (mids.TryGetValue(key, out int mid)) g.AddEdge(mid, hub, twoWay: true);
            }
    }
}
