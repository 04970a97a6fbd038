using Slipangle.Platform.Maths;
using Slipangle.Platform.Rendering;

namespace Slipangle.Desktop.Rendering;

/// <summary>
/// The tone-mapping effect. It is applied where each scene colour is produced (the scene shader
/// and the sky), not as a separate full-screen pass: on a software rasteriser that pass alone cost
/// more than the whole lit scene. The curve is the same filmic fit the shader uses.
/// </summary>
internal static class ToneCurve
{
    /// <summary>Exposure of the camera's enabled tone-mapping effect, or 0 when it is off.</summary>
    public static float ExposureFor(Camera camera) =>
        camera.Owner.GetComponent<ToneMappingEffect>() is { IsActiveAndEnabled: true } t ? MathF.Max(0.0001f, t.Exposure) : 0f;

    public static float Apply(float v, float exposure)
    {
        float x = v * exposure;
        return Math.Clamp(x * (2.51f * x + 0.03f) / (x * (2.43f * x + 0.59f) + 0.14f), 0f, 1f);
    }

    public static Color Apply(Color c, float exposure) =>
        exposure <= 0 ? c : new Color(Apply(c.r, exposure), Apply(c.g, exposure), Apply(c.b, exposure), c.a);
}
