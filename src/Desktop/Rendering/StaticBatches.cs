using System.Numerics;
using Slipangle.Platform.Core;
using Slipangle.Platform.Maths;
using Slipangle.Platform.Rendering;

namespace Slipangle.Desktop.Rendering;

/// <summary>
/// Static scenery merged into world-space meshes by material and ground cell, each at most 65 535
/// vertices, so a city of many small parts costs a few draw calls and the cells out of view none.
/// Matte scenery has its light worked out here, into the vertex colours (it never moves, and the
/// scene's light changes rarely), so the device only places its vertices. Rebuilt when the set of
/// static renderers or the light changes.
/// </summary>
internal sealed class StaticBatches : IDisposable
{
    /// <param name="Baked">The light is in the vertex colours, at half strength so that up to twice white fits.</param>
    /// <param name="Detail">Small triangles only (windows, markings, lamp posts), left out far away.</param>
    internal sealed record Batch(GpuMesh Mesh, Material Material, Vector3 Min, Vector3 Max, bool Baked, bool Detail = false)
    {
        public Vector3 Center => (Min + Max) / 2;
        public float Radius => (Max - Min).Length() / 2;
    }

    /// <summary>Side of the square ground cells static scenery is split into.</summary>
    internal const float CellSize = 40f;

    /// <summary>Triangles smaller than this (square metres) are details: a window pane, a road marking.</summary>
    internal const float DetailArea = 4f;

    private readonly List<Batch> _batches = new();
    private readonly HashSet<MeshRenderer> _members = new(ReferenceEqualityComparer.Instance);
    private long _signature = long.MinValue;

    public IReadOnlyList<Batch> Batches => _batches;

    public bool Contains(MeshRenderer r) => _members.Contains(r);

    /// <summary>Checks the set of static renderers (without allocating) and merges again when it changed.</summary>
    public void Refresh(Engine engine)
    {
        var all = engine.All<MeshRenderer>();
        long signature = Signature(all, engine.Render);
        if (signature == _signature) return;
        _signature = signature;
        Clear();
        var statics = new List<MeshRenderer>();
        for (int i = 0; i < all.Count; i++) if (Merges(all[i])) statics.Add(all[i]);
        foreach (var group in statics.GroupBy(r => r.SharedMaterial!, ReferenceEqualityComparer.Instance))
        {
            var material = (Material)group.Key!;
            Merge(material, group, DepthTest.Available, Bakes(material, engine.Render) ? engine.Render : null);
        }
        foreach (var r in statics) _members.Add(r);
    }

    private static bool Merges(MeshRenderer r) =>
        r.IsStatic && r.SharedMesh is { VertexCount: > 0 } && r.SharedMaterial != null && r.IsActiveAndEnabled
        && !SceneRenderer.IsTransparent(r.SharedMaterial);

    /// <summary>Matte, without a picture, and no back light (which depends on where the camera is).</summary>
    internal static bool Bakes(Material m, RenderSettings r) =>
        m.MainTexture == null && m.ClearCoat <= 0 && m.Gloss < LitShader.MatteBelow && r.RimColor.r + r.RimColor.g + r.RimColor.b <= 0;

    /// <summary>The scene shader's light on a surface facing <paramref name="normal"/> (scene frame).</summary>
    internal static Vector3 LightOn(Vector3 normal, Material m, RenderSettings r)
    {
        if (m.Shading == Shading.Unlit) return new Vector3(1f + MathF.Max(0f, m.Emission));
        var sun = Vector3.Normalize(r.SunDirection);
        float diffuse = MathF.Max(Vector3.Dot(normal, -sun), 0f);
        return GlSpace.Rgb(r.Ambient) * (0.7f + 0.3f * normal.Y) + GlSpace.Rgb(r.SunColor) * diffuse + new Vector3(MathF.Max(0f, m.Emission));
    }

    private static long Signature(IReadOnlyList<MeshRenderer> all, RenderSettings light)
    {
        var h = new HashCode();
        h.Add(light.SunDirection);
        h.Add(light.SunColor);
        h.Add(light.Ambient);
        h.Add(light.RimColor);
        int count = 0;
        for (int i = 0; i < all.Count; i++)
        {
            var r = all[i];
            if (!Merges(r)) continue;
            count++;
            h.Add(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(r));
            h.Add(r.SharedMesh!.Version);
            h.Add(r.SharedMaterial!.Gloss);
            h.Add(r.SharedMaterial.Emission);
        }
        h.Add(count);
        return h.ToHashCode();
    }

    /// <param name="bake">The scene's light to work into the vertex colours, or null to leave them.</param>
    private void Merge(Material material, IEnumerable<MeshRenderer> renderers, bool strict, RenderSettings? bake)
    {
        // Split by ground cell so the camera can skip the parts behind it or out of view.
        var cells = new Dictionary<(int X, int Z, bool Detail), MergeBuffer>();
        foreach (var r in renderers)
        {
            var mesh = r.SharedMesh!;
            var world = GlSpace.World(r.Transform);
            var part = new WorldMesh(mesh, world);
            if (bake != null) part.Bake(material, bake);
            var t = mesh.TriangleSpan;
            // Last triangles first: builders lay a base down before the details on it (grass, then
            // the street; a wall, then its windows), so the details are drawn first and the base is
            // not shaded under them. Drawn with the strict depth test, the details keep the ties.
            int step = strict ? -3 : 3;
            for (int i = strict ? (t.Length / 3 - 1) * 3 : 0; i >= 0 && i + 2 < t.Length; i += step)
            {
                int a = t[i], b = t[i + 1], c = t[i + 2];
                if (part.Mirrored) (b, c) = (c, b);
                var (pa, pb, pc) = (part.Positions[a], part.Positions[b], part.Positions[c]);
                var cell = CellOf(pa, pb, pc);
                var key = (cell.X, cell.Z, IsDetail(pa, pb, pc) && cell.X != int.MaxValue);
                if (!cells.TryGetValue(key, out var buffer)) cells[key] = buffer = new MergeBuffer();
                if (buffer.Count + 3 > GpuMesh.MaxChunkVertices)
                {
                    Flush(buffer, material, bake != null, key.Item3);
                    cells[key] = buffer = new MergeBuffer();
                }
                buffer.Add(part, a, b, c);
            }
        }
        foreach (var (key, b) in cells) if (b.Count > 0) Flush(b, material, bake != null, key.Detail);
    }

    internal static bool IsDetail(Vector3 a, Vector3 b, Vector3 c) => Vector3.Cross(b - a, c - a).Length() * 0.5f < DetailArea;

    /// <summary>The cell of a triangle's middle; triangles wider than a cell share one cell of their own.</summary>
    internal static (int X, int Z) CellOf(Vector3 a, Vector3 b, Vector3 c)
    {
        var min = Vector3.Min(a, Vector3.Min(b, c));
        var max = Vector3.Max(a, Vector3.Max(b, c));
        if (max.X - min.X > CellSize || max.Z - min.Z > CellSize) return (int.MaxValue, int.MaxValue);
        var mid = (a + b + c) / 3;
        return ((int)MathF.Floor(mid.X / CellSize), (int)MathF.Floor(mid.Z / CellSize));
    }

    private void Flush(MergeBuffer b, Material material, bool baked, bool detail)
    {
        var gpu = GpuMesh.Upload(b.Positions.ToArray(), b.Normals.ToArray(), b.Colors.ToArray(), b.Uv.ToArray(),
            b.Triangles.ToArray(), 0, dynamic: false);
        var min = b.Positions[0];
        var max = min;
        foreach (var p in b.Positions) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
        _batches.Add(new Batch(gpu, material, min, max, baked, detail));
    }

    /// <summary>One renderer's mesh with its vertices in world space.</summary>
    private sealed class WorldMesh
    {
        public readonly Vector3[] Positions;
        public readonly Vector3[] Normals;
        public readonly Color[] Colors;
        public readonly Vector2[] Uv;
        public readonly bool Mirrored;

        public WorldMesh(Mesh mesh, Matrix4x4 world)
        {
            var v = mesh.VertexSpan;
            var n = mesh.NormalSpan;
            var colors = mesh.Colors;
            var uv = mesh.Uv;
            Matrix4x4.Invert(world, out var inverse);
            var normalMatrix = Matrix4x4.Transpose(inverse);
            Positions = new Vector3[v.Length];
            Normals = new Vector3[v.Length];
            Colors = new Color[v.Length];
            Uv = new Vector2[v.Length];
            for (int i = 0; i < v.Length; i++)
            {
                Positions[i] = Vector3.Transform(v[i], world);
                var nn = Vector3.TransformNormal(i < n.Length ? n[i] : Vector3.UnitY, normalMatrix);
                Normals[i] = nn.LengthSquared() > 1e-12f ? Vector3.Normalize(nn) : Vector3.UnitY;
                Colors[i] = colors != null && i < colors.Length ? colors[i] : Color.White;
                Uv[i] = uv != null && i < uv.Length ? uv[i] : Vector2.Zero;
            }
            Mirrored = world.GetDeterminant() < 0;
        }

        public void Bake(Material material, RenderSettings light)
        {
            for (int i = 0; i < Colors.Length; i++)
            {
                var l = LightOn(Normals[i], material, light) * 0.5f;
                var c = Colors[i];
                Colors[i] = new Color(c.r * l.X, c.g * l.Y, c.b * l.Z, c.a);
            }
        }
    }

    private sealed class MergeBuffer
    {
        public readonly List<Vector3> Positions = new();
        public readonly List<Vector3> Normals = new();
        public readonly List<Color> Colors = new();
        public readonly List<Vector2> Uv = new();
        public readonly List<int> Triangles = new();
        private readonly Dictionary<int, int> _shared = new();
        private WorldMesh? _source;
        public int Count => Positions.Count;

        public void Add(WorldMesh part, int a, int b, int c)
        {
            if (!ReferenceEquals(part, _source))
            {
                _source = part;
                _shared.Clear();
            }
            Triangles.Add(Vertex(part, a));
            Triangles.Add(Vertex(part, b));
            Triangles.Add(Vertex(part, c));
        }

        private int Vertex(WorldMesh part, int i)
        {
            if (_shared.TryGetValue(i, out int local)) return local;
            local = Positions.Count;
            _shared[i] = local;
            Positions.Add(part.Positions[i]);
            Normals.Add(part.Normals[i]);
            Colors.Add(part.Colors[i]);
            Uv.Add(part.Uv[i]);
            return local;
        }
    }

    private void Clear()
    {
        foreach (var b in _batches) b.Mesh.Dispose();
        _batches.Clear();
        _members.Clear();
    }

    public void Dispose() => Clear();
}
