using System.Numerics;
using Slipangle.Platform.Core;

namespace Slipangle.Platform.Physics;

/// <summary>
/// The physics world of an engine. Stepped once per 0.02 s physics step, after the components'
/// step hooks; collision and trigger events are delivered after the step on the main thread.
/// </summary>
public sealed class PhysicsWorld : IDisposable
{
    private readonly Engine _engine;

    internal PhysicsWorld(Engine engine) => _engine = engine;

    public Vector3 Gravity { get; set; } = new(0, -9.81f, 0);

    internal void Step(float dt) { }

    internal void DispatchEvents() { }

    /// <summary>Casts a ray; <paramref name="ignore"/> (a body) is never hit.</summary>
    public bool RayCast(Vector3 origin, Vector3 direction, float maxDistance, out RayHit hit, RigidBody? ignore = null)
    {
        hit = default;
        return false;
    }

    public void Dispose() { }
}

/// <summary>A ray hit: the collider, the point and normal in world space, the distance from the origin.</summary>
public readonly record struct RayHit(Collider? Collider, Vector3 Point, Vector3 Normal, float Distance);
