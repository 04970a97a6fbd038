namespace Slipangle.Desktop;

/// <summary><c>--replay FILE</c>: the replay viewer in a window.</summary>
public static class ReplayWindow
{
    public static int Run(CommandLine cl) => ReplayCheck.Run(cl.ReplayFile!);
}
