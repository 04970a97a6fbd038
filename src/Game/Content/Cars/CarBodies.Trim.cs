/*
 * Builds the meshes of a car's unpainted details, and adds its spoiler to a builder, out of boxes,
 * cylinders and wedges. Everything is placed from the measurements LinesOf derives from the model,
 * with x across, y up and z running from the tail (negative) to the nose. Trim gathers the fixed
 * parts through one helper per group, while BrakeLights and Headlights run the same lamp helpers
 * again as separate meshes, so the glowing lenses line up with the lamps beneath. Body style
 * decides which extras appear.
 */
using System.Numerics;
using Slipangle.Platform.Maths;
using Slipangle.Platform.Rendering;

namespace Slipangle.Game.Content.Cars;

public static partial class CarBodies
{
    /// <summary>Bumpers, grille, lamps, plates, wheel wells, door lines, underbody: the unpainted parts.</summary>
    public static Mesh Trim(CarModel m)
    {
        var b = new MeshBuilder();
        var k = LinesOf(m);
        float w = k.HalfW * 2 * k.S.EndTaper, l = k.HalfL * 2;
        // Bumpers wrap the ends below the lamps; the plates sit on them.
        float bumperY = k.Y(k.FrontBottom) + 0.05f;
        // Box takes a centre and a size, so this one reaches 0.08 beyond the nose, exactly where
        // the back of the front plate begins. Moving one means moving the other.
        b.Box(new(0, bumperY, k.HalfL + 0.01f), new(w * 1.02f, 0.16f, 0.14f), Dark);
        b.Box(new(0, Sill + 0.1f, -k.HalfL - 0.01f), new(w * 1.02f, 0.18f, 0.14f), Dark);
        b.Box(new(0, bumperY + 0.01f, k.HalfL + 0.085f), new(0.46f, 0.1f, 0.01f), Plate);
        // This plate spans 0.17 to 0.27 above the sill while the rear bumper ends at 0.19, so
        // nearly all of it shows above the bumper.
        b.Box(new(0, Sill + 0.22f, -k.HalfL - 0.005f), new(0.46f, 0.1f, 0.02f), Plate);
        Grille(b, k);
        // The lamps stand 0.02 proud here and 0.03 in the glowing meshes, which puts the lit lens
        // in front instead of in the same plane.
        HeadLamps(b, k, Lamp, 0.02f);
        TailLamps(b, k, Tail, 0.02f);
        foreach (float z in new[] { m.FrontAxle, m.RearAxle })
            foreach (float side in new[] { -1f, 1f })
                ArchBand(b, k, side, z, 0f, m.WheelRadius + 0.05f, k.HalfW + 0.003f, k.HalfW + 0.003f, Well);
        DoorLines(b, k);
        CentrePillar(b, k);
        // Narrower and shorter than the body, at 90% of its width and 86% of its length, so the
        // edges stay tucked under it.
        b.Box(new(0, Sill + 0.02f, 0), new(k.HalfW * 1.8f, 0.04f, l * 0.86f), Dark);
        StyleTrim(b, k);
        return b.Build(m.Name + " trim");
    }

    /// <summary>Brake-light lenses, drawn glowing while the brake pedal is down.</summary>
    public static Mesh BrakeLights(CarModel m)
    {
        var b = new MeshBuilder();
        TailLamps(b, LinesOf(m), White, 0.03f);
        return b.Build(m.Name + " brake lights");
    }

    /// <summary>Headlight lenses, glowing when the lights are on.</summary>
    public static Mesh Headlights(CarModel m)
    {
        var b = new MeshBuilder();
        HeadLamps(b, LinesOf(m), White, 0.03f);
        return b.Build(m.Name + " headlights");
    }

    private static void HeadLamps(MeshBuilder b, Lines k, Color color, float proud)
    {
        // FrontTop is already a height, whereas FrontBottom is a fraction that has to go through
        // k.Y first.
        float y = k.FrontTop - 0.07f, z = k.HalfL + proud;
        // A bar lamp takes at most 70% of the nose's face, so a face 0.1 high gets a lamp of 0.07.
        float h = MathF.Min(0.1f, (k.FrontTop - k.Y(k.FrontBottom)) * 0.7f);
        foreach (float side in new[] { -1f, 1f })
        {
            if (k.S.RoundLamps)
            {
                b.Cylinder(new(side * k.HalfW * 0.6f, y - 0.01f, z - 0.02f), Vector3.UnitZ, 0.085f, 0.04f, 14, color);
                if (k.M.Style is BodyStyle.Rally)
                    b.Cylinder(new(side * k.HalfW * 0.34f, y - 0.01f, z - 0.02f), Vector3.UnitZ, 0.06f, 0.04f, 12, color);
            }
            else b.Box(new(side * k.HalfW * 0.62f, y, z - 0.03f), new(k.HalfW * 0.5f, h, 0.06f), color);
        }
    }

    private static void TailLamps(MeshBuilder b, Lines k, Color color, float proud)
    {
        // The tail faces negative z, so proud is subtracted; a box 0.06 deep centred 0.03 further
        // in then has its outer face exactly at z.
        float y = k.TailTop - 0.07f, z = -k.HalfL - proud;
        if (k.M.Style is BodyStyle.Grand)
        {
            // One light bar across the whole tail.
            b.Box(new(0, y, z + 0.03f), new(k.HalfW * 1.7f, 0.06f, 0.06f), color);
            return;
        }
        // Upright lamps are lowered by 0.04 because they are taller: they span y - 0.13 to y +
        // 0.05, which keeps their top 0.02 below the top of the tail.
        bool tall = k.M.Style is BodyStyle.Hatch or BodyStyle.Rally;
        foreach (float side in new[] { -1f, 1f })
            b.Box(new(side * k.HalfW * 0.68f, tall ? y - 0.04f : y, z + 0.03f), new(k.HalfW * (tall ? 0.26f : 0.46f), tall ? 0.18f : 0.08f, 0.06f), color);
    }

    private static void Grille(MeshBuilder b, Lines k)
    {
        // The bumper's top edge is 0.13 above the front bottom, so starting the grille at 0.12
        // leaves no gap between them.
        float top = k.FrontTop - 0.02f, bottom = k.Y(k.FrontBottom) + 0.12f;
        // The two margins and this minimum add up: a nose face lower than 0.17 gets the intake.
        if (top - bottom < 0.03f)
        {
            // No room on a knife nose: an intake under the bumper instead.
            b.Box(new(0, k.Y(k.FrontBottom) - 0.02f, k.HalfL + 0.05f), new(k.HalfW * 1.2f, 0.06f, 0.05f), Dark);
            return;
        }
        float width = k.M.Style is BodyStyle.Grand or BodyStyle.Sedan ? k.HalfW * 0.6f : k.HalfW * 0.5f;
        b.Box(new(0, (top + bottom) / 2, k.HalfL + 0.005f), new(width, top - bottom, 0.03f), Dark);
        if (k.M.Style is BodyStyle.Sedan or BodyStyle.Grand)
            b.Box(new(0, top + 0.01f, k.HalfL + 0.01f), new(width, 0.02f, 0.03f), Chrome);
    }

    /// <summary>Door gaps and handles on both sides: one door behind the windscreen, and a rear door on the saloon.</summary>
    private static void DoorLines(MeshBuilder b, Lines k)
    {
        var s = k.S;
        // The middle gap is found as a fraction before k.Z turns it into a place: the saloon's
        // -0.6 and 0.36 give about -0.1, just behind the middle of the car.
        float front = k.Z(s.ScreenBase) - 0.08f, mid = k.Z(s.RearBase + (s.ScreenBase - s.RearBase) * 0.52f);
        float top = k.Y(s.Belt) - 0.03f, bottom = Sill + 0.1f;
        // The second entry must be the rear edge of the front door, because the handle is placed
        // from it. Styles with a single door move that edge back by 0.2 for a longer door.
        var gaps = k.M.Style is BodyStyle.Sedan ? new[] { front, mid, k.Z(s.RearBase) + 0.1f } : new[] { front, mid - 0.2f };
        foreach (float side in new[] { -1f, 1f })
        {
            // Stands just off the body side, so the thin gap boxes begin 0.001 outside it and do
            // not share its plane.
            float x = side * (k.HalfW + 0.004f);
            foreach (float z in gaps)
                b.Box(new(x, (top + bottom) / 2, z), new(0.006f, top - bottom, 0.012f), Dark);
            b.Box(new(x, top - 0.07f, gaps[1] + 0.12f), new(0.02f, 0.025f, 0.12f), Chrome);
        }
    }

    /// <summary>What a style wears besides: rally lamps and mud flaps, the wedge's intakes, the tourer's side strip.</summary>
    private static void StyleTrim(MeshBuilder b, Lines k)
    {
        // Styles without a case here get no extras.
        switch (k.M.Style)
        {
            case BodyStyle.Rally:
                // The lamps sit at -0.42, -0.14, 0.14 and 0.42, symmetric about the middle; a
                // change of count or spacing needs a new start value.
                for (int i = 0; i < 4; i++)
                    b.Cylinder(new(-0.42f + i * 0.28f, k.Y(1f) + 0.08f, k.Z(k.S.RoofFront) + 0.02f), Vector3.UnitZ, 0.08f, 0.06f, 10, Lamp, Chrome);
                b.Box(new(0, k.Y(1f) + 0.03f, k.Z(k.S.RoofFront) - 0.02f), new(1.2f, 0.04f, 0.06f), Dark);
                // The flaps hang behind the rear wheels, in line with the track.
                foreach (float side in new[] { -1f, 1f })
                    b.Box(new(side * (k.M.HalfTrack), Sill - 0.06f, k.M.RearAxle - k.M.WheelRadius - 0.08f), new(0.26f, 0.22f, 0.02f), Dark);
                break;
            case BodyStyle.Wedge:
                foreach (float side in new[] { -1f, 1f })
                    b.Box(new(side * (k.HalfW + 0.005f), k.Y(k.S.Belt) - 0.12f, k.Z(k.S.RearBase) + 0.1f), new(0.012f, 0.16f, 0.5f), Well);
                break;
            case BodyStyle.Grand:
                foreach (float side in new[] { -1f, 1f })
                    b.Box(new(side * (k.HalfW + 0.006f), Sill + 0.18f, 0), new(0.01f, 0.025f, k.HalfL * 1.1f), Chrome);
                break;
        }
    }

    /// <summary>The model's own spoiler, in paint: a ducktail, a lip, a roof spoiler or a wing on stalks.</summary>
    private static void Spoiler(MeshBuilder b, Lines k)
    {
        var s = k.S;
        float w = k.HalfW * 2;
        switch (k.M.Style)
        {
            case BodyStyle.Coupe:
                // The part sets the origin for what is built inside the block, which is why the
                // wedge itself is placed at zero.
                using (b.Part(new(0, k.Y(s.Tail) + 0.03f, -k.HalfL + 0.18f), Vector3.Zero))
                    b.Wedge(Vector3.Zero, new(w * 0.9f, 0.08f, 0.32f), White, 0f);
                break;
            case BodyStyle.Grand:
                b.Box(new(0, k.Y(s.Tail) + 0.02f, -k.HalfL + 0.12f), new(w * 0.8f, 0.03f, 0.14f), White);
                break;
            case BodyStyle.Rally:
                // As wide as the roof, and reaching 0.03 forward over its rear edge so that the
                // two join.
                b.Box(new(0, k.Y(1f) - 0.02f, k.Z(s.RoofBack) - 0.12f), new(k.GlassHalfW * 2 * s.Tumble, 0.04f, 0.3f), White);
                break;
            case BodyStyle.Wedge:
                b.Box(new(0, k.Y(s.Tail) + 0.36f, -k.HalfL + 0.22f), new(w * 0.96f, 0.04f, 0.34f), White);
                foreach (float side in new[] { -1f, 1f })
                {
                    // The stalks end at 0.35 above the tail line, 0.01 inside the blade, whose
                    // underside is at 0.34.
                    b.Box(new(side * w * 0.3f, k.Y(s.Tail) + 0.18f, -k.HalfL + 0.26f), new(0.04f, 0.34f, 0.12f), White);
                    // The blade is 0.96 of the width, so 0.48 to each side puts these end plates
                    // at its tips, with their tops level with its upper face.
                    b.Box(new(side * w * 0.48f, k.Y(s.Tail) + 0.3f, -k.HalfL + 0.22f), new(0.02f, 0.16f, 0.38f), White);
                }
                break;
        }
    }
}
