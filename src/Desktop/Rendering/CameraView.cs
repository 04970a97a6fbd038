using System.Numerics;
using Slipangle.Platform.Rendering;
using Rl = Raylib_cs;

namespace Slipangle.Desktop.Rendering;

/// <summary>The main camera for one frame, in the scene frame and as the device camera.</summary>
internal readonly record struct CameraView(Vector3 Position, Vector3 Forward, Vector3 Up, float Near, float Far, float Fov,
    float Aspect, Rl.Camera3D Device)
{
    public static CameraView From(Camera camera, int width, int height)
    {
        var t = camera.Transform;
        var pos = t.Position;
        var fwd = t.Forward;
        var up = t.Up;
        var device = new Rl.Camera3D(GlSpace.Point(pos), GlSpace.Point(pos + fwd), GlSpace.Point(up) , camera.FieldOfView,
            Rl.CameraProjection.Perspective);
        return new CameraView(pos, fwd, up, camera.NearClip, camera.FarClip, camera.FieldOfView, width / (float)Math.Max(1, height), device);
    }

    /// <summary>Rough visibility: in front of the camera and within the far clip.</summary>
    public bool MayShow(Vector3 center, float radius)
    {
        var d = center - Position;
        float along = Vector3.Dot(d, Forward);
        if (along < -radius) return false;
        if (d.Length() - radius > Far) return false;
        // Outside a cone a little wider than the view.
        float halfV = Fov * 0.5f * MathF.PI / 180f;
        float halfDiag = MathF.Atan(MathF.Tan(halfV) * MathF.Sqrt(1 + Aspect * Aspect));
        float side = (d - Forward * along).Length();
        return side <= along * MathF.Tan(MathF.Min(halfDiag + 0.05f, 1.55f)) + radius / MathF.Cos(MathF.Min(halfDiag, 1.5f));
    }
}
