using System.Numerics;
using Slipangle.Platform.Rendering;
using Slipangle.Platform.Core;
using Slipangle.Platform.Maths;
using Slipangle.Platform.Physics;

namespace Slipangle.Game.Content.City;

/// <summary>
/// The kerbs round a block of buildings: the pavement stands <see cref="Height"/> above the road and
/// its edge is bevelled, so a car that runs at it rides up on its wheels instead of hitting a step
/// that pitches it over; the buildings behind the pavement are what stop it.
/// </summary>
public static class CityKerbs
{
    /// <summary>Height of the pavement over the road, metres.</summary>
    public const float Height = CityBuildings.SidewalkHeight;

    /// <summary>How far in from the block's edge the bevel reaches the pavement's height, metres.</summary>
    public const float Bevel = 0.2f;

    private const float SlabThickness = 0.3f;

    /// <summary>Bevel angle from the road, degrees.</summary>
    public static float BevelAngle => MathF.Atan2(Height, Bevel) * MathX.Rad2Deg;

    /// <summary>Pavement and bevel colliders of the block whose centre is <paramref name="block"/>'s position.</summary>
    public static void Colliders(Engine engine, GameObject block)
    {
        float s = CityLayout.BlockSize, inner = s - 2 * Bevel;
        block.AddComponent<BoxCollider>(c => { c.Center = new Vector3(0, Height / 2, 0); c.Size = new Vector3(inner, Height, inner); });
        var centre = block.Transform.Position;
        for (int k = 0; k < 4; k++)
        {
            var (position, rotation) = Strip(k);
            var o = engine.Create("kerb bevel", block);
            o.Transform.Position = centre + position;
            o.Transform.Rotation = rotation;
            o.AddComponent<BoxCollider>(c => c.Size = new Vector3(s, SlabThickness, MathF.Sqrt(Bevel * Bevel + Height * Height)));
        }
    }

    /// <summary>The visible kerb: a bevelled stone strip on each side.</summary>
    public static void Mesh(MeshBuilder b, Color stone)
    {
        float s = CityLayout.BlockSize, run = MathF.Sqrt(Bevel * Bevel + Height * Height);
        for (int k = 0; k < 4; k++)
        {
            var (position, _) = Strip(k);
            using (b.Part(position, new Vector3(BevelAngle, k * 90f, 0f)))
                b.Box(Vector3.Zero, new Vector3(s, SlabThickness, run), stone);
        }
    }

    /// <summary>
    /// Side k (0: +z, then round by 90°): a slab tilted so its top face runs from the road at the
    /// block's edge up to the pavement <see cref="Bevel"/> further in. Block-local position.
    /// </summary>
    private static (Vector3 Position, Quaternion Rotation) Strip(int k)
    {
        float a = MathF.Atan2(Height, Bevel);
        var rotation = Rotation.Euler(a * MathX.Rad2Deg, k * 90f, 0f);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var outward = Vector3.Transform(Vector3.UnitZ, Rotation.Euler(0f, k * 90f, 0f));
        var topMiddle = outward * (CityLayout.BlockSize / 2 - Bevel / 2) + new Vector3(0, Height / 2, 0);
        return (topMiddle - up * (SlabThickness / 2), rotation);
    }
}
