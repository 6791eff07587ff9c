using System.Collections;

namespace Vardelon.Platform;

/// <summary>
/// The one list kind the frame walks: the scene's objects and behaviours, each object's components, the animators,
/// colliders, bodies and navigation agents. A member removed while the list is being walked leaves a gap, so no other
/// member misses its turn; the gaps are closed, keeping the order, once no walk is going on. A member added during a
/// walk is not met by that walk and acts from the next one. Members that keep their slot (given by <see cref="SlotOf"/>)
/// are added and removed in O(1); the others are looked up on removal.
/// </summary>
internal sealed class WalkList<T> : IReadOnlyList<T> where T : class
{
    /// <summary>The field where a member keeps its slot in this list: -1 while it is not in it.</summary>
    public delegate ref int SlotOf(T member);

    private readonly SlotOf? _slotOf;
    private T?[] _items;
    private int _end;   // slots in use, gaps included
    private int _gaps;
    private int _walks;

    /// <summary>An empty list; members keep their slot where one is given.</summary>
    public WalkList(SlotOf? slotOf = null, int capacity = 8)
    {
        _slotOf = slotOf;
        _items = new T?[Math.Max(1, capacity)];
    }

    /// <summary>Members in the list, gaps not counted.</summary>
    public int Count => _end - _gaps;

    /// <summary>Whether a walk is going on.</summary>
    public bool IsWalked => _walks > 0;

    /// <summary>The member at an index among the members in order (gaps not counted).</summary>
    public T this[int index]
    {
        get
        {
            if (_gaps > 0)
            {
                if (_walks == 0) CloseGaps();
                else return Nth(index);
            }
            if ((uint)index >= (uint)_end) throw new ArgumentOutOfRangeException(nameof(index));
            return _items[index]!;
        }
    }

    // During a walk the slots do not move, so the n-th member is counted out past the gaps.
    private T Nth(int index)
    {
        if (index >= 0)
            for (int i = 0; i < _end; i++)
                if (_items[i] is { } m && index-- == 0) return m;
        throw new ArgumentOutOfRangeException(nameof(index));
    }

    /// <summary>Whether the member is in the list.</summary>
    public bool Contains(T member) => SlotOfMember(member) >= 0;

    /// <summary>Adds a member at the end (nothing happens when it is in already); a walk going on does not meet it.</summary>
    public void Add(T member)
    {
        if (SlotOfMember(member) >= 0) return;
        if (_end == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        if (_slotOf != null) _slotOf(member) = _end;
        _items[_end++] = member;
    }

    /// <summary>Takes a member out; during a walk its slot stays as a gap until the walk is over. False when it was not in.</summary>
    public bool Remove(T member)
    {
        int i = SlotOfMember(member);
        if (i < 0) return false;
        if (_slotOf != null) _slotOf(member) = -1;
        _items[i] = null;
        if (_walks == 0 && i == _end - 1) _end--;
        else _gaps++;
        return true;
    }

    /// <summary>Takes every member out.</summary>
    public void Clear()
    {
        if (_slotOf != null)
            for (int i = 0; i < _end; i++)
                if (_items[i] is { } m) _slotOf(m) = -1;
        if (_walks > 0)
        {
            // Leave gaps for the walks going on; they are closed when the last one ends.
            for (int i = 0; i < _end; i++)
                if (_items[i] != null) { _items[i] = null; _gaps++; }
            return;
        }
        Array.Clear(_items, 0, _end);
        _end = 0;
        _gaps = 0;
    }

    private int SlotOfMember(T member)
    {
        if (_slotOf != null)
        {
            int s = _slotOf(member);
            return (uint)s < (uint)_end && ReferenceEquals(_items[s], member) ? s : -1;
        }
        for (int i = 0; i < _end; i++)
            if (ReferenceEquals(_items[i], member)) return i;
        return -1;
    }

    private void CloseGaps()
    {
        int to = 0;
        for (int from = 0; from < _end; from++)
        {
            var m = _items[from];
            if (m == null) continue;
            if (to != from)
            {
                _items[to] = m;
                if (_slotOf != null) _slotOf(m) = to;
            }
            to++;
        }
        Array.Clear(_items, to, _end - to);
        _end = to;
        _gaps = 0;
    }

    /// <summary>Starts a walk over the members there are now; use it in a foreach, which ends the walk.</summary>
    public Walk GetEnumerator()
    {
        if (_walks == 0 && _gaps > 0) CloseGaps();
        _walks++;
        return new Walk(this, _end);
    }

    private void EndWalk()
    {
        if (--_walks == 0 && _gaps > 0) CloseGaps();
    }

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>One walk over the members that were in the list when it started, skipping the gaps of those removed since.</summary>
    public struct Walk : IEnumerator<T>
    {
        private WalkList<T>? _list;
        private readonly int _end;
        private int _next;

        internal Walk(WalkList<T> list, int end)
        {
            _list = list;
            _end = end;
            _next = 0;
            Current = null!;
        }

        /// <summary>The member the walk stands on.</summary>
        public T Current { get; private set; }

        readonly object IEnumerator.Current => Current;

        /// <summary>Steps to the next member; false at the end.</summary>
        public bool MoveNext()
        {
            if (_list == null) return false;
            var items = _list._items;
            while (_next < _end)
            {
                var m = items[_next++];
                if (m != null)
                {
                    Current = m;
                    return true;
                }
            }
            return false;
        }

        /// <summary>Ends the walk (once); the gaps are closed when no other walk goes on.</summary>
        public void Dispose()
        {
            var list = _list;
            _list = null;
            list?.EndWalk();
        }

        readonly void IEnumerator.Reset() => throw new NotSupportedException();
    }
}
