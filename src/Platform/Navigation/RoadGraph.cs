using System.Numerics;

namespace Slipangle.Platform.Navigation;

/// <summary>A point on a road graph: the directed edge it lies on, the point and its share of the way along that edge (0..1).</summary>
public readonly record struct RoadPoint(int Edge, Vector3 Point, float T);

/// <summary>
/// Lane centre lines as a directed graph: nodes are points on the drivable surface (metres), edges
/// are straight lanes between them, one-way or two-way. A driving scene's content builds one and
/// hands it to a <see cref="RoadNetwork"/>; agents search it with A* (<see cref="FindPath"/>).
/// Build it first, then search: searching after a change rebuilds the lookup tables once.
/// </summary>
public sealed partial class RoadGraph
{
    private readonly List<Vector3> _nodes = new();
    private readonly List<(int From, int To)> _edges = new();

    // Outgoing edges by node, rebuilt after the graph changes: edges of node n are _out[_first[n].._first[n + 1]].
    private int[] _first = [];
    private int[] _out = [];
    private bool _dirty = true;

    public int NodeCount => _nodes.Count;
    public int EdgeCount => _edges.Count;

    public Vector3 Node(int index) => _nodes[index];

    public (int From, int To) Edge(int index) => _edges[index];

    public int AddNode(Vector3 position)
    {
        _nodes.Add(position);
        _dirty = true;
        return _nodes.Count - 1;
    }

    /// <summary>A lane from <paramref name="from"/> to <paramref name="to"/>; a two-way road adds the lane back too.</summary>
    public void AddEdge(int from, int to, bool twoWay = false)
    {
        if ((uint)from >= (uint)_nodes.Count || (uint)to >= (uint)_nodes.Count || from == to)
            throw new ArgumentOutOfRangeException(nameof(to), "an edge joins two different existing nodes");
        _edges.Add((from, to));
        if (twoWay) _edges.Add((to, from));
        _dirty = true;
    }

    /// <summary>The point of the graph nearest to <paramref name="position"/> (on an edge, ends included); Edge is −1 on a graph without edges.</summary>
    public RoadPoint Nearest(Vector3 position) => Nearest(position, Vector3.Zero, 0f);

    /// <summary>
    /// The nearest point on a lane that runs the way of <paramref name="facing"/> (in the ground
    /// plane), unless every such lane is more than <paramref name="slack"/> metres further away than
    /// the nearest lane of all; a zero facing takes the nearest lane of all.
    /// </summary>
    public RoadPoint Nearest(Vector3 position, Vector3 facing, float slack)
    {
        var any = new RoadPoint(-1, position, 0f);
        var along = any;
        float anyD = float.MaxValue, alongD = float.MaxValue;
        bool useFacing = facing.X * facing.X + facing.Z * facing.Z > 1e-8f;
        for (int e = 0; e < _edges.Count; e++)
        {
            var (a, b) = _edges[e];
            var pa = _nodes[a];
            var ab = _nodes[b] - pa;
            float len2 = ab.LengthSquared();
            float t = len2 > 0f ? Math.Clamp(Vector3.Dot(position - pa, ab) / len2, 0f, 1f) : 0f;
            var p = pa + ab * t;
            float d = Vector3.Distance(position, p);
            if (d < anyD)
            {
                anyD = d;
                any = new RoadPoint(e, p, t);
            }
            if (useFacing && d < alongD && ab.X * facing.X + ab.Z * facing.Z > 0f)
            {
                alongD = d;
                along = new RoadPoint(e, p, t);
            }
        }
        return useFacing && along.Edge >= 0 && alongD <= anyD + slack ? along : any;
    }

    /// <summary>Outgoing edges of a node, as indexes into the edge list.</summary>
    public ReadOnlySpan<int> OutEdges(int node)
    {
        EnsureTables();
        return _out.AsSpan(_first[node], _first[node + 1] - _first[node]);
    }

    /// <summary>The edge running the other way along the same segment, or −1.</summary>
    public int Reverse(int edge)
    {
        var (a, b) = _edges[edge];
        foreach (int e in OutEdges(b))
            if (_edges[e].To == a) return e;
        return -1;
    }

    private void EnsureTables()
    {
        if (!_dirty) return;
        int n = _nodes.Count;
        _first = new int[n + 1];
        foreach (var (from, _) in _edges) _first[from + 1]++;
        for (int i = 0; i < n; i++) _first[i + 1] += _first[i];
        _out = new int[_edges.Count];
        var fill = new int[n];
        for (int e = 0; e < _edges.Count; e++)
        {
            int from = _edges[e].From;
            _out[_first[from] + fill[from]++] = e;
        }
        AllocateSearch(n);
        _dirty = false;
    }
}
