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
    private readonly List<MeshRenderer> _renderers = new();
    private readonly List<WheelCollider> _wheels = new();
    private readonly Dictionary<RigidBody, float> _lastGround = new(ReferenceEqualityComparer.Instance);

    /// <summary>A white dot fading to clear at its rim (particle billboards).</summary>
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
        _lit.SetShadow(new Rl.Color((byte)0, (byte)0, (byte)0, (byte)(255 * ShadowOpacity)));
        var all = engine.All<MeshRenderer>();
        for (int i = 0; i < all.Count; i++)
        {
            var r = all[i];
            if (!r.BlobShadow || !r.IsActiveAndEnabled || r.SharedMesh == null || !_shadowed.Add(r.Owner)) continue;
            var root = r.Transform.Root.Owner;
            var footprint = new Footprint(r.Transform);
            footprint.Add(r);
            root.GetComponentsInChildren(_renderers);
            footprint.Floor(_renderers);
            DrawShadow(view, r.Transform, footprint, root.GetComponent<RigidBody>());
        }
        var bodies = engine.All<RigidBody>();
        for (int i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            if (!body.IsActiveAndEnabled || _shadowed.Contains(body.Owner)) continue;
            body.Owner.GetComponentsInChildren(_renderers);
            if (_renderers.Count == 0 || _renderers.Exists(r => r.BlobShadow)) continue;
            var footprint = new Footprint(body.Transform);
            foreach (var r in _renderers) if (r.SharedMesh != null && r.Owner.ActiveInHierarchy) footprint.Add(r);
            DrawShadow(view, body.Transform, footprint, body);
        }
        Rl.Rlgl.EnableDepthMask();
        EndBlendMode();
    }

    private void DrawShadow(CameraView view, Transform t, in Footprint f, RigidBody? body)
    {
        if (!f.Any) return;
        var center = t.TransformPoint((f.LocalMin + f.LocalMax) / 2);
        if (!view.MayShow(center, (f.LocalMax - f.LocalMin).Length() * 2)) return;
        float ground = GroundUnder(body, MathF.Min(f.WorldMinY, f.FloorY));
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
        DrawChunks(_shadowQuad, GlSpace.Model(world));
    }

    /// <summary>
    /// The ground under a shadow without asking the physics: where a body's wheels touch it this
    /// step, else where they last touched it (a car in the air), else the object's own lowest point
    /// (something standing on the ground).
    /// </summary>
    private float GroundUnder(RigidBody? body, float lowest)
    {
        if (body == null) return lowest;
        body.Owner.GetComponentsInChildren(_wheels);
        float sum = 0f;
        int grounded = 0;
        foreach (var w in _wheels)
        {
            if (w.AttachedBody != body) continue;
            if (!w.GetGroundHit(out var hit)) continue;
            sum += hit.Point.Y;
            grounded++;
        }
        if (grounded > 0)
        {
            float ground = sum / grounded;
            if (_lastGround.Count > 256) _lastGround.Clear();
            _lastGround[body] = ground;
            return ground;
        }
        return _wheels.Count > 0 && _lastGround.TryGetValue(body, out float last) ? MathF.Min(last, lowest) : lowest;
    }

    /// <summary>Extent of some renderers in one object's own axes, and their lowest world point.</summary>
    private struct Footprint(Transform frame)
    {
        /// <summary>
        /// Inverted extremes, so the first corner replaces both; until then Any is false and
        /// DrawShadow returns before using the box.
        /// </summary>
        public Vector3 LocalMin = new(float.MaxValue), LocalMax = new(float.MinValue);
        public float WorldMinY = float.MaxValue, FloorY = float.MaxValue;
        public readonly bool Any => WorldMinY < float.MaxValue;

        /// <summary>Without a ground hit, the lowest point of the whole object stands for the ground (a car's tyres).</summary>
        public void Floor(List<MeshRenderer> wholeObject)
        {
            foreach (var r in wholeObject)
            {
                if (r.SharedMesh == null || !r.Owner.ActiveInHierarchy) continue;
                // Measured in a separate footprint, so the other parts can lower FloorY without
                // widening the shadow's box.
                var part = new Footprint(frame);
                part.Add(r);
                FloorY = MathF.Min(FloorY, part.WorldMinY);
            }
        }

        public void Add(MeshRenderer r)
        {
            var b = r.SharedMesh!.Bounds;
            var world = GlSpace.World(r.Transform);
            for (int i = 0; i < 8; i++)
            {
                // The low three bits of i pick the signs: i = 5 gives (1, -1, 1). Once the box is
                // turned, any corner may be the lowest.
                var corner = b.Center + b.Size * 0.5f * new Vector3((i & 1) != 0 ? 1 : -1, (i & 2) != 0 ? 1 : -1, (i & 4) != 0 ? 1 : -1);
                var p = Vector3.Transform(corner, world);
                WorldMinY = MathF.Min(WorldMinY, p.Y);
                var local = frame.InverseTransformPoint(p);
                LocalMin = Vector3.Min(LocalMin, local);
                LocalMax = Vector3.Max(LocalMax, local);
            }
        }
    }

    /// <summary>
    /// Particles fainter than this are not drawn: a puff near the end of its life is at its largest
    /// and all but clear, so it cost the most pixels for nothing to see.
    /// </summary>
    private const float FaintParticle = 0.02f;

    /// <summary>
    /// A particle the camera is inside or right against fades out instead of washing over the whole
    /// screen (and being blended over every pixel of it): clear from half its size away, whole from
    /// one and a half sizes.
    /// </summary>
    internal static float NearFade(float depth, float size) => Math.Clamp((depth - 0.5f * size) / MathF.Max(size, 1e-4f), 0f, 1f);

    private void DrawParticles(Engine engine, CameraView view)
    {
        Rl.Rlgl.DisableDepthMask();
        BeginShaderMode(_dot);
        var emitters = engine.All<ParticleEmitter>();
        for (int i = 0; i < emitters.Count; i++)
        {
            var e = emitters[i];
            if (e.Count == 0 || !e.Owner.ActiveInHierarchy) continue;
            BeginBlendMode(e.Additive ? Rl.BlendMode.Additive : Rl.BlendMode.Alpha);
            foreach (ref readonly var p in e.Particles)
            {
                if (!view.MayShow(p.Position, e.EndSize)) continue;
                float size = e.SizeAt(p);
                var color = e.ColorAt(p);
                // Depth runs along the view axis. At size 2 the fade is 0 at depth 1, 0.5 at 2 and
                // 1 at 3; a particle behind the camera gets 0 and is dropped.
                float alpha = color.a * NearFade(Vector3.Dot(p.Position - view.Position, view.Forward), size);
                if (alpha < FaintParticle) continue;
                DrawBillboard(view.Device, _softDot, GlSpace.Point(p.Position), size, GlSpace.Color(color with { a = alpha }));
            }
            // Billboards are batched: draw them before the blend and depth state change.
            Rl.Rlgl.DrawRenderBatchActive();
            EndBlendMode();
        }
        EndShaderMode();
        Rl.Rlgl.EnableDepthMask();
    }

    /// <summary>3D texts drawn over the scene at their projected point, sized by distance.</summary>
    private unsafe void DrawTextMeshes(Engine engine, CameraView view, int height)
    {
        float focal = height * 0.5f / MathF.Tan(view.Fov * 0.5f * MathF.PI / 180f);
        var texts = engine.All<TextMesh>();
        for (int i = 0; i < texts.Count; i++)
        {
            var t = texts[i];
            if (!t.IsActiveAndEnabled || t.Text.Length == 0 || !t.ShownFrom(view.Position)) continue;
            var pos = t.Transform.Position;
            float depth = Vector3.Dot(pos - view.Position, view.Forward);
            if (depth < view.Near || depth > view.Far) continue;
            float size = t.CharacterSize * focal / depth;
            if (size < 4f) continue;
            var screen = GetWorldToScreen(GlSpace.Point(pos), view.Device);
            var font = _fonts.For(false);
            fixed (byte* text = Utf8Text.Encode(t.Text))
            {
                var measure = MeasureTextEx(font, (sbyte*)text, size, size * 0.05f);
                DrawTextEx(font, (sbyte*)text, screen - measure / 2, size, size * 0.05f, GlSpace.Color(t.Color));
            }
        }
    }
}
