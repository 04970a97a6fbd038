using System.Numerics;

namespace Slipangle.Platform.Core;

/// <summary>
/// Copies of a template marked <see cref="Template.Reuse"/>: destroying one parks it (out of the
/// scene, every component out of the look-ups and hooks) and the next copy of that template is the
/// parked one, placed and created again in the order it was first built, so a busy effect costs no
/// allocation and a run repeats exactly as with fresh copies.
/// </summary>
public sealed partial class Engine
{
    private readonly Dictionary<Template, Stack<ReusedCopy>> _parked = new();
    private List<Component>? _recording;
    private bool _clearingScene;

    /// <summary>A reusable copy: its objects in creation order and its components in registration order.</summary>
    internal sealed class ReusedCopy(Template template, GameObject[] objects, Component[] components)
    {
        public Template Template { get; } = template;
        public GameObject[] Objects { get; } = objects;
        public Component[] Components { get; } = components;
        public bool Intact { get; set; } = true;
    }

    private GameObject InstantiateReusable(Template template, Vector3 position, Quaternion rotation, Transform? parent)
    {
        if (_parked.TryGetValue(template, out var stack) && stack.Count > 0) return Unpark(stack.Pop(), position, rotation, parent);
        int firstObject = _objects.Count;
        var recorded = new List<Component>();
        var outer = _recording;
        _recording = recorded;
        GameObject root;
        try { root = InstantiateFresh(template, position, rotation, parent); }
        finally { _recording = outer; }
        var objects = new List<GameObject>();
        for (int i = firstObject; i < _objects.Count; i++)
            if (_objects[i].Transform.Root == root.Transform.Root && IsInTree(_objects[i], root)) objects.Add(_objects[i]);
        root.Reused = new ReusedCopy(template, objects.ToArray(), recorded.Where(c => IsInTree(c.Owner, root)).ToArray());
        return root;
    }

    private static bool IsInTree(GameObject o, GameObject root)
    {
        for (var t = o.Transform; t != null; t = t.Parent)
            if (t == root.Transform) return true;
        return false;
    }

    /// <summary>Parks a reusable copy's root instead of destroying it; false when it must really go.</summary>
    private bool TryPark(GameObject obj)
    {
        var copy = obj.Reused;
        if (copy == null || !copy.Intact || _clearingScene) return false;
        foreach (var c in copy.Components)
        {
            // A component removed during the copy's life leaves it unfit for another.
            if (c.IsDestroyed || c.Owner.IsDestroyed) { copy.Intact = false; return false; }
        }
        foreach (var c in copy.Components)
        {
            Deactivate(c);
            Unhook(c);
            c.Created = false;
            c.Started = false;
            c.InvokeParked();
        }
        obj.Transform.DetachFromParentForDestroy();
        foreach (var o in copy.Objects)
        {
            o.IsDestroyed = true;
            _objects.Remove(o);
        }
        ForgetPendingDestroys(copy);
        if (!_parked.TryGetValue(copy.Template, out var stack)) _parked[copy.Template] = stack = new Stack<ReusedCopy>();
        stack.Push(copy);
        return true;
    }

    private GameObject Unpark(ReusedCopy copy, Vector3 position, Quaternion rotation, Transform? parent)
    {
        var root = copy.Objects[0];
        foreach (var o in copy.Objects)
        {
            o.IsDestroyed = false;
            o.CreationOrder = _creationCounter++;
            _objects.Add(o);
        }
        if (parent != null) root.Transform.SetParent(parent, worldPositionStays: false);
        root.Transform.Position = position;
        root.Transform.Rotation = rotation;
        // As a build does: everything registered first, then the creation hooks in the first build's order.
        foreach (var c in copy.Components) Hook(c);
        foreach (var c in copy.Components)
            if (!c.IsDestroyed && c.Owner.ActiveInHierarchy) Activate(c);
        return root;
    }

    /// <summary>A parked copy may not be destroyed later by a wait of its last life.</summary>
    private void ForgetPendingDestroys(ReusedCopy copy)
    {
        for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
            if (Array.IndexOf(copy.Objects, _delayedDestroys[i].obj) >= 0) _delayedDestroys.RemoveAt(i);
        for (int i = _endOfFrameDestroys.Count - 1; i >= 0; i--)
            if (Array.IndexOf(copy.Objects, _endOfFrameDestroys[i]) >= 0) _endOfFrameDestroys.RemoveAt(i);
    }

    /// <summary>A copy of a reusable template that loses an object or component is never parked.</summary>
    private static void SpoilReuse(GameObject obj)
    {
        for (var t = obj.Transform; t != null; t = t.Parent)
            if (t.Owner.Reused is { } copy) copy.Intact = false;
    }
}
