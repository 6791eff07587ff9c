using Raylib_cs;
using Vardelon.Platform;

namespace Vardelon.Desktop.Rendering;

/// <summary>Draws the animated character figures of a scene (inside the 3D pass).</summary>
internal static class FigureRenderer
{
    /// <summary>Draws every live figure of the scene.</summary>
    public static void Draw(Scene scene, Camera3D camera) { }
}
