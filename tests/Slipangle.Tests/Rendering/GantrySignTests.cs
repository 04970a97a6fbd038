using System.Numerics;
using Slipangle.Game.Content.Race;
using Slipangle.Platform.Rendering;

namespace Slipangle.Tests.Rendering;

/// <summary>The race's gantries carry a sign on each face; texts draw over the scene, so only the face towards the viewer may show.</summary>
public class GantrySignTests
{
    [Theory]
    [InlineData(-30f)]
    [InlineData(40f)]
    public void FromEitherSideOfTheStartGantry_OneStartSignShows(float alongFromGantry)
    {
        using var host = TestHost.Game();
        host.Engine.Keys.SetInt("NewGame", 1);
        host.Engine.Keys.SetInt("FirstCar", 1);
        host.Load(RaceScene.Name).Steps(1);
        var signs = host.Engine.All<TextMesh>().Where(t => t.Text == "START").ToList();
        Assert.Equal(2, signs.Count);
        var gantry = signs[0].Transform.Parent!.Position;
        var eye = gantry + new Vector3(0, 2f, alongFromGantry);

        Assert.Single(signs, t => t.ShownFrom(eye));
    }
}
