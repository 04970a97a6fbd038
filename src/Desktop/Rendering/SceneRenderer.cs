using System.Numerics;
using Slipangle.Platform.Core;
using Slipangle.Platform.Rendering;
using Rl = Raylib_cs;
using static Raylib_cs.Raylib;

namespace Slipangle.Desktop.Rendering;

/// <summary>
/// Draws the 3D scene from the main camera: sky, opaque meshes (static scenery merged), blob
/// shadows, transparent meshes back to front, particles and 3D texts.
/// </summary>
internal sealed partial class SceneRenderer : IDisposable
{
    private readonly LitShader _lit;
    private readonly MeshCache _meshes = new();
    private readonly TextureCache _textures = new();
    private readonly StaticBatches _static = new();
    private readonly List<(float Distance, Matrix4x4 World, GpuMesh Mesh, Material Material)> _transparent = new();
    private readonly List<(float Distance, Matrix4x4 World, GpuMesh Mesh, Material Material)> _opaque = new();
    private readonly List<(float Order, StaticBatches.Batch Batch)> _visibleStatic = new();
    private readonly FontSet _fonts;
    private int _frame;

    public SceneRenderer(FontSet fonts)
    {
        _fonts = fonts;
        _lit = new LitShader();
        _shadowQuad = GpuMesh.Upload(new MeshBuilder()
            .Plane(Vector3.Zero, Vector2.One, Platform.Maths.Color.White).Build("blob shadow"), dynamic: false);
        _softDot = SoftDot(64);
    }

    /// <summary>Draw calls issued by the last frame (for the benchmark).</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Triangles sent by the last frame's mesh draws (for the benchmark).</summary>
    public int Triangles { get; private set; }

    public void Draw(Engine engine, Camera camera, int width, int height)
    {
        _frame++;
        DrawCalls = 0;
        Triangles = 0;
        var view = CameraView.From(camera, width, height);
        float exposure = ToneCurve.ExposureFor(camera);
        ClearBackground(GlSpace.Color(ToneCurve.Apply(engine.Render.Fog, exposure)));
        Rl.Rlgl.SetClipPlanes(camera.NearClip, camera.FarClip);
        BeginMode3D(view.Device);
        _lit.SetFrame(engine.Render, view, exposure);
        _static.Refresh(engine);
        // Near things first, so hidden pixels of what comes after are never shaded.
        DrawOpaqueAndCollectTransparent(engine, view);
        DrawStatic(engine, view);
        DrawSky(engine.Render, view, exposure);
        DrawShadows(engine, view);
        DrawTransparent();
        DrawParticles(engine, view);
        EndMode3D();
        DrawTextMeshes(engine, view, height);
        _meshes.Evict(_frame);
    }

    private void DrawStatic(Engine engine, CameraView view)
    {
        int limit = engine.Quality.TextureLimit;
        _visibleStatic.Clear();
        var batches = _static.Batches;
        float detailReach = DetailReach(view, engine.Render.FogStart);
        // Details go first where ties go to what was drawn first (the strict test), else after their base.
        float detailOrder = DepthTest.Available ? 0f : 1e7f, baseOrder = 1e7f - detailOrder;
        for (int i = 0; i < batches.Count; i++)
        {
            var batch = batches[i];
            if (!view.MayShowBox(batch.Min, batch.Max)) continue;
            if (batch.Detail && DistanceToBox(view.Position, batch.Min, batch.Max) > detailReach) continue;
            float order = Vector3.Distance(batch.Center, view.Position) + batch.Radius;
            _visibleStatic.Add((order + (batch.Detail ? detailOrder : baseOrder), batch));
        }
        // Roughly near to far, with wide pieces such as the ground last, so covered pixels are shaded once.
        _visibleStatic.Sort((a, b) => a.Order.CompareTo(b.Order));
        DepthTest.UseStrict();
        foreach (var (_, batch) in _visibleStatic) DrawMesh(batch.Mesh, batch.Material, Matrix4x4.Identity, limit, merged: true, batch.Baked);
        DepthTest.UseDefault();
    }

    /// <summary>
    /// How far small scenery (windows, markings) is drawn: to where the fog is three quarters
    /// thick; past it a window is a few pixels of nearly fog colour, and those tiny triangles were a
    /// large share of the city's vertex and setup work.
    /// </summary>
    internal static float DetailReach(in CameraView view, float fogStart)
    {
        float start = view.Far * Math.Clamp(fogStart, 0f, 1f);
        return start + 0.5f * (view.Far - start);
    }

    private static float DistanceToBox(Vector3 p, Vector3 min, Vector3 max) => Vector3.Distance(p, Vector3.Clamp(p, min, max));

    private void DrawOpaqueAndCollectTransparent(Engine engine, CameraView view)
    {
        _transparent.Clear();
        _opaque.Clear();
        int limit = engine.Quality.TextureLimit;
        var all = engine.All<MeshRenderer>();
        for (int i = 0; i < all.Count; i++)
        {
            var r = all[i];
            if (r.IsStatic && _static.Contains(r)) continue;
            var mesh = r.SharedMesh;
            var material = r.SharedMaterial;
            if (mesh == null || material == null || mesh.VertexCount == 0 || !r.IsActiveAndEnabled) continue;
            var world = GlSpace.World(r.Transform);
            var center = Vector3.Transform(mesh.Bounds.Center, world);
            float radius = mesh.Bounds.Size.Length() * 0.5f * MaxScale(world);
            if (!view.MayShow(center, radius) || TooSmallToSee(view, center, radius)) continue;
            var gpu = _meshes.Get(mesh, _frame);
            if (IsTransparent(material)) _transparent.Add((Vector3.DistanceSquared(center, view.Position), world, gpu, material));
            else _opaque.Add((Vector3.DistanceSquared(center, view.Position), world, gpu, material));
        }
        _opaque.Sort((a, b) => a.Distance.CompareTo(b.Distance));
        foreach (var o in _opaque) DrawMesh(o.Mesh, o.Material, o.World, limit);
    }

    /// <summary>
    /// A part under about three pixels across (a far car's needles, mirrors or steering wheel) is not
    /// drawn: it cost a draw call and its vertices for a speck.
    /// </summary>
    internal static bool TooSmallToSee(in CameraView view, Vector3 center, float radius)
    {
        float depth = Vector3.Dot(center - view.Position, view.Forward);
        if (depth <= radius) return false;
        return radius * view.PixelsPerUnitAt1m < MinPixelRadius * depth;
    }

    private const float MinPixelRadius = 1.5f;

    private void DrawTransparent()
    {
        if (_transparent.Count == 0) return;
        _transparent.Sort((a, b) => b.Distance.CompareTo(a.Distance));
        BeginBlendMode(Rl.BlendMode.Alpha);
        Rl.Rlgl.DisableDepthMask();
        foreach (var t in _transparent) DrawMesh(t.Mesh, t.Material, t.World, 0);
        Rl.Rlgl.EnableDepthMask();
        EndBlendMode();
    }

    internal static bool IsTransparent(Material m) => m.Transparent || m.DrawColor.a < 0.999f;

    /// <param name="merged">The mesh is merged scenery already in world space (<paramref name="world"/> is the identity).</param>
    /// <param name="baked">Its light is in its vertex colours.</param>
    private void DrawMesh(GpuMesh mesh, Material material, Matrix4x4 world, int textureLimit, bool merged = false, bool baked = false)
    {
        var texture = material.MainTexture == null ? (Rl.Texture2D?)null : _textures.Get(material.MainTexture, textureLimit);
        _lit.SetMaterial(material, texture, merged, baked);
        DrawChunks(mesh, GlSpace.Model(world));
    }

    /// <summary>Draws every chunk of a mesh with the material last set on the scene shader.</summary>
    private void DrawChunks(GpuMesh mesh, in Matrix4x4 model)
    {
        var chunks = mesh.Chunks;
        for (int i = 0; i < chunks.Count; i++)
        {
            Rl.Raylib.DrawMesh(chunks[i], _lit.Material, model);
            DrawCalls++;
            Triangles += chunks[i].TriangleCount;
        }
    }

    private static float MaxScale(in Matrix4x4 m) => MathF.Sqrt(MathF.Max(
        new Vector3(m.M11, m.M12, m.M13).LengthSquared(),
        MathF.Max(new Vector3(m.M21, m.M22, m.M23).LengthSquared(), new Vector3(m.M31, m.M32, m.M33).LengthSquared())));

    public void Dispose()
    {
        _meshes.Dispose();
        _static.Dispose();
        _textures.Dispose();
        _shadowQuad.Dispose();
        UnloadTexture(_softDot);
        UnloadShader(_dot);
        UnloadShader(_sky);
        _lit.Dispose();
    }
}
