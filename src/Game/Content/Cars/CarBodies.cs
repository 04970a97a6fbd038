using System.Numerics;
using Slipangle.Platform.Maths;
using Slipangle.Platform.Rendering;

namespace Slipangle.Game.Content.Cars;

/// <summary>
/// Procedural car bodies lofted from each style's side profile (<see cref="BodyShape"/>). The paint
/// mesh is white so the body material's colour is the paint; trim and glass are separate meshes
/// with their own colours. Body axes: x right, y up, z forward, the origin at the car's origin (so
/// the paint mesh needs no offset for denting).
/// </summary>
public static partial class CarBodies
{
    private static readonly Color White = Color.White;
    private static readonly Color Dark = new(0.08f, 0.08f, 0.09f);
    private static readonly Color Well = new(0.03f, 0.03f, 0.035f);
    private static readonly Color Chrome = new(0.75f, 0.76f, 0.78f);
    private static readonly Color Lamp = new(0.95f, 0.93f, 0.82f);
    private static readonly Color Tail = new(0.55f, 0.05f, 0.05f);
    private static readonly Color Plate = new(0.9f, 0.9f, 0.86f);

    /// <summary>Bottom of the body (the sills), car axes.</summary>
    private const float Sill = -0.58f;

    /// <summary>The places on one model's body that the parts hang from, in metres, car axes.</summary>
    private readonly record struct Lines(CarModel M, BodyShape S)
    {
        public float HalfW => M.BodySize.X / 2;
        public float HalfL => M.BodySize.Z / 2;
        public float Y(float frac) => Sill + frac * M.BodySize.Y;
        public float Z(float frac) => frac * HalfL;
        public float GlassHalfW => HalfW * 0.9f;
        public float FrontBottom => MathF.Min(0.12f, S.Nose * 0.4f);
        public float FrontTop => Y(S.Nose - 0.06f);
        public float TailTop => Y(S.Tail - 0.1f);
    }

    private static Lines LinesOf(CarModel m) => new(m, BodyShape.Of(m.Style));

    /// <summary>The painted shell: lofted lower body, roof and pillars, arch lips, mirrors and the model's own spoiler.</summary>
    public static Mesh Paint(CarModel m)
    {
        var b = new MeshBuilder();
        var k = LinesOf(m);
        LowerBody(b, k);
        RoofAndPillars(b, k);
        ArchLips(b, k);
        // Door mirrors at the foot of the pillars, high enough to show from the driver's seat.
        foreach (float side in new[] { -1f, 1f })
        {
            b.Box(new(side * (k.GlassHalfW + 0.09f), k.Y(k.S.Belt) + 0.13f, k.Z(k.S.ScreenBase) - 0.2f), new(0.15f, 0.1f, 0.09f), White);
            b.Box(new(side * (k.GlassHalfW + 0.03f), k.Y(k.S.Belt) + 0.08f, k.Z(k.S.ScreenBase) - 0.2f), new(0.06f, 0.04f, 0.05f), White);
        }
        Spoiler(b, k);
        return b.Build(m.Name + " body");
    }

    /// <summary>Window glass: the greenhouse between the window line and the roof.</summary>
    public static Mesh Glass(CarModel m)
    {
        var b = new MeshBuilder();
        Span<Vector3> c = stackalloc Vector3[8];
        Greenhouse(LinesOf(m), 0f, c);
        b.Hexahedron(c, White);
        return b.Build(m.Name + " glass");
    }

    /// <summary>
    /// The roof collider's top above the car's origin, its middle and its length. It keeps the
    /// proportions the handling was tuned with (the collider counts in the body's inertia), a
    /// little inside the drawn cabin.
    /// </summary>
    public static (float roofY, float cabinZ, float cabinLength) RoofOf(CarModel m)
    {
        float l = m.BodySize.Z;
        var (top, z, length) = m.Style switch
        {
            BodyStyle.Hatch => (0.5f, -0.12f, 0.5f),
            BodyStyle.Coupe => (0.37f, -0.1f, 0.4f),
            BodyStyle.Sedan => (0.52f, -0.04f, 0.45f),
            BodyStyle.Rally => (0.58f, -0.1f, 0.52f),
            BodyStyle.Wedge => (0.24f, -0.05f, 0.34f),
            _ => (0.38f, -0.17f, 0.36f),
        };
        return (top, z * l, length * l);
    }

    /// <summary>The driver's eye, on the left seat below the roof and behind the top of the windscreen.</summary>
    public static Vector3 EyeOf(CarModel m)
    {
        var k = LinesOf(m);
        return new Vector3(-k.GlassHalfW * 0.42f, k.Y(1f) - 0.2f, k.Z(k.S.RoofFront) - 0.42f);
    }

    /// <summary>The dashboard's top edge under the windscreen, in front of the driver, and the width inside the doors.</summary>
    public static (float y, float z, float halfWidth) DashOf(CarModel m)
    {
        var k = LinesOf(m);
        return (k.Y(k.S.Belt) + 0.04f, k.Z(k.S.ScreenBase) - 0.12f, k.GlassHalfW - 0.04f);
    }

    /// <summary>Where the windscreen's inside is at height <paramref name="y"/> (car axes): cabin parts stay behind it.</summary>
    public static float ScreenZAt(CarModel m, float y)
    {
        var k = LinesOf(m);
        float t = Math.Clamp((y - k.Y(k.S.Belt)) / (k.Y(1f) - k.Y(k.S.Belt)), 0f, 1f);
        return k.Z(k.S.ScreenBase) + (k.Z(k.S.RoofFront) - k.Z(k.S.ScreenBase)) * t - 0.03f;
    }

    /// <summary>The boot lid's top near the tail, where add-on spoilers sit.</summary>
    public static (float y, float z) DeckOf(CarModel m)
    {
        var k = LinesOf(m);
        return (k.Y(k.S.Tail), -k.HalfL + 0.25f);
    }

    // ---- the shell ----

    /// <summary>One slice of the lower body: place along z, top and bottom heights (fractions), width factor.</summary>
    private readonly record struct Station(float Z, float Top, float Bottom, float Width);

    private static void LowerBody(MeshBuilder b, Lines k)
    {
        var s = k.S;
        var stations = new List<Station>
        {
            new(-1f, s.Tail - 0.1f, 0.12f, s.EndTaper),
            new(-0.95f, s.Tail, 0f, 0.98f),
            new(MathF.Min(s.RearBase, -0.9f), MathF.Max(s.Tail, s.Belt - 0.02f), 0f, 1f),
            new(s.ScreenBase, s.Belt + 0.02f, 0f, 1f),
            new(0.9f, s.Nose + 0.03f, 0f, 0.98f),
            new(1f, s.Nose - 0.06f, k.FrontBottom, s.EndTaper),
        };
        stations.Sort((p, q) => p.Z.CompareTo(q.Z));
        Span<Vector3> c = stackalloc Vector3[8];
        for (int i = 0; i + 1 < stations.Count; i++)
        {
            var (p, q) = (stations[i], stations[i + 1]);
            if (q.Z - p.Z < 0.02f) continue;
            for (int n = 0; n < 8; n++)
            {
                var st = (n & 4) != 0 ? q : p;
                bool top = (n & 2) != 0;
                // The shoulders round in a little over the sides.
                float w = k.HalfW * st.Width * (top ? 0.95f : 1f);
                c[n] = new Vector3((n & 1) != 0 ? w : -w, k.Y(top ? st.Top : st.Bottom), k.Z(st.Z));
            }
            b.Hexahedron(c, White);
        }
    }

    /// <summary>The greenhouse's corners (hexahedron order), pushed out by <paramref name="grow"/> metres.</summary>
    private static void Greenhouse(Lines k, float grow, Span<Vector3> c)
    {
        var s = k.S;
        float bottomW = k.GlassHalfW + grow, topW = k.GlassHalfW * s.Tumble + grow;
        for (int n = 0; n < 8; n++)
        {
            bool top = (n & 2) != 0, front = (n & 4) != 0;
            float w = top ? topW : bottomW;
            float z = top ? k.Z(front ? s.RoofFront : s.RoofBack) + (front ? grow : -grow)
                          : k.Z(front ? s.ScreenBase : s.RearBase) + (front ? grow : -grow);
            c[n] = new Vector3((n & 1) != 0 ? w : -w, top ? k.Y(1f) + grow : k.Y(s.Belt) - 0.01f, z);
        }
    }

    private static void RoofAndPillars(MeshBuilder b, Lines k)
    {
        Span<Vector3> g = stackalloc Vector3[8];
        Greenhouse(k, 0f, g);
        var s = k.S;
        // The roof skin over the glass top.
        float roofW = k.GlassHalfW * s.Tumble + 0.015f;
        b.Box(new(0, k.Y(1f) - 0.012f, (k.Z(s.RoofFront) + k.Z(s.RoofBack)) / 2),
            new(roofW * 2, 0.05f, k.Z(s.RoofFront) - k.Z(s.RoofBack) + 0.05f), White);
        // Pillars as fractions of the side from the rear (0) to the front (1): along the window line, along the roof.
        bool longRear = s.Tumble < 0.8f || k.M.Style is BodyStyle.Sedan;
        Pillar(b, g, 0.93f, 1f, 0.9f, 1f, White);
        Pillar(b, g, 0f, longRear ? 0.24f : 0.08f, 0f, longRear ? 0.16f : 0.06f, White);
    }

    /// <summary>The black pillar between the side windows (trim, so a nose dent never reaches it).</summary>
    private static void CentrePillar(MeshBuilder b, Lines k)
    {
        Span<Vector3> g = stackalloc Vector3[8];
        Greenhouse(k, 0f, g);
        Pillar(b, g, 0.5f, 0.55f, 0.46f, 0.53f, Dark);
    }

    /// <summary>A thin strip on both side windows, between fractions of the bottom and top edges.</summary>
    private static void Pillar(MeshBuilder b, ReadOnlySpan<Vector3> g, float b0, float b1, float t0, float t1, Color color)
    {
        Span<Vector3> c = stackalloc Vector3[8];
        for (int side = 0; side < 2; side++)
        {
            // Greenhouse corners of this side: bit 1 chooses the side, bit 2 the top, bit 4 the front.
            int x = side;
            var outward = new Vector3(side == 1 ? 0.014f : -0.014f, 0, 0);
            for (int n = 0; n < 8; n++)
            {
                bool outer = ((n & 1) != 0) == (side == 1), top = (n & 2) != 0, front = (n & 4) != 0;
                var p = top ? Vector3.Lerp(g[x | 2], g[x | 6], front ? t1 : t0) : Vector3.Lerp(g[x], g[x | 4], front ? b1 : b0);
                c[n] = p + (outer ? outward : -outward * 0.3f);
            }
            b.Hexahedron(c, color);
        }
    }

    /// <summary>A painted lip round the top of each wheel arch, proud of the side by the style's flare.</summary>
    private static void ArchLips(MeshBuilder b, Lines k)
    {
        float inner = k.M.WheelRadius + 0.05f, outer = inner + 0.07f + k.S.Flare;
        foreach (float z in new[] { k.M.FrontAxle, k.M.RearAxle })
            foreach (float side in new[] { -1f, 1f })
                ArchBand(b, k, side, z, inner, outer, k.HalfW + 0.004f, k.HalfW + 0.01f + k.S.Flare, White);
    }

    /// <summary>A flat band round an arch's top, above the sills, facing out of one side.</summary>
    private static void ArchBand(MeshBuilder b, Lines k, float side, float z, float r0, float r1, float x0, float x1, Color color)
    {
        float cy = WheelCentreY(k.M);
        const int steps = 10;
        for (int i = 0; i < steps; i++)
        {
            float a0 = MathF.PI * i / steps, a1 = MathF.PI * (i + 1) / steps;
            Vector3 P(float a, float r, float x) => new(side * x, MathF.Max(Sill + 0.01f, cy + MathF.Sin(a) * r), z + MathF.Cos(a) * r);
            var (p0, p1, q1, q0) = (P(a0, r0, x0), P(a1, r0, x0), P(a1, r1, x1), P(a0, r1, x1));
            // Clockwise seen from outside: the right side looks along −x, the left along +x.
            if (side > 0) b.Quad(p0, p1, q1, q0, color);
            else b.Quad(p0, q0, q1, p1, color);
        }
    }

    /// <summary>Height of a wheel's centre at rest, car axes.</summary>
    private static float WheelCentreY(CarModel m) => m.MountHeight - m.SuspensionTravel * 0.6f;
}
