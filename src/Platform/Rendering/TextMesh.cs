using System.Numerics;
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

    /// <summary>
    /// A sign's face: shown only to a viewer on the side its −Z points to. Texts are drawn over the
    /// scene, so a sign on each face of a board would otherwise both show, one through the other.
    /// </summary>
    public bool OneSided { get; set; }

    /// <summary>Whether a viewer at <paramref name="eye"/> sees this text (a one-sided one from its face only).</summary>
    public bool ShownFrom(Vector3 eye) =>
        !OneSided || Vector3.Dot(eye - Transform.Position, Transform.Forward) < 0f;
}
