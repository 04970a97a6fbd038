using System.Numerics;

namespace Slipangle.Platform.Navigation;

public sealed partial class RoadGraph
{
    // Search state, sized with the lookup tables and reused: a search allocates nothing once warm.
    private float[] _cost = [];
    private int[] _parent = [];
    private int[] _seen = [];
    private int[] _closed = [];
    private int[] _heapNode = [];
    private float[] _heapKey = [];
    private int[] _chain = [];
    private int _heapCount;

    /// <summary>A point this close to an end of its edge (as a share of the edge) counts as on that node.</summary>
    private const float AtNode = 1e-3f;
    private int _generation;

    private void AllocateSearch(int n)
    {
        int slots = n + 1;
        _cost = new float[slots];
        _parent = new int[slots];
        _seen = new int[slots];
        _closed = new int[slots];
        _chain = new int[slots];
        int heap = _edges.Count + slots + 4;
        _heapNode = new int[heap];
        _heapKey = new float[heap];
        _generation = 0;
    }

    /// <summary>
    /// The shortest way along the lanes from <paramref name="from"/> to <paramref name="to"/>, both
    /// taken to their nearest point on the graph: <paramref name="path"/> is cleared and filled with
    /// that start point, the nodes passed and that end point. False (and an empty path) when the end
    /// cannot be reached by driving the lanes' way.
    /// </summary>
    public bool FindPath(Vector3 from, Vector3 to, List<Vector3> path) => FindPath(from, Vector3.Zero, 0f, to, path);

    /// <summary>
    /// As <see cref="FindPath(Vector3, Vector3, List{Vector3})"/>, starting on a lane that runs the
    /// way of <paramref name="facing"/> when one lies within <paramref name="slack"/> metres of the
    /// nearest lane, and going on the way it faces (no turning back along a two-way road).
    /// </summary>
    public bool FindPath(Vector3 from, Vector3 facing, float slack, Vector3 to, List<Vector3> path)
    {
        path.Clear();
        EnsureTables();
        var start = Nearest(from, facing, slack);
        var end = Nearest(to);
        if (start.Edge < 0 || end.Edge < 0) return false;
        bool backAllowed = facing.X * facing.X + facing.Z * facing.Z <= 1e-8f;
        if (SameLaneAhead(start, end, backAllowed))
        {
            path.Add(start.Point);
            path.Add(end.Point);
            return true;
        }
        int goal = _nodes.Count;
        if (!Search(start, end, goal, backAllowed)) return false;
        Emit(start.Point, end.Point, goal, path);
        return true;
    }

    /// <summary>The end lies further along the start's lane (or along its reverse lane, read backwards).</summary>
    private bool SameLaneAhead(RoadPoint start, RoadPoint end, bool backAllowed)
    {
        if (start.Edge == end.Edge) return start.T <= end.T;
        if (!backAllowed) return false;
        int reverse = Reverse(start.Edge);
        return reverse >= 0 && reverse == end.Edge && 1f - start.T <= end.T;
    }

    private bool Search(RoadPoint start, RoadPoint end, int goal, bool backAllowed)
    {
        if (++_generation == int.MaxValue)
        {
            Array.Clear(_seen);
            Array.Clear(_closed);
            _generation = 1;
        }
        _heapCount = 0;
        var (a, b) = _edges[start.Edge];
        Relax(b, -1, Vector3.Distance(start.Point, _nodes[b]), end.Point);
        // Standing on the first node, or on a two-way road with no way to face, it may leave by the node behind too.
        if (start.T <= AtNode || (backAllowed && Reverse(start.Edge) >= 0)) Relax(a, -1, Vector3.Distance(start.Point, _nodes[a]), end.Point);
        var (c, d) = _edges[end.Edge];
        int entryA = c;
        int reverseEnd = Reverse(end.Edge);
        // An end on a node is reached by every lane into that node.
        int entryB = reverseEnd >= 0 || end.T >= 1f - AtNode ? d : -1;

        while (_heapCount > 0)
        {
            int node = Pop();
            if (_closed[node] == _generation) continue;
            _closed[node] = _generation;
            if (node == goal) return true;
            float g = _cost[node];
            if (node == entryA || node == entryB) Relax(goal, node, g + Vector3.Distance(_nodes[node], end.Point), end.Point);
            for (int i = _first[node]; i < _first[node + 1]; i++)
            {
                int to = _edges[_out[i]].To;
                Relax(to, node, g + Vector3.Distance(_nodes[node], _nodes[to]), end.Point);
            }
        }
        return false;
    }

    private void Relax(int node, int parent, float cost, Vector3 target)
    {
        if (_closed[node] == _generation) return;
        if (_seen[node] == _generation && _cost[node] <= cost) return;
        _seen[node] = _generation;
        _cost[node] = cost;
        _parent[node] = parent;
        var p = node < _nodes.Count ? _nodes[node] : target;
        Push(node, cost + Vector3.Distance(p, target));
    }

    private void Emit(Vector3 startPoint, Vector3 endPoint, int goal, List<Vector3> path)
    {
        int count = 0;
        for (int n = _parent[goal]; n >= 0; n = _parent[n]) _chain[count++] = n;
        path.Add(startPoint);
        for (int i = count - 1; i >= 0; i--) AddDistinct(path, _nodes[_chain[i]]);
        AddDistinct(path, endPoint);
    }

    private static void AddDistinct(List<Vector3> path, Vector3 p)
    {
        if (Vector3.DistanceSquared(path[^1], p) > 1e-6f) path.Add(p);
    }

    // ---- binary heap of (key, node), smallest key first; stale entries are skipped by the closed test ----

    private void Push(int node, float key)
    {
        int i = _heapCount++;
        while (i > 0)
        {
            int up = (i - 1) >> 1;
            if (_heapKey[up] <= key) break;
            _heapNode[i] = _heapNode[up];
            _heapKey[i] = _heapKey[up];
            i = up;
        }
        _heapNode[i] = node;
        _heapKey[i] = key;
    }

    private int Pop()
    {
        int top = _heapNode[0];
        int last = --_heapCount;
        int node = _heapNode[last];
        float key = _heapKey[last];
        int i = 0;
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= last) break;
            if (child + 1 < last && _heapKey[child + 1] < _heapKey[child]) child++;
            if (_heapKey[child] >= key) break;
            _heapNode[i] = _heapNode[child];
            _heapKey[i] = _heapKey[child];
            i = child;
        }
        _heapNode[i] = node;
        _heapKey[i] = key;
        return top;
    }
}
