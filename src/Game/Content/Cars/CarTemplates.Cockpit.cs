using System.Numerics;
using Slipangle.Platform.Core;
using Slipangle.Platform.Maths;
using Slipangle.Platform.Rendering;

namespace Slipangle.Game.Content.Cars;

public static partial class CarTemplates
{
    private static readonly Color Cloth = new(0.34f, 0.34f, 0.36f);
    private static readonly Color DashTop = new(0.15f, 0.15f, 0.16f);
    private static readonly Color DialFace = new(0.9f, 0.9f, 0.86f);
    // A little light of its own: the cabin sits in the body's shadow, where it read as black.
    private static readonly Material InteriorMaterial = new("interior", Color.White) { Gloss = 0f, Emission = 0.35f };

    /// <summary>
    /// The cockpit seen from the driver's eye ("FPS"): the dashboard with its gauge hood, the
    /// steering wheel and the two needles (each turns about its own y axis, which points at the
    /// driver) and the rear-view mirror. The body's pillars and door mirrors
    /// frame the view from outside.
    /// </summary>
    private static (Transform wheel, Transform rpm, Transform speed) BuildCabin(GameObject root, CarModel m)
    {
        var eye = CarBodies.EyeOf(m);
        var cabin = root.CreateChild("Cabin");
        var interior = cabin.CreateChild("Interior");
        var mesh = InteriorMesh(m, eye);
        interior.AddComponent<MeshRenderer>(r => { r.SharedMesh = mesh; r.SharedMaterial = InteriorMaterial; });

        var column = cabin.CreateChild("Column", Behind(m, eye + WheelAt, WheelRadius));
        column.Transform.LocalRotation = Rotation.Euler(-68f, 0f, 0f);
        var wheel = column.CreateChild("SteeringWheel");
        wheel.AddComponent<MeshRenderer>(r => { r.SharedMesh = SteeringWheelMesh; r.SharedMaterial = InteriorMaterial; });

        var dial = cabin.CreateChild("Dials", DialsOf(m, eye));
        dial.Transform.LocalRotation = Rotation.Euler(-90f, 0f, 0f);
        dial.AddComponent<MeshRenderer>(r => { r.SharedMesh = DialFacesMesh; r.SharedMaterial = GaugeMaterial; });
        var rpm = Needle(dial, "RPM", new Vector3(-DialSpacing, 0.004f, 0f));
        var speed = Needle(dial, "Speed", new Vector3(DialSpacing, 0.004f, 0f));
        return (wheel.Transform, rpm, speed);
    }

    private const float DialSpacing = 0.085f, DialRadius = 0.07f;

    // From the eye: the dials show over the top of the wheel's rim, the dash top just below them.
    private static readonly Vector3 WheelAt = new(0f, -0.41f, 0.46f), DialsAt = new(0f, -0.2f, 0.64f);
    private const float DashBelowEye = 0.25f, WheelRadius = 0.18f;

    /// <summary>A cabin point moved back, if need be, so a part reaching <paramref name="above"/> over it stays behind the windscreen.</summary>
    private static Vector3 Behind(CarModel m, Vector3 p, float above, float clear = 0.04f) =>
        p with { Z = MathF.Min(p.Z, CarBodies.ScreenZAt(m, p.Y + above) - clear) };

    /// <summary>The dials' middle: ahead of the wheel, behind the glass with room for the hood behind them.</summary>
    private static Vector3 DialsOf(CarModel m, Vector3 eye) => Behind(m, eye + DialsAt, DialRadius + 0.04f, 0.14f);

    private static Mesh InteriorMesh(CarModel m, Vector3 eye)
    {
        var b = new MeshBuilder();
        var (dashY, dashZ, halfWidth) = CarBodies.DashOf(m);
        var dials = DialsOf(m, eye);
        float top = MathF.Max(dashY + 0.06f, eye.Y - DashBelowEye), back = MathF.Min(eye.Z + 0.56f, dials.Z - 0.02f);
        float front = MathF.Max(MathF.Min(dashZ + 0.1f, CarBodies.ScreenZAt(m, top + 0.01f)), back + 0.05f);
        float bottom = top - 0.35f;
        // The dash across the cabin, its top a shade darker so it doesn't mirror in the glass.
        b.Box(new(0, (top + bottom) / 2, (back + front) / 2), new(halfWidth * 2, top - bottom, front - back), Cloth);
        b.Box(new(0, top + 0.005f, (back + front) / 2 + 0.02f), new(halfWidth * 2, 0.01f, front - back - 0.04f), DashTop);
        // The hood behind the gauges in front of the driver, with a visor over them.
        float hoodTop = dials.Y + DialRadius + 0.03f;
        b.Box(new(eye.X, (hoodTop + top) / 2, dials.Z + 0.06f), new(0.42f, hoodTop - top, 0.1f), Cloth);
        b.Box(new(eye.X, hoodTop + 0.01f, dials.Z + 0.02f), new(0.44f, 0.02f, 0.18f), DashTop);
        // The centre console with two vents.
        b.Box(new(0, top - 0.12f, back - 0.02f), new(0.26f, 0.2f, 0.05f), DashTop);
        foreach (float x in new[] { -0.06f, 0.06f })
            b.Box(new(x, top - 0.06f, back - 0.05f), new(0.09f, 0.04f, 0.01f), Black);
        // The rear-view mirror hangs from the roof in the middle of the windscreen.
        var mirror = Behind(m, new Vector3(0, eye.Y + 0.15f, eye.Z + 0.66f), 0.08f);
        b.Box(mirror, new(0.16f, 0.045f, 0.02f), Black);
        b.Box(mirror + new Vector3(0, 0.04f, 0.01f), new(0.02f, 0.04f, 0.02f), Black);
        return b.Build(m.Name + " interior");
    }

    /// <summary>A rim of short segments round three spokes and a hub, in the wheel's own xz plane.</summary>
    private static readonly Mesh SteeringWheelMesh = BuildSteeringWheel();

    private static Mesh BuildSteeringWheel()
    {
        var b = new MeshBuilder();
        const int segments = 18;
        const float radius = WheelRadius;
        for (int i = 0; i < segments; i++)
        {
            float angle = i * 360f / segments;
            using (b.Part(Vector3.Zero, Rotation.Euler(0f, angle, 0f)))
                b.Box(new(0, 0, radius), new(2 * radius * MathF.Tan(MathF.PI / segments) + 0.01f, 0.03f, 0.03f), Black);
        }
        foreach (float angle in new[] { 90f, 180f, 270f })
            using (b.Part(Vector3.Zero, Rotation.Euler(0f, angle, 0f)))
                b.Box(new(0, -0.005f, radius / 2), new(0.035f, 0.015f, radius), Cloth);
        b.Cylinder(new(0, -0.005f, 0), Vector3.UnitY, 0.05f, 0.03f, 12, Cloth, Metal);
        return b.Build("steering wheel");
    }

    /// <summary>Two round faces behind the needles, with a ring each; they face the driver along the dials' y axis.</summary>
    private static readonly Mesh DialFacesMesh = BuildDialFaces();

    private static Mesh BuildDialFaces()
    {
        var b = new MeshBuilder();
        foreach (float x in new[] { -DialSpacing, DialSpacing })
        {
            b.Cylinder(new(x, -0.006f, 0), Vector3.UnitY, DialRadius + 0.008f, 0.006f, 20, Metal);
            b.Disc(new(x, 0f, 0), Vector3.UnitY, DialRadius, 20, DialFace);
            // A dark cap over the needle's pivot.
            b.Disc(new(x, 0.001f, 0), Vector3.UnitY, 0.008f, 8, Black);
        }
        return b.Build("dial faces");
    }

    private static readonly Mesh NeedleMesh = new MeshBuilder()
        .Box(new(0, 0.002f, 0.03f), new(0.006f, 0.004f, 0.06f), new Color(1f, 0.3f, 0.1f))
        .Build("needle");

    private static Transform Needle(GameObject dial, string name, Vector3 at)
    {
        var needle = dial.CreateChild(name, at);
        needle.AddComponent<MeshRenderer>(r => { r.SharedMesh = NeedleMesh; r.SharedMaterial = GaugeMaterial; });
        return needle.Transform;
    }
}
