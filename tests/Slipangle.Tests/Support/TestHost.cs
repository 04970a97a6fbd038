using Slipangle.Game.Content;
using Slipangle.Platform.Core;
using Slipangle.Platform.Hosting;

namespace Slipangle.Tests;

/// <summary>Builds headless engines for tests: fixed seed, saved keys in memory unless a folder is given.</summary>
public static class TestHost
{
    /// <summary>
    /// The game for a player who has seen the first drive's key help (that card pauses the game and
    /// holds the keys and clicks until closed); <paramref name="keyHelp"/> shows it as on a first drive.
    /// </summary>
    public static HeadlessHost Game(int seed = 1, string? dataDir = null, PlatformKind platform = PlatformKind.LinuxDesktop, bool keyHelp = false)
    {
        var host = new HeadlessHost(SceneList.All, seed, dataDir, platform);
        if (!keyHelp) host.Engine.Keys.SetInt(Slipangle.Game.Content.Hud.KeyHelp.SeenKey, 1);
        return host;
    }

    public static HeadlessHost Inline(Action<Engine> build, int seed = 1, PlatformKind platform = PlatformKind.LinuxDesktop, string name = "inline") =>
        new HeadlessHost(new EngineOptions { Seed = seed, Platform = platform }).Build(build, name);
}
