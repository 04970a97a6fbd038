using System.Numerics;
using Slipangle.Platform.Maths;

namespace Slipangle.Platform.Rendering;

/// <summary>
/// A triangle mesh: vertex positions, normals, optional vertex colours and texture coordinates, and
/// triangle indices. Reading <see cref="Vertices"/> gives a copy; assigning stores a copy and marks
/// the mesh changed, so a device uploads the new vertices. <see cref="EditVertices"/> edits them in
/// place without a copy.
/// </summary>
public sealed class Mesh
{
    private Vector3[] _vertices;
    private Vector3[] _normals;
    private readonly Color[]? _colors;
    private readonly Vector2[]? _uv;
    private readonly int[] _triangles;

    public Mesh(string name, Vector3[] vertices, int[] triangles, Vector3[]? normals = null, Color[]? colors = null, Vector2[]? uv = null)
    {
        Name = name;
        _vertices = vertices;
        _triangles = triangles;
        _normals = normals ?? new Vector3[vertices.Length];
        _colors = colors;
        _uv = uv;
        if (normals == null) RecalculateNormals();
        RecalculateBounds();
    }

    public string Name { get; set; }

    /// <summary>Rises on every change of the vertex data.</summary>
    public int Version { get; private set; }

    public int VertexCount => _vertices.Length;

    public Vector3[] Vertices
    {
        get => (Vector3[])_vertices.Clone();
        set
        {
            if (value.Length != _vertices.Length) throw new ArgumentException("Vertex count must stay the same.", nameof(value));
            _vertices = (Vector3[])value.Clone();
            Version++;
        }
    }

    /// <summary>
    /// The vertex positions themselves, to change in place (hot paths that must not allocate). The
    /// mesh counts as changed from this call, so a device uploads what the span holds when it next
    /// draws; edit before then, and call <see cref="RecalculateBounds"/> if the shape moved.
    /// </summary>
    public Span<Vector3> EditVertices()
    {
        Version++;
        return _vertices;
    }

    /// <summary>Vertex positions without a copy (devices and hot paths; do not modify).</summary>
    public ReadOnlySpan<Vector3> VertexSpan => _vertices;
    public ReadOnlySpan<Vector3> NormalSpan => _normals;
    public ReadOnlySpan<int> TriangleSpan => _triangles;
    public Color[]? Colors => _colors;
    public Vector2[]? Uv => _uv;
    public int[] Triangles => (int[])_triangles.Clone();

    public Bounds Bounds { get; private set; }

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0) { Bounds = default; return; }
        var min = _vertices[0];
        var max = _vertices[0];
        foreach (var v in _vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        Bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Smooth normals from the triangles (area weighted).</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[_vertices.Length];
        for (int i = 0; i + 2 < _triangles.Length; i += 3)
        {
            int a = _triangles[i], b = _triangles[i + 1], c = _triangles[i + 2];
            // Clockwise front faces in the left-handed frame.
            var face = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            n[a] += face; n[b] += face; n[c] += face;
        }
        for (int i = 0; i < n.Length; i++)
            n[i] = n[i].LengthSquared() > 1e-20f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        _normals = n;
        Version++;
    }

    public Mesh Clone() => new(Name, (Vector3[])_vertices.Clone(), (int[])_triangles.Clone(), (Vector3[])_normals.Clone(),
        _colors == null ? null : (Color[])_colors.Clone(), _uv == null ? null : (Vector2[])_uv.Clone());
}
