/*
 * Names the platforms, groups them into desktop and phone, and converts them to and from the words
 * used in text.
 */
namespace Slipangle.Platform.Core;

public enum PlatformKind { WindowsDesktop, LinuxDesktop, MacDesktop, Android, IOS }

public static class PlatformKinds
{
    /// <summary>
    /// Yields desktop kinds only: whatever is neither Windows nor macOS, Android and iOS included,
    /// comes out as LinuxDesktop.
    /// </summary>
    public static PlatformKind FromOs() =>
        OperatingSystem.IsWindows() ? PlatformKind.WindowsDesktop
        : OperatingSystem.IsMacOS() ? PlatformKind.MacDesktop
        : PlatformKind.LinuxDesktop;

    public static bool IsDesktop(this PlatformKind kind) => kind is PlatformKind.WindowsDesktop or PlatformKind.LinuxDesktop or PlatformKind.MacDesktop;

    public static bool IsPhone(this PlatformKind kind) => kind is PlatformKind.Android or PlatformKind.IOS;

    /// <summary>The word <see cref="TryParse"/> reads back: "android", "ios", "windows", "linux", "mac".</summary>
    public static string Name(PlatformKind kind) => kind switch
    {
        PlatformKind.Android => "android",
        PlatformKind.IOS => "ios",
        PlatformKind.WindowsDesktop => "windows",
        PlatformKind.MacDesktop => "mac",
        _ => "linux",
    };

    /// <summary>Parses "android", "ios", "windows", "linux", "mac".</summary>
    public static bool TryParse(string text, out PlatformKind kind)
    {
        // Invariant lowering keeps the match independent of the device's language; spaces are not
        // trimmed, so " mac" fails.
        switch (text.ToLowerInvariant())
        {
            case "android": kind = PlatformKind.Android; return true;
            case "ios": kind = PlatformKind.IOS; return true;
            case "windows": kind = PlatformKind.WindowsDesktop; return true;
            case "linux": kind = PlatformKind.LinuxDesktop; return true;
            case "mac": case "macos": kind = PlatformKind.MacDesktop; return true;
            // The default kind equals WindowsDesktop, the first enum value, so callers must check
            // the result before using it.
            default: kind = default; return false;
        }
    }
}
