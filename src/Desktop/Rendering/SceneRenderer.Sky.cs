using System.Numerics;
using Slipangle.Platform.Rendering;
using static Raylib_cs.Raylib;

namespace Slipangle.Desktop.Rendering;

internal sealed partial class SceneRenderer
{
    /// <summary>Sky gradient from the horizon up to 60° of elevation; below the horizon, the fog colour that distant ground fades into.</summary>
    private static void DrawSky(RenderSettings r, CameraView view, int width, int height)
    {
        ClearBackground(GlSpace.Color(r.Fog));
        var flat = new Vector3(view.Forward.X, 0, view.Forward.Z);
        if (flat.LengthSquared() < 1e-6f) flat = new Vector3(view.Up.X, 0, view.Up.Z);
        flat = Vector3.Normalize(flat);
        float pitch = MathF.Asin(Math.Clamp(view.Forward.Y, -1f, 1f));
        float pixelsPerRadian = height * 0.5f / MathF.Tan(view.Fov * 0.5f * MathF.PI / 180f);
        // Screen row of the horizon and of 60° up, along the view's centre line.
        float horizon = height * 0.5f + MathF.Tan(pitch) * pixelsPerRadian;
        float high = height * 0.5f - MathF.Tan(Math.Clamp(MathF.PI / 3 - pitch, -1.5f, 1.5f)) * pixelsPerRadian;
        if (pitch > MathF.PI / 3) high = -height;
        int top = (int)MathF.Floor(high), bottom = (int)MathF.Ceiling(horizon);
        if (top > 0) DrawRectangle(0, 0, width, top, GlSpace.Color(r.SkyTop));
        if (bottom > top) DrawRectangleGradientV(0, top, width, bottom - top, GlSpace.Color(r.SkyTop), GlSpace.Color(r.SkyHorizon));
        int band = Math.Max(2, height / 40);
        if (bottom < height) DrawRectangleGradientV(0, bottom, width, band, GlSpace.Color(r.SkyHorizon), GlSpace.Color(r.Fog));
    }
}
