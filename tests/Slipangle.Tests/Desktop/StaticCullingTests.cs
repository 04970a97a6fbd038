using System.Numerics;
using Slipangle.Desktop.Rendering;
using Slipangle.Platform.Maths;
using Slipangle.Platform.Rendering;

namespace Slipangle.Tests.Desktop;

public class StaticCullingTests
{
    private const float C = StaticBatches.CellSize;
    private static readonly (int, int) Wide = (int.MaxValue, int.MaxValue);

    public static TheoryData<Vector3, Vector3, Vector3, (int, int)> Triangles => new()
    {
        { new(1, 0, 1), new(2, 0, 1), new(1, 0, 2), (0, 0) },
        // Left of and behind the origin are cells -1, not 0.
        { new(-3, 0, -3), new(-2, 0, -3), new(-3, 0, -2), (-1, -1) },
        // The middle decides, even when a corner pokes into the next cell.
        { new(C - 2, 5, 0), new(C + 1, 5, 0), new(C - 2, 5, 3), (0, 0) },
        { new(2 * C + 1, 0, 3 * C + 1), new(2 * C + 2, 0, 3 * C + 1), new(2 * C + 1, 30, 3 * C + 1), (2, 3) },
        // A ground plane wider than a cell goes with the other wide pieces, whatever its middle.
        { new(-200, 0, -200), new(200, 0, -200), new(-200, 0, 200), Wide },
        { new(0, 0, 0), new(1, 0, 0), new(0, 0, C + 1), Wide },
    };

    [Theory]
    [MemberData(nameof(Triangles))]
    public void CellOf_PutsATriangleInTheCellOfItsMiddle(Vector3 a, Vector3 b, Vector3 c, (int, int) cell) =>
        Assert.Equal(cell, StaticBatches.CellOf(a, b, c));

    [Theory]
    [InlineData(0, 50, true)]      // ahead
    [InlineData(0, -10, true)]     // behind, but reaching past the camera
    [InlineData(0, -60, false)]    // wholly behind
    [InlineData(0, 500, false)]    // past the far clip
    [InlineData(100, 10, false)]   // far out to the side
    [InlineData(60, 120, true)]    // toward the edge of the wide view
    public void MayShow_SkipsCellsOutOfView(float x, float z, bool shown)
    {
        var view = new CameraView(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 0.3f, 400f, 60f, 16f / 9f, default);

        Assert.Equal(shown, view.MayShow(new Vector3(x, 0, z), C * 0.71f));
    }

    [Theory]
    [InlineData(0, 0, 40, true)]      // ahead
    [InlineData(-10, 0, -10, true)]   // round the camera itself
    [InlineData(0, 0, -80, false)]    // wholly behind
    [InlineData(0, 0, 420, false)]    // past the far clip
    [InlineData(60, 0, 10, false)]    // a tall block just right of the view, which its sphere would still reach
    [InlineData(30, 0, 60, true)]     // at the right edge of the view
    [InlineData(0, 200, 40, false)]   // high above the view
    public void MayShowBox_SkipsBlocksOutsideTheFrustum(float x, float y, float z, bool shown)
    {
        var view = new CameraView(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 0.3f, 400f, 60f, 16f / 9f, default);
        var min = new Vector3(x, y, z);

        Assert.Equal(shown, view.MayShowBox(min, min + new Vector3(C, 70, C)));
    }

    [Theory]
    [InlineData(1.9f, 1f, true)]     // a window pane's half
    [InlineData(0.15f, 3f, true)]    // a lane dash's half
    [InlineData(30f, 20f, false)]    // a wall's half
    [InlineData(3f, 3f, false)]      // a roof box side
    public void IsDetail_SmallTrianglesOnly(float width, float height, bool detail) =>
        Assert.Equal(detail, StaticBatches.IsDetail(Vector3.Zero, new Vector3(width, 0, 0), new Vector3(0, height, 0)));

    [Fact]
    public void DetailReach_EndsWhereTheFogIsThreeQuartersThick()
    {
        var view = new CameraView(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 0.1f, 300f, 50f, 16f / 9f, default, 720f);
        float reach = SceneRenderer.DetailReach(view, 0.45f);
        float f = (reach - 135f) / 165f;

        Assert.Equal(0.75f, f * (2 - f), 3);
    }

    [Theory]
    [InlineData(0.05f, 100f, true)]   // a needle across the city: a fraction of a pixel
    [InlineData(0.05f, 5f, false)]    // the same needle in the cabin ahead
    [InlineData(2.3f, 250f, false)]   // a whole car far down the street is still several pixels
    [InlineData(0.3f, 0.2f, false)]   // round the camera
    public void TooSmallToSee_SkipsOnlySpecks(float radius, float distance, bool skipped)
    {
        var view = new CameraView(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 0.1f, 400f, 50f, 16f / 9f, default, 720f);

        Assert.Equal(skipped, SceneRenderer.TooSmallToSee(view, new Vector3(0, 0, distance), radius));
    }

    [Theory]
    [InlineData(0.1f, 0f, false, false, true)]    // matte city stone: its light goes into the colours
    [InlineData(0.55f, 0f, false, false, false)]  // glossy: the highlight follows the camera
    [InlineData(0.1f, 1f, false, false, false)]   // clear coat mirrors the sky per pixel
    [InlineData(0.1f, 0f, true, false, false)]    // a picture is shaded per pixel
    [InlineData(0.1f, 0f, false, true, false)]    // a back light depends on the view
    public void Bakes_OnlyLightThatDoesNotDependOnTheView(float gloss, float coat, bool picture, bool backLight, bool bakes)
    {
        var m = new Material("m", Color.White) { Gloss = gloss, ClearCoat = coat, MainTexture = picture ? new Texture("t", 1, 1, new byte[4]) : null };
        var light = new RenderSettings { RimColor = backLight ? new Color(0.5f, 0.5f, 0.6f) : Color.Black };

        Assert.Equal(bakes, StaticBatches.Bakes(m, light));
    }

    [Fact]
    public void LightOn_MatchesTheSceneShader_SunFacingLitAndUnlitWhole()
    {
        var light = new RenderSettings { SunDirection = -Vector3.UnitY, SunColor = new Color(1f, 0.9f, 0.8f), Ambient = new Color(0.4f, 0.4f, 0.5f) };
        var lit = new Material("lit", Color.White);

        Assert.Equal(new Vector3(1.4f, 1.3f, 1.3f), StaticBatches.LightOn(Vector3.UnitY, lit, light), new VectorComparer());
        // Facing down: no sun, the sky light at its weakest.
        Assert.Equal(new Vector3(0.16f, 0.16f, 0.2f), StaticBatches.LightOn(-Vector3.UnitY, lit, light), new VectorComparer());
        Assert.Equal(new Vector3(1.5f), StaticBatches.LightOn(Vector3.UnitX, new Material("lamp", Color.White, Shading.Unlit) { Emission = 0.5f }, light), new VectorComparer());
    }

    private sealed class VectorComparer : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;
        public int GetHashCode(Vector3 v) => 0;
    }
}
