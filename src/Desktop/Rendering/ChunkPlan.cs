namespace Slipangle.Desktop.Rendering;

/// <summary>Splits an indexed triangle list into chunks with a bounded vertex count, keeping triangles whole.</summary>
internal static class ChunkPlan
{
    /// <summary>A chunk: source vertex of each chunk vertex, and triangle indices into the chunk.</summary>
    public readonly record struct Chunk(int[] Vertices, int[] Indices);

    public static List<Chunk> Split(int vertexCount, ReadOnlySpan<int> triangles, int maxVertices)
    {
        var chunks = new List<Chunk>();
        if (vertexCount <= maxVertices)
        {
            // Small enough: keep the vertex order so positions can be updated in place.
            var all = new int[vertexCount];
            for (int i = 0; i < vertexCount; i++) all[i] = i;
            chunks.Add(new Chunk(all, triangles.ToArray()));
            return chunks;
        }
        var map = new Dictionary<int, int>();
        var verts = new List<int>();
        var indices = new List<int>();
        for (int t = 0; t + 2 < triangles.Length; t += 3)
        {
            int fresh = 0;
            for (int k = 0; k < 3; k++) if (!map.ContainsKey(triangles[t + k])) fresh++;
            if (verts.Count + fresh > maxVertices) Flush();
            for (int k = 0; k < 3; k++)
            {
                int src = triangles[t + k];
                if (!map.TryGetValue(src, out int local))
                {
                    local = verts.Count;
                    map[src] = local;
                    verts.Add(src);
                }
                indices.Add(local);
            }
        }
        Flush();
        return chunks;

        void Flush()
        {
            if (indices.Count == 0) return;
            chunks.Add(new Chunk(verts.ToArray(), indices.ToArray()));
            map.Clear();
            verts.Clear();
            indices.Clear();
        }
    }
}
