using Slipangle.Platform.Core;

namespace Slipangle.Platform.Rendering;

/// <summary>A full-screen effect on the main camera; it runs while the component is enabled.</summary>
public abstract class ScreenEffect : Component { }

/// <summary>Tone mapping as a post-process pass.</summary>
public sealed class ToneMappingEffect : ScreenEffect
{
    public float Exposure { get; set; } = 1.3f;
}

/// <summary>A coloured overlay blended over the picture.</summary>
public sealed class OverlayEffect : ScreenEffect
{
    public Maths.Color Tint { get; set; } = new(1f, 0.85f, 0.6f, 0.15f);
}

/// <summary>Edge smoothing of the final picture.</summary>
public sealed class AntialiasingEffect : ScreenEffect { }
