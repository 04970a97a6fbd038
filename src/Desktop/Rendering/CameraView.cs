using System.Numerics;
using Slipangle.Platform.Rendering;
using Rl = Raylib_cs;

namespace Slipangle.Desktop.Rendering;

/// <summary>The main camera for one frame, in the scene frame and as the device camera.</summary>
internal readonly record struct CameraView(Vector3 Position, Vector3 Forward, Vector3 Up, float Near, float Far, float Fov,
    float Aspect, Rl.Camera3D Device, float ScreenHeight = 720f)
{
    /// <summary>Pixels that one metre covers one metre in front of the camera (the focal length in pixels).</summary>
    public float PixelsPerUnitAt1m => ScreenHeight * 0.5f / MathF.Tan(Fov * 0.5f * MathF.PI / 180f);

    public static CameraView From(Camera camera, int width, int height)
    {
        var t = camera.Transform;
        var pos = t.Position;
        var fwd = t.Forward;
        var up = t.Up;
        var device = new Rl.Camera3D(GlSpace.Point(pos), GlSpace.Point(pos + fwd), GlSpace.Point(up) , camera.FieldOfView,
            Rl.CameraProjection.Perspective);
        return new CameraView(pos, fwd, up, camera.NearClip, camera.FarClip, camera.FieldOfView, width / (float)Math.Max(1, height), device,
            Math.Max(1, height));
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

    /// <summary>
    /// Whether an axis-aligned box may show: not wholly behind, beyond the far clip or outside one
    /// side of the view (tighter than <see cref="MayShow"/> for tall, wide blocks of scenery).
    /// </summary>
    public bool MayShowBox(Vector3 min, Vector3 max)
    {
        var right = Vector3.Normalize(Vector3.Cross(Up, Forward));
        var up = Vector3.Cross(Forward, right);
        float tanV = MathF.Tan(Fov * 0.5f * MathF.PI / 180f);
        float tanH = tanV * Aspect;
        // Inward normals of the side planes through the eye, then the far plane.
        return Inside(Forward * tanH + right, min, max) && Inside(Forward * tanH - right, min, max)
            && Inside(Forward * tanV + up, min, max) && Inside(Forward * tanV - up, min, max)
            && Inside(-Forward, min, max, -Far);
    }

    /// <summary>The box corner farthest along the normal is on the inner side of the plane.</summary>
    private bool Inside(Vector3 normal, Vector3 min, Vector3 max, float offset = 0f)
    {
        var corner = new Vector3(normal.X >= 0 ? max.X : min.X, normal.Y >= 0 ? max.Y : min.Y, normal.Z >= 0 ? max.Z : min.Z);
        return Vector3.Dot(normal, corner - Position) >= offset;
    }
}
