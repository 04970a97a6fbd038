namespace Slipangle.Platform.Shell;

/// <summary>Which addresses may be handed to the system at all.</summary>
public static class UrlRules
{
    /// <summary>An absolute http or https address without control characters; others could start programs or read files.</summary>
    public static bool IsWebAddress(string? url) =>
        !string.IsNullOrWhiteSpace(url)
        && !url.Any(char.IsControl)
        && Uri.TryCreate(url, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp);
}
