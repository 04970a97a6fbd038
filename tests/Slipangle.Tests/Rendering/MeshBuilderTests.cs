/*
 * Checks the triangles, normals, colours and texture coordinates that MeshBuilder produces. Each
 * test adds primitives to a fresh builder, calls Build with a name, and reads the mesh through its
 * vertex, triangle, normal, colour or texture coordinate data. The solids share one theory, which
 * tests winding triangle by triangle and then the enclosed volume as a whole. The remaining tests
 * cover flat shapes, placement and mirroring through Part, and the triangle count of a sharp
 * wedge.
 */
using System.Numerics;
using Slipangle.Platform.Maths;
using Slipangle.Platform.Rendering;

namespace Slipangle.Tests.Rendering;

public class MeshBuilderTests
{
    private static readonly Color Grey = new(0.5f, 0.5f, 0.5f);

    /// <summary>
    /// Each row holds a name, the call that adds the solid, a point strictly inside it and its
    /// expected volume. The sharp wedge's slope passes through its box's centre, so its inside
    /// point is shifted down and back; half a front lifts the slope clear of the centre. Volumes
    /// come from solid geometry: the half-front wedge is 2 × 4 × (1 + 0.5) / 2 = 6, and the frustum
    /// with a 4 m² base and 1 m² top is (4 + 1 + 2) / 3 = 7/3. NaN selects a range check instead.
    /// </summary>
    public static TheoryData<string, Action<MeshBuilder>, Vector3, float> Solids => new()
    {
        { "box", b => b.Box(new(1, 2, 3), new(2, 1, 4), Grey), new(1, 2, 3), 8f },
        { "wedge", b => b.Wedge(Vector3.Zero, new(2, 1, 4), Grey), new(0, -0.25f, -0.5f), 4f },
        { "wedge half front", b => b.Wedge(Vector3.Zero, new(2, 1, 4), Grey, 0.5f), Vector3.Zero, 6f },
        { "frustum", b => b.Frustum(Vector3.Zero, new(2, 1, 2), new(0.5f, 0.5f), Grey), Vector3.Zero, 7f / 3f },
        { "rounded box", b => b.RoundedBox(Vector3.Zero, new(2, 2, 2), 0.2f, Grey), Vector3.Zero, float.NaN },
        { "cylinder", b => b.Cylinder(Vector3.Zero, new(1, 1, 0), 0.5f, 2f, 64, Grey), Vector3.Zero, MathF.PI * 0.25f * 2f },
        { "cone", b => b.Cone(Vector3.Zero, Vector3.UnitY, 1f, 3f, 64, Grey), new(0, 0.75f, 0), MathF.PI },
        { "sphere smooth", b => b.Sphere(Vector3.One, 1f, Grey, 48, 24), Vector3.One, 4f / 3f * MathF.PI },
        { "sphere faceted", b => b.Sphere(Vector3.One, 1f, Grey, 48, 24, smooth: false), Vector3.One, 4f / 3f * MathF.PI },
    };

    [Theory]
    [MemberData(nameof(Solids))]
    public void Solid_IsClosedAndWoundOutward(string name, Action<MeshBuilder> add, Vector3 inside, float volume)
    {
        var b = new MeshBuilder();
        add(b);
        var mesh = b.Build(name);

        var v = mesh.VertexSpan;
        var t = mesh.TriangleSpan;
        // Summing signed tetrahedra from the inside point to each triangle gives the enclosed
        // volume. A missing face leaves its share out and a flipped one subtracts it. Round solids
        // come out slightly small because their facets cut inside the curve, about 0.16 % for a
        // 64-sided cylinder, hence the 2 % tolerance.
        float signedVolume = 0;
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector3 a = v[t[i]], p = v[t[i + 1]], c = v[t[i + 2]];
            var face = Vector3.Cross(p - a, c - a);
            // The outward test compares the face normal with the direction from the inside point
            // to the triangle's centre. It needs a shape whose faces can all be seen from that
            // point, and a triangle of zero area fails too, since its cross product is zero.
            Assert.True(Vector3.Dot(face, (a + p + c) / 3 - inside) > 0, $"{name}: triangle {i / 3} faces inward");
            signedVolume += Vector3.Dot(a - inside, Vector3.Cross(p - inside, c - inside)) / 6f;
        }
        // A positive enclosed volume of the right size means no faces are missing or flipped.
        if (float.IsNaN(volume)) Assert.True(signedVolume > 7f && signedVolume < 8f, $"{name}: volume {signedVolume}");
        else Assert.Equal(volume, signedVolume, volume * 0.02f);
    }

    [Fact]
    public void Plane_FacesUp_AndNormalsAgreeWithMesh()
    {
        var mesh = new MeshBuilder().Plane(new(0, 0, 5), new(4, 10), Grey).Build("ground");

        Assert.All(mesh.NormalSpan.ToArray(), n => Assert.Equal(Vector3.UnitY, n));
        Assert.Equal(new Vector3(0, 0, 5), mesh.Bounds.Center);
        Assert.Equal(new Vector3(4, 0, 10), mesh.Bounds.Size);
    }

    [Fact]
    public void GlowPlane_FacesUp_KeepsItsColourInside_AndFadesToNothingAtTheEdge()
    {
        var glow = new Color(0.2f, 0.9f, 1f, 0.75f);
        var mesh = new MeshBuilder().GlowPlane(Vector3.Zero, new(2, 4), 0.5f, glow).Build("glow");

        Assert.All(mesh.NormalSpan.ToArray(), n => Assert.Equal(Vector3.UnitY, n));
        Assert.Equal(new Vector3(2, 0, 4), mesh.Bounds.Size);
        var verts = mesh.VertexSpan.ToArray();
        var colors = mesh.Colors!;
        for (int i = 0; i < verts.Length; i++)
        {
            // The plane is 2 by 4 around the origin, so its rim lies at x = ±1 or z = ±2. Vertices
            // must have either zero or full alpha; the fade comes from interpolation between them.
            bool edge = MathF.Abs(verts[i].X) > 0.99f || MathF.Abs(verts[i].Z) > 1.99f;
            Assert.Equal(edge ? 0f : glow.a, colors[i].a);
        }
    }

    [Fact]
    public void Quad_FromRightAndUp_FacesTowardAViewerLookingForward()
    {
        var mesh = new MeshBuilder().Quad(Vector3.Zero, Vector3.UnitX, Vector3.UnitY, Grey).Build("sign");

        // Right × up is +z, yet the normal must be −z, towards a viewer who looks along +z.
        Assert.All(mesh.NormalSpan.ToArray(), n => Assert.Equal(-Vector3.UnitZ, n));
    }

    [Fact]
    public void Quad_TextureCoordinates_StartAtTheTopLeftLikePictureRows()
    {
        var mesh = new MeshBuilder().Quad(Vector3.Zero, Vector3.UnitX, Vector3.UnitY, Grey).Build("sign");

        var v = mesh.VertexSpan;
        // The upper left corner (x < 0, y > 0) must get (0, 0) and the lower right one (1, 1).
        for (int i = 0; i < v.Length; i++)
            Assert.Equal(new Vector2(v[i].X > 0 ? 1 : 0, v[i].Y > 0 ? 0 : 1), mesh.Uv![i]);
    }

    [Fact]
    public void Part_PlacesPrimitives_AndMirroringKeepsFacesOutward()
    {
        var b = new MeshBuilder();
        // The placement applies to what is added before the scope is disposed. The box centre (0,
        // 0, 1) turns to (1, 0, 0) and lands at x = 11, so its sides span 10.5 to 11.5.
        using (b.Part(new(10, 0, 0), Rotation.Euler(0, 90, 0)))
            b.Box(new(0, 0, 1), new(1, 1, 1), Grey);
        var wheel = new MeshBuilder().Cylinder(Vector3.Zero, Vector3.UnitX, 0.3f, 0.2f, 8, Grey).Build("wheel");
        // Scaling x by −1 reverses the winding of the copied triangles, so they must be turned
        // back to face outward.
        using (b.Part(new(-5, 0, 0), Quaternion.Identity, new Vector3(-1, 1, 1)))
            b.Add(wheel);
        var mesh = b.Build("parts");

        // Yaw 90 turns +z toward +x, so the box sits one metre further along x.
        var boxVerts = mesh.VertexSpan[..24].ToArray();
        Assert.All(boxVerts, p => Assert.InRange(p.X, 10.5f - 1e-4f, 11.5f + 1e-4f));
        var v = mesh.VertexSpan;
        var t = mesh.TriangleSpan;
        // The box comes first with 24 vertices and 12 triangles, so index 36 is where the wheel
        // starts. Its centre lands on (−5, 0, 0), which serves as the inside point.
        for (int i = 36; i < t.Length; i += 3)
        {
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            Assert.True(Vector3.Dot(face, (v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3 - new Vector3(-5, 0, 0)) > 0);
        }
    }

    [Fact]
    public void Build_CarriesVertexColours_AndCollapsedFacesAreDropped()
    {
        var red = new Color(1, 0, 0);
        var mesh = new MeshBuilder().Wedge(Vector3.Zero, Vector3.One, red).Build("ramp");

        // A sharp wedge has three quads and two triangles: the front face collapses to a line.
        Assert.Equal(8 * 3, mesh.TriangleSpan.Length);
        Assert.All(mesh.Colors!, c => Assert.Equal(red, c));
    }
}
