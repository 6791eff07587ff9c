using System.Numerics;
using Vardelon.Platform;

namespace Vardelon.Desktop.Rendering;

/// <summary>
/// The triangles of every primitive, made here so that a shape can be put into a merged mesh or a frame's batch in world
/// space. A triangle (a, b, c) faces the way of cross(b - a, c - a); every primitive faces outwards.
/// </summary>
internal static class ShapeMeshes
{
    // Few facets on purpose: the look is low-poly.
    public const int SphereStacks = 8, SphereSlices = 12, RoundSlices = 14;

    /// <summary>Levels of detail of the round primitives: 0 as they are made to be seen, then fewer facets for far away.</summary>
    public const int Details = 3;

    /// <summary>Stacks and slices of the sphere and slices of the cylinder and cone at each level of detail.</summary>
    private static readonly (int Stacks, int Slices, int Round)[] Facets = { (SphereStacks, SphereSlices, RoundSlices), (6, 10, 10), (4, 6, 6) };

    /// <summary>
    /// The radius on the screen, in pixels, below which a round primitive is drawn at each next level of detail: with
    /// fewer than about three pixels along each facet's edge the facets cannot be told apart.
    /// </summary>
    public static readonly float[] DetailBelow = { 12f, 4f };

    /// <summary>The round primitives at one level of detail.</summary>
    public sealed class RoundSet
    {
        public required Vector3[] Sphere, TopHalfSphere, BottomHalfSphere, Cylinder, Tube, Cone;
    }

    /// <summary>The round primitives at each level of detail, from <see cref="Details"/> levels.</summary>
    public static readonly RoundSet[] Rounds = MakeRounds();

    /// <summary>A 1 x 1 x 1 box centred on the origin.</summary>
    public static readonly Vector3[] Box = MakeBox();

    /// <summary>A sphere of diameter 1 centred on the origin.</summary>
    public static Vector3[] Sphere => Rounds[0].Sphere;

    /// <summary>The upper half of <see cref="Sphere"/>, for the top of a capsule.</summary>
    public static Vector3[] TopHalfSphere => Rounds[0].TopHalfSphere;

    /// <summary>The lower half of <see cref="Sphere"/>, for the bottom of a capsule.</summary>
    public static Vector3[] BottomHalfSphere => Rounds[0].BottomHalfSphere;

    /// <summary>A closed cylinder of diameter 1 from y = -0.5 to 0.5.</summary>
    public static Vector3[] Cylinder => Rounds[0].Cylinder;

    /// <summary>The side of <see cref="Cylinder"/> without its ends, for the tube of a capsule.</summary>
    public static Vector3[] Tube => Rounds[0].Tube;

    /// <summary>A cone of base diameter 1 at y = -0.5 with its tip at y = 0.5.</summary>
    public static Vector3[] Cone => Rounds[0].Cone;

    /// <summary>The level of detail for a primitive whose bounding ball shows with a radius in pixels.</summary>
    public static int DetailFor(float screenRadius)
    {
        int d = 0;
        while (d < DetailBelow.Length && !(screenRadius >= DetailBelow[d])) d++;
        return d;
    }

    /// <summary>Whether a kind of primitive is made differently at other levels of detail.</summary>
    public static bool IsRound(ShapeKind kind) => kind is ShapeKind.Sphere or ShapeKind.Cylinder or ShapeKind.Cone or ShapeKind.Capsule;

    private static RoundSet[] MakeRounds()
    {
        var sets = new RoundSet[Details];
        for (int d = 0; d < Details; d++)
        {
            var (stacks, slices, round) = Facets[d];
            sets[d] = new RoundSet
            {
                Sphere = MakeSphere(0, stacks, stacks, slices),
                TopHalfSphere = MakeSphere(0, stacks / 2, stacks, slices),
                BottomHalfSphere = MakeSphere(stacks / 2, stacks, stacks, slices),
                Cylinder = MakeCylinder(caps: true, round),
                Tube = MakeCylinder(caps: false, round),
                Cone = MakeCone(round),
            };
        }
        return sets;
    }

    /// <summary>A 1 x 1 square in the x-z plane, seen from above.</summary>
    public static readonly Vector3[] Plane = Orient(new[] { new Vector3(-0.5f, 0, -0.5f), new Vector3(0.5f, 0, -0.5f), new Vector3(0.5f, 0, 0.5f),
        new Vector3(-0.5f, 0, -0.5f), new Vector3(0.5f, 0, 0.5f), new Vector3(-0.5f, 0, 0.5f) }, _ => Angles.WorldUp);

    /// <summary>The world matrix (row-vector convention) of the object a shape sits on.</summary>
    public static Matrix4x4 ObjectMatrix(Vardelon.Platform.Transform t) =>
        Matrix4x4.CreateScale(t.WorldScale) * Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(t.Position);

    /// <summary>
    /// The parts a shape is made of: unit triangles and local matrix each (row-vector convention, before the object's matrix).
    /// Sphere: Size.X is the diameter. Cylinder, cone and capsule: Size.X across, Size.Y tall. Plane: Size.X by Size.Z.
    /// </summary>
    public static int Parts(ShapeKind kind, Vector3 size, Vector3 offset, Span<(Vector3[] Triangles, Matrix4x4 Local)> into, int detail = 0)
    {
        var at = Matrix4x4.CreateTranslation(offset);
        var r = Rounds[Math.Clamp(detail, 0, Details - 1)];
        float depth = size.X;
        switch (kind)
        {
            case ShapeKind.Box:
                into[0] = (Box, Matrix4x4.CreateScale(size) * at);
                return 1;
            case ShapeKind.Sphere:
                into[0] = (r.Sphere, Matrix4x4.CreateScale(size.X) * at);
                return 1;
            case ShapeKind.Cylinder:
                into[0] = (r.Cylinder, Matrix4x4.CreateScale(size.X, size.Y, depth) * at);
                return 1;
            case ShapeKind.Cone:
                into[0] = (r.Cone, Matrix4x4.CreateScale(size.X, size.Y, depth) * at);
                return 1;
            case ShapeKind.Plane:
                into[0] = (Plane, Matrix4x4.CreateScale(size.X, 1, size.Z > 0 ? size.Z : size.X) * at);
                return 1;
            case ShapeKind.Capsule:
            {
                // A tube with a half ball at each end; the balls never make it shorter than it is wide.
                float d = size.X, h = MathF.Max(size.Y, d);
                float tube = h - d;
                int n = 0;
                if (tube > 0) into[n++] = (r.Tube, Matrix4x4.CreateScale(d, tube, depth) * at);
                var ball = Matrix4x4.CreateScale(d, d, depth);
                into[n++] = (r.TopHalfSphere, ball * Matrix4x4.CreateTranslation(0, tube / 2, 0) * at);
                into[n++] = (r.BottomHalfSphere, ball * Matrix4x4.CreateTranslation(0, -tube / 2, 0) * at);
                return n;
            }
            default:
                return 0;
        }
    }

    /// <summary>Radius of the sphere around a shape, in its object's local units, about its offset.</summary>
    public static float LocalRadius(ShapeKind kind, Vector3 size)
    {
        var a = Vector3.Abs(size);
        var box = kind switch
        {
            ShapeKind.Sphere => new Vector3(a.X),
            ShapeKind.Plane => new Vector3(a.X, 0, a.Z > 0 ? a.Z : a.X),
            ShapeKind.Box => a,
            ShapeKind.Capsule => new Vector3(a.X, MathF.Max(a.Y, a.X), a.X),
            _ => new Vector3(a.X, a.Y, a.X),
        };
        return kind == ShapeKind.Sphere ? a.X * 0.5f : box.Length() * 0.5f;
    }

    /// <summary>
    /// Writes a shape's triangles in world space; boxes and planes have their faces cut into a grid so that no edge is
    /// longer than maxEdge (so big floors fall into the regions they cross); round ones are made at a level of detail
    /// (0 the finest); a mirroring matrix keeps the faces outwards.
    /// </summary>
    public static void Emit(ShapeKind kind, Vector3 size, Vector3 offset, in Matrix4x4 world, float maxEdge, TriangleList into, int detail = 0)
    {
        if (kind == ShapeKind.Box || kind == ShapeKind.Plane)
        {
            var local = kind == ShapeKind.Box
                ? Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(offset)
                : Matrix4x4.CreateScale(size.X, 1, size.Z > 0 ? size.Z : size.X) * Matrix4x4.CreateTranslation(offset);
            var m = local * world;
            var centre = m.Translation;
            var ex = new Vector3(m.M11, m.M12, m.M13) * 0.5f;
            var ey = new Vector3(m.M21, m.M22, m.M23) * 0.5f;
            var ez = new Vector3(m.M31, m.M32, m.M33) * 0.5f;
            int nx = Cuts(ex, maxEdge), ny = Cuts(ey, maxEdge), nz = Cuts(ez, maxEdge);
            if (kind == ShapeKind.Plane)
            {
                // Seen from above: the unit plane faces +y.
                Face(centre, ez, ex, nz, nx, ey, into);
                return;
            }
            Face(centre + ex, ey, ez, ny, nz, ex, into);
            Face(centre - ex, ez, ey, nz, ny, -ex, into);
            Face(centre + ey, ez, ex, nz, nx, ey, into);
            Face(centre - ey, ex, ez, nx, nz, -ey, into);
            Face(centre + ez, ex, ey, nx, ny, ez, into);
            Face(centre - ez, ey, ex, ny, nx, -ez, into);
            return;
        }
        var buffer = new PartBuffer();
        int count = Parts(kind, size, offset, buffer, detail);
        for (int i = 0; i < count; i++) Transform(buffer[i].Triangles, buffer[i].Local * world, into);
    }

    /// <summary>Writes unit triangles through a matrix; a mirroring matrix turns each round so it still faces outwards.</summary>
    public static void Transform(Vector3[] unit, in Matrix4x4 m, TriangleList into)
    {
        bool mirrored = m.GetDeterminant() < 0;
        for (int i = 0; i + 2 < unit.Length; i += 3)
        {
            var a = Vector3.Transform(unit[i], m);
            var b = Vector3.Transform(unit[i + 1], m);
            var c = Vector3.Transform(unit[i + 2], m);
            if (mirrored) into.Add(a, c, b);
            else into.Add(a, b, c);
        }
    }

    private static int Cuts(Vector3 halfEdge, float maxEdge)
    {
        if (!(maxEdge > 0) || !float.IsFinite(maxEdge)) return 1;
        float length = halfEdge.Length() * 2;
        return float.IsFinite(length) ? Math.Clamp((int)MathF.Ceiling(length / maxEdge - 1e-4f), 1, 256) : 1;
    }

    /// <summary>A face centred at c spanning c ± u ± v, cut nu by nv, turned to face along outward.</summary>
    private static void Face(Vector3 c, Vector3 u, Vector3 v, int nu, int nv, Vector3 outward, TriangleList into)
    {
        bool flip = Vector3.Dot(Vector3.Cross(u, v), outward) < 0;
        var origin = c - u - v;
        var du = u * (2f / nu);
        var dv = v * (2f / nv);
        for (int i = 0; i < nu; i++)
        {
            for (int j = 0; j < nv; j++)
            {
                var p00 = origin + du * i + dv * j;
                var p10 = p00 + du;
                var p11 = p10 + dv;
                var p01 = p00 + dv;
                if (flip)
                {
                    into.Add(p00, p11, p10);
                    into.Add(p00, p01, p11);
                }
                else
                {
                    into.Add(p00, p10, p11);
                    into.Add(p00, p11, p01);
                }
            }
        }
    }

    /// <summary>Room for the parts of one shape.</summary>
    [System.Runtime.CompilerServices.InlineArray(4)]
    private struct PartBuffer
    {
        private (Vector3[] Triangles, Matrix4x4 Local) _first;
    }

    private static Vector3[] MakeBox()
    {
        var list = new TriangleList();
        var half = new Vector3(0.5f);
        Face(new Vector3(0.5f, 0, 0), new Vector3(0, 0.5f, 0), new Vector3(0, 0, 0.5f), 1, 1, Vector3.UnitX, list);
        Face(new Vector3(-0.5f, 0, 0), new Vector3(0, 0, 0.5f), new Vector3(0, 0.5f, 0), 1, 1, -Vector3.UnitX, list);
        Face(new Vector3(0, 0.5f, 0), new Vector3(0, 0, 0.5f), new Vector3(0.5f, 0, 0), 1, 1, Angles.WorldUp, list);
        Face(new Vector3(0, -0.5f, 0), new Vector3(0.5f, 0, 0), new Vector3(0, 0, 0.5f), 1, 1, -Angles.WorldUp, list);
        Face(new Vector3(0, 0, 0.5f), new Vector3(0.5f, 0, 0), new Vector3(0, 0.5f, 0), 1, 1, Vector3.UnitZ, list);
        Face(new Vector3(0, 0, -0.5f), new Vector3(0, 0.5f, 0), new Vector3(0.5f, 0, 0), 1, 1, -Vector3.UnitZ, list);
        return list.ToArray();
    }

    private static Vector3 SpherePoint(int stack, int slice, int stacks, int slices)
    {
        float theta = MathF.PI * stack / stacks, phi = 2 * MathF.PI * slice / slices;
        return new Vector3(0.5f * MathF.Sin(theta) * MathF.Cos(phi), 0.5f * MathF.Cos(theta), 0.5f * MathF.Sin(theta) * MathF.Sin(phi));
    }

    /// <summary>The stacks from..to of a sphere of so many stacks and slices (0 at the top, stacks at the bottom).</summary>
    private static Vector3[] MakeSphere(int from, int to, int stacks, int slices)
    {
        var t = new List<Vector3>();
        for (int i = from; i < to; i++)
        {
            for (int j = 0; j < slices; j++)
            {
                Vector3 a = SpherePoint(i, j, stacks, slices), b = SpherePoint(i, j + 1, stacks, slices);
                Vector3 c = SpherePoint(i + 1, j + 1, stacks, slices), d = SpherePoint(i + 1, j, stacks, slices);
                // The rows at the poles are fans: their top (or bottom) edge is a point.
                if (i > 0) t.AddRange(new[] { a, b, c });
                if (i < stacks - 1) t.AddRange(new[] { a, c, d });
            }
        }
        return Orient(t.ToArray(), centroid => centroid);
    }

    private static Vector3 Ring(int slice, float y, int slices) =>
        new(0.5f * MathF.Cos(2 * MathF.PI * slice / slices), y, 0.5f * MathF.Sin(2 * MathF.PI * slice / slices));

    private static Vector3[] MakeCylinder(bool caps, int slices)
    {
        var t = new List<Vector3>();
        for (int j = 0; j < slices; j++)
        {
            Vector3 a = Ring(j, -0.5f, slices), b = Ring(j + 1, -0.5f, slices), c = Ring(j + 1, 0.5f, slices), d = Ring(j, 0.5f, slices);
            t.AddRange(new[] { a, b, c, a, c, d });
        }
        var sides = Orient(t.ToArray(), centroid => new Vector3(centroid.X, 0, centroid.Z));
        if (!caps) return sides;
        var ends = new List<Vector3>();
        for (int j = 1; j + 1 < slices; j++)
        {
            ends.AddRange(new[] { Ring(0, 0.5f, slices), Ring(j, 0.5f, slices), Ring(j + 1, 0.5f, slices) });
            ends.AddRange(new[] { Ring(0, -0.5f, slices), Ring(j, -0.5f, slices), Ring(j + 1, -0.5f, slices) });
        }
        return sides.Concat(Orient(ends.ToArray(), centroid => new Vector3(0, centroid.Y, 0))).ToArray();
    }

    private static Vector3[] MakeCone(int slices)
    {
        var t = new List<Vector3>();
        var tip = new Vector3(0, 0.5f, 0);
        for (int j = 0; j < slices; j++) t.AddRange(new[] { Ring(j, -0.5f, slices), Ring(j + 1, -0.5f, slices), tip });
        var side = Orient(t.ToArray(), centroid => centroid - new Vector3(0, -0.1f, 0));
        var bottom = new List<Vector3>();
        for (int j = 1; j + 1 < slices; j++) bottom.AddRange(new[] { Ring(0, -0.5f, slices), Ring(j, -0.5f, slices), Ring(j + 1, -0.5f, slices) });
        return side.Concat(Orient(bottom.ToArray(), _ => -Angles.WorldUp)).ToArray();
    }

    /// <summary>Turns each triangle so it faces the way given for its centroid.</summary>
    private static Vector3[] Orient(Vector3[] t, Func<Vector3, Vector3> outward)
    {
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            var centroid = (t[i] + t[i + 1] + t[i + 2]) / 3;
            if (Vector3.Dot(Vector3.Cross(t[i + 1] - t[i], t[i + 2] - t[i]), outward(centroid)) < 0)
                (t[i + 1], t[i + 2]) = (t[i + 2], t[i + 1]);
        }
        return t;
    }
}

/// <summary>A growing list of triangles in world space, three corners each, kept between uses so that it stops allocating.</summary>
internal sealed class TriangleList
{
    private Vector3[] _points = new Vector3[192];

    /// <summary>Triangles held.</summary>
    public int Count { get; private set; }

    /// <summary>Corner k (0 to 2) of triangle i.</summary>
    public Vector3 this[int i, int k] => _points[i * 3 + k];

    /// <summary>The corners, three a triangle.</summary>
    public ReadOnlySpan<Vector3> Points => new(_points, 0, Count * 3);

    /// <summary>Adds a triangle.</summary>
    public void Add(Vector3 a, Vector3 b, Vector3 c)
    {
        int at = Count * 3;
        if (at + 3 > _points.Length) Array.Resize(ref _points, _points.Length * 2);
        _points[at] = a;
        _points[at + 1] = b;
        _points[at + 2] = c;
        Count++;
    }

    /// <summary>Empties the list, keeping its room.</summary>
    public void Clear() => Count = 0;

    /// <summary>A copy of the corners.</summary>
    public Vector3[] ToArray() => Points.ToArray();
}
