/*
 * Answers nearest-point, overlap, depth and sweep questions about world-space shapes, using
 * functions that keep no state between calls. A sphere or capsule is handled as an inner segment
 * with a radius, so much of the work comes down to nearest points between segments, or between a
 * segment and a box. Box tests turn the query into the box's own axes, with its centre at the
 * origin, and turn the answer back. Penetration and Sweep pick a routine by shape kind, and
 * CapsuleOverlaps goes through Penetration. Rotations and sweep directions must have unit length.
 */
using System.Numerics;

namespace Vardelon.Platform;

/// <summary>Closest points, penetration and swept tests between the three collider shapes.</summary>
internal static class Geometry
{
    /// <summary>
    /// Compared with squared lengths, so a segment shorter than about 3.2e-5 counts as a single
    /// point and is not divided by.
    /// </summary>
    private const float Eps = 1e-9f;

    private static float Clamp01(float v) => v < 0f ? 0f : v > 1f ? 1f : v;

    /// <summary>
    /// The conjugate undoes the rotation only for a unit quaternion; any other length would scale
    /// the result.
    /// </summary>
    private static Vector3 Local(in ColliderShape box, Vector3 p) =>
        Vector3.Transform(p - box.center, Quaternion.Conjugate(box.rotation));

    /// <summary>
    /// The centre is left out because a direction has no position. Length is kept, so a distance t
    /// along a ray in box space is the same t in world space, which SweepBox relies on.
    /// </summary>
    private static Vector3 LocalDir(in ColliderShape box, Vector3 d) =>
        Vector3.Transform(d, Quaternion.Conjugate(box.rotation));

    private static Vector3 WorldDir(in ColliderShape box, Vector3 d) => Vector3.Transform(d, box.rotation);

    private static Vector3 WorldPoint(in ColliderShape box, Vector3 p) => box.center + Vector3.Transform(p, box.rotation);

    /// <summary>Parameter of the point of segment a-b nearest to p.</summary>
    public static float ClosestT(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        float l = ab.LengthSquared();
        // Projects p onto the line as a fraction of the segment: with a at x = 0, b at x = 4 and p
        // at x = 6 this is 24 / 16 = 1.5, clamped to 1, the end b. A segment with no length gives
        // 0, which is a.
        return l < Eps ? 0f : Clamp01(Vector3.Dot(p - a, ab) / l);
    }

    /// <summary>The nearest pair of points between two segments.</summary>
    public static void ClosestSegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        // The gap between the points is r + d1 s - d2 t. It is smallest where s = (b t - c) / a
        // and t = (b s + f) / e; the branches solve these together, or with one parameter held at
        // an end.
        float a = d1.LengthSquared(), e = d2.LengthSquared(), f = Vector3.Dot(d2, r);
        float s, t;
        // Two points need no solving, and the branches below divide by a or e, so this case must
        // leave first.
        if (a <= Eps && e <= Eps) { c1 = p1; c2 = p2; return; }
        if (a <= Eps)
        {
            s = 0f;
            t = Clamp01(f / e);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= Eps)
            {
                t = 0f;
                s = Clamp01(-c / a);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                // Parallel segments have no single nearest pair, so s starts at 0 and the lines
                // below correct it. For segments covering x 0..4 and x 2..6 side by side, s = 0
                // gives t = -0.5, which becomes 0, and s becomes 8 / 16 = 0.5: both points lie at
                // x = 2.
                s = denom > Eps ? Clamp01((b * f - c * e) / denom) : 0f;
                t = (b * s + f) / e;
                // Holding t at an end moves the second point, so s must be worked out again for
                // that end; the old s would no longer be nearest to it.
                if (t < 0f) { t = 0f; s = Clamp01(-c / a); }
                else if (t > 1f) { t = 1f; s = Clamp01((b - c) / a); }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }

    /// <summary>Parameter of the point of a segment nearest to a box centred at the origin (local space).</summary>
    /// <remarks>The squared distance is a convex piecewise quadratic in t; it is minimised exactly on each piece.</remarks>
    public static float ClosestSegmentAabbT(Vector3 a, Vector3 b, Vector3 e)
    {
        var dir = b - a;
        // Room for the two ends plus at most two face crossings on each of three axes: 2 + 6 = 8.
        Span<float> ts = stackalloc float[8];
        int n = 0;
        ts[n++] = 0f;
        ts[n++] = 1f;
        for (int i = 0; i < 3; i++)
        {
            float di = dir[i];
            // A segment running level with this axis's faces does not cross them, and the division
            // below would blow up.
            if (MathF.Abs(di) < 1e-12f) continue;
            float ai = a[i], ei = e[i];
            float t1 = (-ei - ai) / di, t2 = (ei - ai) / di;
            if (t1 > 0f && t1 < 1f) ts[n++] = t1;
            if (t2 > 0f && t2 < 1f) ts[n++] = t2;
        }
        // Insertion sort: the loop after it treats neighbouring entries as the ends of one piece,
        // so they must be in rising order.
        for (int i = 1; i < n; i++)
        {
            float v = ts[i];
            int j = i - 1;
            while (j >= 0 && ts[j] > v) { ts[j + 1] = ts[j]; j--; }
            ts[j + 1] = v;
        }
        float bestT = 0f, best = float.MaxValue;
        for (int k = 0; k + 1 < n; k++)
        {
            float t0 = ts[k], t1 = ts[k + 1];
            // No face plane is crossed within a piece, so the side its midpoint lies on holds for
            // the whole piece.
            float tm = (t0 + t1) * 0.5f;
            float num = 0f, den = 0f;
            for (int i = 0; i < 3; i++)
            {
                float pm = a[i] + dir[i] * tm;
                float side;
                if (pm > e[i]) side = e[i];
                else if (pm < -e[i]) side = -e[i];
                else continue;
                // Least-squares sums over the axes that lie outside the box; num / den is where
                // the squared distance along the whole line stops falling, if those sides applied
                // everywhere.
                num += dir[i] * (side - a[i]);
                den += dir[i] * dir[i];
            }
            // A zero den means the distance is constant over the piece, so its start will do. For
            // half size 1 and a segment from x = -3 to 3 along the x axis, the crossings are 1/3
            // and 2/3, and the first piece gives 12 / 36 = 1/3.
            float t = den > 1e-12f ? Math.Clamp(num / den, t0, t1) : t0;
            var p = a + dir * t;
            float d = (p - Vector3.Clamp(p, -e, e)).LengthSquared();
            // The strict test keeps the earlier of equal distances, so a segment passing through
            // the box yields about the place where it enters.
            if (d < best) { best = d; bestT = t; }
        }
        return bestT;
    }

    /// <summary>The point of the solid shape nearest to p (p itself when inside).</summary>
    public static Vector3 ClosestPoint(in ColliderShape s, Vector3 p)
    {
        if (s.kind == ColliderKind.Box)
        {
            var l = Local(s, p);
            return WorldPoint(s, Vector3.Clamp(l, -s.extents, s.extents));
        }
        var c = s.kind == ColliderKind.Sphere ? s.center : Vector3.Lerp(s.p0, s.p1, ClosestT(s.p0, s.p1, p));
        var d = p - c;
        float len = d.Length();
        // Testing len first also covers a point on the core itself, where the division would be by
        // zero.
        return len <= s.radius ? p : c + d * (s.radius / len);
    }

    /// <summary>Squared distance from p to the solid shape (0 inside).</summary>
    public static float DistanceSq(in ColliderShape s, Vector3 p)
    {
        if (s.kind == ColliderKind.Box)
        {
            var l = Local(s, p);
            return (l - Vector3.Clamp(l, -s.extents, s.extents)).LengthSquared();
        }
        var c = s.kind == ColliderKind.Sphere ? s.center : Vector3.Lerp(s.p0, s.p1, ClosestT(s.p0, s.p1, p));
        // Negative inside the shape; it must become 0 before squaring, or a deep point would look
        // far away.
        float d = Vector3.Distance(p, c) - s.radius;
        return d <= 0f ? 0f : d * d;
    }

    /// <summary>Whether p lies strictly inside the shape.</summary>
    public static bool Inside(in ColliderShape s, Vector3 p)
    {
        if (s.kind == ColliderKind.Box)
        {
            var l = Local(s, p);
            // Strict on each axis, so a point on the surface is outside and Sweep does not dismiss
            // a ray that starts there as overlapping.
            return MathF.Abs(l.X) < s.extents.X && MathF.Abs(l.Y) < s.extents.Y && MathF.Abs(l.Z) < s.extents.Z;
        }
        var c = s.kind == ColliderKind.Sphere ? s.center : Vector3.Lerp(s.p0, s.p1, ClosestT(s.p0, s.p1, p));
        return Vector3.DistanceSquared(p, c) < s.radius * s.radius;
    }

    /// <summary>Whether a sphere overlaps the shape (touching does not count).</summary>
    public static bool SphereOverlaps(in ColliderShape s, Vector3 c, float r)
    {
        if (s.kind == ColliderKind.Box)
        {
            var l = Local(s, c);
            // Measuring from the nearest box point, not growing the box by r, keeps the corners
            // round.
            return (l - Vector3.Clamp(l, -s.extents, s.extents)).LengthSquared() < r * r;
        }
        var k = s.kind == ColliderKind.Sphere ? s.center : Vector3.Lerp(s.p0, s.p1, ClosestT(s.p0, s.p1, c));
        float rr = r + s.radius;
        return Vector3.DistanceSquared(c, k) < rr * rr;
    }

    /// <summary>Whether a capsule (segment and radius) overlaps the shape.</summary>
    public static bool CapsuleOverlaps(in ColliderShape s, Vector3 a, Vector3 b, float r)
    {
        // Here a may equal b: the nearest-point routines accept a segment with no length, and the
        // probe then acts as a sphere.
        var probe = ColliderShape.Capsule(a, b, r);
        return Penetration(probe, s, out _, out _, out _);
    }

    // ---- penetration ----

    /// <summary>How deep a sits in b: the normal moves a out of b by depth; point lies between the surfaces.</summary>
    public static bool Penetration(in ColliderShape a, in ColliderShape b, out Vector3 normal, out float depth, out Vector3 point)
    {
        bool aRound = a.kind != ColliderKind.Box, bRound = b.kind != ColliderKind.Box;
        if (aRound && bRound) return RoundRound(a.p0, a.p1, a.radius, b.p0, b.p1, b.radius, a.center - b.center, out normal, out depth, out point);
        if (aRound) return RoundBox(a.p0, a.p1, a.radius, b, out normal, out depth, out point);
        if (bRound)
        {
            // RoundBox wants the round shape first, so its normal moves b out of a and has to be
            // reversed; depth and point are the same either way.
            bool hit = RoundBox(b.p0, b.p1, b.radius, a, out normal, out depth, out point);
            normal = -normal;
            return hit;
        }
        return BoxBox(a, b, out normal, out depth, out point);
    }

    private static bool RoundRound(Vector3 a0, Vector3 a1, float ra, Vector3 b0, Vector3 b1, float rb, Vector3 centres,
        out Vector3 normal, out float depth, out Vector3 point)
    {
        ClosestSegmentSegment(a0, a1, b0, b1, out var ca, out var cb);
        var diff = ca - cb;
        float d2 = diff.LengthSquared(), rr = ra + rb;
        // Surfaces that just touch count as apart, the same rule as in RoundBox and SatAxis.
        if (d2 >= rr * rr)
        {
            normal = default; depth = 0; point = default;
            return false;
        }
        float d = MathF.Sqrt(d2);
        // When the cores meet, diff gives no usable direction. The line between the centres stands
        // in, and then world up, so a hit still has a unit normal.
        if (d > 1e-6f) normal = diff / d;
        else if (centres.LengthSquared() > 1e-12f) normal = Vector3.Normalize(centres);
        else normal = Angles.WorldUp;
        depth = rr - d;
        // Midway between the two surfaces. With ra = 0.5, rb = 1 and cores 1.2 apart, depth is 0.3
        // and the point lies 1 - 0.15 = 0.85 from cb, between the surfaces at 0.7 and 1.
        point = cb + normal * (rb - depth * 0.5f);
        return true;
    }

    private static bool RoundBox(Vector3 a0, Vector3 a1, float r, in ColliderShape box, out Vector3 normal, out float depth, out Vector3 point)
    {
        var e = box.extents;
        var la = Local(box, a0);
        var lb = Local(box, a1);
        float t = ClosestSegmentAabbT(la, lb, e);
        var s = Vector3.Lerp(la, lb, t);
        var q = Vector3.Clamp(s, -e, e);
        var diff = s - q;
        float d2 = diff.LengthSquared();
        Vector3 nl, pl;
        // The core is outside the box, so the gap itself gives the normal. Nearer than this the
        // gap is too small to normalise, and the separating axes decide instead.
        if (d2 > 1e-12f)
        {
            if (d2 >= r * r)
            {
                normal = default; depth = 0; point = default;
                return false;
            }
            float d = MathF.Sqrt(d2);
            nl = diff / d;
            depth = r - d;
            pl = q;
        }
        else
        {
            // The inner segment reaches into the box: push out along the cheapest separating direction.
            depth = float.MaxValue;
            nl = Angles.WorldUp;
            TryAxis(Vector3.UnitX, 0f, la, lb, e, r, ref nl, ref depth);
            TryAxis(Angles.WorldUp, 0f, la, lb, e, r, ref nl, ref depth);
            TryAxis(Vector3.UnitZ, 0f, la, lb, e, r, ref nl, ref depth);
            var dir = lb - la;
            // A core with almost no length, such as a sphere's, has no direction to cross with the
            // box edges; the three face axes are enough for it.
            if (dir.LengthSquared() > 1e-10f)
            {
                // Edge-derived axes get a small handicap so faces win ties.
                TryAxis(Vector3.Cross(dir, Vector3.UnitX), 1e-4f, la, lb, e, r, ref nl, ref depth);
                TryAxis(Vector3.Cross(dir, Angles.WorldUp), 1e-4f, la, lb, e, r, ref nl, ref depth);
                TryAxis(Vector3.Cross(dir, Vector3.UnitZ), 1e-4f, la, lb, e, r, ref nl, ref depth);
            }
            // The normal pushes the core out, so the end lying least far along it is the deepest.
            // That end may still stick out on another side, hence the clamp.
            var deepest = Vector3.Dot(la, nl) < Vector3.Dot(lb, nl) ? la : lb;
            pl = Vector3.Clamp(deepest, -e, e);
        }
        normal = WorldDir(box, nl);
        point = WorldPoint(box, pl);
        return true;
    }

    private static void TryAxis(Vector3 axis, float bias, Vector3 la, Vector3 lb, Vector3 e, float r, ref Vector3 best, ref float bestDepth)
    {
        float len2 = axis.LengthSquared();
        if (len2 < 1e-10f) return;
        var L = axis / MathF.Sqrt(len2);
        // Half the width of the box as seen along L.
        float rb = e.X * MathF.Abs(L.X) + e.Y * MathF.Abs(L.Y) + e.Z * MathF.Abs(L.Z);
        float p0 = Vector3.Dot(la, L), p1 = Vector3.Dot(lb, L);
        float smin = MathF.Min(p0, p1), smax = MathF.Max(p0, p1);
        // Distances to move along +L or -L until the shapes part. For a sphere of radius 0.5 at x
        // = 0.8 in a box of half size 1, up is 1 - 0.8 + 0.5 = 0.7 and down is 2.3, so it leaves
        // through +x.
        float up = rb - smin + r, down = smax + r + rb;
        if (up <= down)
        {
            // The bias only sways the choice; the depth stored is the true one.
            if (up + bias < bestDepth) { bestDepth = up; best = L; }
        }
        else if (down + bias < bestDepth) { bestDepth = down; best = -L; }
    }

    private static bool BoxBox(in ColliderShape a, in ColliderShape b, out Vector3 normal, out float depth, out Vector3 point)
    {
        Span<Vector3> ax = stackalloc Vector3[3];
        Span<Vector3> bx = stackalloc Vector3[3];
        ax[0] = WorldDir(a, Vector3.UnitX); ax[1] = WorldDir(a, Angles.WorldUp); ax[2] = WorldDir(a, Vector3.UnitZ);
        bx[0] = WorldDir(b, Vector3.UnitX); bx[1] = WorldDir(b, Angles.WorldUp); bx[2] = WorldDir(b, Vector3.UnitZ);
        var t = b.center - a.center;
        float best = float.MaxValue;
        var bestN = Angles.WorldUp;
        // Set before the tests because a separating axis returns at once, leaving these as the
        // result of a miss.
        normal = default; depth = 0; point = default;
        for (int i = 0; i < 3; i++)
        {
            // One axis with a gap proves the boxes apart. The six face axes go first, so the edge
            // pairs below, with their handicap, replace a face only when clearly shallower.
            if (!SatAxis(ax[i], 0f, a, b, ax, bx, t, ref best, ref bestN)) return false;
            if (!SatAxis(bx[i], 0f, a, b, ax, bx, t, ref best, ref bestN)) return false;
        }
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
                if (!SatAxis(Vector3.Cross(ax[i], bx[j]), 1e-4f, a, b, ax, bx, t, ref best, ref bestN)) return false;
        normal = bestN;
        depth = best;
        // The deepest part of a inside b, taking whole faces or edges where they lie flat against the normal.
        var p = a.center;
        for (int i = 0; i < 3; i++)
        {
            float d = Vector3.Dot(ax[i], normal);
            // Steps from the centre of a to the side facing against the normal. An axis at right
            // angles to the normal is skipped, which gives the middle of a flat face or edge, not
            // an arbitrary corner.
            if (MathF.Abs(d) > 1e-3f) p -= ax[i] * (a.extents[i] * MathF.Sign(d));
        }
        // Halfway back through the overlap. For boxes of half size 1 with a at x = 0 and b at x =
        // 1.5, depth is 0.5 and the normal is -x, so p is at x = 1 and the point at 0.75.
        point = p + normal * (depth * 0.5f);
        return true;
    }

    private static bool SatAxis(Vector3 axis, float bias, in ColliderShape a, in ColliderShape b,
        ReadOnlySpan<Vector3> ax, ReadOnlySpan<Vector3> bx, Vector3 t, ref float best, ref Vector3 bestN)
    {
        float len2 = axis.LengthSquared();
        // Nearly parallel edges have no usable cross product. Returning true means "no gap found
        // here", leaving the verdict to the other axes.
        if (len2 < 1e-8f) return true;
        var L = axis / MathF.Sqrt(len2);
        float ra = a.extents.X * MathF.Abs(Vector3.Dot(ax[0], L)) + a.extents.Y * MathF.Abs(Vector3.Dot(ax[1], L)) + a.extents.Z * MathF.Abs(Vector3.Dot(ax[2], L));
        float rb = b.extents.X * MathF.Abs(Vector3.Dot(bx[0], L)) + b.extents.Y * MathF.Abs(Vector3.Dot(bx[1], L)) + b.extents.Z * MathF.Abs(Vector3.Dot(bx[2], L));
        float dist = Vector3.Dot(t, L);
        float overlap = ra + rb - MathF.Abs(dist);
        if (overlap <= 0f) return false;
        if (overlap + bias < best)
        {
            best = overlap;
            // t runs from a to b, so a positive dist puts b on the +L side and a has to leave
            // along -L.
            bestN = dist > 0f ? -L : L;
        }
        return true;
    }

    // ---- casts ----

    /// <summary>
    /// Sweeps a sphere of radius r (0 for a ray) from o along the unit direction d, up to maxT.
    /// A shape the sphere already overlaps at o is not reported.
    /// </summary>
    public static bool Sweep(in ColliderShape s, Vector3 o, Vector3 d, float r, float maxT, out float t, out Vector3 normal, out Vector3 point)
    {
        t = 0; normal = default; point = default;
        // A ray has no size to overlap with, so its start is tested as a point.
        if (r > 0f ? SphereOverlaps(s, o, r) : Inside(s, o)) return false;
        bool hit;
        switch (s.kind)
        {
            case ColliderKind.Sphere:
                // Sweeping a sphere against a round shape is the same as casting a ray from its
                // centre at that shape grown by r.
                hit = RaySphere(o, d, s.center, s.radius + r, out t);
                break;
            case ColliderKind.Capsule:
                hit = RayCapsule(o, d, s.p0, s.p1, s.radius + r, out t);
                break;
            default:
                return SweepBox(s, o, d, r, maxT, out t, out normal, out point);
        }
        if (!hit || t > maxT) return false;
        if (t < 0f) t = 0f;
        var centre = o + d * t;
        var core = s.kind == ColliderKind.Sphere ? s.center : Vector3.Lerp(s.p0, s.p1, ClosestT(s.p0, s.p1, centre));
        var n = centre - core;
        float len = n.Length();
        normal = len > 1e-9f ? n / len : -d;
        // On the surface of the shape itself, not the grown one, so it is the place of contact and
        // not the sphere's centre.
        point = core + normal * s.radius;
        return true;
    }

    /// <summary>First t at which the ray o + t d enters a sphere.</summary>
    public static bool RaySphere(Vector3 o, Vector3 d, Vector3 c, float radius, out float t)
    {
        var m = o - c;
        float b = Vector3.Dot(m, d);
        float cc = m.LengthSquared() - radius * radius;
        t = 0;
        // Starts outside and heads away, so both roots would lie behind the start.
        if (cc > 0f && b > 0f) return false;
        float disc = b * b - cc;
        if (disc < 0f) return false;
        // The nearer root, valid only for a unit d. From 5 away, straight at a sphere of radius 1:
        // b = -5, cc = 24, disc = 1 and t = 4. A start inside gives a negative t, which RayCapsule
        // discards.
        t = -b - MathF.Sqrt(disc);
        return true;
    }

    /// <summary>First t at which the ray o + t d enters a capsule around segment a-b.</summary>
    public static bool RayCapsule(Vector3 o, Vector3 d, Vector3 a, Vector3 b, float radius, out float t)
    {
        float best = float.MaxValue;
        var axis = b - a;
        float len = axis.Length();
        if (len > 1e-6f)
        {
            var u = axis / len;
            var w = o - a;
            float wd = Vector3.Dot(w, u), dd = Vector3.Dot(d, u);
            // Removing the parts along the axis leaves a flat ray-against-circle problem, the
            // circle being the capsule's side seen end on.
            var wp = w - u * wd;
            var dp = d - u * dd;
            float qa = dp.LengthSquared();
            if (qa > 1e-12f)
            {
                float qb = Vector3.Dot(wp, dp);
                float qc = wp.LengthSquared() - radius * radius;
                float disc = qb * qb - qa * qc;
                if (disc >= 0f)
                {
                    float tc = (-qb - MathF.Sqrt(disc)) / qa;
                    float along = wd + tc * dd;
                    // The side was solved as an endless cylinder, so a hit counts only between the
                    // two ends; the spheres below cover the caps.
                    if (tc >= 0f && along >= 0f && along <= len) best = tc;
                }
            }
        }
        if (RaySphere(o, d, a, radius, out float ta) && ta >= 0f && ta < best) best = ta;
        if (len > 1e-6f && RaySphere(o, d, b, radius, out float tb) && tb >= 0f && tb < best) best = tb;
        t = best;
        return best < float.MaxValue;
    }

    private static bool SweepBox(in ColliderShape s, Vector3 o, Vector3 d, float r, float maxT, out float t, out Vector3 normal, out Vector3 point)
    {
        var e = s.extents;
        var lo = Local(s, o);
        var ld = LocalDir(s, d);
        // The box grown by r with sharp corners. It reaches past the true rounded shape near edges
        // and corners, so a hit on it there is not final.
        var big = e + new Vector3(r);
        t = 0; normal = default; point = default;
        float tNear = float.MinValue, tFar = float.MaxValue;
        int axis = -1;
        float sign = 0f;
        for (int i = 0; i < 3; i++)
        {
            float oi = lo[i], di = ld[i], ei = big[i];
            if (MathF.Abs(di) < 1e-12f)
            {
                if (oi < -ei || oi > ei) return false;
                continue;
            }
            float t1 = (-ei - oi) / di, t2 = (ei - oi) / di;
            float enterSign = -1f;
            // Travelling towards negative values enters by the high face, so the normal's sign
            // flips along with the order of the two crossings.
            if (t1 > t2) { (t1, t2) = (t2, t1); enterSign = 1f; }
            if (t1 > tNear) { tNear = t1; axis = i; sign = enterSign; }
            if (t2 < tFar) tFar = t2;
            // The ray leaves one pair of faces before entering another, or the whole box lies
            // behind the start.
            if (tNear > tFar || tFar < 0f) return false;
        }
        if (tNear > maxT) return false;
        Vector3 nl;
        if (axis >= 0 && tNear >= 0f)
        {
            var p = lo + ld * tNear;
            int outside = 0;
            for (int i = 0; i < 3; i++)
                if (MathF.Abs(p[i]) > e[i] + 1e-5f) outside++;
            // Past the real box on one axis at most, the hit is over a flat face and exact. With
            // half size 1 and r = 0.5, (1.5, 0.5, 0) is accepted, while (1.5, 1.2, 0) is beyond
            // two faces and goes on to the edges.
            if (r <= 0f || outside <= 1)
            {
                nl = Vector3.Zero;
                nl[axis] = sign;
                t = tNear;
                normal = WorldDir(s, nl);
                point = WorldPoint(s, Vector3.Clamp(p - nl * r, -e, e));
                return true;
            }
        }
        if (r <= 0f) return false;
        // Near an edge or corner of the rounded box: the hit, if any, is on one of the twelve edge capsules.
        float best = float.MaxValue;
        for (int k = 0; k < 3; k++)
        {
            // k is the axis the edge runs along; the two low bits of sgn choose the sides on the
            // other two. For k = 0 and sgn = 2, the edge lies at low y and high z.
            int i = (k + 1) % 3, j = (k + 2) % 3;
            for (int sgn = 0; sgn < 4; sgn++)
            {
                var a = Vector3.Zero;
                a[i] = (sgn & 1) == 0 ? -e[i] : e[i];
                a[j] = (sgn & 2) == 0 ? -e[j] : e[j];
                var b = a;
                a[k] = -e[k];
                b[k] = e[k];
                if (RayCapsule(lo, ld, a, b, r, out float tc) && tc < best) best = tc;
            }
        }
        // Also turns away the case where no edge was hit, as best is then still float.MaxValue;
        // maxT has to be smaller than that.
        if (best > maxT) return false;
        t = best;
        var centre = lo + ld * t;
        var q = Vector3.Clamp(centre, -e, e);
        var n = centre - q;
        float len = n.Length();
        nl = len > 1e-9f ? n / len : -ld;
        normal = WorldDir(s, nl);
        point = WorldPoint(s, q);
        return true;
    }

    /// <summary>Whether the segment a-b, swept by radius r, can touch an axis-aligned box.</summary>
    public static bool SegmentTouchesAabb(Vector3 a, Vector3 b, float r, Vector3 min, Vector3 max)
    {
        // Growing the box with square corners makes this a cheap first check: false is certain,
        // but a near pass by a corner can still give true.
        var lo = min - new Vector3(r);
        var hi = max + new Vector3(r);
        var d = b - a;
        float t0 = 0f, t1 = 1f;
        for (int i = 0; i < 3; i++)
        {
            float ai = a[i], di = d[i];
            if (MathF.Abs(di) < 1e-12f)
            {
                if (ai < lo[i] || ai > hi[i]) return false;
                continue;
            }
            float inv = 1f / di;
            float ta = (lo[i] - ai) * inv, tb = (hi[i] - ai) * inv;
            if (ta > tb) (ta, tb) = (tb, ta);
            if (ta > t0) t0 = ta;
            if (tb < t1) t1 = tb;
            // t0 is the latest entry and t1 the earliest exit so far, within the segment's 0..1;
            // once they cross, no point is inside on every axis.
            if (t0 > t1) return false;
        }
        return true;
    }
}
