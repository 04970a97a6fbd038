using Slipangle.Game.Content;
using Slipangle.Game.Content.Hud;
using Slipangle.Platform.Core;
using Slipangle.Platform.Hosting;

namespace Slipangle.Bench;

/// <summary>Headless hosts for the benches that drive the game's own scenes.</summary>
public static class BenchHost
{
    /// <summary>
    /// A desktop host with every scene whose player has seen the first drive's key help: that card
    /// pauses the game until it is closed, so every step a bench timed would simulate nothing.
    /// </summary>
    public static HeadlessHost Scenes(int seed = 1)
    {
        var host = new HeadlessHost(SceneList.All, seed: seed, platform: PlatformKind.LinuxDesktop);
        host.Engine.Keys.SetInt(KeyHelp.SeenKey, 1);
        return host;
    }
}
