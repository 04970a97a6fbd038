using System.Numerics;
using Slipangle.Platform.Rendering;
using Rl = Raylib_cs;
using static Raylib_cs.Raylib;

namespace Slipangle.Desktop.Rendering;

/// <summary>
/// The off-screen pass for edge smoothing: the scene draws into a texture, which is copied to the
/// screen through an FXAA-style shader. It runs for an enabled <see cref="AntialiasingEffect"/> on
/// the camera at a graphics level that antialiases (a sample count above 0): the levels without
/// antialiasing skip it, as a software rasteriser pays several milliseconds for the round trip
/// (the scene must be finished before the copy can start).
/// </summary>
internal sealed class PostProcess : IDisposable
{
    private readonly Rl.Shader _shader;
    private readonly int _texel;
    private Rl.RenderTexture2D _target;

    public PostProcess()
    {
        _shader = LoadShaderFromMemory(null, Shaders.PostFragment);
        if (!IsShaderValid(_shader)) throw new InvalidOperationException("The post-process shader did not compile.");
        _texel = GetShaderLocation(_shader, "texel");
    }

    public static bool Wanted(Camera camera, QualitySettings quality) =>
        quality.AntialiasingSamples > 0 && camera.Owner.GetComponent<AntialiasingEffect>() is { IsActiveAndEnabled: true };

    public void Begin(int width, int height)
    {
        if (_target.Id == 0 || _target.Texture.Width != width || _target.Texture.Height != height)
        {
            if (_target.Id != 0) UnloadRenderTexture(_target);
            _target = LoadRenderTexture(width, height);
            SetTextureFilter(_target.Texture, Rl.TextureFilter.Bilinear);
        }
        BeginTextureMode(_target);
    }

    public void End()
    {
        EndTextureMode();
        int w = _target.Texture.Width, h = _target.Texture.Height;
        SetShaderValue(_shader, _texel, new Vector2(1f / w, 1f / h), Rl.ShaderUniformDataType.Vec2);
        BeginShaderMode(_shader);
        DrawTextureRec(_target.Texture, new Rl.Rectangle(0, 0, w, -h), Vector2.Zero, Rl.Color.White);
        EndShaderMode();
    }

    public void Dispose()
    {
        if (_target.Id != 0) UnloadRenderTexture(_target);
        UnloadShader(_shader);
    }
}
