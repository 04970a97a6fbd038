using System.Numerics;

namespace Slipangle.Game.Content.City;

public enum BlockKind { Buildings, Plaza, Lot }

/// <summary>
/// The street grid of "City1": 8 × 8 blocks of 64 m between 16 m roads, centred on the world
/// origin, all on the flat ground at y = 0. The four centre blocks make a roundabout plaza, two
/// pairs of blocks are open tarmac lots for drifting, the rest carry buildings. Metres throughout.
/// </summary>
public static class CityLayout
{
    public const int Blocks = 8;
    public const float RoadWidth = 16f;
    public const float BlockSize = 64f;
    public const float Pitch = BlockSize + RoadWidth;

    /// <summary>Half the span between the outermost road centre lines.</summary>
    public const float HalfSpan = Blocks * Pitch / 2f;

    /// <summary>Outer edge of the outer roads; the boundary wall stands just beyond.</summary>
    public const float Edge = HalfSpan + RoadWidth / 2f;

    public const float IslandRadius = 26f;
    public const float PlazaHalf = Pitch - RoadWidth / 2f;

    /// <summary>Height of pickup spots above the road: the middle of a car's body.</summary>
    public const float SpotHeight = 0.9f;

    /// <summary>Where the player's car starts: the west end of the road at z = −160, facing east (+x).</summary>
    public static readonly Vector3 SpawnPosition = new(-HalfSpan + 12f, 0.8f, -2 * Pitch);
    public const float SpawnYaw = 90f;

    /// <summary>Centre line of road k (0..<see cref="Blocks"/>), along either axis.</summary>
    public static float RoadLine(int k) => -HalfSpan + k * Pitch;

    /// <summary>Centre of block i (0..7) along either axis.</summary>
    public static float BlockCentre(int i) => -HalfSpan + (i + 0.5f) * Pitch;

    public static BlockKind KindOf(int i, int j)
    {
        if ((i == 3 || i == 4) && (j == 3 || j == 4)) return BlockKind.Plaza;
        if ((i == 5 || i == 6) && j == 1) return BlockKind.Lot;
        if ((i == 1 || i == 2) && j == 6) return BlockKind.Lot;
        return BlockKind.Buildings;
    }

    /// <summary>The two open lots as (min corner, max corner) on the ground, x and z.</summary>
    public static IReadOnlyList<(Vector2 Min, Vector2 Max)> Lots { get; } = new[]
    {
        (new Vector2(BlockCentre(5) - BlockSize / 2, BlockCentre(1) - BlockSize / 2), new Vector2(BlockCentre(6) + BlockSize / 2, BlockCentre(1) + BlockSize / 2)),
        (new Vector2(BlockCentre(1) - BlockSize / 2, BlockCentre(6) - BlockSize / 2), new Vector2(BlockCentre(2) + BlockSize / 2, BlockCentre(6) + BlockSize / 2)),
    };

    /// <summary>
    /// Where a car near <paramref name="position"/> is put back on the road: the nearest point of
    /// the nearest road's right-hand lane (4 m off the centre line, clear of the island), facing
    /// along that road in the direction closest to <paramref name="forward"/>. Yaw in degrees.
    /// </summary>
    public static (Vector3 Position, float Yaw) NearestRoad(Vector3 position, Vector3 forward)
    {
        float x = Math.Clamp(position.X, -HalfSpan, HalfSpan), z = Math.Clamp(position.Z, -HalfSpan, HalfSpan);
        float lineZ = RoadLine(NearestLine(position.Z)), lineX = RoadLine(NearestLine(position.X));
        bool alongX = MathF.Abs(position.Z - lineZ) <= MathF.Abs(position.X - lineX);
        float yaw = alongX ? (forward.X >= 0f ? 90f : 270f) : (forward.Z >= 0f ? 0f : 180f);
        var p = alongX ? new Vector2(x, lineZ) : new Vector2(lineX, z);
        // Clear of the roundabout's island, along the same road.
        float clear = IslandRadius + 8f;
        if (p.Length() < clear) p = (alongX ? new Vector2(MathF.Sign(p.X + 1e-3f), 0f) : new Vector2(0f, MathF.Sign(p.Y + 1e-3f))) * clear;
        var heading = Vector3.Transform(Vector3.UnitZ, Platform.Maths.Rotation.Euler(0f, yaw, 0f));
        var right = new Vector2(heading.Z, -heading.X);
        p += right * 4f;
        return (new Vector3(p.X, SpawnPosition.Y, p.Y), yaw);
    }

    private static int NearestLine(float along) => Math.Clamp((int)MathF.Round((along + HalfSpan) / Pitch), 0, Blocks);

    public static bool InPlaza(Vector2 p) => MathF.Abs(p.X) < PlazaHalf && MathF.Abs(p.Y) < PlazaHalf;

    /// <summary>
    /// Pickup spots: the middle of every road segment between two crossings, on the centre line,
    /// except inside the plaza (the ring has its own spots around the island).
    /// </summary>
    public static List<Vector3> Spots()
    {
        var spots = new List<Vector3>();
        for (int k = 0; k <= Blocks; k++)
            for (int s = 0; s < Blocks; s++)
            {
                float line = RoadLine(k), mid = BlockCentre(s);
                AddUnlessPlaza(spots, new Vector2(line, mid));
                AddUnlessPlaza(spots, new Vector2(mid, line));
            }
        for (int a = 0; a < 8; a++)
        {
            float rad = a * MathF.PI / 4 + MathF.PI / 8;
            float r = (IslandRadius + PlazaHalf) / 2;
            spots.Add(new Vector3(MathF.Cos(rad) * r, SpotHeight, MathF.Sin(rad) * r));
        }
        return spots;
    }

    private static void AddUnlessPlaza(List<Vector3> spots, Vector2 p)
    {
        if (!InPlaza(p)) spots.Add(new Vector3(p.X, SpotHeight, p.Y));
    }
}
