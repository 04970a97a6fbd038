using System.Runtime.InteropServices;

namespace Slipangle.Desktop;

/// <summary>
/// Whether a window can open at all. The window library crashes when it cannot reach a display,
/// instead of failing, so on Linux the X server is asked first.
/// </summary>
internal static partial class DisplayCheck
{
    private const string X11 = "libX11.so.6";

    [LibraryImport(X11)]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(IntPtr display);

    /// <summary>
    /// Null when a window can open; otherwise why not, in words for the player. The connection made
    /// to ask stays open until <see cref="Release"/>: a virtual X server resets when its last client
    /// leaves, and a window opened during the reset finds no display.
    /// </summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display)) return "there is no display (DISPLAY is not set)";
        try
        {
            _probe = XOpenDisplay(IntPtr.Zero);
            return _probe == IntPtr.Zero ? $"the display '{display}' cannot be reached" : null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "the X11 library is missing";
        }
    }

    /// <summary>Closes the connection <see cref="Problem"/> made, once the window has its own.</summary>
    public static void Release()
    {
        if (_probe == IntPtr.Zero) return;
        XCloseDisplay(_probe);
        _probe = IntPtr.Zero;
    }

    private static IntPtr _probe;
}
