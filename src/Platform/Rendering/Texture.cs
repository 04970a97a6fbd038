namespace Slipangle.Platform.Rendering;

/// <summary>A picture held on the CPU as RGBA bytes, row 0 at the top. Shared like any asset.</summary>
public sealed class Texture
{
    public Texture(string name, int width, int height, byte[] rgba)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException("Pixel data does not match the size.", nameof(rgba));
        Name = name;
        Width = width;
        Height = height;
        Pixels = rgba;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }

    /// <summary>Rises when the pixels are changed, so a device re-uploads them.</summary>
    public int Version { get; private set; }

    public void MarkChanged() => Version++;
}
