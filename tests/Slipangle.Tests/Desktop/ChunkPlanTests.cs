/*
 * Checks that splitting a mesh under a vertex limit neither loses nor reorders triangles: each
 * chunk lists the mesh vertices it uses, and its indices point into that list.
 */
using Slipangle.Desktop.Rendering;

namespace Slipangle.Tests.Desktop;

public class ChunkPlanTests
{
    [Fact]
    public void Split_BigMesh_KeepsEveryTriangleWhole_WithinTheVertexLimit()
    {
        // A strip of 40 triangles sharing vertices: 42 vertices.
        var tris = new List<int>();
        for (int i = 0; i < 40; i++) tris.AddRange(i % 2 == 0 ? [i, i + 1, i + 2] : [i + 1, i, i + 2]);

        var chunks = ChunkPlan.Split(42, tris.ToArray(), maxVertices: 10);

        Assert.True(chunks.Count > 1);
        Assert.All(chunks, c => Assert.InRange(c.Vertices.Length, 3, 10));
        // Looking up each local index in its own chunk's Vertices gives mesh indices again, which
        // must match the input in order.
        var rebuilt = chunks.SelectMany(c => c.Indices.Select(i => c.Vertices[i])).ToList();
        Assert.Equal(tris, rebuilt);
    }

    [Fact]
    public void Split_SmallMesh_IsOneChunkInTheOriginalVertexOrder()
    {
        int[] tris = [0, 1, 2, 2, 1, 3];

        var chunk = Assert.Single(ChunkPlan.Split(4, tris, maxVertices: 65535));

        Assert.Equal([0, 1, 2, 3], chunk.Vertices);
        Assert.Equal(tris, chunk.Indices);
    }
}
