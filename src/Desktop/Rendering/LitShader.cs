using System.Numerics;
using Slipangle.Platform.Rendering;
using Rl = Raylib_cs;
using static Raylib_cs.Raylib;

namespace Slipangle.Desktop.Rendering;

/// <summary>
/// The scene shader (sun, ambient, specular, emission, fog, tone curve) in two variants, with and
/// without a picture, and the device materials that carry them.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    private readonly Variant _plain, _textured;
    private Variant _current;

    public LitShader()
    {
        _plain = new Variant(textured: false);
        _textured = new Variant(textured: true);
        _current = _plain;
    }

    /// <summary>The material of the variant chosen by the last <see cref="Set"/>.</summary>
    public Rl.Material Material => _current.Material;

    /// <param name="exposure">Tone-mapping exposure, 0 for none.</param>
    public void SetFrame(RenderSettings r, CameraView view, float exposure)
    {
        _plain.SetFrame(r, view, exposure);
        _textured.SetFrame(r, view, exposure);
    }

    public void SetMaterial(Material m, Rl.Texture2D? texture) =>
        Set(GlSpace.Color(m.DrawColor), m.Gloss, m.Emission, m.Shading == Shading.Unlit, texture);

    public void Set(Rl.Color color, float gloss, float emission, bool unlit, Rl.Texture2D? texture)
    {
        _current = texture.HasValue ? _textured : _plain;
        _current.Set(color, gloss, emission, unlit, texture);
    }

    public void Dispose()
    {
        _plain.Dispose();
        _textured.Dispose();
    }

    private sealed class Variant : IDisposable
    {
        private readonly Rl.Shader _shader;
        private readonly int _sunDir, _sunColor, _ambient, _viewPos, _viewForward, _fogColor, _fogRange, _gloss, _emission, _unlit, _exposure;
        private readonly Rl.Texture2D _white;
        private Rl.Material _material;

        public Variant(bool textured)
        {
            _shader = LoadShaderFromMemory(Shaders.Variant(Shaders.LitVertex, textured), Shaders.Variant(Shaders.LitFragment, textured));
            if (!IsShaderValid(_shader)) throw new InvalidOperationException("The scene shader did not compile.");
            _sunDir = GetShaderLocation(_shader, "sunDir");
            _sunColor = GetShaderLocation(_shader, "sunColor");
            _ambient = GetShaderLocation(_shader, "ambient");
            _viewPos = GetShaderLocation(_shader, "viewPos");
            _viewForward = GetShaderLocation(_shader, "viewForward");
            _fogColor = GetShaderLocation(_shader, "fogColor");
            _fogRange = GetShaderLocation(_shader, "fogRange");
            _gloss = GetShaderLocation(_shader, "gloss");
            _emission = GetShaderLocation(_shader, "emission");
            _unlit = GetShaderLocation(_shader, "unlit");
            _exposure = GetShaderLocation(_shader, "exposure");
            _material = LoadMaterialDefault();
            _material.Shader = _shader;
            _white = _material.Maps[(int)Rl.MaterialMapIndex.Albedo].Texture;
        }

        public Rl.Material Material => _material;

        public void SetFrame(RenderSettings r, CameraView view, float exposure)
        {
            SetShaderValue(_shader, _exposure, exposure, Rl.ShaderUniformDataType.Float);
            SetShaderValue(_shader, _sunDir, GlSpace.Point(Vector3.Normalize(r.SunDirection)), Rl.ShaderUniformDataType.Vec3);
            SetShaderValue(_shader, _sunColor, GlSpace.Rgb(r.SunColor), Rl.ShaderUniformDataType.Vec3);
            SetShaderValue(_shader, _ambient, GlSpace.Rgb(r.Ambient), Rl.ShaderUniformDataType.Vec3);
            SetShaderValue(_shader, _viewPos, GlSpace.Point(view.Position), Rl.ShaderUniformDataType.Vec3);
            SetShaderValue(_shader, _viewForward, GlSpace.Point(view.Forward), Rl.ShaderUniformDataType.Vec3);
            SetShaderValue(_shader, _fogColor, GlSpace.Rgb(r.Fog), Rl.ShaderUniformDataType.Vec3);
            SetShaderValue(_shader, _fogRange, new Vector2(view.Far * Math.Clamp(r.FogStart, 0f, 1f), view.Far), Rl.ShaderUniformDataType.Vec2);
        }

        public void Set(Rl.Color color, float gloss, float emission, bool unlit, Rl.Texture2D? texture)
        {
            _material.Maps[(int)Rl.MaterialMapIndex.Albedo].Color = color;
            _material.Maps[(int)Rl.MaterialMapIndex.Albedo].Texture = texture ?? _white;
            SetShaderValue(_shader, _gloss, Math.Clamp(gloss, 0f, 1f), Rl.ShaderUniformDataType.Float);
            SetShaderValue(_shader, _emission, MathF.Max(0f, emission), Rl.ShaderUniformDataType.Float);
            SetShaderValue(_shader, _unlit, unlit ? 1f : 0f, Rl.ShaderUniformDataType.Float);
        }

        public void Dispose()
        {
            _material.Maps[(int)Rl.MaterialMapIndex.Albedo].Texture = _white;
            UnloadShader(_shader);
        }
    }
}
