namespace Slipangle.Platform.Shell;

/// <summary>Opens a web address in the system's browser or store app.</summary>
public interface IUrlOpener
{
    /// <summary>Opens an absolute http or https address; anything else is refused and false comes back.</summary>
    bool Open(string url);
}
