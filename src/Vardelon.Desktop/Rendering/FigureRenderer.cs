using System.Numerics;
using Raylib_cs;
using Vardelon.Platform;

namespace Vardelon.Desktop.Rendering;

/// <summary>Draws the animated character figures of a scene (inside the 3D pass) from lit primitives.</summary>
internal static class FigureRenderer
{
    private static readonly LimbSegment[] Segments = new LimbSegment[FigurePose.MaxSegments];

    /// <summary>Figures drawn in the last frame.</summary>
    public static int FiguresDrawn { get; private set; }

    /// <summary>Draws every live figure of the scene.</summary>
    public static void Draw(Scene scene, Camera3D camera)
    {
        FiguresDrawn = 0;
        var system = scene.ServiceIfAny<AnimationSystem>();
        if (system == null) return;
        for (int i = 0; i < system.FigureCount; i++)
        {
            var f = system.FigureAt(i);
            if (f == null || !f.Visible || !f.IsLive) continue;
            var input = FigurePose.InputOf(f);
            int n = FigurePose.Compute(f, input, Segments);
            var world = ShapeMeshes.ObjectMatrix(f.Transform);
            float opacity = Opacity(camera.Position, f.Transform.Position, f.Height * f.Transform.WorldScale.Y);
            for (int k = 0; k < n; k++)
            {
                var s = Segments[k];
                DrawSegment(opacity < 1f ? s with { Color = s.Color.WithAlpha(s.Color.A * opacity) } : s, world);
            }
            FiguresDrawn++;
        }
    }

    /// <summary>The least a figure is faded to, however close the eye comes.</summary>
    public const float LeastOpacity = 0.22f;

    /// <summary>
    /// How opaque a figure standing at its feet with a height is drawn from an eye: whole from about its own height away,
    /// fading as the eye comes closer, so that a camera pulled in behind a post, the knight filling the view, still shows the way.
    /// </summary>
    public static float Opacity(Vector3 eye, Vector3 feet, float height)
    {
        if (!(height > 0) || !float.IsFinite(height)) return 1f;
        float d = Vector3.Distance(eye, feet + Angles.WorldUp * (height * 0.55f));
        if (!float.IsFinite(d)) return 1f;
        float near = height * 0.6f, far = height * 1.45f;
        if (d >= far) return 1f;
        if (d <= near) return LeastOpacity;
        return LeastOpacity + (1f - LeastOpacity) * (d - near) / (far - near);
    }

    private static void DrawSegment(in LimbSegment s, Matrix4x4 world)
    {
        float r = s.Radius;
        if (!(r > 0) || !float.IsFinite(r)) return;
        var axis = s.End - s.Start;
        float len = axis.Length();
        if (s.Shape == SegmentShape.Ball || len < 1e-5f)
        {
            WorldDraw.Primitive(ShapeKind.Sphere, new Vector3(2 * r), Matrix4x4.CreateTranslation(s.Start) * world, s.Color);
            return;
        }
        // The primitives stand along y: turn y onto the segment and put it at its middle.
        var place = Matrix4x4.CreateFromQuaternion(YOnto(axis / len)) * Matrix4x4.CreateTranslation((s.Start + s.End) * 0.5f) * world;
        switch (s.Shape)
        {
            case SegmentShape.Disc:
                WorldDraw.Primitive(ShapeKind.Cylinder, new Vector3(2 * r, len, 2 * r), place, s.Color);
                break;
            case SegmentShape.Cone:
                WorldDraw.Primitive(ShapeKind.Cone, new Vector3(2 * r, len, 2 * r), place, s.Color);
                break;
            default:
                WorldDraw.Primitive(ShapeKind.Capsule, new Vector3(2 * r, len + 2 * r, 2 * r), place, s.Color);
                break;
        }
    }

    private static Quaternion YOnto(Vector3 d)
    {
        float dot = Math.Clamp(d.Y, -1f, 1f);
        if (dot > 0.99999f) return Quaternion.Identity;
        if (dot < -0.99999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        var axis = Vector3.Normalize(Vector3.Cross(Angles.WorldUp, d));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(dot));
    }
}
