namespace Slipangle.Platform.Shell;

/// <summary>Opens nothing and remembers what it was asked to open (headless runs and tests).</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    private readonly List<string> _opened = new();

    public IReadOnlyList<string> Opened => _opened;

    public bool Open(string url)
    {
        if (!UrlRules.IsWebAddress(url)) return false;
        _opened.Add(url);
        return true;
    }
}
