using System.Numerics;
using Slipangle.Desktop.Ui;
using Slipangle.Platform.Core;
using Slipangle.Platform.Rendering;
using Rl = Raylib_cs;
using static Raylib_cs.Raylib;

namespace Slipangle.Desktop.Rendering;

/// <summary>
/// The window's frame renderer: the scene through the screen effects, then every canvas. The
/// frame stays open after <see cref="Draw"/> so end-of-frame captures see the finished picture;
/// the window loop closes it with <see cref="EndFrame"/>.
/// </summary>
public sealed class RaylibRenderer : IFrameRenderer, IDisposable
{
    private readonly FontSet _fonts;
    private readonly TextureCache _uiTextures = new();
    private readonly SceneRenderer _scene;
    private readonly PostProcess _post;
    private readonly UiPainter _ui;
    private readonly UiDrawList _uiDraws = new();
    private bool _inFrame;

    public RaylibRenderer(string assetDir)
    {
        _fonts = new FontSet(assetDir);
        _scene = new SceneRenderer(_fonts);
        _post = new PostProcess();
        _ui = new UiPainter(_fonts, _uiTextures);
    }

    public int LastDrawCalls => _scene.DrawCalls;

    public int LastTriangles => _scene.Triangles;

    /// <summary>Whether <see cref="Draw"/> paints the engine's UI over the scene (the replay viewer's HUD switch).</summary>
    public bool DrawUi { get; set; } = true;

    /// <summary>Paints another engine's UI over the frame <see cref="Draw"/> opened (the replay viewer's bar).</summary>
    public void DrawUiOf(Engine engine)
    {
        if (!_inFrame) return;
        _ui.Paint(_uiDraws.Fill(engine, new Vector2(GetScreenWidth(), GetScreenHeight())));
    }

    public void Draw(Engine engine)
    {
        if (_inFrame) EndFrame();
        int w = GetScreenWidth(), h = GetScreenHeight();
        BeginDrawing();
        _inFrame = true;
        var camera = engine.MainCamera;
        if (camera != null) DrawScene(engine, camera, w, h);
        else ClearBackground(Raylib_cs.Color.Black);
        if (DrawUi) _ui.Paint(_uiDraws.Fill(engine, new Vector2(w, h)));
    }

    private void DrawScene(Engine engine, Camera camera, int w, int h)
    {
        if (PostProcess.Wanted(camera, engine.Quality))
        {
            _post.Begin(w, h);
            _scene.Draw(engine, camera, w, h);
            _post.End();
        }
        else _scene.Draw(engine, camera, w, h);
        var overlay = camera.Owner.GetComponent<OverlayEffect>();
        if (overlay != null && overlay.IsActiveAndEnabled && overlay.Tint.a > 0)
            DrawRectangle(0, 0, w, h, GlSpace.Color(overlay.Tint));
    }

    /// <summary>Shows the frame (swaps buffers). Safe to call when no frame is open.</summary>
    public void EndFrame()
    {
        if (!_inFrame) return;
        EndDrawing();
        _inFrame = false;
    }

    public bool CaptureScreen(string absolutePath)
    {
        try
        {
            var path = Path.GetFullPath(absolutePath);
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            // Batched 2D draws are still pending inside a frame.
            if (_inFrame) Rl.Rlgl.DrawRenderBatchActive();
            var image = LoadImageFromScreen();
            bool ok = ExportImage(image, path);
            UnloadImage(image);
            return ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return false;
        }
    }

    public void Dispose()
    {
        EndFrame();
        _scene.Dispose();
        _post.Dispose();
        _uiTextures.Dispose();
        _fonts.Dispose();
    }
}
