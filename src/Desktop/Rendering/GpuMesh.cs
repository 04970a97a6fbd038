using System.Numerics;
using Slipangle.Platform.Maths;
using Rl = Raylib_cs;

namespace Slipangle.Desktop.Rendering;

/// <summary>
/// A mesh on the device: one or more chunks of at most 65 535 vertices (16-bit indices). A mesh
/// that fits in one chunk keeps its vertex order, so changed positions upload in place.
/// </summary>
internal sealed class GpuMesh : IDisposable
{
    public const int MaxChunkVertices = 65535;

    private readonly List<Rl.Mesh> _chunks = new();

    public int Version { get; private set; }
    public int VertexCount { get; }
    public int LastUsedFrame { get; set; }
    public IReadOnlyList<Rl.Mesh> Chunks => _chunks;

    private GpuMesh(int vertexCount, int version)
    {
        VertexCount = vertexCount;
        Version = version;
    }

    public static GpuMesh Upload(Platform.Rendering.Mesh mesh, bool dynamic) =>
        Upload(mesh.VertexSpan, mesh.NormalSpan, mesh.Colors, mesh.Uv, mesh.TriangleSpan, mesh.Version, dynamic);

    public static GpuMesh Upload(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<Vector3> normals, Color[]? colors, Vector2[]? uv,
        ReadOnlySpan<int> triangles, int version, bool dynamic)
    {
        var gpu = new GpuMesh(vertices.Length, version);
        foreach (var chunk in ChunkPlan.Split(vertices.Length, triangles, MaxChunkVertices))
            gpu._chunks.Add(UploadChunk(chunk, vertices, normals, colors, uv, dynamic));
        return gpu;
    }

    /// <summary>Sends changed positions and normals; false when the mesh must be uploaded again instead.</summary>
    public bool TryUpdate(Platform.Rendering.Mesh mesh)
    {
        if (_chunks.Count != 1 || mesh.VertexCount != VertexCount) return false;
        var chunk = _chunks[0];
        Rl.Raylib.UpdateMeshBuffer(chunk, 0, mesh.VertexSpan, 0);
        Rl.Raylib.UpdateMeshBuffer(chunk, 2, mesh.NormalSpan, 0);
        Version = mesh.Version;
        return true;
    }

    private static unsafe Rl.Mesh UploadChunk(ChunkPlan.Chunk chunk, ReadOnlySpan<Vector3> vertices, ReadOnlySpan<Vector3> normals,
        Color[]? colors, Vector2[]? uv, bool dynamic)
    {
        var m = new Rl.Mesh(chunk.Vertices.Length, chunk.Indices.Length / 3);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocColors();
        m.AllocTexCoords();
        m.AllocIndices();
        var pos = m.VerticesAs<Vector3>();
        var nor = m.NormalsAs<Vector3>();
        var col = m.ColorsAs<Rl.Color>();
        var tex = m.TexCoordsAs<Vector2>();
        var white = new Rl.Color((byte)255, (byte)255, (byte)255, (byte)255);
        for (int i = 0; i < chunk.Vertices.Length; i++)
        {
            int src = chunk.Vertices[i];
            pos[i] = vertices[src];
            nor[i] = src < normals.Length ? normals[src] : Vector3.UnitY;
            col[i] = colors != null && src < colors.Length ? GlSpace.Color(colors[src]) : white;
            tex[i] = uv != null && src < uv.Length ? uv[src] : Vector2.Zero;
        }
        // The z flip keeps a triangle's turn on screen, so our clockwise fronts stay clockwise:
        // reverse each triangle for the device's counter-clockwise fronts.
        var idx = m.IndicesAs<ushort>();
        for (int i = 0; i + 2 < chunk.Indices.Length; i += 3)
        {
            idx[i] = (ushort)chunk.Indices[i];
            idx[i + 1] = (ushort)chunk.Indices[i + 2];
            idx[i + 2] = (ushort)chunk.Indices[i + 1];
        }
        Rl.Raylib.UploadMesh(ref m, dynamic);
        ReleaseCpuCopy(ref m);
        return m;
    }

    /// <summary>
    /// The device holds the vertices now and changes go straight to it, so the copy made for the
    /// upload is freed (for the city, megabytes kept for nothing). The indices stay: the drawing
    /// library draws a mesh without them as a plain triangle list.
    /// </summary>
    private static unsafe void ReleaseCpuCopy(ref Rl.Mesh m)
    {
        Rl.Raylib.MemFree(m.Vertices);
        Rl.Raylib.MemFree(m.Normals);
        Rl.Raylib.MemFree(m.Colors);
        Rl.Raylib.MemFree(m.TexCoords);
        m.Vertices = null;
        m.Normals = null;
        m.Colors = null;
        m.TexCoords = null;
    }

    public void Dispose()
    {
        foreach (var c in _chunks) Rl.Raylib.UnloadMesh(c);
        _chunks.Clear();
    }
}
