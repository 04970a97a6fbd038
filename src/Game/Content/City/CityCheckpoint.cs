using System.Numerics;
using Slipangle.Game.Modes;
using Slipangle.Platform.Core;
using Slipangle.Platform.Maths;
using Slipangle.Platform.Physics;
using Slipangle.Platform.Rendering;
using Slipangle.Platform.UI;

namespace Slipangle.Game.Content.City;

/// <summary>
/// The checkpoint challenge of the city: a glowing ring with a tall beam that shows over the
/// rooftops. Its run jumps round the open lot south-east of the plaza and the roads along it, where
/// every spot is clear tarmac the car can reach and there is room to drift between them.
/// </summary>
public static class CityCheckpoint
{
    public const int Reward = 250;

    /// <summary>First position: on the road x = 0 south of the plaza, off the usual spawn route.</summary>
    public static readonly Vector3 Start = new(0, 0, -120);

    /// <summary>
    /// Middle of the placement rectangle: lot A with the road along its north side (z = −160) and the
    /// roads at its two ends (x = 80, x = 240).
    /// </summary>
    public static readonly Vector2 Centre = new(160, -188);

    /// <summary>Half-sizes of the placement rectangle, kept a ring's width clear of the blocks' kerbs and the lot's lamp row.</summary>
    public const int RadiusX = 80, RadiusZ = 27;

    /// <summary>Half-size of the trigger and of the ring on the ground.</summary>
    public const float HalfSize = 3.2f;

    public const float BeamHeight = 70f;

    public static GameObject Build(Engine engine, UiText timer, UiText reward)
    {
        var o = engine.Create("checkpoint");
        o.Transform.Position = Start;
        var ring = new MeshBuilder();
        ring.Cylinder(new Vector3(0, 2f, 0), Vector3.UnitY, HalfSize, 4f, 24, new Color(1f, 0.8f, 0.2f, 1f), caps: false);
        ring.Disc(new Vector3(0, 0.03f, 0), Vector3.UnitY, HalfSize + 0.4f, 24, new Color(1f, 0.9f, 0.4f, 1f));
        var material = new Material("checkpoint", new Color(1f, 0.75f, 0.2f, 0.35f), Shading.Unlit) { Transparent = true, Emission = 1f };
        o.AddComponent<MeshRenderer>(r => { r.SharedMesh = ring.Build("checkpoint"); r.SharedMaterial = material; });
        Beam(engine, o);
        o.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Center = new Vector3(0, 2f, 0); c.Size = new Vector3(2 * HalfSize, 4f, 2 * HalfSize); });
        o.AddComponent<checkpoint_game1>(c =>
        {
            c.reward = Reward;
            c.radiusX = RadiusX;
            c.radiusY = RadiusZ;
            c.center = Centre;
            c.UI_Timer = timer;
            c.UI_Reward = reward;
        });
        return o;
    }

    /// <summary>A column of light above the ring, with arrowheads pointing down at it: visible from across the city.</summary>
    private static void Beam(Engine engine, GameObject checkpoint)
    {
        var b = new MeshBuilder();
        b.Cylinder(new Vector3(0, 4f + BeamHeight / 2, 0), Vector3.UnitY, 1.4f, BeamHeight, 12, Color.White, caps: false);
        for (int k = 0; k < 2; k++)
            using (b.Part(new Vector3(0, 7f + k * 3.2f, 0), new Vector3(180, 0, 0)))
                b.Frustum(Vector3.Zero, new Vector3(2.6f, 2.2f, 2.6f), new Vector2(0.02f, 0.02f), Color.White);
        var beam = engine.Create("checkpoint beam", checkpoint);
        var glow = new Material("checkpoint beam", new Color(1f, 0.5f, 0.08f, 0.75f), Shading.Unlit) { Transparent = true, Emission = 1.5f };
        beam.AddComponent<MeshRenderer>(r => { r.SharedMesh = b.Build("checkpoint beam"); r.SharedMaterial = glow; });
    }
}
