/*
 * Maps each scene mesh, by object identity, to its device copy: Get uploads or refreshes the copy
 * and stamps it with the frame number, and Evict uses those stamps to free copies long undrawn.
 */
using Slipangle.Platform.Rendering;

namespace Slipangle.Desktop.Rendering;

/// <summary>Uploads each scene mesh once, sends changed vertices when its version moves, and frees meshes no longer drawn.</summary>
internal sealed class MeshCache : IDisposable
{
    private const int EvictAfterFrames = 600;
    private readonly Dictionary<Mesh, GpuMesh> _uploaded = new(ReferenceEqualityComparer.Instance);
    private readonly List<Mesh> _stale = new();

    public int Count => _uploaded.Count;

    public GpuMesh Get(Mesh mesh, int frame)
    {
        if (!_uploaded.TryGetValue(mesh, out var gpu))
        {
            gpu = GpuMesh.Upload(mesh, dynamic: true);
            _uploaded[mesh] = gpu;
        }
        else if (gpu.Version != mesh.Version && !gpu.TryUpdate(mesh))
        {
            // The update in place was refused, because the vertex count changed or the mesh spans
            // several chunks.
            gpu.Dispose();
            gpu = GpuMesh.Upload(mesh, dynamic: true);
            _uploaded[mesh] = gpu;
        }
        gpu.LastUsedFrame = frame;
        return gpu;
    }

    public void Evict(int frame)
    {
        // Sweeps only every 120th frame: a mesh last drawn at frame 100 survives frame 600 and
        // goes at 720.
        if (frame % 120 != 0) return;
        _stale.Clear();
        foreach (var (mesh, gpu) in _uploaded)
            if (frame - gpu.LastUsedFrame > EvictAfterFrames) _stale.Add(mesh);
        foreach (var mesh in _stale)
        {
            _uploaded[mesh].Dispose();
            _uploaded.Remove(mesh);
        }
    }

    public void Dispose()
    {
        foreach (var gpu in _uploaded.Values) gpu.Dispose();
        _uploaded.Clear();
    }
}
