using Slipangle.Platform.Core;
using Slipangle.Platform.Rendering;

namespace Slipangle.Game.Customization;

/// <summary>Sits on a rim-set template; lists the renderers that take the rim paint.</summary>
public sealed class Rim_Asset : Component
{
    public MeshRenderer[] meshes = [];
}
