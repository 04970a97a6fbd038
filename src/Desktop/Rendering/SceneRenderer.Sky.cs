using System.Numerics;
using Slipangle.Platform.Maths;
using Slipangle.Platform.Rendering;
using Rl = Raylib_cs;

namespace Slipangle.Desktop.Rendering;

internal sealed partial class SceneRenderer
{
    private const int SkyRows = 24;
    private readonly Rl.Shader _sky = LoadShader(Shaders.SkyVertex, Shaders.SkyFragment, "sky");
    private static readonly float GradientTop = 60f * MathF.PI / 180f;
    private static readonly float HorizonBand = 3f * MathF.PI / 180f;

    /// <summary>
    /// The sky as a screen-filling card just inside the far clip, drawn after the opaque scene so
    /// only uncovered pixels are filled: horizon colour up to the top colour at 60° of elevation,
    /// and below the horizon the fog colour that distant ground fades into. Rows wholly in that fog
    /// are left out: the screen was cleared to the same colour, so drawing them only cost pixels.
    /// </summary>
    private void DrawSky(RenderSettings r, CameraView view, float exposure)
    {
        float d = view.Far * 0.98f;
        float halfH = d * MathF.Tan(view.Fov * 0.5f * MathF.PI / 180f) * 1.02f;
        float halfW = halfH * view.Aspect;
        var right = Vector3.Normalize(Vector3.Cross(view.Up, view.Forward));
        var up = Vector3.Cross(view.Forward, right);
        var center = view.Position + view.Forward * d;
        Rl.Rlgl.DisableBackfaceCulling();
        Rl.Raylib.BeginShaderMode(_sky);
        Rl.Rlgl.Begin((int)Rl.DrawMode.Quads);
        for (int row = 0; row < SkyRows; row++)
        {
            var top = center + up * halfH * (1 - 2f * row / SkyRows);
            var bottom = center + up * halfH * (1 - 2f * (row + 1) / SkyRows);
            if (InFog(top - view.Position) && InFog(bottom - view.Position)) continue;
            var cTop = ToneCurve.Apply(SkyColor(r, top - view.Position), exposure);
            var cBottom = ToneCurve.Apply(SkyColor(r, bottom - view.Position), exposure);
            Vertex(top - right * halfW, cTop);
            Vertex(bottom - right * halfW, cBottom);
            Vertex(bottom + right * halfW, cBottom);
            Vertex(top + right * halfW, cTop);
        }
        Rl.Rlgl.End();
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Raylib.EndShaderMode();
        Rl.Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Far enough below the horizon that the sky there is the fog colour alone.</summary>
    internal static bool InFog(Vector3 direction) => Vector3.Normalize(direction).Y <= -MathF.Sin(HorizonBand);

    internal static Color SkyColor(RenderSettings r, Vector3 direction)
    {
        float elevation = MathF.Asin(Math.Clamp(Vector3.Normalize(direction).Y, -1f, 1f));
        if (elevation < 0) return Color.Lerp(r.SkyHorizon, r.Fog, -elevation / HorizonBand);
        float t = MathF.Min(1f, elevation / GradientTop);
        return Color.Lerp(r.SkyHorizon, r.SkyTop, t * (2 - t));
    }

    private static void Vertex(Vector3 p, Color c)
    {
        var g = GlSpace.Point(p);
        var b = GlSpace.Color(c);
        Rl.Rlgl.Color4ub(b.R, b.G, b.B, 255);
        Rl.Rlgl.Vertex3f(g.X, g.Y, g.Z);
    }
}
