/*
 * Shades scene meshes with six compiled versions of one shader source, each held in a nested
 * variant with its own material. Once a frame, the settings and camera are turned into
 * device-frame values and sent to all six. Then, before each draw, a setter picks one variant,
 * writes the surface values into it and makes it current, and the caller draws with the material
 * exposed here. That material follows the latest setter call, so set and draw must go in pairs.
 * Construction loads shaders, so a graphics device must already be open.
 */
using System.Numerics;
using Slipangle.Platform.Rendering;
using Rl = Raylib_cs;
using static Raylib_cs.Raylib;

namespace Slipangle.Desktop.Rendering;

/// <summary>
/// The scene shader (sun, ambient, back light, specular, emission, fog, tone curve) in its
/// variants: plain, with a picture, merged world-space scenery, merged scenery with its light in
/// its vertex colours, clear-coated paint and blob shadows; and the device materials that carry them.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    /// <summary>Below this gloss the highlight is too faint to see, so the material is drawn matte.</summary>
    public const float MatteBelow = 0.2f;

    private readonly Variant _plain, _textured, _world, _baked, _paint, _shadow;
    /// <summary>
    /// Written only by Use after construction, so the exposed material and the values last sent
    /// belong to the same variant.
    /// </summary>
    private Variant _current;

    public LitShader()
    {
        _plain = new Variant();
        _textured = new Variant("TEXTURED");
        _world = new Variant("WORLD");
        _baked = new Variant("BAKED");
        _paint = new Variant("PAINT");
        _shadow = new Variant("SHADOW");
        // Gives Material a valid answer even before the first setter call.
        _current = _plain;
    }

    /// <summary>The material of the variant chosen by the last <see cref="Set"/>.</summary>
    public Rl.Material Material => _current.Material;

    /// <param name="exposure">Tone-mapping exposure, 0 for none.</param>
    public void SetFrame(RenderSettings r, CameraView view, float exposure)
    {
        // Worked out once and sent to all six, because uniform values belong to a shader program:
        // a variant left out would keep drawing with an earlier frame's light and camera.
        var frame = new FrameValues(r, view, exposure);
        _plain.SetFrame(frame);
        _textured.SetFrame(frame);
        _world.SetFrame(frame);
        _baked.SetFrame(frame);
        _paint.SetFrame(frame);
        _shadow.SetFrame(frame);
    }

    /// <param name="world">The mesh is merged scenery already in world space.</param>
    /// <param name="baked">Its light is worked into its vertex colours.</param>
    public void SetMaterial(Material m, Rl.Texture2D? texture, bool world, bool baked = false)
    {
        // The first match wins: baked, then textured, clear-coated, world, plain. Untextured
        // merged scenery with a ClearCoat of 0.5 therefore gets the paint variant, not the world
        // one.
        var variant = baked ? _baked : texture.HasValue ? _textured : m.ClearCoat > 0 ? _paint : world ? _world : _plain;
        // A gloss of 0.19 becomes 0, while 0.2 is kept as it is.
        float gloss = m.Gloss < MatteBelow ? 0f : m.Gloss;
        Use(variant, GlSpace.Color(m.DrawColor), gloss, m.Emission, m.Shading == Shading.Unlit, texture, m.ClearCoat);
    }

    /// <summary>
    /// For draws without a scene material: only the textured and plain variants can be chosen,
    /// clear coat is 0, and the MatteBelow cut is not applied to gloss.
    /// </summary>
    public void Set(Rl.Color color, float gloss, float emission, bool unlit, Rl.Texture2D? texture) =>
        Use(texture.HasValue ? _textured : _plain, color, gloss, emission, unlit, texture, 0f);

    /// <summary>Unlit <paramref name="color"/> as a soft dot over a card's texture coordinates (blob shadows).</summary>
    public void SetShadow(Rl.Color color) => Use(_shadow, color, 0f, 0f, unlit: true, null, 0f);

    private void Use(Variant v, Rl.Color color, float gloss, float emission, bool unlit, Rl.Texture2D? texture, float clearCoat)
    {
        _current = v;
        v.Set(color, gloss, emission, unlit, texture, clearCoat);
    }

    public void Dispose()
    {
        _plain.Dispose();
        _textured.Dispose();
        _world.Dispose();
        _baked.Dispose();
        _paint.Dispose();
        _shadow.Dispose();
    }

    /// <summary>The per-frame uniforms in the device frame.</summary>
    private readonly struct FrameValues(RenderSettings r, CameraView view, float exposure)
    {
        public readonly float Exposure = exposure;
        public readonly Vector3 SunDir = GlSpace.Point(Vector3.Normalize(r.SunDirection));
        public readonly Vector3 SunColor = GlSpace.Rgb(r.SunColor);
        public readonly Vector3 Ambient = GlSpace.Rgb(r.Ambient);
        /// <summary>
        /// A zero direction cannot be normalised (the result would be NaN), so straight up stands
        /// in for it.
        /// </summary>
        public readonly Vector3 RimDir = r.RimDirection == Vector3.Zero ? Vector3.UnitY : GlSpace.Point(Vector3.Normalize(r.RimDirection));
        public readonly Vector3 RimColor = GlSpace.Rgb(r.RimColor);
        public readonly Vector3 ViewPos = GlSpace.Point(view.Position);
        public readonly Vector3 Fog = GlSpace.Rgb(r.Fog);
        /// <summary>
        /// Start and end distance of the fog. With Far 1000 and FogStart 0.6 this gives (600,
        /// 1000); the clamp keeps the start between 0 and Far.
        /// </summary>
        public readonly Vector2 FogRange = new(view.Far * Math.Clamp(r.FogStart, 0f, 1f), view.Far);
        public readonly Vector3 SkyTop = GlSpace.Rgb(r.SkyTop);
        public readonly Vector3 SkyHorizon = GlSpace.Rgb(r.SkyHorizon);
        /// <summary>
        /// A dim mix per channel: fog 0.8 and studio 0.5 give 0.28 + 0.15 = 0.43.
        /// </summary>
        public readonly Vector3 Ground = GlSpace.Rgb(r.Fog) * 0.35f + GlSpace.Rgb(r.StudioLights) * 0.3f;
        public readonly Vector3 Studio = GlSpace.Rgb(r.StudioLights);
    }

    private sealed class Variant : IDisposable
    {
        private readonly Rl.Shader _shader;
        private readonly int _sunDir, _sunColor, _ambient, _rimDir, _rimColor, _viewPos, _fogColor, _fogRange, _gloss, _emission,
            _unlit, _exposure, _skyTop, _skyHorizon, _ground, _studio, _clearCoat;
        /// <summary>
        /// The default material's own white texture, kept so that untextured draws multiply their
        /// colour by one.
        /// </summary>
        private readonly Rl.Texture2D _white;
        private Rl.Material _material;

        public Variant(params string[] switches)
        {
            // Both stages get the same switches, so what the vertex stage passes on matches what
            // the fragment stage reads.
            _shader = LoadShaderFromMemory(Shaders.Variant(Shaders.LitVertex, switches), Shaders.Variant(Shaders.LitFragment, switches));
            if (!IsShaderValid(_shader)) throw new InvalidOperationException("The scene shader did not compile.");
            _sunDir = GetShaderLocation(_shader, "sunDir");
            _sunColor = GetShaderLocation(_shader, "sunColor");
            _ambient = GetShaderLocation(_shader, "ambient");
            _rimDir = GetShaderLocation(_shader, "rimDir");
            _rimColor = GetShaderLocation(_shader, "rimColor");
            _viewPos = GetShaderLocation(_shader, "viewPos");
            _fogColor = GetShaderLocation(_shader, "fogColor");
            _fogRange = GetShaderLocation(_shader, "fogRange");
            _gloss = GetShaderLocation(_shader, "gloss");
            _emission = GetShaderLocation(_shader, "emission");
            _unlit = GetShaderLocation(_shader, "unlit");
            _exposure = GetShaderLocation(_shader, "exposure");
            _skyTop = GetShaderLocation(_shader, "skyTop");
            _skyHorizon = GetShaderLocation(_shader, "skyHorizon");
            _ground = GetShaderLocation(_shader, "groundColor");
            _studio = GetShaderLocation(_shader, "studio");
            _clearCoat = GetShaderLocation(_shader, "clearCoat");
            _material = LoadMaterialDefault();
            _material.Shader = _shader;
            // Must be read before the first Set, which may overwrite this map's texture.
            _white = _material.Maps[(int)Rl.MaterialMapIndex.Albedo].Texture;
        }

        /// <summary>
        /// Returns a struct copy, but Maps is a pointer: a copy kept by the caller still shows the
        /// colour and texture of later Set calls on this variant.
        /// </summary>
        public Rl.Material Material => _material;

        public void SetFrame(in FrameValues f)
        {
            Float(_exposure, f.Exposure);
            Vec3(_sunDir, f.SunDir);
            Vec3(_sunColor, f.SunColor);
            Vec3(_ambient, f.Ambient);
            Vec3(_rimDir, f.RimDir);
            Vec3(_rimColor, f.RimColor);
            Vec3(_viewPos, f.ViewPos);
            Vec3(_fogColor, f.Fog);
            if (_fogRange >= 0) SetShaderValue(_shader, _fogRange, f.FogRange, Rl.ShaderUniformDataType.Vec2);
            Vec3(_skyTop, f.SkyTop);
            Vec3(_skyHorizon, f.SkyHorizon);
            Vec3(_ground, f.Ground);
            Vec3(_studio, f.Studio);
        }

        public void Set(Rl.Color color, float gloss, float emission, bool unlit, Rl.Texture2D? texture, float clearCoat)
        {
            _material.Maps[(int)Rl.MaterialMapIndex.Albedo].Color = color;
            // Falling back to white keeps the previous draw's picture from carrying over.
            _material.Maps[(int)Rl.MaterialMapIndex.Albedo].Texture = texture ?? _white;
            Float(_gloss, Math.Clamp(gloss, 0f, 1f));
            // Only the lower end is limited, so emission may exceed 1, unlike gloss and clear
            // coat.
            Float(_emission, MathF.Max(0f, emission));
            Float(_unlit, unlit ? 1f : 0f);
            Float(_clearCoat, Math.Clamp(clearCoat, 0f, 1f));
        }

        // A uniform the compiler dropped from this variant has no location.
        private void Float(int location, float value)
        {
            if (location >= 0) SetShaderValue(_shader, location, value, Rl.ShaderUniformDataType.Float);
        }

        private void Vec3(int location, Vector3 value)
        {
            if (location >= 0) SetShaderValue(_shader, location, value, Rl.ShaderUniformDataType.Vec3);
        }

        public void Dispose()
        {
            // Textures passed to Set are borrowed: the reference is dropped here and the texture
            // itself is not unloaded.
            _material.Maps[(int)Rl.MaterialMapIndex.Albedo].Texture = _white;
            UnloadShader(_shader);
        }
    }
}
