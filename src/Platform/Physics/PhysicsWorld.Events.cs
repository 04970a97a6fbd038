using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Slipangle.Platform.Physics;

public sealed partial class PhysicsWorld
{
    private readonly TriggerFilter _triggerFilter;
    // Touching shape pairs and how many of them each pair of things (body or scenery collider) has.
    private readonly Dictionary<Arbiter, (object a, object b)> _arbiters = new();
    private readonly Dictionary<(object a, object b), int> _touching = new();
    // This step's queued collision of each pair, by its place in _pendingCollisions.
    private readonly Dictionary<(object a, object b), int> _pendingOfPair = new();
    private List<PendingCollision> _pendingCollisions = new();
    private List<PendingCollision> _deliveringCollisions = new();
    private readonly HashSet<(Collider trigger, object entity)> _insidePrevious = new();
    private readonly HashSet<(Collider trigger, object entity)> _insideNow = new();
    private List<(Collider trigger, Collider other)> _pendingTriggers = new();
    private List<(Collider trigger, Collider other)> _deliveringTriggers = new();
    private Action<Arbiter>? _onBegin, _onEnd;

    private readonly record struct PendingCollision(
        Collider A, Collider B, (ulong, ulong) Shapes, ContactList PointsForA, Vector3 VelocityA, Vector3 VelocityB);

    private void Subscribe(JBody body)
    {
        _onBegin ??= OnBeginCollide;
        _onEnd ??= OnEndCollide;
        body.BeginCollide += _onBegin;
        body.EndCollide += _onEnd;
    }

    private static object EntityOf(JBody body) => body.Tag!;

    private static (object a, object b) PairKey(Arbiter arb) =>
        arb.Body1.RigidBodyId < arb.Body2.RigidBodyId ? (EntityOf(arb.Body1), EntityOf(arb.Body2)) : (EntityOf(arb.Body2), EntityOf(arb.Body1));

    private void OnBeginCollide(Arbiter arb)
    {
        // Both bodies raise the event for the same arbiter; count it once.
        if (arb.Body1.Tag == null || arb.Body2.Tag == null || _arbiters.ContainsKey(arb)) return;
        var key = PairKey(arb);
        if (key.a == key.b) return;
        _arbiters[arb] = key;
        _touching.TryGetValue(key, out int count);
        _touching[key] = count + 1;
        if (count == 0) QueueCollision(arb, key);
        else if (_pendingOfPair.TryGetValue(key, out int at)) KeepFirstInSceneOrder(arb, at);
    }

    /// <summary>
    /// Two shapes of one pair of things that start touching in the same step: the world raises them in
    /// no fixed order, so the one reported is the first in scene order, and runs repeat.
    /// </summary>
    private void KeepFirstInSceneOrder(Arbiter arb, int at)
    {
        int before = _pendingCollisions.Count;
        QueueCollision(arb, null);
        if (_pendingCollisions.Count == before) return;
        var candidate = _pendingCollisions[^1];
        _pendingCollisions.RemoveAt(_pendingCollisions.Count - 1);
        if (ByScene(candidate, _pendingCollisions[at]) < 0) _pendingCollisions[at] = candidate;
    }

    private void OnEndCollide(Arbiter arb)
    {
        if (!_arbiters.Remove(arb, out var key)) return;
        if (!_touching.TryGetValue(key, out int count)) return;
        if (count <= 1) _touching.Remove(key);
        else _touching[key] = count - 1;
    }

    /// <summary>Drops the contact bookkeeping of a thing whose shapes leave the world (no end events come for them).</summary>
    private void ForgetEntity(object entity)
    {
        if (_arbiters.Count == 0) return;
        List<Arbiter>? gone = null;
        foreach (var (arb, key) in _arbiters)
            if (key.a == entity || key.b == entity) (gone ??= new()).Add(arb);
        if (gone == null) return;
        foreach (var arb in gone) OnEndCollide(arb);
    }

    private void QueueCollision(Arbiter arb, (object a, object b)? pair)
    {
        ref ContactData cd = ref arb.Handle.Data;
        var a = ColliderOf(cd.Key.Key1, arb.Body1);
        var b = ColliderOf(cd.Key.Key2, arb.Body2);
        // The key's shape order need not match the bodies'; fix it up by owner.
        if (a != null && BodyOfCollider(a) != arb.Body1) (a, b) = (b, a);
        if (a == null || b == null) return;
        var points = default(ContactList);
        var origin = arb.Body1.Position;
        uint used = cd.UsageMask;
        points = WithContact(points, used, ContactData.MaskContact0, origin, ref cd.Contact0);
        points = WithContact(points, used, ContactData.MaskContact1, origin, ref cd.Contact1);
        points = WithContact(points, used, ContactData.MaskContact2, origin, ref cd.Contact2);
        points = WithContact(points, used, ContactData.MaskContact3, origin, ref cd.Contact3);
        if (pair is { } k) _pendingOfPair[k] = _pendingCollisions.Count;
        var shapes = (Math.Min(cd.Key.Key1, cd.Key.Key2), Math.Max(cd.Key.Key1, cd.Key.Key2));
        _pendingCollisions.Add(new PendingCollision(a, b, shapes, points, arb.Body1.Velocity, arb.Body2.Velocity));
    }

    private static ContactList WithContact(ContactList points, uint used, uint mask, JVector origin, ref ContactData.Contact c)
    {
        if ((used & mask) == 0) return points;
        var p = (Vector3)(origin + c.RelativePosition1);
        // Jitter's normal points from the first body to the second; A's points toward A.
        return points.With(new ContactPoint(p, -Vector3.Normalize((Vector3)c.Normal)));
    }

    private JBody? BodyOfCollider(Collider c) => c.StaticBody ?? c.CompoundOwner?.Body;

    private void CollectTriggerEntries()
    {
        var now = _triggerFilter.Overlaps;
        // The world finds overlaps in an order that changes from process to process; a body that
        // enters with several colliders at once is told of by the first in scene order.
        now.Sort(ByOverlap);
        _insideNow.Clear();
        for (int i = 0; i < now.Count; i++)
        {
            var (trigger, entity, other) = now[i];
            if (!_insideNow.Add((trigger, entity))) continue;
            if (!_insidePrevious.Contains((trigger, entity))) _pendingTriggers.Add((trigger, other));
        }
        _insidePrevious.Clear();
        foreach (var k in _insideNow) _insidePrevious.Add(k);
    }

    /// <summary>Calls collision-begin and trigger-enter hooks for what happened in the last world step.</summary>
    internal void DispatchEvents()
    {
        if (_pendingCollisions.Count > 0)
        {
            // The world reports contacts in no fixed order; hooks run in scene order so runs repeat.
            // Swapped with a spare list, as the triggers below, so crashes cost no allocation.
            _pendingOfPair.Clear();
            _pendingCollisions.Sort(ByScene);
            (_pendingCollisions, _deliveringCollisions) = (_deliveringCollisions, _pendingCollisions);
            try
            {
                foreach (var c in _deliveringCollisions) DeliverCollision(c);
            }
            finally { _deliveringCollisions.Clear(); }
        }
        if (_pendingTriggers.Count > 0)
        {
            // Cars drive through triggers all the time, so this path allocates nothing: the pending
            // list is swapped with a spare one, and hooks that queue more queue them for next time.
            _pendingTriggers.Sort(ByTrigger);
            (_pendingTriggers, _deliveringTriggers) = (_deliveringTriggers, _pendingTriggers);
            try
            {
                foreach (var (trigger, other) in _deliveringTriggers)
                {
                    if (!trigger.Registered || !other.Registered) continue;
                    DeliverTriggerEnter(trigger.Owner, other);
                    DeliverTriggerEnter(ReceiverOf(other), trigger);
                }
            }
            finally { _deliveringTriggers.Clear(); }
        }
    }

    // Shape ids break the tie between two shape pairs of the same colliders (they are handed out in creation order).
    private static readonly Comparison<PendingCollision> ByScene = (x, y) =>
    {
        int c = Compare(x.A, x.B, y.A, y.B);
        return c != 0 ? c : x.Shapes.CompareTo(y.Shapes);
    };
    private static readonly Comparison<(Collider trigger, object entity, Collider other)> ByOverlap = (x, y) => Compare(x.trigger, x.other, y.trigger, y.other);
    private static readonly Comparison<(Collider trigger, Collider other)> ByTrigger = (x, y) => Compare(x.trigger, x.other, y.trigger, y.other);

    private static int Compare(Collider a1, Collider b1, Collider a2, Collider b2)
    {
        int c = SceneOrder(a1).CompareTo(SceneOrder(a2));
        return c != 0 ? c : SceneOrder(b1).CompareTo(SceneOrder(b2));
    }

    // Creation order of the object, then the collider's place among its components: fixed by the scene's build.
    private static long SceneOrder(Collider c)
    {
        var components = c.Owner.ComponentList;
        int index = 0;
        while (index < components.Count && components[index] != c) index++;
        return ((long)c.Owner.CreationOrder << 16) + index;
    }

    private static void DeliverCollision(in PendingCollision p)
    {
        if (!p.A.Registered || !p.B.Registered) return;
        var forA = new Collision(p.B, p.PointsForA, p.VelocityB - p.VelocityA);
        var forB = new Collision(p.A, p.PointsForA.Flipped(), p.VelocityA - p.VelocityB);
        DeliverCollisionBegin(ReceiverOf(p.A), forA);
        DeliverCollisionBegin(ReceiverOf(p.B), forB);
    }

    /// <summary>The object that hears about a collider's contacts: its body's object, or its own for scenery.</summary>
    private static Core.GameObject ReceiverOf(Collider c) => c.CompoundOwner?.Owner ?? c.AttachedBody?.Owner ?? c.Owner;

    private static void DeliverCollisionBegin(Core.GameObject target, Collision collision)
    {
        if (target.IsDestroyed) return;
        var copy = CopyComponents(target, out int count);
        try
        {
            for (int i = 0; i < count; i++)
                if (!copy[i].IsDestroyed) copy[i].InvokeCollisionBegin(collision);
        }
        finally { Core.ScratchPool<Core.Component>.Arrays.Return(copy, clearArray: true); }
    }

    private static void DeliverTriggerEnter(Core.GameObject target, Collider other)
    {
        if (target.IsDestroyed) return;
        var copy = CopyComponents(target, out int count);
        try
        {
            for (int i = 0; i < count; i++)
                if (!copy[i].IsDestroyed) copy[i].InvokeTriggerEnter(other);
        }
        finally { Core.ScratchPool<Core.Component>.Arrays.Return(copy, clearArray: true); }
    }

    // Hooks may add or remove components, so they are called over a copy, taken from a pool.
    private static Core.Component[] CopyComponents(Core.GameObject target, out int count)
    {
        var components = target.ComponentList;
        count = components.Count;
        var copy = Core.ScratchPool<Core.Component>.Arrays.Rent(Math.Max(count, 1));
        for (int i = 0; i < count; i++) copy[i] = components[i];
        return copy;
    }

    /// <summary>Keeps triggers from pushing and records which bodies overlap them.</summary>
    private sealed class TriggerFilter : INarrowPhaseFilter
    {
        private readonly INarrowPhaseFilter? _next;

        public TriggerFilter(INarrowPhaseFilter? next) => _next = next;

        public List<(Collider trigger, object entity, Collider other)> Overlaps { get; } = new();

        public void BeginStep() => Overlaps.Clear();

        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
        {
            var a = (shapeA as ColliderShape)?.Collider;
            var b = (shapeB as ColliderShape)?.Collider;
            bool ta = a != null && a.IsTrigger, tb = b != null && b.IsTrigger;
            if (!ta && !tb) return _next?.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration) ?? true;
            if (ta && tb) return false;
            // Only bodies enter triggers; scenery that a trigger overlaps is not news.
            if (ta && b != null && shapeB.RigidBody.Tag is RigidBody) Overlaps.Add((a!, shapeB.RigidBody.Tag, b));
            else if (tb && a != null && shapeA.RigidBody.Tag is RigidBody) Overlaps.Add((b!, shapeA.RigidBody.Tag, a));
            return false;
        }
    }

    /// <summary>Pairs in which nothing is dynamic can neither push nor enter anything: never tested.</summary>
    private sealed class MovingPairsFilter : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return true;
            return a.RigidBody.MotionType == MotionType.Dynamic || b.RigidBody.MotionType == MotionType.Dynamic;
        }
    }
}
