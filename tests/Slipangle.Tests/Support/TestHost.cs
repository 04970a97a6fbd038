using Slipangle.Game.Content;
using Slipangle.Platform.Core;
using Slipangle.Platform.Hosting;

namespace Slipangle.Tests;

/// <summary>Builds headless engines for tests: fixed seed, saved keys in memory unless a folder is given.</summary>
public static class TestHost
{
    public static HeadlessHost Game(int seed = 1, string? dataDir = null, PlatformKind platform = PlatformKind.LinuxDesktop) =>
        new(SceneList.All, seed, dataDir, platform);

    /// <summary>The game for a player who has seen the first drive's key help, so the card does not hold the keys and clicks.</summary>
    public static HeadlessHost Driver(int seed = 1, PlatformKind platform = PlatformKind.LinuxDesktop)
    {
        var host = Game(seed, platform: platform);
        host.Engine.Keys.SetInt(Slipangle.Game.Content.Hud.KeyHelp.SeenKey, 1);
        return host;
    }

    public static HeadlessHost Inline(Action<Engine> build, int seed = 1, PlatformKind platform = PlatformKind.LinuxDesktop, string name = "inline") =>
        new HeadlessHost(new EngineOptions { Seed = seed, Platform = platform }).Build(build, name);
}
