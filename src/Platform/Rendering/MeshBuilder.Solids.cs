using System.Numerics;
using Slipangle.Platform.Maths;

namespace Slipangle.Platform.Rendering;

public sealed partial class MeshBuilder
{
    /// <summary>An axis-aligned box (inside the current part) with flat faces.</summary>
    public MeshBuilder Box(Vector3 center, Vector3 size, Color color)
    {
        Span<Vector3> c = stackalloc Vector3[8];
        var h = size / 2;
        for (int i = 0; i < 8; i++)
            c[i] = center + new Vector3((i & 1) != 0 ? h.X : -h.X, (i & 2) != 0 ? h.Y : -h.Y, (i & 4) != 0 ? h.Z : -h.Z);
        return Hexahedron(c, color);
    }

    /// <summary>
    /// A box whose top slopes down toward the front (+z): the back keeps the full height, the front
    /// keeps <paramref name="frontHeight"/> of it (0 = a sharp ramp). Bonnets, windscreens, ramps.
    /// </summary>
    public MeshBuilder Wedge(Vector3 center, Vector3 size, Color color, float frontHeight = 0f)
    {
        Span<Vector3> c = stackalloc Vector3[8];
        var h = size / 2;
        float frontTop = -h.Y + size.Y * Math.Clamp(frontHeight, 0f, 1f);
        for (int i = 0; i < 8; i++)
        {
            bool top = (i & 2) != 0, front = (i & 4) != 0;
            float y = !top ? -h.Y : front ? frontTop : h.Y;
            c[i] = center + new Vector3((i & 1) != 0 ? h.X : -h.X, y, front ? h.Z : -h.Z);
        }
        return Hexahedron(c, color);
    }

    /// <summary>
    /// A box whose top face is scaled by <paramref name="topScale"/> (x, z) and shifted along z by
    /// <paramref name="topShiftZ"/> metres: a car cabin with raked windows, a roof, a plinth.
    /// </summary>
    public MeshBuilder Frustum(Vector3 center, Vector3 size, Vector2 topScale, Color color, float topShiftZ = 0f)
    {
        Span<Vector3> c = stackalloc Vector3[8];
        var h = size / 2;
        for (int i = 0; i < 8; i++)
        {
            bool top = (i & 2) != 0;
            float sx = top ? topScale.X : 1f, sz = top ? topScale.Y : 1f, dz = top ? topShiftZ : 0f;
            c[i] = center + new Vector3(((i & 1) != 0 ? h.X : -h.X) * sx, top ? h.Y : -h.Y, ((i & 4) != 0 ? h.Z : -h.Z) * sz + dz);
        }
        return Hexahedron(c, color);
    }

    /// <summary>
    /// Any convex six-faced solid from its eight corners, indexed by bits (1 = +x, 2 = +y, 4 = +z):
    /// corner 0 is left-bottom-back, corner 7 right-top-front. Collapsed faces are left out.
    /// </summary>
    public MeshBuilder Hexahedron(ReadOnlySpan<Vector3> corners, Color color)
    {
        if (corners.Length != 8) throw new ArgumentException("A hexahedron needs eight corners.", nameof(corners));
        var mid = Vector3.Zero;
        foreach (var p in corners) mid += p;
        mid /= 8f;
        ReadOnlySpan<int> faces = [0, 2, 6, 4, 1, 3, 7, 5, 0, 1, 5, 4, 2, 3, 7, 6, 0, 1, 3, 2, 4, 5, 7, 6];
        for (int f = 0; f < 24; f += 4)
            ConvexQuad(corners[faces[f]], corners[faces[f + 1]], corners[faces[f + 2]], corners[faces[f + 3]], mid, color);
        return this;
    }

    /// <summary>
    /// A box with bevelled edges of <paramref name="radius"/> metres (one chamfer step: cheap and
    /// reads as rounded at game distances).
    /// </summary>
    public MeshBuilder RoundedBox(Vector3 center, Vector3 size, float radius, Color color)
    {
        var half = size / 2;
        float r = Math.Clamp(radius, 0f, Math.Min(half.X, Math.Min(half.Y, half.Z)));
        if (r <= 0f) return Box(center, size, color);
        Vector3 Pt(int axis, Vector3 signs)
        {
            var p = signs * (half - new Vector3(r));
            p = axis switch { 0 => p with { X = signs.X * half.X }, 1 => p with { Y = signs.Y * half.Y }, _ => p with { Z = signs.Z * half.Z } };
            return center + p;
        }
        static Vector3 Signs(int axis, float s, int b, float sb, int c, float sc)
        {
            var v = Vector3.Zero;
            v[axis] = s; v[b] = sb; v[c] = sc;
            return v;
        }
        for (int a = 0; a < 3; a++)
        {
            int b = (a + 1) % 3, c = (a + 2) % 3;
            foreach (float s in (ReadOnlySpan<float>)[-1f, 1f])
            {
                ConvexQuad(Pt(a, Signs(a, s, b, -1, c, -1)), Pt(a, Signs(a, s, b, 1, c, -1)),
                    Pt(a, Signs(a, s, b, 1, c, 1)), Pt(a, Signs(a, s, b, -1, c, 1)), center, color);
                // Bevel strip between this face and the +/- b face.
                foreach (float sb in (ReadOnlySpan<float>)[-1f, 1f])
                    ConvexQuad(Pt(a, Signs(a, s, b, sb, c, -1)), Pt(a, Signs(a, s, b, sb, c, 1)),
                        Pt(b, Signs(a, s, b, sb, c, 1)), Pt(b, Signs(a, s, b, sb, c, -1)), center, color);
            }
        }
        for (int i = 0; i < 8; i++)
        {
            var signs = new Vector3((i & 1) != 0 ? 1 : -1, (i & 2) != 0 ? 1 : -1, (i & 4) != 0 ? 1 : -1);
            ConvexTriangle(Pt(0, signs), Pt(1, signs), Pt(2, signs), center, color);
        }
        return this;
    }

    /// <summary>
    /// A cylinder centred on <paramref name="center"/> along <paramref name="axis"/> (any direction),
    /// <paramref name="length"/> metres long. Sides are smooth; the two end caps take
    /// <paramref name="capColor"/> (hub of a wheel) or the side colour.
    /// </summary>
    public MeshBuilder Cylinder(Vector3 center, Vector3 axis, float radius, float length, int segments, Color color,
        Color? capColor = null, bool caps = true)
    {
        segments = Math.Max(3, segments);
        var dir = Vector3.Normalize(axis);
        var (u, v) = Basis(dir);
        var a = center - dir * (length / 2);
        var b = center + dir * (length / 2);
        int ringA = RingVertices(a, u, v, radius, segments, color);
        int ringB = RingVertices(b, u, v, radius, segments, color);
        var mid = Transform(center);
        for (int s = 0; s < segments; s++)
        {
            int n = (s + 1) % segments;
            AddOutward(ringA + s, ringB + s, ringB + n, mid);
            AddOutward(ringA + s, ringB + n, ringA + n, mid);
        }
        if (caps)
        {
            Disc(a, -dir, radius, segments, capColor ?? color);
            Disc(b, dir, radius, segments, capColor ?? color);
        }
        return this;
    }

    /// <summary>A cone standing on its base centre, pointing along <paramref name="axis"/>; flat-shaded facets (low-poly trees).</summary>
    public MeshBuilder Cone(Vector3 baseCenter, Vector3 axis, float radius, float height, int segments, Color color)
    {
        segments = Math.Max(3, segments);
        var dir = Vector3.Normalize(axis);
        var (u, v) = Basis(dir);
        var apex = baseCenter + dir * height;
        var inside = baseCenter + dir * (height / 4);
        for (int s = 0; s < segments; s++)
        {
            var p = RingPoint(baseCenter, u, v, radius, s, segments);
            var q = RingPoint(baseCenter, u, v, radius, s + 1, segments);
            ConvexTriangle(p, apex, q, inside, color);
        }
        return Disc(baseCenter, -dir, radius, segments, color);
    }

    /// <summary>A sphere of one radius.</summary>
    public MeshBuilder Sphere(Vector3 center, float radius, Color color, int segments = 10, int rings = 6, bool smooth = true) =>
        Sphere(center, new Vector3(radius), color, segments, rings, smooth);

    /// <summary>An ellipsoid with per-axis radii (bushes, tree crowns); <paramref name="smooth"/> = false gives faceted low-poly.</summary>
    public MeshBuilder Sphere(Vector3 center, Vector3 radii, Color color, int segments = 10, int rings = 6, bool smooth = true)
    {
        segments = Math.Max(3, segments);
        rings = Math.Max(2, rings);
        Vector3 At(int ring, int seg)
        {
            float lat = MathF.PI * ring / rings - MathF.PI / 2;
            float lon = 2 * MathF.PI * seg / segments;
            return center + radii * new Vector3(MathF.Cos(lat) * MathF.Cos(lon), MathF.Sin(lat), MathF.Cos(lat) * MathF.Sin(lon));
        }
        var mid = Transform(center);
        if (!smooth)
        {
            for (int r = 0; r < rings; r++)
                for (int s = 0; s < segments; s++)
                    ConvexQuad(At(r, s), At(r + 1, s), At(r + 1, s + 1), At(r, s + 1), center, color);
            return this;
        }
        int first = _vertices.Count;
        for (int r = 0; r <= rings; r++)
            for (int s = 0; s <= segments; s++)
                AddVertex(At(r, s), color, new Vector2((float)s / segments, 1f - (float)r / rings));
        int stride = segments + 1;
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                int i = first + r * stride + s;
                AddOutward(i, i + stride, i + stride + 1, mid);
                AddOutward(i, i + stride + 1, i + 1, mid);
            }
        return this;
    }
}
