using System.Collections;
using System.Runtime.CompilerServices;

namespace Slipangle.Platform.Physics;

/// <summary>
/// Up to four contact points held inline (a touching shape pair has at most four), so a collision
/// report costs no allocation however many cars crash in a step.
/// </summary>
[CollectionBuilder(typeof(ContactList), nameof(Create))]
public readonly struct ContactList : IReadOnlyList<ContactPoint>
{
    public const int Capacity = 4;

    private readonly ContactPoint _p0, _p1, _p2, _p3;

    private ContactList(int count, ContactPoint p0, ContactPoint p1, ContactPoint p2, ContactPoint p3)
    {
        Count = count;
        (_p0, _p1, _p2, _p3) = (p0, p1, p2, p3);
    }

    public int Count { get; }

    /// <summary>The first <see cref="Capacity"/> of <paramref name="points"/>.</summary>
    public static ContactList Create(ReadOnlySpan<ContactPoint> points)
    {
        var list = default(ContactList);
        for (int i = 0; i < points.Length && i < Capacity; i++) list = list.With(points[i]);
        return list;
    }

    public ContactPoint this[int index] => (uint)index < (uint)Count
        ? index switch { 0 => _p0, 1 => _p1, 2 => _p2, _ => _p3 }
        : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>This list with one more point; a full list stays as it is.</summary>
    public ContactList With(ContactPoint point) => Count switch
    {
        0 => new ContactList(1, point, default, default, default),
        1 => new ContactList(2, _p0, point, default, default),
        2 => new ContactList(3, _p0, _p1, point, default),
        3 => new ContactList(4, _p0, _p1, _p2, point),
        _ => this,
    };

    /// <summary>The same points with their normals turned round, as the other body sees them.</summary>
    public ContactList Flipped() => new(Count, Flip(_p0), Flip(_p1), Flip(_p2), Flip(_p3));

    private static ContactPoint Flip(ContactPoint p) => p with { Normal = -p.Normal };

    public Enumerator GetEnumerator() => new(this);

    IEnumerator<ContactPoint> IEnumerable<ContactPoint>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public struct Enumerator : IEnumerator<ContactPoint>
    {
        private readonly ContactList _list;
        private int _index;

        internal Enumerator(ContactList list)
        {
            _list = list;
            _index = -1;
        }

        public readonly ContactPoint Current => _list[_index];

        readonly object IEnumerator.Current => Current;

        public bool MoveNext() => ++_index < _list.Count;

        public void Reset() => _index = -1;

        public readonly void Dispose() { }
    }
}
