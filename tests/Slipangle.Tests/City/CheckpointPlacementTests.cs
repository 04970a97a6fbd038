/*
 * Proves that the city checkpoint lands only where the player can drive. GroundMap samples the
 * loaded city once with downward rays, and a flood fill from the car's position collects the cells
 * it can reach. The test then fires the checkpoint's trigger 2000 times with the car's collider
 * and looks up each new position in that map. No step runs between placements, so the snapshot
 * still matches the world.
 */
using System.Numerics;
using Slipangle.Game.Content.City;
using Slipangle.Game.Modes;
using Slipangle.Platform.Core;
using Slipangle.Platform.Physics;

namespace Slipangle.Tests.City;

/// <summary>Where the city's checkpoint can jump: only onto clear tarmac that a car can drive to.</summary>
public class CheckpointPlacementTests
{
    [Fact]
    public void TwoThousandPlacements_AllOnOpenGround_ThatTheCarReachesFromTheSpawn()
    {
        using var host = TestHost.Game().Load(CityScene.Name);
        host.Steps(1);
        var car = host.Engine.FindWithTag("Player")!;
        var map = new GroundMap(host.Engine, car.GetComponent<RigidBody>()!);
        var reached = map.DrivableFrom(car.Transform.Position);
        var checkpoint = host.Get<checkpoint_game1>();
        var body = car.GetComponent<Collider>()!;
        for (int i = 0; i < 2000; i++)
        {
            checkpoint.InvokeTriggerEnter(body);
            var p = checkpoint.Transform.Position;
            // The whole ring must be clear, while the reachability check below looks at the centre
            // cell alone.
            Assert.True(map.ClearAround(p, CityCheckpoint.HalfSize), $"placement {i} at {p} has something standing in its ring");
            Assert.True(reached.Contains(map.Cell(p)), $"placement {i} at {p} cannot be driven to");
        }
    }

    /// <summary>
    /// The city on a 1 m grid: a cell is open when a ray down from above a car's roof meets nothing
    /// but the road. A car's centre needs every cell within a metre open.
    /// </summary>
    private sealed class GroundMap
    {
        /// <summary>
        /// Ten metres of margin beyond the city edge; cells outside the grid count as closed.
        /// </summary>
        private const float Half = CityLayout.Edge + 10f;
        private const int N = (int)(2 * Half);
        private readonly bool[,] _open = new bool[N, N];

        public GroundMap(Engine engine, RigidBody car)
        {
            for (int i = 0; i < N; i++)
                for (int j = 0; j < N; j++)
                {
                    var top = new Vector3(i - Half + 0.5f, 2.5f, j - Half + 0.5f);
                    // The ray spans y = 2.5 down to -0.5, so it passes the road surface at 0.
                    // Hitting nothing also counts as open, and the player's car is ignored so that
                    // it does not close its own spawn cell.
                    _open[i, j] = !engine.Physics.RayCast(top, -Vector3.UnitY, 3f, out var hit, car) || hit.Point.Y < 0.1f;
                }
        }

        /// <summary>
        /// Floor rather than a cast: a point 0.3 m outside the low edge gives -1, which Open
        /// rejects, whereas truncation would give cell 0.
        /// </summary>
        public (int, int) Cell(Vector3 p) => ((int)MathF.Floor(p.X + Half), (int)MathF.Floor(p.Z + Half));

        private bool Open(int i, int j) => i >= 0 && j >= 0 && i < N && j < N && _open[i, j];

        private bool Drivable(int i, int j)
        {
            for (int di = -1; di <= 1; di++)
                for (int dj = -1; dj <= 1; dj++)
                    if (!Open(i + di, j + dj)) return false;
            return true;
        }

        public bool ClearAround(Vector3 p, float half)
        {
            // Half-metre steps on a 1 m grid cannot jump over a cell.
            for (float x = -half; x <= half; x += 0.5f)
                for (float z = -half; z <= half; z += 0.5f)
                {
                    var (i, j) = Cell(p + new Vector3(x, 0, z));
                    if (!Open(i, j)) return false;
                }
            return true;
        }

        public HashSet<(int, int)> DrivableFrom(Vector3 start)
        {
            var seen = new HashSet<(int, int)>();
            var queue = new Queue<(int, int)>();
            var first = Cell(start);
            Assert.True(Drivable(first.Item1, first.Item2), "the spawn is not on open ground");
            seen.Add(first);
            queue.Enqueue(first);
            while (queue.Count > 0)
            {
                var (i, j) = queue.Dequeue();
                foreach (var next in new[] { (i + 1, j), (i - 1, j), (i, j + 1), (i, j - 1) })
                    if (Drivable(next.Item1, next.Item2) && seen.Add(next)) queue.Enqueue(next);
            }
            return seen;
        }
    }
}
