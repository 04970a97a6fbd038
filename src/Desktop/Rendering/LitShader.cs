using System.Numerics;
using Slipangle.Platform.Rendering;
using Rl = Raylib_cs;
using static Raylib_cs.Raylib;

namespace Slipangle.Desktop.Rendering;

/// <summary>The scene shader (sun, ambient, specular, emission, fog) and the device material that carries it.</summary>
internal sealed unsafe class LitShader : IDisposable
{
    private readonly Rl.Shader _shader;
    private readonly int _sunDir, _sunColor, _ambient, _viewPos, _fogColor, _fogRange, _gloss, _emission, _unlit, _exposure, _textured;
    private readonly Rl.Texture2D _white;
    private Rl.Material _material;

    public LitShader()
    {
        _shader = LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
        if (!IsShaderValid(_shader)) throw new InvalidOperationException("The scene shader did not compile.");
        _sunDir = GetShaderLocation(_shader, "sunDir");
        _sunColor = GetShaderLocation(_shader, "sunColor");
        _ambient = GetShaderLocation(_shader, "ambient");
        _viewPos = GetShaderLocation(_shader, "viewPos");
        _fogColor = GetShaderLocation(_shader, "fogColor");
        _fogRange = GetShaderLocation(_shader, "fogRange");
        _gloss = GetShaderLocation(_shader, "gloss");
        _emission = GetShaderLocation(_shader, "emission");
        _unlit = GetShaderLocation(_shader, "unlit");
        _exposure = GetShaderLocation(_shader, "exposure");
        _textured = GetShaderLocation(_shader, "textured");
        _material = LoadMaterialDefault();
        _material.Shader = _shader;
        _white = _material.Maps[(int)Rl.MaterialMapIndex.Albedo].Texture;
    }

    public Rl.Material Material => _material;

    /// <param name="exposure">Tone-mapping exposure, 0 for none.</param>
    public void SetFrame(RenderSettings r, CameraView view, float exposure)
    {
        SetShaderValue(_shader, _exposure, exposure, Rl.ShaderUniformDataType.Float);
        SetShaderValue(_shader, _sunDir, GlSpace.Point(Vector3.Normalize(r.SunDirection)), Rl.ShaderUniformDataType.Vec3);
        SetShaderValue(_shader, _sunColor, GlSpace.Rgb(r.SunColor), Rl.ShaderUniformDataType.Vec3);
        SetShaderValue(_shader, _ambient, GlSpace.Rgb(r.Ambient), Rl.ShaderUniformDataType.Vec3);
        SetShaderValue(_shader, _viewPos, GlSpace.Point(view.Position), Rl.ShaderUniformDataType.Vec3);
        SetShaderValue(_shader, _fogColor, GlSpace.Rgb(r.Fog), Rl.ShaderUniformDataType.Vec3);
        SetShaderValue(_shader, _fogRange, new Vector2(view.Far * Math.Clamp(r.FogStart, 0f, 1f), view.Far), Rl.ShaderUniformDataType.Vec2);
    }

    public void SetMaterial(Material m, Rl.Texture2D? texture) =>
        Set(GlSpace.Color(m.DrawColor), m.Gloss, m.Emission, m.Shading == Shading.Unlit, texture);

    public void Set(Rl.Color color, float gloss, float emission, bool unlit, Rl.Texture2D? texture)
    {
        _material.Maps[(int)Rl.MaterialMapIndex.Albedo].Color = color;
        _material.Maps[(int)Rl.MaterialMapIndex.Albedo].Texture = texture ?? _white;
        SetShaderValue(_shader, _gloss, Math.Clamp(gloss, 0f, 1f), Rl.ShaderUniformDataType.Float);
        SetShaderValue(_shader, _emission, MathF.Max(0f, emission), Rl.ShaderUniformDataType.Float);
        SetShaderValue(_shader, _unlit, unlit ? 1f : 0f, Rl.ShaderUniformDataType.Float);
        // Untextured surfaces skip the texture read (most of the scene is vertex-coloured).
        SetShaderValue(_shader, _textured, texture.HasValue ? 1f : 0f, Rl.ShaderUniformDataType.Float);
    }

    public void Dispose()
    {
        _material.Maps[(int)Rl.MaterialMapIndex.Albedo].Texture = _white;
        UnloadShader(_shader);
    }
}
