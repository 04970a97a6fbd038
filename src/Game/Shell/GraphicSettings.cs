using Slipangle.Platform.Core;
using Slipangle.Platform.Rendering;

namespace Slipangle.Game.Shell;

/// <summary>
/// Applies the saved "GraphicsLevel" (0..2, 0 when absent) to the scene before its first frame:
/// tone mapping, overlay, the main camera's view distance, MSAA and the texture limit. Any other
/// stored value leaves the scene's own settings alone.
/// </summary>
public sealed class GraphicSettings : Component
{
    /// <summary>Kept as the scene set it at every level.</summary>
    public AntialiasingEffect antialiasing;

    /// <summary>On only at level 2.</summary>
    public ToneMappingEffect tone;

    /// <summary>Off at every level.</summary>
    public OverlayEffect overlay;

    protected override void OnStart() => SetGraphics();

    public void SetGraphics()
    {
        switch (Keys.GetInt("GraphicsLevel"))
        {
            case 0: Apply(toneOn: false, farClip: 300f, samples: 0, textureLimit: 1); break;
            case 1: Apply(toneOn: false, farClip: 400f, samples: 0, textureLimit: 0); break;
            case 2: Apply(toneOn: true, farClip: 400f, samples: 2, textureLimit: 0); break;
        }
    }

    private void Apply(bool toneOn, float farClip, int samples, int textureLimit)
    {
        if (tone != null) tone.Enabled = toneOn;
        if (overlay != null) overlay.Enabled = false;
        var cam = Engine.MainCamera;
        if (cam != null) cam.FarClip = farClip;
        Engine.Quality.AntialiasingSamples = samples;
        Engine.Quality.TextureLimit = textureLimit;
    }
}
