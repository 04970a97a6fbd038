using System.Numerics;
using Slipangle.Platform.Maths;

namespace Slipangle.Platform.Rendering;

/// <summary>The scene's light and air: sun, ambient, sky and fog. Reset on every scene change.</summary>
public sealed class RenderSettings
{
    public Vector3 SunDirection { get; set; }
    public Color SunColor { get; set; }
    public Color Ambient { get; set; }
    public Color SkyTop { get; set; }
    public Color SkyHorizon { get; set; }
    public Color Fog { get; set; }

    /// <summary>Fraction of the far clip where fog begins (0..1).</summary>
    public float FogStart { get; set; }

    /// <summary>Direction a back light shines in (a studio's rim light); it outlines surfaces seen edge-on that face it.</summary>
    public Vector3 RimDirection { get; set; }

    /// <summary>Colour and strength of the back light; black for none.</summary>
    public Color RimColor { get; set; }

    /// <summary>
    /// Brightness of a studio's lights as clear-coated paint mirrors them (strips round the walls,
    /// a panel overhead, the floor they light); black for none, as outdoors.
    /// </summary>
    public Color StudioLights { get; set; }

    public RenderSettings() => Reset();

    public void Reset()
    {
        SunDirection = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.3f));
        SunColor = new Color(1f, 0.95f, 0.85f);
        Ambient = new Color(0.42f, 0.45f, 0.52f);
        SkyTop = new Color(0.25f, 0.45f, 0.8f);
        SkyHorizon = new Color(0.75f, 0.82f, 0.9f);
        Fog = new Color(0.72f, 0.78f, 0.86f);
        FogStart = 0.45f;
        RimDirection = Vector3.Zero;
        RimColor = Color.Black;
        StudioLights = Color.Black;
    }
}

/// <summary>Quality switches the graphics level sets.</summary>
public sealed class QualitySettings
{
    /// <summary>Multisample count, 0 = off.</summary>
    public int AntialiasingSamples { get; set; } = 4;

    /// <summary>0 = full-resolution textures, 1 = drawn at half width and height.</summary>
    public int TextureLimit { get; set; }
}
