using System.Numerics;

namespace Slipangle.Platform.Core;

/// <summary>
/// A scene object: a name, a tag, an active flag, a transform and a list of components.
/// Objects are made by <see cref="Engine.Create"/>, by templates and by scene builders; the engine owns them.
/// </summary>
public sealed class GameObject
{
    private readonly List<Component> _components = new(4);
    private bool _activeSelf = true;

    internal GameObject(Engine engine, string name)
    {
        Engine = engine;
        Name = name;
        Transform = new Transform(this);
    }

    public Engine Engine { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public Transform Transform { get; }
    public bool IsDestroyed { get; internal set; }
    internal bool Persistent { get; set; }

    /// <summary>
    /// Only shown, never part of the run (a ghost car): set on a root, it keeps the object and
    /// everything below it out of the run's state hash, so a replay without it still matches.
    /// </summary>
    public bool OutsideTheRun { get; set; }
    internal int CreationOrder { get; set; }

    /// <summary>Set on the root of a copy of a reusable template.</summary>
    internal Engine.ReusedCopy? Reused { get; set; }

    public bool ActiveSelf => _activeSelf;

    /// <summary>True when this object and every parent are active and the object is not destroyed.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            if (IsDestroyed) return false;
            for (var t = Transform; t != null; t = t.Parent)
                if (!t.Owner._activeSelf) return false;
            return true;
        }
    }

    internal IReadOnlyList<Component> ComponentList => _components;

    /// <summary>Switches the object on or off; components below it get their activation hooks.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        bool parentActive = Transform.Parent?.Owner.ActiveInHierarchy ?? true;
        _activeSelf = value;
        if (parentActive) Engine.OnHierarchyActivationChanged(this, value);
    }

    /// <summary>Adds a component; its creation hook runs inside this call unless a template or scene is being built.</summary>
    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    /// <summary>Adds a component configured by <paramref name="setup"/> before its creation hook runs.</summary>
    public T AddComponent<T>(Action<T> setup) where T : Component, new()
    {
        var c = new T();
        c.Bind(this);
        setup(c);
        _components.Add(c);
        Engine.Register(c);
        return c;
    }

    private void Attach(Component c)
    {
        c.Bind(this);
        _components.Add(c);
        Engine.Register(c);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        return list;
    }

    /// <summary>First component of type T on this object or below it, depth first (inactive objects included).</summary>
    public T? GetComponentInChildren<T>() where T : class
    {
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.Owner.GetComponentInChildren<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Every component of type T on this object and below it, depth first.</summary>
    public List<T> GetComponentsInChildren<T>() where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list);
        return list;
    }

    /// <summary>The same into a list of the caller's (cleared first), for per-frame use without garbage.</summary>
    public void GetComponentsInChildren<T>(List<T> into) where T : class
    {
        into.Clear();
        Collect(this, into);

        static void Collect(GameObject o, List<T> into)
        {
            foreach (var c in o._components)
                if (c is T found && !c.IsDestroyed) into.Add(found);
            var t = o.Transform;
            for (int i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i).Owner, into);
        }
    }

    internal void RemoveComponent(Component c) => _components.Remove(c);

    /// <summary>Child object at a slash-separated path ("FL/Collider"), or null.</summary>
    public GameObject? Find(string path) => Transform.Find(path)?.Owner;

    public GameObject CreateChild(string name) => Engine.Create(name, this);

    public GameObject CreateChild(string name, Vector3 localPosition)
    {
        var o = Engine.Create(name, this);
        o.Transform.LocalPosition = localPosition;
        return o;
    }

    public bool CompareTag(string tag) => Tag == tag;

    public override string ToString() => Name;
}

public static class AliveExtensions
{
    /// <summary>True for a reference that is set and not destroyed.</summary>
    public static bool IsAlive(this GameObject? o) => o != null && !o.IsDestroyed;

    public static bool IsAlive(this Component? c) => c != null && !c.IsDestroyed;

    public static bool IsAlive(this Transform? t) => t != null && !t.Owner.IsDestroyed;
}
