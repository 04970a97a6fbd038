/*
 * Runs the same scripted drive twice in one process, each time in a fresh scene, and requires
 * equal hashes. Any difference in position, rotation or rear-left wheel speed at any step feeds
 * into the hash.
 */
using System.Numerics;
using Slipangle.Platform.Core;
using Slipangle.Platform.Hosting;
using Slipangle.Tests.Rigs;

namespace Slipangle.Tests.Physics;

public class DeterminismTests
{
    /// <summary>Drives the rig through launches, turns, brakes and a wall hit; returns a hash of every step's pose.</summary>
    private static ulong Run()
    {
        RigCar car = null!;
        using var host = TestHost.Inline(e =>
        {
            RigScenes.Ground(e);
            e.Build(() =>
            {
                var wall = e.Create("Wall");
                wall.Transform.Position = new Vector3(0f, 1f, 120f);
                wall.AddComponent<Slipangle.Platform.Physics.BoxCollider>(b => b.Size = new Vector3(40f, 2f, 1f));
            });
            car = RigCar.Build(e, new Vector3(0f, RigScenes.RideHeight, 0f), Quaternion.Identity);
        });
        var hash = new StateHash();
        for (int i = 0; i < 3000; i++)
        {
            // A phase lasts 250 steps, so 3000 steps make three rounds of four: drive, coast,
            // drive while steering, brake. Step 600, for example, gives 600 / 250 = 2, the
            // steering phase.
            int phase = i / 250 % 4;
            car.RearMotor = phase is 0 or 2 ? 1500f : 0f;
            car.Brake = phase == 3 ? 1500f : 0f;
            car.Steer = phase == 2 ? 20f * MathF.Sin(i * 0.05f) : 0f;
            host.Steps(1);
            hash.Add(car.Position).Add(car.Transform.Rotation).Add(car.RL.Rpm);
        }
        return hash.Value;
    }

    [Fact]
    public void SameSceneAndInputs_GiveBitIdenticalRuns()
    {
        Assert.Equal(Run(), Run());
    }
}
