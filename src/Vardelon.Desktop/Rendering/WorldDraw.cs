using System.Numerics;
using Raylib_cs;
using Vardelon.Platform;

namespace Vardelon.Desktop.Rendering;

/// <summary>
/// What the figure and particle renderers may use inside the 3D pass: the world's lit, fogged primitives, and the
/// screen position of a world point.
/// The world is left-handed and drawn through a projection mirrored in x, so the Camera3D handed to them is in game
/// coordinates and anything placed in world space lands right. Two things come out mirrored if done raylib's way:
/// camera-facing billboards (give the source rectangle a negative width) and GetWorldToScreen (use <see cref="ToScreen"/>).
/// </summary>
internal static class WorldDraw
{
    /// <summary>The renderer whose 3D pass is under way, or null outside it.</summary>
    internal static SceneRenderer? Active { get; set; }

    /// <summary>The camera of the frame being drawn, in game coordinates.</summary>
    public static Camera3D Camera { get; internal set; }

    /// <summary>The window size of the frame being drawn, in pixels.</summary>
    public static Vector2 ScreenSize { get; internal set; }

    /// <summary>
    /// Draws a primitive the way shapes are drawn (box edges, sphere diameter in x, cylinder, cone and capsule
    /// diameter x by height y, all centred), placed by a world matrix in row-vector convention; nothing outside the 3D pass.
    /// </summary>
    public static void Primitive(ShapeKind kind, Vector3 size, Matrix4x4 world, Rgba color, bool emissive = false) =>
        Active?.DrawPrimitive(kind, size, Vector3.Zero, world, color, emissive, false);

    /// <summary>Where a world point shows in the window, in pixels with y down; off to the side when behind the eye.</summary>
    public static Vector2 ToScreen(Vector3 world)
    {
        var size = ScreenSize;
        var p = Raylib.GetWorldToScreenEx(world, Camera, (int)size.X, (int)size.Y);
        // raylib projects without our mirror.
        return new Vector2(size.X - p.X, p.Y);
    }
}
