using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Slipangle.Platform.Physics;

public sealed partial class PhysicsWorld
{
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private object? _rayIgnore;
    private bool _rayHitsTriggers;

    /// <summary>
    /// Casts a ray up to <paramref name="maxDistance"/> metres; <paramref name="ignore"/> (a body and
    /// all its colliders) is never hit, and triggers only when asked. A ray that starts inside a
    /// shape hits it at distance 0 with a zero normal.
    /// </summary>
    public bool RayCast(Vector3 origin, Vector3 direction, float maxDistance, out RayHit hit, RigidBody? ignore = null, bool hitTriggers = false)
    {
        hit = default;
        float length = direction.Length();
        if (length < 1e-9f || maxDistance <= 0f) return false;
        var dir = direction / length;
        // The wheels cast inside the step, after it synced; game code may have moved things since.
        if (!_stepping) Sync();
        _rayIgnore = ignore;
        _rayHitsTriggers = hitTriggers;
        bool found = _world.DynamicTree.RayCast(origin, dir, maxDistance, _rayPre, null, out var proxy, out JVector normal, out float lambda);
        _rayIgnore = null;
        if (!found || proxy is not ColliderShape shape || lambda > maxDistance) return false;
        hit = new RayHit(shape.Collider, origin + dir * lambda, normal, lambda);
        return true;
    }

    private bool RayPre(IDynamicTreeProxy proxy)
    {
        if (proxy is not ColliderShape shape) return false;
        if (shape.Collider.IsTrigger && !_rayHitsTriggers) return false;
        return _rayIgnore == null || shape.RigidBody?.Tag != _rayIgnore;
    }
}
