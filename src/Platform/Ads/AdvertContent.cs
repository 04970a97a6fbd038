using Slipangle.Platform.Maths;

namespace Slipangle.Platform.Ads;

/// <summary>What the local ad panel shows: a headline, a line of body text, the close label and an accent colour.</summary>
public sealed record AdvertContent(string Title, string Body, string CloseLabel, Color Accent)
{
    public static AdvertContent Default { get; } = new("ADVERTISEMENT", "Your advert could be here.", "CLOSE", new Color(0.95f, 0.6f, 0.1f));
}
