using Slipangle.Platform.Core;

namespace Slipangle.Game.Vehicle;

/// <summary>The component that makes a scene object a drivable car.</summary>
public sealed partial class Car : Component
{
}
