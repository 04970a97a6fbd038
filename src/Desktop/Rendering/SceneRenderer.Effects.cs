using System.Numerics;
using Slipangle.Platform.Core;
using Slipangle.Platform.Physics;
using Slipangle.Platform.Rendering;
using Rl = Raylib_cs;
using static Raylib_cs.Raylib;

namespace Slipangle.Desktop.Rendering;

internal sealed partial class SceneRenderer
{
    private const float ShadowOpacity = 0.55f;
    private readonly GpuMesh _shadowQuad;
    private readonly Rl.Texture2D _softDot;
    private readonly Rl.Shader _dot = LoadShader(Shaders.DotVertex, Shaders.DotFragment, "particle");
    private readonly HashSet<GameObject> _shadowed = new(ReferenceEqualityComparer.Instance);

    /// <summary>A white dot fading to clear at its rim: blob shadows and particles.</summary>
    private static Rl.Texture2D SoftDot(int size)
    {
        var image = GenImageGradientRadial(size, size, 0f, new Rl.Color((byte)255, (byte)255, (byte)255, (byte)255),
            new Rl.Color((byte)255, (byte)255, (byte)255, (byte)0));
        var texture = LoadTextureFromImage(image);
        UnloadImage(image);
        SetTextureFilter(texture, Rl.TextureFilter.Bilinear);
        return texture;
    }

    private static Rl.Shader LoadShader(string vertex, string fragment, string what)
    {
        var shader = LoadShaderFromMemory(vertex, fragment);
        if (!IsShaderValid(shader)) throw new InvalidOperationException($"The {what} shader did not compile.");
        return shader;
    }

    private void DrawShadows(Engine engine, CameraView view)
    {
        _shadowed.Clear();
        BeginBlendMode(Rl.BlendMode.Alpha);
        Rl.Rlgl.DisableDepthMask();
        _lit.Set(new Rl.Color((byte)0, (byte)0, (byte)0, (byte)(255 * ShadowOpacity)), 0, 0, unlit: true, _softDot);
        foreach (var r in engine.All<MeshRenderer>())
            if (r.BlobShadow && r.IsActiveAndEnabled && r.SharedMesh != null && _shadowed.Add(r.Owner))
                DrawShadow(engine, view, r.Transform, new Footprint(r.Transform).Add(r).Floor(r.Transform.Root.Owner),
                    r.Transform.Root.Owner.GetComponent<RigidBody>());
        foreach (var body in engine.All<RigidBody>())
        {
            if (!body.IsActiveAndEnabled || _shadowed.Contains(body.Owner)) continue;
            var renderers = body.Owner.GetComponentsInChildren<MeshRenderer>();
            if (renderers.Count == 0 || renderers.Exists(r => r.BlobShadow)) continue;
            var footprint = new Footprint(body.Transform);
            foreach (var r in renderers) if (r.SharedMesh != null && r.Owner.ActiveInHierarchy) footprint.Add(r);
            DrawShadow(engine, view, body.Transform, footprint, body);
        }
        Rl.Rlgl.EnableDepthMask();
        EndBlendMode();
    }

    private void DrawShadow(Engine engine, CameraView view, Transform t, Footprint f, RigidBody? body)
    {
        if (!f.Any) return;
        var center = t.TransformPoint((f.LocalMin + f.LocalMax) / 2);
        if (!view.MayShow(center, (f.LocalMax - f.LocalMin).Length() * 2)) return;
        float ground = MathF.Min(f.WorldMinY, f.FloorY);
        if (engine.Physics.RayCast(center, -Vector3.UnitY, 50f, out var hit, body)) ground = hit.Point.Y;
        float height = MathF.Max(0f, MathF.Min(f.WorldMinY, f.FloorY) - ground);
        if (height > 4f) return;
        var fwd = t.Forward;
        float yaw = MathF.Atan2(fwd.X, fwd.Z);
        var scale = t.LossyScale;
        // Widens as the object rises.
        float spread = 1.35f + height * 0.15f;
        var size = new Vector2((f.LocalMax.X - f.LocalMin.X) * MathF.Abs(scale.X), (f.LocalMax.Z - f.LocalMin.Z) * MathF.Abs(scale.Z)) * spread;
        var world = Matrix4x4.CreateScale(size.X, 1, size.Y) * Matrix4x4.CreateRotationY(yaw)
                    * Matrix4x4.CreateTranslation(center.X, ground + 0.03f, center.Z);
        var model = GlSpace.Model(world);
        foreach (var chunk in _shadowQuad.Chunks) { Rl.Raylib.DrawMesh(chunk, _lit.Material, model); DrawCalls++; }
    }

    /// <summary>Extent of some renderers in one object's own axes, and their lowest world point.</summary>
    private sealed class Footprint(Transform frame)
    {
        public Vector3 LocalMin = new(float.MaxValue), LocalMax = new(float.MinValue);
        public float WorldMinY = float.MaxValue, FloorY = float.MaxValue;
        public bool Any => WorldMinY < float.MaxValue;

        /// <summary>Without a ground hit, the lowest point of the whole object stands for the ground (a car's tyres).</summary>
        public Footprint Floor(GameObject root)
        {
            foreach (var r in root.GetComponentsInChildren<MeshRenderer>())
                if (r.SharedMesh != null && r.Owner.ActiveInHierarchy) FloorY = MathF.Min(FloorY, new Footprint(frame).Add(r).WorldMinY);
            return this;
        }

        public Footprint Add(MeshRenderer r)
        {
            var b = r.SharedMesh!.Bounds;
            var world = GlSpace.World(r.Transform);
            for (int i = 0; i < 8; i++)
            {
                var corner = b.Center + b.Size * 0.5f * new Vector3((i & 1) != 0 ? 1 : -1, (i & 2) != 0 ? 1 : -1, (i & 4) != 0 ? 1 : -1);
                var p = Vector3.Transform(corner, world);
                WorldMinY = MathF.Min(WorldMinY, p.Y);
                var local = frame.InverseTransformPoint(p);
                LocalMin = Vector3.Min(LocalMin, local);
                LocalMax = Vector3.Max(LocalMax, local);
            }
            return this;
        }
    }

    private void DrawParticles(Engine engine, CameraView view)
    {
        Rl.Rlgl.DisableDepthMask();
        BeginShaderMode(_dot);
        foreach (var e in engine.All<ParticleEmitter>())
        {
            if (e.Count == 0 || !e.Owner.ActiveInHierarchy) continue;
            BeginBlendMode(e.Additive ? Rl.BlendMode.Additive : Rl.BlendMode.Alpha);
            foreach (ref readonly var p in e.Particles)
            {
                if (!view.MayShow(p.Position, e.EndSize)) continue;
                DrawBillboard(view.Device, _softDot, GlSpace.Point(p.Position), e.SizeAt(p), GlSpace.Color(e.ColorAt(p)));
            }
            // Billboards are batched: draw them before the blend and depth state change.
            Rl.Rlgl.DrawRenderBatchActive();
            EndBlendMode();
        }
        EndShaderMode();
        Rl.Rlgl.EnableDepthMask();
    }

    /// <summary>3D texts drawn over the scene at their projected point, sized by distance.</summary>
    private void DrawTextMeshes(Engine engine, CameraView view, int height)
    {
        float focal = height * 0.5f / MathF.Tan(view.Fov * 0.5f * MathF.PI / 180f);
        foreach (var t in engine.All<TextMesh>())
        {
            if (!t.IsActiveAndEnabled || t.Text.Length == 0) continue;
            var pos = t.Transform.Position;
            float depth = Vector3.Dot(pos - view.Position, view.Forward);
            if (depth < view.Near || depth > view.Far) continue;
            float size = t.CharacterSize * focal / depth;
            if (size < 4f) continue;
            var screen = GetWorldToScreen(GlSpace.Point(pos), view.Device);
            var font = _fonts.For(false);
            var measure = MeasureTextEx(font, t.Text, size, size * 0.05f);
            DrawTextEx(font, t.Text, screen - measure / 2, size, size * 0.05f, GlSpace.Color(t.Color));
        }
    }
}
