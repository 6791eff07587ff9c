using System.Numerics;
using Vardelon.Platform;

namespace Vardelon.Desktop.Rendering;

/// <summary>What the eye can see: six planes of the viewing pyramid, for leaving out what lies wholly outside it.</summary>
internal struct ViewVolume
{
    private Plane4 _near, _far, _left, _right, _top, _bottom;

    /// <summary>Where the eye is.</summary>
    public Vector3 Eye;

    private readonly record struct Plane4(Vector3 Normal, float D)
    {
        public float Distance(Vector3 p) => Vector3.Dot(Normal, p) + D;

        public static Plane4 Through(Vector3 normal, Vector3 point)
        {
            var n = Vector3.Normalize(normal);
            return new Plane4(n, -Vector3.Dot(n, point));
        }
    }

    /// <summary>The volume of an eye looking along forward, with a vertical field of view in degrees and a width over height.</summary>
    public static ViewVolume Of(Vector3 eye, Vector3 forward, Vector3 up, float fovDegrees, float aspect, float near, float far)
    {
        var f = Vector3.Normalize(forward);
        var r = Vector3.Cross(up, f);
        r = r.LengthSquared() > 1e-10f ? Vector3.Normalize(r) : Vector3.Normalize(Vector3.Cross(Vector3.UnitZ, f) + new Vector3(1e-3f, 0, 0));
        var u = Vector3.Cross(f, r);
        float tv = MathF.Tan(fovDegrees * Angles.ToRadians / 2), th = tv * MathF.Max(aspect, 1e-3f);
        return new ViewVolume
        {
            Eye = eye,
            _near = Plane4.Through(f, eye + f * near),
            _far = Plane4.Through(-f, eye + f * far),
            _right = Plane4.Through(f * th - r, eye),
            _left = Plane4.Through(f * th + r, eye),
            _top = Plane4.Through(f * tv - u, eye),
            _bottom = Plane4.Through(f * tv + u, eye),
        };
    }

    /// <summary>Whether any part of a box may be seen (false only when it is wholly outside one plane).</summary>
    public readonly bool Sees(in Bounds b) =>
        Inside(_near, b) && Inside(_far, b) && Inside(_left, b) && Inside(_right, b) && Inside(_top, b) && Inside(_bottom, b);

    /// <summary>Whether any part of a ball may be seen.</summary>
    public readonly bool Sees(Vector3 centre, float radius) =>
        _near.Distance(centre) >= -radius && _far.Distance(centre) >= -radius && _left.Distance(centre) >= -radius
        && _right.Distance(centre) >= -radius && _top.Distance(centre) >= -radius && _bottom.Distance(centre) >= -radius;

    private static bool Inside(in Plane4 p, in Bounds b)
    {
        var n = p.Normal;
        var far = new Vector3(n.X >= 0 ? b.Max.X : b.Min.X, n.Y >= 0 ? b.Max.Y : b.Min.Y, n.Z >= 0 ? b.Max.Z : b.Min.Z);
        return p.Distance(far) >= 0;
    }

    /// <summary>How far a point is from a box (0 inside it).</summary>
    public static float DistanceTo(in Bounds b, Vector3 p) => Vector3.Distance(Vector3.Clamp(p, b.Min, b.Max), p);
}
