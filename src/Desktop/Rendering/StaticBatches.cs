using System.Numerics;
using Slipangle.Platform.Core;
using Slipangle.Platform.Maths;
using Slipangle.Platform.Rendering;

namespace Slipangle.Desktop.Rendering;

/// <summary>
/// Static scenery merged into world-space meshes by material, each at most 65 535 vertices, so a
/// city of many small parts costs a few draw calls. Rebuilt when the set of static renderers changes.
/// </summary>
internal sealed class StaticBatches : IDisposable
{
    internal sealed record Batch(GpuMesh Mesh, Material Material, Vector3 Center, float Radius);

    private readonly List<Batch> _batches = new();
    private readonly HashSet<MeshRenderer> _members = new(ReferenceEqualityComparer.Instance);
    private long _signature = long.MinValue;

    public IReadOnlyList<Batch> Batches => _batches;

    public bool Contains(MeshRenderer r) => _members.Contains(r);

    public void Refresh(Engine engine, TextureCache textures)
    {
        var statics = Current(engine);
        long signature = Signature(statics);
        if (signature == _signature) return;
        _signature = signature;
        Clear();
        foreach (var group in statics.GroupBy(r => r.SharedMaterial!, ReferenceEqualityComparer.Instance))
            Merge((Material)group.Key!, group);
        // Small batches (props, houses) draw before big ones (the ground), so less is shaded twice.
        _batches.Sort((a, b) => a.Radius.CompareTo(b.Radius));
        foreach (var r in statics) _members.Add(r);
    }

    private static List<MeshRenderer> Current(Engine engine)
    {
        var list = new List<MeshRenderer>();
        foreach (var r in engine.All<MeshRenderer>())
            if (r.IsStatic && r.IsActiveAndEnabled && r.SharedMesh is { VertexCount: > 0 } && r.SharedMaterial != null
                && !SceneRenderer.IsTransparent(r.SharedMaterial))
                list.Add(r);
        return list;
    }

    private static long Signature(List<MeshRenderer> statics)
    {
        var h = new HashCode();
        h.Add(statics.Count);
        foreach (var r in statics)
        {
            h.Add(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(r));
            h.Add(r.SharedMesh!.Version);
        }
        return h.ToHashCode();
    }

    private void Merge(Material material, IEnumerable<MeshRenderer> renderers)
    {
        var b = new MergeBuffer();
        foreach (var r in renderers)
        {
            var mesh = r.SharedMesh!;
            if (b.Count + mesh.VertexCount > GpuMesh.MaxChunkVertices && b.Count > 0)
            {
                Flush(b, material);
                b = new MergeBuffer();
            }
            b.Add(mesh, GlSpace.World(r.Transform));
        }
        if (b.Count > 0) Flush(b, material);
    }

    private void Flush(MergeBuffer b, Material material)
    {
        var gpu = GpuMesh.Upload(b.Positions.ToArray(), b.Normals.ToArray(), b.Colors.ToArray(), b.Uv.ToArray(),
            b.Triangles.ToArray(), 0, dynamic: false);
        var min = b.Positions[0];
        var max = min;
        foreach (var p in b.Positions) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
        _batches.Add(new Batch(gpu, material, (min + max) / 2, (max - min).Length() / 2));
    }

    private sealed class MergeBuffer
    {
        public readonly List<Vector3> Positions = new();
        public readonly List<Vector3> Normals = new();
        public readonly List<Color> Colors = new();
        public readonly List<Vector2> Uv = new();
        public readonly List<int> Triangles = new();
        public int Count => Positions.Count;

        public void Add(Mesh mesh, Matrix4x4 world)
        {
            int first = Positions.Count;
            Matrix4x4.Invert(world, out var inverse);
            var normalMatrix = Matrix4x4.Transpose(inverse);
            var v = mesh.VertexSpan;
            var n = mesh.NormalSpan;
            var colors = mesh.Colors;
            var uv = mesh.Uv;
            for (int i = 0; i < v.Length; i++)
            {
                Positions.Add(Vector3.Transform(v[i], world));
                var nn = Vector3.TransformNormal(i < n.Length ? n[i] : Vector3.UnitY, normalMatrix);
                Normals.Add(nn.LengthSquared() > 1e-12f ? Vector3.Normalize(nn) : Vector3.UnitY);
                Colors.Add(colors != null && i < colors.Length ? colors[i] : Color.White);
                Uv.Add(uv != null && i < uv.Length ? uv[i] : Vector2.Zero);
            }
            bool mirrored = world.GetDeterminant() < 0;
            var t = mesh.TriangleSpan;
            // Last triangles first: builders lay a base down before the details on it (grass, then
            // the street over it), so the details win the depth test and the base is not shaded under them.
            for (int i = (t.Length / 3 - 1) * 3; i >= 0; i -= 3)
            {
                Triangles.Add(first + t[i]);
                Triangles.Add(first + (mirrored ? t[i + 2] : t[i + 1]));
                Triangles.Add(first + (mirrored ? t[i + 1] : t[i + 2]));
            }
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
