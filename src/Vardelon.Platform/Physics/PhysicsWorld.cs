using System.Numerics;

namespace Vardelon.Platform;

/// <summary>The rigid-body world of one scene: colliders, bodies, trigger and contact events, and casts.</summary>
public sealed partial class PhysicsWorld : ISceneService, ISceneStarted
{
    /// <summary>Colliders whose box covers more cells than this are kept in a short list instead of the grid.</summary>
    private const int HugeCells = 512;

    /// <summary>Penetration left in place so that resting bodies keep touching what they stand on.</summary>
    internal const float Slop = 0.005f;

    private readonly SpatialGrid _grid;
    private Collider?[] _slots = new Collider?[64];
    private int _slotCount;
    private int[] _freeSlots = new int[16];
    private int _freeCount;
    private int _serials;
    private readonly WalkList<Collider> _live = new(static c => ref c.liveIndex, 64);
    private readonly WalkList<Collider> _huge = new(static c => ref c.hugeIndex);
    private readonly List<Collider> _dirty = new();
    private readonly WalkList<RigidBody> _bodies = new(static b => ref b.index);
    private readonly int[] _layerCollides = new int[32];
    private readonly HashSet<long> _ignored = new();
    private int _linkVersion;
    private int _stamp;
    private bool _hasBounds;
    private Vector3 _boundsMin, _boundsMax;

    /// <summary>Makes an empty world with 4-unit broad-phase cells.</summary>
    public PhysicsWorld() : this(4f) { }

    /// <summary>Makes an empty world with broad-phase cells of the given size.</summary>
    public PhysicsWorld(float cellSize)
    {
        if (!float.IsFinite(cellSize) || cellSize <= 0.01f) cellSize = 4f;
        _grid = new SpatialGrid(cellSize);
        Array.Fill(_layerCollides, -1);
        _enterCall = b => b.OnVolumeEnter(_argCollider!);
        _stayCall = b => b.OnVolumeStay(_argCollider!);
        _exitCall = b => b.OnVolumeLeave(_argCollider!);
        _contactCall = b => b.OnContact(_argContact!);
    }

    /// <summary>The scene this world belongs to.</summary>
    public Scene Scene { get; private set; } = null!;

    /// <summary>Gravity for every body that uses it.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Whether casts and overlaps report trigger volumes unless a query says otherwise.</summary>
    public bool CastsSeeTriggers { get; set; } = true;

    /// <summary>Colliders taking part in the scene right now.</summary>
    public int ColliderCount => _live.Count;

    /// <summary>A live collider by index (for debug drawing and tools).</summary>
    public Collider ColliderAt(int index) => _live[index];

    /// <summary>Rigid bodies taking part in the scene right now.</summary>
    public int BodyCount => _bodies.Count;

    /// <summary>A live rigid body by index.</summary>
    internal RigidBody BodyAt(int index) => _bodies[index];

    /// <summary>Binds the world to its scene.</summary>
    public void Attach(Scene scene) => Scene = scene;

    /// <summary>Brings every shape up to date once the scene's objects have been placed.</summary>
    public void SceneStarted() => RefreshPlacements();

    /// <summary>Sets whether colliders on two layers block and see each other (both ways).</summary>
    public void SetLayerCollision(int a, int b, bool collide)
    {
        if ((uint)a >= 32u || (uint)b >= 32u) return;
        if (collide)
        {
            _layerCollides[a] |= 1 << b;
            _layerCollides[b] |= 1 << a;
        }
        else
        {
            _layerCollides[a] &= ~(1 << b);
            _layerCollides[b] &= ~(1 << a);
        }
    }

    /// <summary>Whether colliders on two layers block and see each other.</summary>
    internal bool LayersCollide(int a, int b) =>
        (uint)a < 32u && (uint)b < 32u && (_layerCollides[a] & (1 << b)) != 0;

    /// <summary>Makes two colliders pass through each other and ignore each other's triggers, or undoes it.</summary>
    public void SkipContacts(Collider a, Collider b, bool ignore = true)
    {
        if (a.world != this || b.world != this || a == b) return;
        long key = PairKey(a, b);
        if (ignore)
        {
            if (_ignored.Add(key)) EndPair(key);
        }
        else _ignored.Remove(key);
    }

    /// <summary>Re-reads every live collider's transform now (moves are otherwise picked up at the next fixed step).</summary>
    public void RefreshPlacements()
    {
        for (int i = 0; i < _live.Slots; i++)
            if (_live.InSlot(i) is { } c) SyncCollider(c);
        _dirty.Clear();
    }

    // ---- registration ----

    internal void Register(Collider c)
    {
        c.world = this;
        int slot;
        if (_freeCount > 0) slot = _freeSlots[--_freeCount];
        else
        {
            if (_slotCount == _slots.Length) Array.Resize(ref _slots, _slots.Length * 2);
            slot = _slotCount++;
        }
        _slots[slot] = c;
        c.slot = slot;
        c.serial = ++_serials;
    }

    internal void Unregister(Collider c)
    {
        if (c.world != this) return;
        if (c.liveIndex >= 0) Deactivate(c, Scene == null || !Scene.IsUnloaded);
        if (c.slot >= 0)
        {
            _slots[c.slot] = null;
            if (_freeCount == _freeSlots.Length) Array.Resize(ref _freeSlots, _freeSlots.Length * 2);
            _freeSlots[_freeCount++] = c.slot;
        }
        c.slot = -1;
        c.world = null;
    }

    internal void Activate(Collider c)
    {
        if (c.liveIndex >= 0 || c.slot < 0) return;
        _live.Add(c);
        c.linkVersion = -1;
        c.shapeDirty = true;
        SyncCollider(c);
    }

    internal void Deactivate(Collider c) => Deactivate(c, true);

    private void Deactivate(Collider c, bool sendExits)
    {
        if (c.liveIndex < 0) return;
        _live.Remove(c);
        Unplace(c);
        // Exits go out while the collider still knows its body, so the body's object hears them too.
        EndPairsOf(c, sendExits);
        if (c.body != null && c.liveIndex < 0)
        {
            c.body.colliders.Remove(c);
            c.body = null;
        }
        c.linkVersion = -1;
    }

    internal void ShapeChanged(Collider c)
    {
        if (c.liveIndex < 0 || c.queuedDirty) return;
        c.queuedDirty = true;
        _dirty.Add(c);
    }

    internal void TriggerSwitched(Collider c)
    {
        if (c.liveIndex >= 0) EndPairsOf(c, true);
    }

    internal void BodyLive(RigidBody b, bool live)
    {
        if (live)
        {
            if (b.index >= 0) return;
            _bodies.Add(b);
            b.hasLast = false;
        }
        else
        {
            if (b.index < 0) return;
            _bodies.Remove(b);
            for (int k = 0; k < b.colliders.Count; k++)
            {
                b.colliders[k].body = null;
                b.colliders[k].linkVersion = -1;
            }
            b.colliders.Clear();
        }
        _linkVersion++;
    }

    /// <summary>Navigation agents count as movers for trigger events; the world hears when one comes or goes.</summary>
    internal void MoversChanged() => _linkVersion++;

    // ---- keeping shapes and the grid up to date ----

    private void SyncCollider(Collider c)
    {
        if (c.linkVersion != _linkVersion || c.linkParent != c.Transform.Parent) Relink(c);
        Pose.Of(c.Transform, c.LocalCenter, out var point, out var rotation, out var scale);
        if (!c.shapeDirty && point == c.posePoint && rotation == c.poseRotation && scale == c.poseScale) return;
        c.posePoint = point;
        c.poseRotation = rotation;
        c.poseScale = scale;
        c.shapeDirty = false;
        c.queuedDirty = false;
        c.shape = c.Build(point, rotation, scale);
        Place(c);
    }

    private void SyncDirty()
    {
        for (int i = 0; i < _dirty.Count; i++)
        {
            var c = _dirty[i];
            c.queuedDirty = false;
            if (c.liveIndex >= 0) SyncCollider(c);
        }
        _dirty.Clear();
    }

    private void Relink(Collider c)
    {
        RigidBody? body = null;
        bool agent = false;
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var comps = t.Object.components;
            for (int i = 0; i < comps.Slots; i++)
            {
                switch (comps.InSlot(i))
                {
                    case RigidBody rb when body == null && rb.index >= 0 && rb.world == this:
                        body = rb;
                        break;
                    case NavAgent a when a.IsLive:
                        agent = true;
                        break;
                }
            }
        }
        if (body != c.body)
        {
            c.body?.colliders.Remove(c);
            body?.colliders.Add(c);
            c.body = body;
        }
        c.onAgent = agent;
        c.linkVersion = _linkVersion;
        c.linkParent = c.Transform.Parent;
    }

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private void Place(Collider c)
    {
        ref var s = ref c.shape;
        if (!Finite(s.min) || !Finite(s.max))
        {
            Unplace(c);
            return;
        }
        var r = _grid.RangeOf(s.min, s.max);
        if (r.Volume > HugeCells)
        {
            if (c.gridState == GridState.Huge) return;
            Unplace(c);
            c.gridState = GridState.Huge;
            _huge.Add(c);
            return;
        }
        if (c.gridState == GridState.Cells && r.Equals(c.cells)) return;
        Unplace(c);
        _grid.Insert(c.slot, r);
        c.cells = r;
        c.gridState = GridState.Cells;
        Grow(r);
    }

    /// <summary>Widens the grid's extent to whole cells, so that moves within a collider's cells stay inside it.</summary>
    private void Grow(in CellRange r)
    {
        float cs = _grid.CellSize;
        var lo = new Vector3(r.X0, r.Y0, r.Z0) * cs;
        var hi = new Vector3(r.X1 + 1, r.Y1 + 1, r.Z1 + 1) * cs;
        if (!_hasBounds)
        {
            _hasBounds = true;
            _boundsMin = lo;
            _boundsMax = hi;
        }
        else
        {
            _boundsMin = Vector3.Min(_boundsMin, lo);
            _boundsMax = Vector3.Max(_boundsMax, hi);
        }
    }

    /// <summary>The grid's extent only grows as colliders are placed; now and then it is drawn in to what is left.</summary>
    private void RecomputeBounds()
    {
        _hasBounds = false;
        for (int i = 0; i < _live.Slots; i++)
            if (_live.InSlot(i) is { gridState: GridState.Cells } c) Grow(c.cells);
    }

    private void Unplace(Collider c)
    {
        if (c.gridState == GridState.Cells) _grid.Remove(c.slot, c.cells);
        else if (c.gridState == GridState.Huge) _huge.Remove(c);
        c.gridState = GridState.None;
    }

    // ---- candidates ----

    private static bool BoxesTouch(in ColliderShape a, Vector3 min, Vector3 max) =>
        a.min.X <= max.X && a.max.X >= min.X && a.min.Y <= max.Y && a.max.Y >= min.Y && a.min.Z <= max.Z && a.max.Z >= min.Z;

    /// <summary>Live colliders whose boxes touch the given box, each once.</summary>
    private void Gather(Vector3 min, Vector3 max, List<Collider> into)
    {
        into.Clear();
        int stamp = ++_stamp;
        for (int i = 0; i < _huge.Slots; i++)
            if (_huge.InSlot(i) is { } c && BoxesTouch(c.shape, min, max)) into.Add(c);
        var r = _grid.RangeOf(min, max);
        if (r.Volume > _live.Count)
        {
            // A box this large is cheaper to answer by looking at every collider.
            for (int i = 0; i < _live.Slots; i++)
                if (_live.InSlot(i) is { gridState: GridState.Cells } c && BoxesTouch(c.shape, min, max)) into.Add(c);
            return;
        }
        for (int x = r.X0; x <= r.X1; x++)
            for (int y = r.Y0; y <= r.Y1; y++)
                for (int z = r.Z0; z <= r.Z1; z++)
                {
                    var cell = _grid.Cell(x, y, z);
                    if (cell == null) continue;
                    var items = cell.Items;
                    for (int k = 0; k < cell.Count; k++)
                    {
                        var c = _slots[items[k]]!;
                        if (c.stamp == stamp) continue;
                        c.stamp = stamp;
                        if (BoxesTouch(c.shape, min, max)) into.Add(c);
                    }
                }
    }

    private bool MayInteract(Collider a, Collider b)
    {
        if ((_layerCollides[a.Object.Layer & 31] & (1 << (b.Object.Layer & 31))) == 0) return false;
        return _ignored.Count == 0 || !_ignored.Contains(PairKey(a, b));
    }

    internal static long PairKey(Collider a, Collider b) =>
        a.serial < b.serial ? ((long)a.serial << 32) | (uint)b.serial : ((long)b.serial << 32) | (uint)a.serial;
}
