namespace Slipangle.Desktop;

/// <summary>Runs the game in a window (the window front end plugs in here).</summary>
public static class WindowRun
{
    public static int Run(CommandLine cl)
    {
        Console.Error.WriteLine("The window is not built yet; run with --headless.");
        return HeadlessRun.Run(cl);
    }
}
