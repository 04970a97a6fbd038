using Slipangle.Platform.Core;

namespace Slipangle.Platform.Rendering;

/// <summary>
/// Draws a mesh with a list of materials (one per sub-mesh, or all on one). The shared mesh and
/// materials belong to the template; <see cref="Mesh"/> and <see cref="Materials"/> hand out this
/// renderer's own copies, made on first use, so changes to them stay on this object.
/// </summary>
public sealed class MeshRenderer : Component
{
    private Material[] _shared = Array.Empty<Material>();
    private bool _ownMaterials;
    private Mesh? _sharedMesh;
    private bool _ownMesh;

    public Mesh? SharedMesh
    {
        get => _sharedMesh;
        set { _sharedMesh = value; _ownMesh = false; }
    }

    /// <summary>This renderer's own copy of the mesh (made on first access).</summary>
    public Mesh? Mesh
    {
        get
        {
            if (_sharedMesh != null && !_ownMesh) { _sharedMesh = _sharedMesh.Clone(); _ownMesh = true; }
            return _sharedMesh;
        }
    }

    public Material[] SharedMaterials
    {
        get => _shared;
        set { _shared = value; _ownMaterials = false; }
    }

    public Material? SharedMaterial
    {
        get => _shared.Length > 0 ? _shared[0] : null;
        set { _shared = value == null ? Array.Empty<Material>() : new[] { value }; _ownMaterials = false; }
    }

    /// <summary>This renderer's own copies of its materials (made on first access).</summary>
    public Material[] Materials
    {
        get
        {
            if (!_ownMaterials)
            {
                _shared = _shared.Select(m => m.Clone()).ToArray();
                _ownMaterials = true;
            }
            return _shared;
        }
    }

    public Material? Material => Materials.Length > 0 ? Materials[0] : null;

    /// <summary>Casts a soft blob shadow on the ground under it.</summary>
    public bool BlobShadow { get; set; }

    /// <summary>Static scenery: never moves, so a device may merge it with others.</summary>
    public bool IsStatic { get; set; }
}
