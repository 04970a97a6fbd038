using System.Numerics;
using Slipangle.Platform.Rendering;
using Rl = Raylib_cs;
using static Raylib_cs.Raylib;

namespace Slipangle.Desktop.Rendering;

/// <summary>
/// The off-screen pass the screen effects need: the scene draws into a texture, which is copied to
/// the screen through the tone-mapping and edge-smoothing shader. Off when no effect asks for it.
/// </summary>
internal sealed class PostProcess : IDisposable
{
    private readonly Rl.Shader _shader;
    private readonly int _texel, _exposure, _toneOn, _smoothOn;
    private Rl.RenderTexture2D _target;

    public PostProcess()
    {
        _shader = LoadShaderFromMemory(null, Shaders.PostFragment);
        if (!IsShaderValid(_shader)) throw new InvalidOperationException("The post-process shader did not compile.");
        _texel = GetShaderLocation(_shader, "texel");
        _exposure = GetShaderLocation(_shader, "exposure");
        _toneOn = GetShaderLocation(_shader, "toneOn");
        _smoothOn = GetShaderLocation(_shader, "smoothOn");
    }

    /// <summary>What the frame's effects ask for.</summary>
    internal readonly record struct Settings(bool Tone, float Exposure, bool Smooth)
    {
        public bool Needed => Tone || Smooth;
    }

    /// <summary>
    /// Tone mapping runs with an enabled <see cref="ToneMappingEffect"/> on the camera; the edge
    /// smoothing with an enabled <see cref="AntialiasingEffect"/>, or when the quality asks for
    /// antialiasing samples: the window has no multisampling (it is fixed when the window opens,
    /// and the off-screen pass would lose it anyway), so samples > 0 means this pass.
    /// </summary>
    public static Settings For(Camera camera, QualitySettings quality)
    {
        var tone = camera.Owner.GetComponent<ToneMappingEffect>();
        bool toneOn = tone != null && tone.IsActiveAndEnabled;
        var aa = camera.Owner.GetComponent<AntialiasingEffect>();
        bool smooth = (aa != null && aa.IsActiveAndEnabled) || quality.AntialiasingSamples > 0;
        return new Settings(toneOn, tone?.Exposure ?? 1f, smooth);
    }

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

    public void End(Settings s)
    {
        EndTextureMode();
        int w = _target.Texture.Width, h = _target.Texture.Height;
        SetShaderValue(_shader, _texel, new Vector2(1f / w, 1f / h), Rl.ShaderUniformDataType.Vec2);
        SetShaderValue(_shader, _exposure, s.Exposure, Rl.ShaderUniformDataType.Float);
        SetShaderValue(_shader, _toneOn, s.Tone ? 1f : 0f, Rl.ShaderUniformDataType.Float);
        SetShaderValue(_shader, _smoothOn, s.Smooth ? 1f : 0f, Rl.ShaderUniformDataType.Float);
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
