using System.Numerics;
using Slipangle.Platform.Maths;
using Slipangle.Platform.Rendering;

namespace Slipangle.Game.Content.Cars;

/// <summary>
/// Procedural car bodies. The paint mesh is white so the body material's colour is the paint; trim
/// and glass are separate meshes with their own colours. Body axes: x right, y up, z forward, the
/// origin at the car's origin (so the paint mesh needs no offset for denting).
/// </summary>
public static class CarBodies
{
    private static readonly Color White = Color.White;
    private static readonly Color Dark = new(0.08f, 0.08f, 0.09f);
    private static readonly Color Chrome = new(0.75f, 0.76f, 0.78f);
    private static readonly Color Lamp = new(0.95f, 0.93f, 0.82f);
    private static readonly Color Tail = new(0.45f, 0.04f, 0.04f);

    /// <summary>Cabin placement of one style: centre z, length, height, top scale and rake.</summary>
    private readonly record struct Cabin(float Z, float Length, float Height, Vector2 TopScale, float Shift);

    private static float LowerTop(BodyStyle s) => s switch
    {
        BodyStyle.Wedge => -0.14f,
        BodyStyle.Coupe or BodyStyle.Grand => -0.08f,
        BodyStyle.Rally => 0.02f,
        _ => 0f,
    };

    private const float LowerBottom = -0.58f;

    private static Cabin CabinOf(BodyStyle s, float l) => s switch
    {
        BodyStyle.Hatch => new(-l * 0.12f, l * 0.5f, 0.5f, new(0.86f, 0.66f), -0.14f),
        BodyStyle.Coupe => new(-l * 0.1f, l * 0.4f, 0.45f, new(0.84f, 0.55f), -0.2f),
        BodyStyle.Sedan => new(-l * 0.04f, l * 0.45f, 0.52f, new(0.86f, 0.62f), -0.05f),
        BodyStyle.Rally => new(-l * 0.1f, l * 0.52f, 0.56f, new(0.86f, 0.74f), -0.1f),
        BodyStyle.Wedge => new(-l * 0.05f, l * 0.34f, 0.38f, new(0.72f, 0.45f), -0.12f),
        _ => new(-l * 0.17f, l * 0.36f, 0.46f, new(0.82f, 0.5f), -0.28f),
    };

    /// <summary>The painted shell: lower body, bonnet and boot shapes, cabin, arches.</summary>
    public static Mesh Paint(CarModel m)
    {
        var b = new MeshBuilder();
        float w = m.BodySize.X, l = m.BodySize.Z, top = LowerTop(m.Style), h = top - LowerBottom;
        var cab = CabinOf(m.Style, l);
        float cabFront = cab.Z + cab.Length / 2, cabBack = cab.Z - cab.Length / 2;

        // Sills and floor pan run the whole length; nose and tail are shaped per style.
        b.RoundedBox(new(0, LowerBottom + h * 0.45f, 0), new(w, h * 0.9f, l * 0.94f), 0.06f, White);
        float noseLen = l / 2 - cabFront, tailLen = cabBack + l / 2;
        float noseH = m.Style is BodyStyle.Wedge ? 0.25f : m.Style is BodyStyle.Hatch ? 0.7f : 0.55f;
        b.Wedge(new(0, top - h * 0.05f, cabFront + noseLen / 2), new(w * 0.98f, h * 0.3f, noseLen), White, noseH);
        if (m.Style is BodyStyle.Sedan or BodyStyle.Coupe or BodyStyle.Grand)
            b.Box(new(0, top + 0.04f, cabBack - tailLen / 2 + 0.05f), new(w * 0.96f, 0.1f, tailLen - 0.1f), White);
        b.Frustum(new(0, top + cab.Height / 2, cab.Z), new(w * 0.9f, cab.Height, cab.Length), cab.TopScale, White, cab.Shift);

        // Wheel arches bulge a little; the rally car and the wedge get wide flares.
        float flare = m.Style is BodyStyle.Rally or BodyStyle.Wedge ? 0.08f : 0.03f;
        foreach (float z in new[] { m.FrontAxle, m.RearAxle })
            foreach (float side in new[] { -1f, 1f })
                b.Frustum(new(side * (w / 2 - 0.1f + flare / 2), m.MountHeight + 0.2f, z),
                    new(0.22f + flare, 0.2f, m.WheelRadius * 2.5f), new(0.6f, 0.7f), White);

        if (m.Style is BodyStyle.Rally)
            b.Box(new(0, top + cab.Height + 0.05f, cab.Z + 0.1f), new(0.5f, 0.1f, 0.6f), White);
        if (m.Style is BodyStyle.Wedge)
            foreach (float side in new[] { -1f, 1f })
                b.Wedge(new(side * (w / 2 - 0.02f), top - 0.1f, cabBack + 0.1f), new(0.06f, 0.22f, 0.9f), White, 0.2f);
        return b.Build(m.Name + " body");
    }

    /// <summary>Bumpers, grille, lamps, mirrors and underbody: unpainted parts.</summary>
    public static Mesh Trim(CarModel m)
    {
        var b = new MeshBuilder();
        float w = m.BodySize.X, l = m.BodySize.Z, top = LowerTop(m.Style);
        var cab = CabinOf(m.Style, l);
        b.Box(new(0, LowerBottom + 0.12f, l / 2 - 0.05f), new(w * 0.96f, 0.2f, 0.14f), Dark);
        b.Box(new(0, LowerBottom + 0.12f, -l / 2 + 0.05f), new(w * 0.96f, 0.2f, 0.14f), Dark);
        b.Box(new(0, LowerBottom + 0.3f, l / 2 - 0.01f), new(w * 0.42f, 0.14f, 0.04f), Dark);
        foreach (float side in new[] { -1f, 1f })
        {
            b.Box(new(side * w * 0.34f, top - 0.1f, l / 2 - 0.04f), new(w * 0.22f, 0.09f, 0.06f), Lamp);
            b.Box(new(side * w * 0.36f, top - 0.08f, -l / 2 + 0.04f), new(w * 0.2f, 0.09f, 0.06f), Tail);
            b.Box(new(side * (w * 0.46f), top + 0.12f, cab.Z + cab.Length * 0.42f), new(0.12f, 0.08f, 0.12f), Dark);
        }
        b.Box(new(0, LowerBottom + 0.02f, 0), new(w * 0.9f, 0.04f, l * 0.86f), Dark);
        if (m.Style is BodyStyle.Rally)
            for (int i = 0; i < 4; i++)
                b.Cylinder(new(-0.45f + i * 0.3f, top + 0.02f, l / 2 - 0.3f), Vector3.UnitZ, 0.09f, 0.06f, 10, Lamp, Chrome);
        return b.Build(m.Name + " trim");
    }

    /// <summary>Window glass just proud of the cabin.</summary>
    public static Mesh Glass(CarModel m)
    {
        var b = new MeshBuilder();
        float w = m.BodySize.X, top = LowerTop(m.Style);
        var cab = CabinOf(m.Style, m.BodySize.Z);
        b.Frustum(new(0, top + cab.Height * 0.55f, cab.Z), new(w * 0.91f, cab.Height * 0.72f, cab.Length * 0.96f),
            new(cab.TopScale.X * 0.98f, cab.TopScale.Y * 1.02f), White, cab.Shift * 0.8f);
        return b.Build(m.Name + " glass");
    }

    /// <summary>Height of the cabin roof above the car's origin, for the roof collider and the eye point.</summary>
    public static (float roofY, float cabinZ, float cabinLength) RoofOf(CarModel m)
    {
        var cab = CabinOf(m.Style, m.BodySize.Z);
        return (LowerTop(m.Style) + cab.Height, cab.Z, cab.Length);
    }

    /// <summary>Brake-light lenses, drawn glowing while the brake pedal is down.</summary>
    public static Mesh BrakeLights(CarModel m)
    {
        var b = new MeshBuilder();
        float w = m.BodySize.X, l = m.BodySize.Z, top = LowerTop(m.Style);
        foreach (float side in new[] { -1f, 1f })
            b.Box(new(side * w * 0.36f, top - 0.08f, -l / 2 + 0.02f), new(w * 0.2f, 0.09f, 0.05f), White);
        return b.Build(m.Name + " brake lights");
    }

    /// <summary>Headlight beams: glowing lenses and a faint cone on the road.</summary>
    public static Mesh Headlights(CarModel m)
    {
        var b = new MeshBuilder();
        float w = m.BodySize.X, l = m.BodySize.Z, top = LowerTop(m.Style);
        foreach (float side in new[] { -1f, 1f })
            b.Box(new(side * w * 0.34f, top - 0.1f, l / 2 - 0.01f), new(w * 0.22f, 0.1f, 0.05f), White);
        return b.Build(m.Name + " headlights");
    }
}
