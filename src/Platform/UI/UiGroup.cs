using Slipangle.Platform.Core;

namespace Slipangle.Platform.UI;

/// <summary>A common opacity for an element and everything below it; nearly invisible groups take no clicks.</summary>
public sealed class UiGroup : Component
{
    public float Alpha { get; set; } = 1f;
}
