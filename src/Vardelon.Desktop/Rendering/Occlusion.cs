using System.Numerics;
using Vardelon.Platform;

namespace Vardelon.Desktop.Rendering;

/// <summary>
/// A coarse picture of the frame's depth made from the biggest solid boxes in view (walls, floors, houses), to leave out
/// what lies wholly behind them: a software rasterizer pays for every pixel a hidden face covers, even though the depth
/// test throws it away. It only ever errs on the side of drawing: a square of the picture takes a box's depth only
/// where one face covers the whole square, and then the farthest depth of that face over the square; a box is hidden
/// only when every square it may cover holds something nearer than the nearest of its corners.
/// </summary>
internal sealed class Occlusion
{
    /// <summary>Squares across and down the picture.</summary>
    public const int Width = 128, Height = 72;

    private readonly float[] _depth = new float[Width * Height];
    private Vector3 _eye, _right, _up, _forward;
    private float _near, _sx, _sy;
    private bool _any;

    /// <summary>Boxes drawn into the picture this frame.</summary>
    public int Occluders { get; private set; }

    /// <summary>Starts a frame's picture for an eye looking along forward (vertical field of view in degrees, width over height).</summary>
    public void Begin(Vector3 eye, Vector3 forward, Vector3 up, float fovDegrees, float aspect, float near)
    {
        _eye = eye;
        _forward = Vector3.Normalize(forward);
        var r = Vector3.Cross(up, _forward);
        _right = r.LengthSquared() > 1e-10f ? Vector3.Normalize(r) : Vector3.Normalize(Vector3.Cross(Vector3.UnitZ, _forward) + new Vector3(1e-3f, 0, 0));
        _up = Vector3.Cross(_forward, _right);
        float tv = MathF.Tan(Math.Clamp(fovDegrees, 1f, 179f) * Angles.ToRadians / 2);
        _sy = Height / 2f / tv;
        _sx = Width / 2f / (tv * MathF.Max(aspect, 1e-3f));
        _near = MathF.Max(near, 1e-3f);
        Array.Fill(_depth, float.PositiveInfinity);
        _any = false;
        Occluders = 0;
    }

    /// <summary>A point in view terms: x right and y down in squares of the picture, z the depth along the view.</summary>
    private Vector3 Project(Vector3 p)
    {
        var d = p - _eye;
        float z = Vector3.Dot(d, _forward);
        return new Vector3(Width / 2f + _sx * Vector3.Dot(d, _right) / z, Height / 2f - _sy * Vector3.Dot(d, _up) / z, z);
    }

    // The corners of each face of a box given as its eight corners (bottom four then top four, as UnitCorners).
    private static readonly int[] Faces = { 0, 1, 2, 3, 4, 5, 6, 7, 0, 1, 5, 4, 1, 2, 6, 5, 2, 3, 7, 6, 3, 0, 4, 7 };

    /// <summary>Draws a solid box, given by its eight corners, into the picture (left out when any corner is behind the eye).</summary>
    public void AddBox(ReadOnlySpan<Vector3> corners)
    {
        Span<Vector3> p = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++)
        {
            p[i] = Project(corners[i]);
            if (!(p[i].Z > _near) || !float.IsFinite(p[i].X + p[i].Y)) return;
        }
        Occluders++;
        for (int f = 0; f < 6; f++)
            AddQuad(p[Faces[f * 4]], p[Faces[f * 4 + 1]], p[Faces[f * 4 + 2]], p[Faces[f * 4 + 3]]);
    }

    /// <summary>
    /// Draws one flat convex quad (projected corners in order round it) into every square it wholly covers, at its
    /// farthest depth over the square. Both sides are drawn: a box's far faces lie behind its near ones and change nothing.
    /// </summary>
    private void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        float area = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X) + (c.X - a.X) * (d.Y - a.Y) - (c.Y - a.Y) * (d.X - a.X);
        if (MathF.Abs(area) < 1e-3f) return;
        float s = area > 0 ? 1 : -1;
        // Edge functions, positive inside.
        Span<Vector3> e = stackalloc Vector3[4];
        Edge(a, b, s, out e[0]);
        Edge(b, c, s, out e[1]);
        Edge(c, d, s, out e[2]);
        Edge(d, a, s, out e[3]);
        // 1 / depth is affine on the screen for a flat face: through three corners.
        if (!Plane(a, b, c, out var w) && !Plane(a, c, d, out w)) return;
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X))));
        int x1 = Math.Min(Width - 1, (int)MathF.Ceiling(MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X))) - 1);
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y))));
        int y1 = Math.Min(Height - 1, (int)MathF.Ceiling(MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y))) - 1);
        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
            {
                if (!Covers(e[0], x, y) || !Covers(e[1], x, y) || !Covers(e[2], x, y) || !Covers(e[3], x, y)) continue;
                // The least 1 / depth over the square is at the corner the plane falls towards: the farthest depth.
                float least = w.X * (w.X < 0 ? x + 1 : x) + w.Y * (w.Y < 0 ? y + 1 : y) + w.Z;
                if (!(least > 0)) continue;
                float far = 1 / least;
                ref float at = ref _depth[y * Width + x];
                if (far < at)
                {
                    at = far;
                    _any = true;
                }
            }
        }
    }

    private static void Edge(Vector3 from, Vector3 to, float sign, out Vector3 edge)
    {
        // (x, y) is inside when A x + B y + C >= 0.
        float a = -(to.Y - from.Y) * sign, b = (to.X - from.X) * sign;
        edge = new Vector3(a, b, -(a * from.X + b * from.Y));
    }

    /// <summary>Whether an edge's inside holds the whole square at (x, y): its corner farthest outwards is inside.</summary>
    private static bool Covers(Vector3 e, int x, int y) =>
        e.X * (e.X < 0 ? x + 1 : x) + e.Y * (e.Y < 0 ? y + 1 : y) + e.Z >= 0;

    /// <summary>The plane of 1 / depth through three projected corners: w = P x + Q y + R.</summary>
    private static bool Plane(Vector3 a, Vector3 b, Vector3 c, out Vector3 plane)
    {
        float det = (b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y);
        plane = default;
        if (MathF.Abs(det) < 1e-4f) return false;
        float wa = 1 / a.Z, wb = 1 / b.Z, wc = 1 / c.Z;
        float p = ((wb - wa) * (c.Y - a.Y) - (wc - wa) * (b.Y - a.Y)) / det;
        float q = ((wc - wa) * (b.X - a.X) - (wb - wa) * (c.X - a.X)) / det;
        plane = new Vector3(p, q, wa - p * a.X - q * a.Y);
        return true;
    }

    /// <summary>Whether a box lies wholly behind what the picture holds (false whenever that cannot be told).</summary>
    public bool Hides(in Bounds b)
    {
        if (!_any) return false;
        var lo = b.Min;
        var hi = b.Max;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue, nearest = float.MaxValue;
        for (int i = 0; i < 8; i++)
        {
            var p = Project(new Vector3((i & 1) == 0 ? lo.X : hi.X, (i & 2) == 0 ? lo.Y : hi.Y, (i & 4) == 0 ? lo.Z : hi.Z));
            if (!(p.Z > _near)) return false;
            minX = MathF.Min(minX, p.X);
            maxX = MathF.Max(maxX, p.X);
            minY = MathF.Min(minY, p.Y);
            maxY = MathF.Max(maxY, p.Y);
            nearest = MathF.Min(nearest, p.Z);
        }
        if (!float.IsFinite(minX + maxX + minY + maxY)) return false;
        int x0 = Math.Max(0, (int)MathF.Floor(minX)), x1 = Math.Min(Width - 1, (int)MathF.Floor(maxX));
        int y0 = Math.Max(0, (int)MathF.Floor(minY)), y1 = Math.Min(Height - 1, (int)MathF.Floor(maxY));
        if (x0 > x1 || y0 > y1) return false;
        for (int y = y0; y <= y1; y++)
        {
            int row = y * Width;
            for (int x = x0; x <= x1; x++)
                if (!(_depth[row + x] < nearest)) return false;
        }
        return true;
    }

    /// <summary>Whether a ball lies wholly behind what the picture holds.</summary>
    public bool Hides(Vector3 centre, float radius) => Hides(new Bounds(centre - new Vector3(radius), centre + new Vector3(radius)));
}
