using Slipangle.Platform.Core;

namespace Slipangle.Platform.Navigation;

/// <summary>A scene's road graph; the scene's navigation agents find it by type and plan on it.</summary>
public sealed class RoadNetwork : Component
{
    /// <summary>Set by the scene's content when it builds the roads.</summary>
    public RoadGraph Graph = new();
}
