using System.Numerics;
using Slipangle.Platform.Maths;

namespace Slipangle.Platform.Rendering;

/// <summary>
/// Accumulates coloured low-poly primitives into one <see cref="Mesh"/>. Sizes and positions are in
/// metres in the scene's left-handed frame (x right, y up, z forward). Every primitive is convex, so
/// its triangles are wound outward from its own centre: front faces are clockwise seen from outside,
/// which is what <see cref="Mesh.RecalculateNormals"/> and the renderer's culling expect.
/// Flat primitives get their own vertices per face (hard edges); smooth ones share vertices.
/// Texture coordinates run like a picture's rows: (0, 0) is the top-left of a quad seen from its front.
/// </summary>
/// <example>
/// <code>
/// var b = new MeshBuilder();
/// b.Box(new(0, 0.5f, 0), new(1.8f, 0.6f, 4.2f), body);
/// using (b.Part(new(0.9f, 0.35f, 1.3f), Rotation.Euler(0, 0, 90)))
///     b.Cylinder(Vector3.Zero, Vector3.UnitY, 0.35f, 0.25f, 12, tyre);
/// Mesh mesh = b.Build("car body");
/// </code>
/// </example>
public sealed partial class MeshBuilder
{
    private const float DegenerateArea = 1e-10f;

    private readonly List<Vector3> _vertices = new();
    private readonly List<Color> _colors = new();
    private readonly List<Vector2> _uv = new();
    private readonly List<int> _triangles = new();
    private readonly Stack<Matrix4x4> _saved = new();
    private Matrix4x4 _matrix = Matrix4x4.Identity;

    public int VertexCount => _vertices.Count;
    public int TriangleCount => _triangles.Count / 3;

    // ---- transforms ----

    /// <summary>
    /// Places the primitives added until the returned scope is disposed: they are scaled, rotated and
    /// moved by these values, inside any enclosing part.
    /// </summary>
    public PartScope Part(Vector3 position, Quaternion rotation, Vector3? scale = null)
    {
        _saved.Push(_matrix);
        var local = Matrix4x4.CreateScale(scale ?? Vector3.One)
                    * Matrix4x4.CreateFromQuaternion(rotation)
                    * Matrix4x4.CreateTranslation(position);
        _matrix = local * _matrix;
        return new PartScope(this);
    }

    /// <summary>As <see cref="Part(Vector3, Quaternion, Vector3?)"/> with Euler angles in degrees.</summary>
    public PartScope Part(Vector3 position, Vector3 eulerDegrees, Vector3? scale = null) =>
        Part(position, Rotation.Euler(eulerDegrees), scale);

    private void EndPart() => _matrix = _saved.Pop();

    /// <summary>Ends a <see cref="Part(Vector3, Quaternion, Vector3?)"/> when disposed.</summary>
    public readonly struct PartScope : IDisposable
    {
        private readonly MeshBuilder _builder;
        internal PartScope(MeshBuilder builder) => _builder = builder;
        public void Dispose() => _builder.EndPart();
    }

    // ---- flat pieces ----

    /// <summary>One triangle, front face clockwise a→b→c seen from the front.</summary>
    public MeshBuilder Triangle(Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        int i = AddVertex(a, color, new Vector2(0, 1));
        int j = AddVertex(b, color, new Vector2(0, 0));
        int k = AddVertex(c, color, new Vector2(1, 0));
        AddTriangle(i, j, k);
        return this;
    }

    /// <summary>A quad with corners a→b→c→d clockwise seen from the front (e.g. bottom-left, top-left, top-right, bottom-right).</summary>
    public MeshBuilder Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color)
    {
        int i = AddVertex(a, color, new Vector2(0, 1));
        int j = AddVertex(b, color, new Vector2(0, 0));
        int k = AddVertex(c, color, new Vector2(1, 0));
        int l = AddVertex(d, color, new Vector2(1, 1));
        AddTriangle(i, j, k);
        AddTriangle(i, k, l);
        return this;
    }

    /// <summary>
    /// A quad spanning centre ± right ± up (half extents). It faces the side a viewer looking
    /// along Cross(right, up) sees it from, i.e. its normal is Cross(up, right); with right = +x and up = +y it faces −z.
    /// </summary>
    public MeshBuilder Quad(Vector3 center, Vector3 halfRight, Vector3 halfUp, Color color) =>
        Quad(center - halfRight - halfUp, center - halfRight + halfUp, center + halfRight + halfUp, center + halfRight - halfUp, color);

    /// <summary>A horizontal rectangle facing up (+y): <paramref name="size"/> is (x width, z length). Ground, road marks, shadows.</summary>
    public MeshBuilder Plane(Vector3 center, Vector2 size, Color color) =>
        Quad(center, new Vector3(size.X / 2, 0, 0), new Vector3(0, 0, size.Y / 2), color);

    /// <summary>
    /// A horizontal rectangle facing up whose colour holds over the middle and fades to nothing over
    /// <paramref name="fade"/> metres at its edge: a pool of light or shade with no hard border.
    /// <paramref name="size"/> is the whole (x width, z length), fade included.
    /// </summary>
    public MeshBuilder GlowPlane(Vector3 center, Vector2 size, float fade, Color color)
    {
        fade = Math.Clamp(fade, 0f, Math.Min(size.X, size.Y) / 2f);
        var clear = new Color(color.r, color.g, color.b, 0f);
        Span<float> xs = [-size.X / 2, -size.X / 2 + fade, size.X / 2 - fade, size.X / 2];
        Span<float> zs = [-size.Y / 2, -size.Y / 2 + fade, size.Y / 2 - fade, size.Y / 2];
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                // Corners of cell (i, j): only the ones on the inner rectangle keep the colour.
                Color At(int a, int b) => a is 1 or 2 && b is 1 or 2 ? color : clear;
                int v0 = AddVertex(center + new Vector3(xs[i], 0, zs[j]), At(i, j), new Vector2(0, 1));
                int v1 = AddVertex(center + new Vector3(xs[i], 0, zs[j + 1]), At(i, j + 1), new Vector2(0, 0));
                int v2 = AddVertex(center + new Vector3(xs[i + 1], 0, zs[j + 1]), At(i + 1, j + 1), new Vector2(1, 0));
                int v3 = AddVertex(center + new Vector3(xs[i + 1], 0, zs[j]), At(i + 1, j), new Vector2(1, 1));
                AddTriangle(v0, v1, v2);
                AddTriangle(v0, v2, v3);
            }
        return this;
    }

    /// <summary>A flat disc facing along <paramref name="normal"/>.</summary>
    public MeshBuilder Disc(Vector3 center, Vector3 normal, float radius, int segments, Color color)
    {
        segments = Math.Max(3, segments);
        var (u, v) = Basis(normal);
        int mid = AddVertex(center, color, new Vector2(0.5f, 0.5f));
        int first = RingVertices(center, u, v, radius, segments, color);
        var outward = Transform(center + normal) - Transform(center);
        for (int s = 0; s < segments; s++)
            AddFacing(mid, first + s, first + (s + 1) % segments, outward);
        return this;
    }

    /// <summary>Copies another mesh's triangles in, placed by the current part, optionally tinted (multiplied).</summary>
    public MeshBuilder Add(Mesh mesh, Color? tint = null)
    {
        var verts = mesh.VertexSpan;
        var colors = mesh.Colors;
        var uv = mesh.Uv;
        int first = _vertices.Count;
        for (int i = 0; i < verts.Length; i++)
        {
            var c = colors != null && i < colors.Length ? colors[i] : Color.White;
            if (tint is { } t) c = new Color(c.r * t.r, c.g * t.g, c.b * t.b, c.a * t.a);
            AddVertex(verts[i], c, uv != null && i < uv.Length ? uv[i] : Vector2.Zero);
        }
        bool mirrored = _matrix.GetDeterminant() < 0;
        var tris = mesh.TriangleSpan;
        for (int i = 0; i + 2 < tris.Length; i += 3)
        {
            // A mirroring part flips handedness; swap to keep faces pointing out.
            if (mirrored) AddTriangle(first + tris[i], first + tris[i + 2], first + tris[i + 1]);
            else AddTriangle(first + tris[i], first + tris[i + 1], first + tris[i + 2]);
        }
        return this;
    }

    /// <summary>Makes the mesh (normals from the faces, bounds) from everything added so far.</summary>
    public Mesh Build(string name) =>
        new(name, _vertices.ToArray(), _triangles.ToArray(), normals: null, colors: _colors.ToArray(), uv: _uv.ToArray());

    /// <summary>Forgets everything added, to build another mesh with the same builder.</summary>
    public void Clear()
    {
        _vertices.Clear(); _colors.Clear(); _uv.Clear(); _triangles.Clear();
        _saved.Clear();
        _matrix = Matrix4x4.Identity;
    }

    // ---- internals (all positions arriving here are part-local; stored ones are transformed) ----

    private Vector3 Transform(Vector3 p) => Vector3.Transform(p, _matrix);

    private int AddVertex(Vector3 local, Color color, Vector2 uv)
    {
        _vertices.Add(Transform(local));
        _colors.Add(color);
        _uv.Add(uv);
        return _vertices.Count - 1;
    }

    private void AddTriangle(int a, int b, int c)
    {
        _triangles.Add(a); _triangles.Add(b); _triangles.Add(c);
    }

    /// <summary>Adds a triangle wound so its front faces away from <paramref name="insideWorld"/>.</summary>
    private void AddOutward(int a, int b, int c, Vector3 insideWorld)
    {
        var pa = _vertices[a];
        var centroid = (pa + _vertices[b] + _vertices[c]) / 3f;
        AddFacing(a, b, c, centroid - insideWorld);
    }

    /// <summary>Adds a triangle wound so its face normal points along <paramref name="outward"/>; drops slivers.</summary>
    private void AddFacing(int a, int b, int c, Vector3 outward)
    {
        var face = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
        if (face.LengthSquared() < DegenerateArea) return;
        if (Vector3.Dot(face, outward) < 0) (b, c) = (c, b);
        AddTriangle(a, b, c);
    }

    private void ConvexTriangle(Vector3 a, Vector3 b, Vector3 c, Vector3 insideLocal, Color color)
    {
        var wa = Transform(a);
        if (Vector3.Cross(Transform(b) - wa, Transform(c) - wa).LengthSquared() < DegenerateArea) return;
        int i = AddVertex(a, color, new Vector2(0, 1));
        int j = AddVertex(b, color, new Vector2(0, 0));
        int k = AddVertex(c, color, new Vector2(1, 0));
        AddOutward(i, j, k, Transform(insideLocal));
    }

    /// <summary>A planar quad a→b→c→d (in cycle order) facing away from an inside point; collapsed quads are dropped.</summary>
    private void ConvexQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 insideLocal, Color color)
    {
        var wa = Transform(a);
        var area = Vector3.Cross(Transform(b) - wa, Transform(c) - wa).LengthSquared()
                   + Vector3.Cross(Transform(c) - wa, Transform(d) - wa).LengthSquared();
        if (area < DegenerateArea) return;
        int i = AddVertex(a, color, new Vector2(0, 1));
        int j = AddVertex(b, color, new Vector2(0, 0));
        int k = AddVertex(c, color, new Vector2(1, 0));
        int l = AddVertex(d, color, new Vector2(1, 1));
        var inside = Transform(insideLocal);
        var centroid = (_vertices[i] + _vertices[j] + _vertices[k] + _vertices[l]) / 4f;
        var outward = centroid - inside;
        AddFacing(i, j, k, outward);
        AddFacing(i, k, l, outward);
    }

    private int RingVertices(Vector3 center, Vector3 u, Vector3 v, float radius, int segments, Color color)
    {
        int first = _vertices.Count;
        for (int s = 0; s < segments; s++)
            AddVertex(RingPoint(center, u, v, radius, s, segments), color, new Vector2((float)s / segments, 0));
        return first;
    }

    private static Vector3 RingPoint(Vector3 center, Vector3 u, Vector3 v, float radius, int s, int segments)
    {
        float angle = 2 * MathF.PI * s / segments;
        return center + (u * MathF.Cos(angle) + v * MathF.Sin(angle)) * radius;
    }

    /// <summary>Two unit vectors perpendicular to <paramref name="axis"/> and to each other.</summary>
    private static (Vector3 u, Vector3 v) Basis(Vector3 axis)
    {
        var n = Vector3.Normalize(axis);
        var helper = MathF.Abs(n.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        var u = Vector3.Normalize(Vector3.Cross(helper, n));
        var v = Vector3.Cross(n, u);
        return (u, v);
    }
}
