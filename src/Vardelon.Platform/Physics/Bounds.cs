using System.Numerics;

namespace Vardelon.Platform;

/// <summary>An axis-aligned box in world space.</summary>
public readonly struct Bounds
{
    /// <summary>Makes a box from its lowest and highest corners.</summary>
    public Bounds(Vector3 min, Vector3 max)
    {
        Min = Vector3.Min(min, max);
        Max = Vector3.Max(min, max);
    }

    /// <summary>The lowest corner.</summary>
    public Vector3 Min { get; }

    /// <summary>The highest corner.</summary>
    public Vector3 Max { get; }

    /// <summary>The middle of the box.</summary>
    public Vector3 Center => (Min + Max) * 0.5f;

    /// <summary>Edge lengths.</summary>
    public Vector3 Size => Max - Min;

    /// <summary>A box from its centre and edge lengths.</summary>
    internal static Bounds FromCenter(Vector3 center, Vector3 size) => new(center - size * 0.5f, center + size * 0.5f);

    /// <summary>Whether a point lies inside or on the box.</summary>
    public bool Contains(Vector3 p) =>
        p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y && p.Z >= Min.Z && p.Z <= Max.Z;

    /// <summary>Whether two boxes share any point.</summary>
    internal bool Intersects(in Bounds o) =>
        Min.X <= o.Max.X && Max.X >= o.Min.X && Min.Y <= o.Max.Y && Max.Y >= o.Min.Y && Min.Z <= o.Max.Z && Max.Z >= o.Min.Z;

    /// <summary>The box grown by a margin on every side.</summary>
    public Bounds Expanded(float margin) => new(Min - new Vector3(margin), Max + new Vector3(margin));

    /// <summary>The smallest box holding this one and a point.</summary>
    internal Bounds Including(Vector3 p) => new(Vector3.Min(Min, p), Vector3.Max(Max, p));

    public override string ToString() => $"[{Min} .. {Max}]";
}

/// <summary>The kind of a collider's shape.</summary>
public enum ColliderKind { Sphere, Capsule, Box }

/// <summary>A collider's shape in world space, as the physics world sees it (for debug drawing and tools).</summary>
public struct ColliderShape
{
    internal ColliderKind kind;
    internal Vector3 center;
    internal Vector3 p0, p1;
    internal float radius;
    internal Quaternion rotation;
    internal Vector3 extents;
    internal Vector3 min, max;

    /// <summary>Sphere, capsule or box.</summary>
    public readonly ColliderKind Kind => kind;

    /// <summary>The middle of the shape.</summary>
    public readonly Vector3 Center => center;

    /// <summary>Radius of a sphere or capsule (0 for a box).</summary>
    public readonly float Radius => radius;

    /// <summary>One end of a capsule's inner segment (the centre for a sphere).</summary>
    public readonly Vector3 SegmentStart => p0;

    /// <summary>The other end of a capsule's inner segment (the centre for a sphere).</summary>
    public readonly Vector3 SegmentEnd => p1;

    /// <summary>World rotation of a box (identity for spheres).</summary>
    public readonly Quaternion Rotation => rotation;

    /// <summary>Half edge lengths of a box in its own axes.</summary>
    internal readonly Vector3 HalfExtents => extents;

    /// <summary>The world-space box around the shape.</summary>
    public readonly Bounds Bounds => new(min, max);

    internal void Translate(Vector3 d)
    {
        center += d;
        p0 += d;
        p1 += d;
        min += d;
        max += d;
    }

    internal static ColliderShape Sphere(Vector3 c, float r)
    {
        var s = new ColliderShape { kind = ColliderKind.Sphere, center = c, p0 = c, p1 = c, radius = r, rotation = Quaternion.Identity };
        var e = new Vector3(r);
        s.min = c - e;
        s.max = c + e;
        return s;
    }

    internal static ColliderShape Capsule(Vector3 a, Vector3 b, float r)
    {
        var s = new ColliderShape { kind = ColliderKind.Capsule, center = (a + b) * 0.5f, p0 = a, p1 = b, radius = r, rotation = Quaternion.Identity };
        var e = new Vector3(r);
        s.min = Vector3.Min(a, b) - e;
        s.max = Vector3.Max(a, b) + e;
        return s;
    }

    internal static ColliderShape Box(Vector3 c, Quaternion q, Vector3 half)
    {
        var s = new ColliderShape { kind = ColliderKind.Box, center = c, p0 = c, p1 = c, rotation = q, extents = half };
        var m = Matrix4x4.CreateFromQuaternion(q);
        // Reach along each world axis: sum of the half edges projected onto it.
        var reach = new Vector3(
            MathF.Abs(m.M11) * half.X + MathF.Abs(m.M21) * half.Y + MathF.Abs(m.M31) * half.Z,
            MathF.Abs(m.M12) * half.X + MathF.Abs(m.M22) * half.Y + MathF.Abs(m.M32) * half.Z,
            MathF.Abs(m.M13) * half.X + MathF.Abs(m.M23) * half.Y + MathF.Abs(m.M33) * half.Z);
        s.min = c - reach;
        s.max = c + reach;
        return s;
    }

    /// <summary>Thickness of the thinnest part (for choosing sub-steps of a fast body).</summary>
    internal readonly float Thickness => kind == ColliderKind.Box
        ? 2f * MathF.Min(extents.X, MathF.Min(extents.Y, extents.Z))
        : 2f * radius;
}
