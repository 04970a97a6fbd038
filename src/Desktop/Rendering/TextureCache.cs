/*
 * Keeps one device copy per texture object, keyed by reference, so repeated calls to Get reuse the
 * upload until the version or limit differs, and Dispose frees what is still held.
 */
using Slipangle.Platform.Rendering;
using Rl = Raylib_cs;
using static Raylib_cs.Raylib;

namespace Slipangle.Desktop.Rendering;

/// <summary>Pictures on the device, re-uploaded when their pixels or the texture limit change.</summary>
internal sealed class TextureCache : IDisposable
{
    private readonly Dictionary<Texture, (Rl.Texture2D Gpu, int Version, int Limit)> _uploaded = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// The limit is a count of halvings: at 2, a 256 by 64 picture goes up as 64 by 16, while one
    /// only a pixel wide or high keeps its size.
    /// </summary>
    public Rl.Texture2D Get(Texture texture, int limit)
    {
        if (_uploaded.TryGetValue(texture, out var e) && e.Version == texture.Version && e.Limit == limit) return e.Gpu;
        // After a failed lookup the entry is all default, so Id is 0 and nothing is freed; a stale
        // entry frees its old copy before being replaced.
        if (e.Gpu.Id != 0) UnloadTexture(e.Gpu);
        var gpu = Upload(texture, limit);
        _uploaded[texture] = (gpu, texture.Version, limit);
        return gpu;
    }

    private static unsafe Rl.Texture2D Upload(Texture texture, int limit)
    {
        // The pixels are copied into memory raylib allocated, so ImageResize and UnloadImage can
        // replace and free it.
        var image = GenImageColor(texture.Width, texture.Height, new Rl.Color((byte)0, (byte)0, (byte)0, (byte)0));
        fixed (byte* src = texture.Pixels)
            Buffer.MemoryCopy(src, image.Data, texture.Pixels.Length, texture.Pixels.Length);
        // Limit 1 draws one detail level down: half width and height.
        if (limit >= 1 && texture.Width > 1 && texture.Height > 1)
            ImageResize(ref image, Math.Max(1, texture.Width >> limit), Math.Max(1, texture.Height >> limit));
        var gpu = LoadTextureFromImage(image);
        UnloadImage(image);
        SetTextureFilter(gpu, Rl.TextureFilter.Bilinear);
        return gpu;
    }

    public void Dispose()
    {
        foreach (var e in _uploaded.Values) UnloadTexture(e.Gpu);
        _uploaded.Clear();
    }
}
