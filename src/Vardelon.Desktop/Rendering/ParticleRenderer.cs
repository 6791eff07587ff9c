using Raylib_cs;
using Vardelon.Platform;

namespace Vardelon.Desktop.Rendering;

/// <summary>Draws the particles of a scene as billboards (inside the 3D pass).</summary>
internal static class ParticleRenderer
{
    /// <summary>Draws every live particle of the scene.</summary>
    public static void Draw(Scene scene, Camera3D camera) { }
}
