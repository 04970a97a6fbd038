namespace Slipangle.Platform.Core;

/// <summary>
/// A named recipe that builds a fresh object tree under a root it is given. Assets that the recipe
/// captures (materials, meshes, clips, pictures) are shared by every copy.
/// </summary>
public sealed class Template
{
    /// <summary>Appended to the template's name for every copy; the same in every scene, exactly 7 characters.</summary>
    public const string CopySuffix = " (copy)";

    private readonly Action<GameObject> _build;

    public Template(string name, Action<GameObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    /// <summary>
    /// Destroyed copies are kept and handed out again by the next instantiation (busy effects). The
    /// recipe's components must set up their state in their creation hooks, which run again each time.
    /// </summary>
    public bool Reuse { get; init; }

    internal void BuildInto(GameObject root) => _build(root);

    public override string ToString() => Name;
}
