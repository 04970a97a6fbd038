using Slipangle.Platform.Maths;

namespace Slipangle.Platform.Rendering;

public enum Shading { Lit, Unlit }

/// <summary>
/// A material: a main colour, named colour properties ("_TintColor": its alpha is opacity), an
/// optional picture. Shared by every renderer that uses it unless a renderer takes its own copy.
/// </summary>
public sealed class Material
{
    private readonly Dictionary<string, Color> _colors = new();
    private Color _color = Color.White;

    public Material(string name, Color color, Shading shading = Shading.Lit)
    {
        Name = name;
        _color = color;
        Shading = shading;
    }

    public string Name { get; set; }

    public Color Color
    {
        get => _color;
        set { _color = value; Version++; }
    }

    public Shading Shading { get; set; }

    /// <summary>Drawn alpha-blended after the opaque ones.</summary>
    public bool Transparent { get; set; }

    /// <summary>Adds light of its own colour (lamps, underglow, flames); 0 for none.</summary>
    public float Emission { get; set; }

    /// <summary>Shininess 0..1 (paint high, tarmac low).</summary>
    public float Gloss { get; set; }

    /// <summary>
    /// Strength 0..1 of a clear lacquer over the colour (car paint, glass): it mirrors the sky,
    /// faintly face-on and strongly at grazing angles, with a sharp sun highlight; 0 for none.
    /// </summary>
    public float ClearCoat { get; set; }

    public Texture? MainTexture { get; set; }

    public int Version { get; private set; }

    public bool HasColor(string name) => _colors.ContainsKey(name);

    /// <summary>Named colour property; absent ones read as the main colour.</summary>
    public Color GetColor(string name) => _colors.TryGetValue(name, out var c) ? c : _color;

    public void SetColor(string name, Color c)
    {
        _colors[name] = c;
        Version++;
    }

    public IReadOnlyDictionary<string, Color> NamedColors => _colors;

    /// <summary>The colour and opacity the renderer draws with: "_TintColor" when set, else the main colour.</summary>
    public Color DrawColor => _colors.TryGetValue("_TintColor", out var t) ? t : _color;

    public Material Clone()
    {
        var m = new Material(Name, _color, Shading)
        {
            Transparent = Transparent, Emission = Emission, Gloss = Gloss, ClearCoat = ClearCoat, MainTexture = MainTexture,
        };
        foreach (var (k, v) in _colors) m._colors[k] = v;
        return m;
    }
}
