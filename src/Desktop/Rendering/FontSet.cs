using Rl = Raylib_cs;
using static Raylib_cs.Raylib;

namespace Slipangle.Desktop.Rendering;

/// <summary>The UI fonts (shipped DejaVu Sans, regular and bold), or the built-in font when the files are missing.</summary>
internal sealed class FontSet : IDisposable
{
    private const int AtlasSize = 64;
    // Latin-1 plus the few symbols the game prints (degree, times, dashes, euro, arrows).
    private const string Extra = "°×—–€…←→↑↓•";

    private readonly Rl.Font _regular, _bold;
    private readonly bool _loaded;

    public FontSet(string assetDir)
    {
        var codepoints = Codepoints();
        string regular = Path.Combine(assetDir, "DejaVuSans.ttf"), bold = Path.Combine(assetDir, "DejaVuSans-Bold.ttf");
        if (File.Exists(regular) && File.Exists(bold))
        {
            _regular = LoadFontEx(regular, AtlasSize, codepoints, codepoints.Length);
            _bold = LoadFontEx(bold, AtlasSize, codepoints, codepoints.Length);
            SetTextureFilter(_regular.Texture, Rl.TextureFilter.Bilinear);
            SetTextureFilter(_bold.Texture, Rl.TextureFilter.Bilinear);
            _loaded = true;
        }
        else
        {
            _regular = _bold = GetFontDefault();
        }
    }

    public Rl.Font For(bool bold) => bold ? _bold : _regular;

    internal static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        foreach (var ch in Extra) if (!list.Contains(ch)) list.Add(ch);
        return list.ToArray();
    }

    public void Dispose()
    {
        if (!_loaded) return;
        UnloadFont(_regular);
        UnloadFont(_bold);
    }
}
