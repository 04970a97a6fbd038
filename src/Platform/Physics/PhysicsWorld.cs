using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Slipangle.Platform.Core;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Slipangle.Platform.Physics;

/// <summary>
/// The physics world of an engine. Stepped once per 0.02 s physics step, after the components'
/// step hooks: moved transforms are picked up, wheels push their bodies, the world steps, and the
/// transforms follow. Collision and trigger events are delivered after the step on the main thread.
/// </summary>
public sealed partial class PhysicsWorld : IDisposable
{
    private readonly World _world;
    private readonly List<RigidBody> _bodies = new();
    private readonly List<Collider> _statics = new();
    private readonly List<WheelCollider> _wheels = new();
    private readonly List<Collider> _dirtyColliders = new();
    private readonly List<RigidBody> _dirtyBodies = new();
    private readonly Dictionary<ulong, ColliderShape> _shapesById = new();
    private Vector3 _gravity = new(0, -9.81f, 0);
    private bool _stepping;

    internal PhysicsWorld(Engine engine)
    {
        _world = new World
        {
            SolveMode = SolveMode.Deterministic,
            // Sleeping bodies stop reporting trigger overlaps and ignore wheel impulses; nothing sleeps.
            AllowDeactivation = false,
            Gravity = _gravity,
        };
        _triggerFilter = new TriggerFilter(_world.NarrowPhaseFilter);
        _world.NarrowPhaseFilter = _triggerFilter;
        _world.BroadPhaseFilter = new MovingPairsFilter();
        _rayPre = RayPre;
    }

    public Vector3 Gravity
    {
        get => _gravity;
        set { _gravity = value; _world.Gravity = value; }
    }

    /// <summary>Bodies in the world (registered, active).</summary>
    public int BodyCount => _bodies.Count;

    internal void Step(float dt)
    {
        // Scenery alone never moves: no world step at all.
        if (_bodies.Count == 0) { _insidePrevious.Clear(); return; }
        Sync();
        for (int i = 0; i < _bodies.Count; i++) _bodies[i].FollowTransform(dt);
        _stepping = true;
        try { StepWheels(dt); }
        finally { _stepping = false; }
        for (int i = 0; i < _bodies.Count; i++) _bodies[i].PreStep(dt);
        _triggerFilter.BeginStep();
        _world.Step(dt, multiThread: false);
        for (int i = 0; i < _bodies.Count; i++) _bodies[i].PostStep();
        CollectTriggerEntries();
    }

    private void StepWheels(float dt)
    {
        for (int i = 0; i < _bodies.Count; i++) _bodies[i].WheelLoad = 0f;
        for (int i = 0; i < _wheels.Count; i++) _wheels[i].StepSuspension(dt);
        for (int i = 0; i < _wheels.Count; i++) _wheels[i].StepTyre(dt);
    }

    // ---- registration ----

    internal void AddBody(RigidBody body)
    {
        if (body.Registered) return;
        body.Registered = true;
        _bodies.Add(body);
        // Colliders already registered below this body leave the scenery and join its compound.
        body.CreateBody(_world);
        Subscribe(body.Body!);
        RegisterShapes(body);
        foreach (var w in _wheels) w.ResolveBody();
    }

    internal void RemoveBody(RigidBody body)
    {
        if (!body.Registered) return;
        body.Registered = false;
        _bodies.Remove(body);
        _dirtyBodies.Remove(body);
        ForgetEntity(body);
        UnregisterShapes(body);
        body.DestroyBody(_world);
        foreach (var w in _wheels) w.ResolveBody();
        // Colliders left behind become scenery only if no other body holds them.
        foreach (var c in body.Owner.GetComponentsInChildren<Collider>())
            if (c.Registered) MarkColliderDirty(c);
    }

    internal void AddCollider(Collider c)
    {
        if (c.Registered) return;
        c.Registered = true;
        MarkColliderDirty(c);
    }

    /// <summary>Takes a collider out of the world at once, so it touches nothing from now on.</summary>
    internal void RemoveCollider(Collider c)
    {
        if (!c.Registered) return;
        c.Registered = false;
        _dirtyColliders.Remove(c);
        DetachStatic(c);
        var owner = c.CompoundOwner;
        if (owner != null && owner.Registered) RebuildBody(owner);
        c.CompoundOwner = null;
    }

    internal void ColliderChanged(Collider c) => MarkColliderDirty(c);

    internal void MarkBodyDirty(RigidBody body)
    {
        if (body.ShapesDirty) return;
        body.ShapesDirty = true;
        _dirtyBodies.Add(body);
    }

    private void MarkColliderDirty(Collider c)
    {
        if (!_dirtyColliders.Contains(c)) _dirtyColliders.Add(c);
    }

    internal void AddWheel(WheelCollider w)
    {
        if (_wheels.Contains(w)) return;
        _wheels.Add(w);
        w.ResolveBody();
    }

    internal void RemoveWheel(WheelCollider w) => _wheels.Remove(w);

    /// <summary>Places colliders and rebuilds compounds changed since the last step.</summary>
    private void Sync()
    {
        SyncChanged();
        // Backwards: a moved collider is re-placed at the end of the list, already past.
        for (int i = _statics.Count - 1; i >= 0; i--)
        {
            var s = _statics[i];
            if (s.Transform.Version != s.StaticTransformVersion) PlaceStatic(s);
        }
    }

    /// <summary>Colliders and bodies changed by game code; cheap when nothing changed.</summary>
    private void SyncChanged()
    {
        if (_dirtyColliders.Count > 0)
        {
            var colliders = _dirtyColliders.ToArray();
            _dirtyColliders.Clear();
            foreach (var c in colliders) PlaceCollider(c);
        }
        if (_dirtyBodies.Count > 0)
        {
            var bodies = _dirtyBodies.ToArray();
            _dirtyBodies.Clear();
            foreach (var b in bodies)
                if (b.Registered && b.ShapesDirty) RebuildBody(b);
        }
    }

    private void PlaceCollider(Collider c)
    {
        if (!c.Registered) return;
        var body = c.AttachedBody;
        if (body != null)
        {
            DetachStatic(c);
            if (body.Registered) MarkBodyDirty(body);
            else c.CompoundOwner = null;
            return;
        }
        if (c.CompoundOwner != null && c.CompoundOwner.Registered) MarkBodyDirty(c.CompoundOwner);
        c.CompoundOwner = null;
        PlaceStatic(c);
    }

    private void PlaceStatic(Collider c)
    {
        DetachStatic(c);
        var shape = c.CreateShape(c.Transform.Position, c.Transform.Rotation);
        c.StaticTransformVersion = c.Transform.Version;
        if (shape == null) return;
        var body = _world.CreateRigidBody();
        body.Tag = c;
        body.Position = c.Transform.Position;
        body.Orientation = c.Transform.Rotation;
        body.AddShape(shape);
        body.MotionType = Jitter2.Dynamics.MotionType.Static;
        c.StaticBody = body;
        _shapesById[shape.ShapeId] = shape;
        Subscribe(body);
        _statics.Add(c);
    }

    internal void DetachStatic(Collider c)
    {
        var body = c.StaticBody;
        if (body == null) return;
        c.StaticBody = null;
        _statics.Remove(c);
        ForgetEntity(c);
        foreach (var s in body.Shapes) _shapesById.Remove(s.ShapeId);
        _world.Remove(body);
    }

    private void RebuildBody(RigidBody body)
    {
        ForgetEntity(body);
        UnregisterShapes(body);
        body.RebuildShapes();
        RegisterShapes(body);
    }

    private void RegisterShapes(RigidBody body)
    {
        foreach (var s in body.Body!.Shapes)
            if (s is ColliderShape cs) _shapesById[cs.ShapeId] = cs;
    }

    private void UnregisterShapes(RigidBody body)
    {
        if (body.Body == null) return;
        foreach (var s in body.Body.Shapes) _shapesById.Remove(s.ShapeId);
    }

    internal Collider? ColliderOf(ulong shapeId, JBody body)
    {
        if (_shapesById.TryGetValue(shapeId, out var shape)) return shape.Collider;
        foreach (var s in body.Shapes)
            if (s is ColliderShape cs) return cs.Collider;
        return null;
    }

    public void Dispose() => _world.Dispose();
}
