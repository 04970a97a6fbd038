/*
 * Checks how GraphicSettings turns the saved GraphicsLevel into effects, far clip and engine
 * quality. Build makes a scene whose far clip, samples and texture limit match none of the levels
 * 0 to 2, saves the level and runs one step; the tests then compare what changed with what stayed.
 * A missing level ends in the same values as 0, while 3 and -1 leave the checked settings as the
 * scene had them.
 */
using Slipangle.Game.Shell;
using Slipangle.Platform.Rendering;

namespace Slipangle.Tests.Shell;

public sealed class GraphicSettingsTests
{
    // The scene's own settings, deliberately unlike any level's row.
    private const float SceneFar = 777f;
    private const int SceneSamples = 8, SceneTextureLimit = 3;

    [Theory]
    [InlineData(null, false, 300f, 0, 1)]
    [InlineData(0, false, 300f, 0, 1)]
    [InlineData(1, false, 400f, 0, 0)]
    [InlineData(2, true, 400f, 2, 0)]
    public void Level_AppliesItsRow_AndLeavesAntialiasingEffectAlone(int? level, bool tone, float far, int samples, int textureLimit)
    {
        var (host, g, cam) = Build(level);
        using (host)
        {
            Assert.Equal(tone, g.tone.Enabled);
            Assert.False(g.overlay.Enabled);
            Assert.False(g.antialiasing.Enabled);
            Assert.Equal(far, cam.FarClip);
            Assert.Equal(samples, host.Engine.Quality.AntialiasingSamples);
            Assert.Equal(textureLimit, host.Engine.Quality.TextureLimit);
        }
    }

    [Theory]
    [InlineData(3)]
    [InlineData(-1)]
    public void UnknownLevel_LeavesTheScenesSettings(int level)
    {
        var (host, g, cam) = Build(level);
        using (host)
        {
            Assert.True(g.tone.Enabled);
            Assert.True(g.overlay.Enabled);
            Assert.Equal(SceneFar, cam.FarClip);
            Assert.Equal(SceneSamples, host.Engine.Quality.AntialiasingSamples);
            Assert.Equal(SceneTextureLimit, host.Engine.Quality.TextureLimit);
        }
    }

    /// <summary>
    /// The caller owns the returned host and must dispose it. A null level leaves the key unsaved,
    /// which is a different case from saving 0.
    /// </summary>
    private static (Slipangle.Platform.Hosting.HeadlessHost, GraphicSettings, Camera) Build(int? level)
    {
        GraphicSettings g = null!;
        Camera cam = null!;
        var host = TestHost.Inline(e =>
        {
            if (level is int l) e.Keys.SetInt("GraphicsLevel", l);
            e.Quality.AntialiasingSamples = SceneSamples;
            e.Quality.TextureLimit = SceneTextureLimit;
            var o = e.Create("Main Camera");
            // The settings are handed the three effects but not the camera, so they have to find
            // it in the scene themselves.
            o.Tag = "MainCamera";
            cam = o.AddComponent<Camera>(c => c.FarClip = SceneFar);
            // Off from the start, while the other two effects start on, so a level that switched
            // this one on would be noticed.
            var aa = o.AddComponent<AntialiasingEffect>(x => x.Enabled = false);
            var tone = o.AddComponent<ToneMappingEffect>();
            var overlay = o.AddComponent<OverlayEffect>();
            g = e.Create("graphics").AddComponent<GraphicSettings>(s => { s.antialiasing = aa; s.tone = tone; s.overlay = overlay; });
        });
        host.Steps(1);
        return (host, g, cam);
    }
}
