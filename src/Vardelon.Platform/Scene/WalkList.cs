using System.Collections;
using System.Runtime.CompilerServices;

namespace Vardelon.Platform;

/// <summary>
/// The one list kind the frame walks: the scene's objects and behaviours, each object's components and children, the
/// animators, clip players, figures, emitters, widgets, colliders, bodies and navigation agents. A member removed while
/// the list is being walked leaves a gap, so no other member misses its turn; the gaps are closed, keeping the order,
/// once no walk is going on. A member added during a walk is not met by that walk and acts from the next one. Members
/// keep their slot in a field of their own (given by <see cref="SlotOf"/>), so adding and removing cost O(1).
/// A walk is a foreach, or, in the hottest loops whose body cannot throw, <see cref="BeginWalk"/> ... <see cref="EndWalk"/>;
/// a loop that calls nothing that could change the list reads its <see cref="Slots"/> by hand instead.
/// </summary>
internal sealed class WalkList<T> : IReadOnlyList<T> where T : class
{
    /// <summary>The field where a member keeps its slot in this list: -1 while it is not in it.</summary>
    public delegate ref int SlotOf(T member);

    private readonly SlotOf _slotOf;
    private T?[] _items;
    private int _end;   // slots in use, gaps included
    private int _gaps;
    private int _walks;

    /// <summary>An empty list whose members keep their slot in the given field.</summary>
    public WalkList(SlotOf slotOf, int capacity = 8)
    {
        _slotOf = slotOf;
        _items = new T?[Math.Max(1, capacity)];
    }

    /// <summary>Members in the list, gaps not counted.</summary>
    public int Count => _end - _gaps;

    /// <summary>The member at an index among the members in order (gaps not counted; during a walk with gaps this counts them out).</summary>
    public T this[int index] => _gaps == 0 && (uint)index < (uint)_end ? _items[index]! : AtPastGaps(index);

    private T AtPastGaps(int index)
    {
        if (_gaps > 0 && _walks == 0) CloseGaps();
        if (_gaps == 0)
            return (uint)index < (uint)_end ? _items[index]! : throw new ArgumentOutOfRangeException(nameof(index));
        // During a walk the slots do not move, so the n-th member is counted out past the gaps.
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
        _slotOf(member) = _end;
        _items[_end++] = member;
    }

    /// <summary>Takes a member out; during a walk its slot stays as a gap until the walk is over. False when it was not in.</summary>
    public bool Remove(T member)
    {
        int i = SlotOfMember(member);
        if (i < 0) return false;
        _slotOf(member) = -1;
        _items[i] = null;
        if (_walks == 0 && i == _end - 1) _end--;
        else _gaps++;
        return true;
    }

    /// <summary>Takes every member out.</summary>
    public void Clear()
    {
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
        int s = _slotOf(member);
        return (uint)s < (uint)_end && ReferenceEquals(_items[s], member) ? s : -1;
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
                _slotOf(m) = to;
            }
            to++;
        }
        Array.Clear(_items, to, _end - to);
        _end = to;
        _gaps = 0;
    }

    /// <summary>Starts a walk over the members there are now; use it in a foreach, which ends the walk.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public Walk GetEnumerator() => new(this, BeginWalk());

    /// <summary>
    /// Starts a walk by hand, for a hot loop whose body cannot throw (the callbacks in it are guarded): returns the end
    /// of the walk; read the slots below it with <see cref="InSlot"/>, skip the nulls, and call <see cref="EndWalk"/> after.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int BeginWalk()
    {
        if (_gaps > 0 && _walks == 0) CloseGaps();
        _walks++;
        return _end;
    }

    /// <summary>
    /// Slots in use, gaps included. A loop that calls nothing that could add or remove members reads them by hand with
    /// <see cref="InSlot"/>, skipping the nulls, without starting a walk.
    /// </summary>
    public int Slots => _end;

    /// <summary>The member in a slot, or null for a gap (during a walk by hand, or a loop over <see cref="Slots"/>).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public T? InSlot(int slot) => _items[slot];

    /// <summary>Ends a walk; the gaps are closed when no other walk goes on.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void EndWalk()
    {
        if (--_walks == 0 && _gaps > 0) CloseGaps();
    }

    // Outside a foreach (LINQ, the test asserts) a walk is ended once at most, however often it is disposed.
    IEnumerator<T> IEnumerable<T>.GetEnumerator() => new BoxedWalk(GetEnumerator());

    IEnumerator IEnumerable.GetEnumerator() => new BoxedWalk(GetEnumerator());

    /// <summary>One walk over the members that were in the list when it started, skipping the gaps of those removed since.</summary>
    public struct Walk : IDisposable
    {
        private readonly WalkList<T> _list;
        private readonly int _end;
        private int _next;
        private T? _current;

        internal Walk(WalkList<T> list, int end)
        {
            _list = list;
            _end = end;
            _next = 0;
            _current = null;
        }

        /// <summary>The member the walk stands on.</summary>
        public readonly T Current => _current!;

        /// <summary>Steps to the next member; false at the end.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public bool MoveNext()
        {
            // The array is read afresh: a member added during the walk may have replaced it, and removals go to the new one.
            var items = _list._items;
            int i = _next;
            while (i < _end)
            {
                var m = items[i++];
                if (m == null) continue;
                _next = i;
                _current = m;
                return true;
            }
            _next = i;
            return false;
        }

        /// <summary>Ends the walk; the gaps are closed when no other walk goes on. A foreach calls it once.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public readonly void Dispose() => _list.EndWalk();
    }

    private sealed class BoxedWalk(Walk walk) : IEnumerator<T>
    {
        private Walk _walk = walk;
        private bool _ended;

        public T Current => _walk.Current;

        object IEnumerator.Current => Current;

        public bool MoveNext() => !_ended && _walk.MoveNext();

        public void Reset() => throw new NotSupportedException();

        public void Dispose()
        {
            if (_ended) return;
            _ended = true;
            _walk.Dispose();
        }
    }
}
