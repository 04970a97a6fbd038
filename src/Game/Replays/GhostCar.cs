using System.Numerics;
using Slipangle.Game.Vehicle;
using Slipangle.Platform.Core;
using Slipangle.Platform.Maths;
using Slipangle.Platform.Rendering;

namespace Slipangle.Game.Replays;

/// <summary>
/// What every ghost shares: a run's car poses re-simulated from its replay, a see-through copy of
/// the car with no collider kept out of the run, and the remote copy's easing toward each pose.
/// </summary>
public static class GhostCar
{
    /// <summary>
    /// The player's car pose after every step of a replay, re-simulated in an engine of its own:
    /// from the first step <paramref name="from"/> holds (the first step when null) up to the step
    /// before <paramref name="until"/> holds.
    /// </summary>
    public static (Vector3 Position, Quaternion Rotation)[] Poses(Replay replay, Func<Engine, bool>? from = null, Func<Engine, bool>? until = null)
    {
        using var player = ReplayPlayer.Open(replay);
        var poses = new List<(Vector3, Quaternion)>();
        bool started = from == null;
        for (long i = 0; i < replay.Steps && !player.AtEnd; i++)
        {
            player.Frame();
            started = started || from!(player.Engine);
            if (!started) continue;
            if (until != null && until(player.Engine)) break;
            var car = player.Engine.FindWithTag("Player");
            poses.Add(car == null ? default : (car.Transform.Position, car.Transform.Rotation));
        }
        return poses.ToArray();
    }

    /// <summary>Eases the ghost toward pose <paramref name="i"/> (the last one once the run is over), as a remote copy does.</summary>
    public static void Follow(GameObject ghost, (Vector3 Position, Quaternion Rotation)[] poses, long i)
    {
        if (poses.Length == 0) return;
        var (position, rotation) = poses[Math.Clamp(i, 0, poses.Length - 1)];
        ghost.Transform.Position = MathX.Lerp(ghost.Transform.Position, position, Car.RemoteEasing);
        ghost.Transform.Rotation = rotation;
    }

    /// <summary>The car's look without its behaviour: every mesh, in a see-through tint, no collider, no component of the car.</summary>
    public static GameObject Copy(Engine engine, GameObject car)
    {
        var root = engine.Create("ghost");
        root.OutsideTheRun = true;
        root.Transform.Position = car.Transform.Position;
        root.Transform.Rotation = car.Transform.Rotation;
        Matrix4x4.Invert(car.Transform.LocalToWorld, out var toCar);
        var glass = new Material("ghost", new Color(0.55f, 0.85f, 1f, 0.35f), Shading.Unlit) { Transparent = true };
        foreach (var mesh in car.GetComponentsInChildren<MeshRenderer>())
        {
            if (mesh.SharedMesh == null || !mesh.Owner.ActiveInHierarchy) continue;
            var part = engine.Create(mesh.Owner.Name, root);
            var local = mesh.Transform.LocalToWorld * toCar;
            Matrix4x4.Decompose(local, out var scale, out var rotation, out var position);
            part.Transform.LocalPosition = position;
            part.Transform.LocalRotation = rotation;
            part.Transform.LocalScale = scale;
            part.AddComponent<MeshRenderer>(r => { r.SharedMesh = mesh.SharedMesh; r.SharedMaterials = [glass]; });
        }
        return root;
    }
}
