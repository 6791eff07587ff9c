using System.Numerics;

namespace Vardelon.Platform;

/// <summary>Whether a query reports trigger volumes.</summary>
public enum TriggerHits
{
    /// <summary>As <see cref="PhysicsWorld.CastsSeeTriggers"/> says.</summary>
    UseGlobal,
    /// <summary>Trigger volumes are reported.</summary>
    Collide,
    /// <summary>Trigger volumes are passed through.</summary>
    Ignore,
}

/// <summary>The first thing a cast met.</summary>
public readonly struct RayHit
{
    /// <summary>Makes a hit record.</summary>
    public RayHit(Collider collider, Vector3 point, Vector3 normal, float distance)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
    }

    /// <summary>The collider that was hit.</summary>
    public Collider Collider { get; }

    /// <summary>The point on the collider's surface that was met.</summary>
    public Vector3 Point { get; }

    /// <summary>The surface normal there, pointing back towards the cast.</summary>
    public Vector3 Normal { get; }

    /// <summary>How far the cast travelled before it met the collider.</summary>
    public float Distance { get; }

    /// <summary>The rigid body the collider moves with, or null.</summary>
    public RigidBody? Body => Collider?.Body;

    /// <summary>The object the hit belongs to: the rigid body's object, else the collider's own.</summary>
    public SceneObject Object => Collider.Body?.Object ?? Collider.Object;

    /// <summary>The transform of <see cref="Object"/>.</summary>
    public Transform Transform => Object.Transform;
}

public sealed partial class PhysicsWorld
{
    private enum CastFilter : byte { None, StaticSolid }

    private readonly List<Collider> _overlapScratch = new();

    /// <summary>Casts a ray; true with the first hit within the distance on the masked layers.</summary>
    public bool RayCast(Vector3 origin, Vector3 direction, out RayHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.AllButIgnored, TriggerHits triggers = TriggerHits.UseGlobal) =>
        Cast(origin, direction, 0f, maxDistance, layerMask, triggers, CastFilter.None, out hit);

    /// <summary>Casts a ray; true when it meets anything within the distance on the masked layers.</summary>
    public bool RayCast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.AllButIgnored, TriggerHits triggers = TriggerHits.UseGlobal) =>
        Cast(origin, direction, 0f, maxDistance, layerMask, triggers, CastFilter.None, out _);

    /// <summary>Casts from one point to another; true with the first hit on the way.</summary>
    public bool LineCast(Vector3 from, Vector3 to, out RayHit hit, int layerMask = Layers.AllButIgnored,
        TriggerHits triggers = TriggerHits.UseGlobal)
    {
        var d = to - from;
        float len = d.Length();
        if (!(len > 1e-9f)) { hit = default; return false; }
        return Cast(from, d / len, 0f, len, layerMask, triggers, CastFilter.None, out hit);
    }

    /// <summary>Casts from one point to another; true when anything is in the way.</summary>
    public bool LineCast(Vector3 from, Vector3 to, int layerMask = Layers.AllButIgnored, TriggerHits triggers = TriggerHits.UseGlobal) =>
        LineCast(from, to, out _, layerMask, triggers);

    /// <summary>Sweeps a sphere along a direction; true with the first collider it would touch.</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RayHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.AllButIgnored, TriggerHits triggers = TriggerHits.UseGlobal)
    {
        if (!(radius >= 0f) || !float.IsFinite(radius)) { hit = default; return false; }
        return Cast(origin, direction, radius, maxDistance, layerMask, triggers, CastFilter.None, out hit);
    }

    /// <summary>Sweeps a sphere along a direction; true when it would touch anything.</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.AllButIgnored, TriggerHits triggers = TriggerHits.UseGlobal) =>
        SphereCast(origin, radius, direction, out _, maxDistance, layerMask, triggers);

    /// <summary>Fills the list with every collider overlapping a sphere; returns how many.</summary>
    public int CollidersInSphere(Vector3 center, float radius, List<Collider> results, int layerMask = Layers.AllButIgnored,
        TriggerHits triggers = TriggerHits.UseGlobal)
    {
        results.Clear();
        Overlap(center, radius, layerMask, triggers, results, null);
        return results.Count;
    }

    /// <summary>Fills the array with colliders overlapping a sphere, as many as fit; returns how many it wrote.</summary>
    public int CollidersInSphere(Vector3 center, float radius, Collider[] results, int layerMask = Layers.AllButIgnored,
        TriggerHits triggers = TriggerHits.UseGlobal) =>
        Overlap(center, radius, layerMask, triggers, null, results);

    /// <summary>Whether any collider overlaps a sphere.</summary>
    public bool AnyInSphere(Vector3 center, float radius, int layerMask = Layers.AllButIgnored, TriggerHits triggers = TriggerHits.UseGlobal)
    {
        _overlapScratch.Clear();
        bool any = Overlap(center, radius, layerMask, triggers, _overlapScratch, null) > 0;
        _overlapScratch.Clear();
        return any;
    }

    private bool HitsTriggers(TriggerHits t) => t == TriggerHits.Collide || (t == TriggerHits.UseGlobal && CastsSeeTriggers);

    private int Overlap(Vector3 center, float radius, int mask, TriggerHits triggers, List<Collider>? list, Collider[]? array)
    {
        if (!Finite(center) || !(radius >= 0f) || !float.IsFinite(radius)) return 0;
        if (_dirty.Count > 0) SyncDirty();
        bool withTriggers = HitsTriggers(triggers);
        var e = new Vector3(radius);
        Gather(center - e, center + e, _candidates);
        int count = 0;
        for (int i = 0; i < _candidates.Count; i++)
        {
            var c = _candidates[i];
            if (!Layers.InMask(c.Object.Layer, mask) || (c.IsTrigger && !withTriggers)) continue;
            if (!Geometry.SphereOverlaps(c.shape, center, radius)) continue;
            if (array != null)
            {
                if (count == array.Length) break;
                array[count] = c;
            }
            else list!.Add(c);
            count++;
        }
        _candidates.Clear();
        return count;
    }

    /// <summary>Whether a capsule overlaps any static solid collider (used when baking the walkable map).</summary>
    internal bool StaticSolidInCapsule(Vector3 a, Vector3 b, float radius, int mask)
    {
        var e = new Vector3(radius);
        Gather(Vector3.Min(a, b) - e, Vector3.Max(a, b) + e, _overlapScratch);
        bool any = false;
        for (int i = 0; i < _overlapScratch.Count && !any; i++)
        {
            var c = _overlapScratch[i];
            if (!IsStaticSolid(c) || !Layers.InMask(c.Object.Layer, mask)) continue;
            any = Geometry.CapsuleOverlaps(c.shape, a, b, radius);
        }
        _overlapScratch.Clear();
        return any;
    }

    /// <summary>First static solid collider a downward-or-any ray meets (used when baking the walkable map).</summary>
    internal bool StaticSolidRay(Vector3 origin, Vector3 direction, float maxDistance, int mask, out RayHit hit) =>
        Cast(origin, direction, 0f, maxDistance, mask, TriggerHits.Ignore, CastFilter.StaticSolid, out hit);

    private static bool IsStaticSolid(Collider c) => c.body == null && !c.onAgent && !c.IsTrigger;

    private bool Cast(Vector3 origin, Vector3 direction, float radius, float maxDistance, int mask, TriggerHits triggers,
        CastFilter filter, out RayHit hit)
    {
        hit = default;
        if (!Finite(origin) || !Finite(direction) || float.IsNaN(maxDistance) || maxDistance < 0f) return false;
        float dl = direction.Length();
        if (!(dl > 1e-9f)) return false;
        var d = direction / dl;
        if (_dirty.Count > 0) SyncDirty();
        bool withTriggers = HitsTriggers(triggers);
        int stamp = ++_stamp;
        float best = maxDistance;
        Collider? bestC = null;
        Vector3 bestN = default, bestP = default;

        for (int i = 0; i < _huge.Count; i++)
            TestCast(_huge[i], origin, d, radius, mask, withTriggers, filter, ref best, ref bestC, ref bestN, ref bestP);

        if (_hasBounds && ClipToBounds(origin, d, radius, best, out float t0, out float t1))
        {
            // Walk the grid in slabs across the ray's main axis, nearest first, and stop once nothing nearer can come.
            float cs = _grid.CellSize;
            var ad = Vector3.Abs(d);
            int k = ad.X >= ad.Y && ad.X >= ad.Z ? 0 : ad.Y >= ad.Z ? 1 : 2;
            int j1 = (k + 1) % 3, j2 = (k + 2) % 3;
            float ok = origin[k], dk = d[k];
            float xa = ok + dk * t0, xb = ok + dk * t1;
            int iLo = _grid.Coord(MathF.Min(xa, xb) - radius), iHi = _grid.Coord(MathF.Max(xa, xb) + radius);
            int step = dk >= 0f ? 1 : -1;
            int iFrom = step > 0 ? iLo : iHi, iTo = step > 0 ? iHi : iLo;
            for (int i = iFrom; ; i += step)
            {
                float ta = (i * cs - radius - ok) / dk, tb = ((i + 1) * cs + radius - ok) / dk;
                if (ta > tb) (ta, tb) = (tb, ta);
                if (ta < t0) ta = t0;
                float end = MathF.Min(t1, best);
                if (tb > end) tb = end;
                if (ta > best) break;
                if (ta <= tb)
                {
                    var pa = origin + d * ta;
                    var pb = origin + d * tb;
                    int a0 = _grid.Coord(MathF.Min(pa[j1], pb[j1]) - radius), a1 = _grid.Coord(MathF.Max(pa[j1], pb[j1]) + radius);
                    int b0 = _grid.Coord(MathF.Min(pa[j2], pb[j2]) - radius), b1 = _grid.Coord(MathF.Max(pa[j2], pb[j2]) + radius);
                    for (int u = a0; u <= a1; u++)
                        for (int w = b0; w <= b1; w++)
                        {
                            int x, y, z;
                            if (k == 0) { x = i; y = u; z = w; }
                            else if (k == 1) { y = i; z = u; x = w; }
                            else { z = i; x = u; y = w; }
                            var cell = _grid.Cell(x, y, z);
                            if (cell == null) continue;
                            var items = cell.Items;
                            for (int n = 0; n < cell.Count; n++)
                            {
                                var c = _slots[items[n]]!;
                                if (c.stamp == stamp) continue;
                                c.stamp = stamp;
                                TestCast(c, origin, d, radius, mask, withTriggers, filter, ref best, ref bestC, ref bestN, ref bestP);
                            }
                        }
                }
                if (i == iTo) break;
            }
        }
        if (bestC == null) return false;
        hit = new RayHit(bestC, bestP, bestN, best);
        return true;
    }

    private bool ClipToBounds(Vector3 o, Vector3 d, float r, float maxT, out float t0, out float t1)
    {
        var lo = _boundsMin - new Vector3(r + 0.01f);
        var hi = _boundsMax + new Vector3(r + 0.01f);
        t0 = 0f;
        t1 = maxT;
        for (int i = 0; i < 3; i++)
        {
            float oi = o[i], di = d[i];
            if (MathF.Abs(di) < 1e-12f)
            {
                if (oi < lo[i] || oi > hi[i]) return false;
                continue;
            }
            float ta = (lo[i] - oi) / di, tb = (hi[i] - oi) / di;
            if (ta > tb) (ta, tb) = (tb, ta);
            if (ta > t0) t0 = ta;
            if (tb < t1) t1 = tb;
            if (t0 > t1) return false;
        }
        return true;
    }

    private static void TestCast(Collider c, Vector3 o, Vector3 d, float r, int mask, bool withTriggers, CastFilter filter,
        ref float best, ref Collider? bestC, ref Vector3 bestN, ref Vector3 bestP)
    {
        if (!Layers.InMask(c.Object.Layer, mask)) return;
        if (c.IsTrigger && !withTriggers) return;
        if (filter == CastFilter.StaticSolid && !IsStaticSolid(c)) return;
        ref var s = ref c.shape;
        float reach = float.IsPositiveInfinity(best) ? 1e6f : best;
        if (!Geometry.SegmentTouchesAabb(o, o + d * reach, r, s.min, s.max)) return;
        if (!Geometry.Sweep(s, o, d, r, best, out float t, out var n, out var p)) return;
        if (t > best || (t == best && bestC != null)) return;
        best = t;
        bestC = c;
        bestN = n;
        bestP = p;
    }
}
