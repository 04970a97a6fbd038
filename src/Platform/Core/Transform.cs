using System.Numerics;
using Slipangle.Platform.Maths;

namespace Slipangle.Platform.Core;

public enum Space { Self, World }

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent, in the left-handed
/// frame (x right, y up, z forward). World values are cached: a change of local values marks the
/// transform and everything below it stale, and the next read recomputes from the parent chain.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new(2);
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    // World cache. Invariant: a stale transform has only stale descendants, so marking stops early.
    private bool _stale = true;
    private bool _matrixStale = true;
    private int _version;
    private Vector3 _position;
    private Quaternion _rotation = Quaternion.Identity;
    private Vector3 _lossyScale = Vector3.One;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;

    internal Transform(GameObject owner) => Owner = owner;

    public GameObject Owner { get; }
    public Transform? Parent { get; private set; }
    public IReadOnlyList<Transform> Children => _children;
    public int ChildCount => _children.Count;

    /// <summary>
    /// Rises whenever this transform's world placement may have changed: its own local values, its
    /// parent, or any ancestor's values. Physics compares it to notice teleports and moved statics.
    /// </summary>
    public int Version
    {
        get
        {
            if (_stale) Refresh();
            return _version;
        }
    }

    public Transform GetChild(int index) => _children[index];

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent != null) t = t.Parent;
            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkStale(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); MarkStale(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkStale(); }
    }

    /// <summary>Local Euler angles in degrees, each reported in 0..360.</summary>
    public Vector3 LocalEulerAngles
    {
        get => Maths.Rotation.ToEuler(_localRotation);
        set => LocalRotation = Maths.Rotation.Euler(value);
    }

    public Vector3 Position
    {
        get
        {
            if (_stale) Refresh();
            return _position;
        }
        set => LocalPosition = Parent == null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get
        {
            if (_stale) Refresh();
            return _rotation;
        }
        set => LocalRotation = Parent == null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    /// <summary>World Euler angles in degrees, each reported in 0..360.</summary>
    public Vector3 EulerAngles
    {
        get => Maths.Rotation.ToEuler(Rotation);
        set => Rotation = Maths.Rotation.Euler(value);
    }

    /// <summary>Product of the local scales up the parent chain (exact for uniform or axis-aligned scales).</summary>
    public Vector3 LossyScale
    {
        get
        {
            if (_stale) Refresh();
            return _lossyScale;
        }
    }

    /// <summary>Local to world matrix (row vectors: scale, rotation and translation of the whole chain), cached until something above changes.</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (_stale || _matrixStale) RefreshMatrix();
            return _localToWorld;
        }
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, Rotation);

    public Vector3 InverseTransformDirection(Vector3 direction) => Vector3.Transform(direction, Quaternion.Inverse(Rotation));

    /// <summary>Local point to world space (scale, rotation, translation, up the chain).</summary>
    public Vector3 TransformPoint(Vector3 point)
    {
        var p = Vector3.Transform(point * _localScale, _localRotation) + _localPosition;
        return Parent == null ? p : Parent.TransformPoint(p);
    }

    public Vector3 InverseTransformPoint(Vector3 point)
    {
        var p = Parent == null ? point : Parent.InverseTransformPoint(point);
        var local = Vector3.Transform(p - _localPosition, Quaternion.Inverse(_localRotation));
        return new Vector3(Div(local.X, _localScale.X), Div(local.Y, _localScale.Y), Div(local.Z, _localScale.Z));
    }

    private static float Div(float a, float b) => b == 0f ? 0f : a / b;

    /// <summary>Turns the object so that its forward axis points at <paramref name="target"/>.</summary>
    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 worldUp)
    {
        var dir = target - Position;
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = Maths.Rotation.LookRotation(dir, worldUp);
    }

    /// <summary>Rotates by Euler angles (degrees, z then x then y) about the object's own axes or the world's.</summary>
    public void Rotate(Vector3 eulerDegrees, Space space = Space.Self)
    {
        var q = Maths.Rotation.Euler(eulerDegrees);
        if (space == Space.Self) LocalRotation = _localRotation * q;
        else Rotation = q * Rotation;
    }

    public void Rotate(float x, float y, float z, Space space = Space.Self) => Rotate(new Vector3(x, y, z), space);

    /// <summary>Rotates about an axis (own or world axes) by degrees.</summary>
    public void Rotate(Vector3 axis, float degrees, Space space)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathX.Deg2Rad);
        if (space == Space.Self) LocalRotation = _localRotation * q;
        else Rotation = q * Rotation;
    }

    public void Translate(Vector3 offset, Space space = Space.Self)
    {
        Position += space == Space.Self ? TransformDirection(offset) : offset;
    }

    /// <summary>Re-parents; with <paramref name="worldPositionStays"/> the world placement is kept, else the local values are.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException("A transform cannot become its own descendant.");
        bool wasActive = Owner.ActiveInHierarchy;
        var pos = Position;
        var rot = Rotation;
        var scale = LossyScale;
        Parent?._children.Remove(this);
        Parent = parent;
        parent?._children.Add(this);
        if (worldPositionStays)
        {
            Position = pos;
            Rotation = rot;
            var ps = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
        }
        MarkStale();
        bool isActive = Owner.ActiveInHierarchy;
        if (wasActive != isActive) Owner.Engine.OnHierarchyActivationChanged(Owner, isActive);
    }

    internal void DetachFromParentForDestroy()
    {
        Parent?._children.Remove(this);
        Parent = null;
        MarkStale();
    }

    private void MarkStale()
    {
        if (_stale) return;
        _stale = true;
        _matrixStale = true;
        for (int i = 0; i < _children.Count; i++) _children[i].MarkStale();
    }

    // The same sums as walking the chain on every read, so cached values are bit for bit the old ones.
    private void Refresh()
    {
        if (Parent == null)
        {
            _position = _localPosition;
            _rotation = _localRotation;
            _lossyScale = _localScale;
        }
        else
        {
            _position = Parent.TransformPoint(_localPosition);
            _rotation = Quaternion.Normalize(Parent.Rotation * _localRotation);
            _lossyScale = Parent.LossyScale * _localScale;
        }
        _version++;
        _stale = false;
    }

    private void RefreshMatrix()
    {
        var o = Position;
        var x = TransformPoint(Vector3.UnitX) - o;
        var y = TransformPoint(Vector3.UnitY) - o;
        var z = TransformPoint(Vector3.UnitZ) - o;
        _localToWorld = new Matrix4x4(x.X, x.Y, x.Z, 0, y.X, y.Y, y.Z, 0, z.X, z.Y, z.Z, 0, o.X, o.Y, o.Z, 1);
        _matrixStale = false;
    }

    /// <summary>Descendant at a slash-separated path of child names ("WHEEL/Rims/Rims"), or null.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t._children)
                if (c.Owner.Name == part && !c.Owner.IsDestroyed) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    public int GetSiblingIndex() => Parent?._children.IndexOf(this) ?? 0;
}
