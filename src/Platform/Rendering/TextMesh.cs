using Slipangle.Platform.Core;
using Slipangle.Platform.Maths;

namespace Slipangle.Platform.Rendering;

/// <summary>Text drawn in the 3D scene at its object's position (name tags, pickup amounts).</summary>
public sealed class TextMesh : Component
{
    public string Text { get; set; } = "";
    public Color Color { get; set; } = Color.White;

    /// <summary>Height of a line in metres.</summary>
    public float CharacterSize { get; set; } = 0.5f;
}
