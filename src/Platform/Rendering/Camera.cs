using Slipangle.Platform.Core;
using Slipangle.Platform.Maths;

namespace Slipangle.Platform.Rendering;

/// <summary>A perspective camera; the one on the object tagged "MainCamera" draws the scene.</summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view, degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.1f;
    public float FarClip { get; set; } = 1000f;
    public Color Background { get; set; } = new(0.55f, 0.7f, 0.9f, 1f);
}
