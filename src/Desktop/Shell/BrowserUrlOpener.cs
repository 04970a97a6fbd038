using System.Diagnostics;
using Slipangle.Platform.Core;
using Slipangle.Platform.Shell;

namespace Slipangle.Desktop.Shell;

/// <summary>
/// Opens web pages with the desktop's standard opener: xdg-open on Linux, open on macOS, the shell's
/// file association on Windows. The address goes over as one argument, never through a shell string.
/// </summary>
public sealed class BrowserUrlOpener : IUrlOpener
{
    private readonly ILog _log;

    public BrowserUrlOpener(ILog? log = null) => _log = log ?? new ConsoleLog();

    public bool Open(string url)
    {
        if (!UrlRules.IsWebAddress(url))
        {
            _log.Info($"Refused to open '{url}': not a web address.");
            return false;
        }
        try
        {
            using var process = Process.Start(StartInfoFor(url));
            return process != null || OperatingSystem.IsWindows();
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            _log.Info($"Could not open '{url}': {e.Message}");
            return false;
        }
    }

    /// <summary>The process to start for an address; exposed for tests.</summary>
    public static ProcessStartInfo StartInfoFor(string url)
    {
        if (OperatingSystem.IsWindows())
            return new ProcessStartInfo(url) { UseShellExecute = true };
        var info = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
        info.ArgumentList.Add(url);
        return info;
    }
}
