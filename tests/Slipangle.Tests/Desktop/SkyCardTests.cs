using System.Numerics;
using Slipangle.Desktop.Rendering;
using Slipangle.Platform.Rendering;

namespace Slipangle.Tests.Desktop;

public class SkyCardTests
{
    /// <summary>Rows left out of the sky card must be exactly the fog the screen is cleared to.</summary>
    [Theory]
    [InlineData(-3.1f, true)]
    [InlineData(-20f, true)]
    [InlineData(-89f, true)]
    [InlineData(-2.5f, false)]   // the band where the horizon fades into the fog
    [InlineData(10f, false)]
    public void RowsInTheFog_AreTheFogColour(float elevationDegrees, bool inFog)
    {
        var r = new RenderSettings();
        float e = elevationDegrees * MathF.PI / 180f;
        var direction = new Vector3(MathF.Cos(e) * 0.6f, MathF.Sin(e), MathF.Cos(e) * 0.8f);

        Assert.Equal(inFog, SceneRenderer.InFog(direction));
        if (inFog) Assert.Equal(r.Fog, SceneRenderer.SkyColor(r, direction));
        else Assert.NotEqual(r.Fog, SceneRenderer.SkyColor(r, direction));
    }
}
