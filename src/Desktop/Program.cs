using Slipangle.Desktop.Shell;
using Slipangle.Game.Content;
using Slipangle.Platform.Ads;
using Slipangle.Platform.Core;

namespace Slipangle.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var cl = CommandLine.Parse(args, out var error);
        if (cl == null)
        {
            Console.Error.WriteLine("error: " + error);
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        return cl.Headless ? HeadlessRun.Run(cl) : WindowRun.Run(cl);
    }

    /// <summary>The per-user data folder: XDG data home on Linux, roaming app data on Windows, unless given.</summary>
    public static string DataDirFor(CommandLine cl)
    {
        if (cl.DataDir != null) return Path.GetFullPath(cl.DataDir);
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string root = OperatingSystem.IsLinux() && !string.IsNullOrEmpty(xdg) ? xdg
            : OperatingSystem.IsLinux() ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share")
            : Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
        return Path.Combine(root, "Slipangle");
    }

    public static EngineOptions OptionsFor(CommandLine cl) => new()
    {
        Scenes = SceneList.All,
        Seed = cl.Seed,
        DataDir = DataDirFor(cl),
        Platform = cl.Platform,
        // Headless runs record the addresses instead of opening a browser.
        UrlOpener = cl.Headless ? null : new BrowserUrlOpener(),
        Ads = engine => new LocalAdService(engine) { Advert = ContentSettings.PaidEditionAdvert },
    };
}
