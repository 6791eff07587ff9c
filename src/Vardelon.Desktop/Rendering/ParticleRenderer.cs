using System.Numerics;
using Raylib_cs;
using Vardelon.Platform;

namespace Vardelon.Desktop.Rendering;

/// <summary>Draws the particles of a scene as soft camera-facing billboards (inside the 3D pass).</summary>
internal static class ParticleRenderer
{
    private static Texture2D _dot;
    private static bool _tried;

    /// <summary>Particles drawn in the last frame.</summary>
    public static int ParticlesDrawn { get; private set; }

    /// <summary>Draws every live particle of the scene.</summary>
    public static void Draw(Scene scene, Camera3D camera)
    {
        ParticlesDrawn = 0;
        var world = scene.ServiceIfAny<ParticleWorld>();
        if (world == null || world.EmitterCount == 0) return;
        if (!EnsureTexture()) return;
        // The world is drawn mirrored in x, so the billboard's picture is flipped back with a negative width.
        var source = new Rectangle(_dot.Width, 0, -_dot.Width, _dot.Height);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        for (int pass = 0; pass < 2; pass++)
        {
            bool additive = pass == 1;
            Raylib.BeginBlendMode(additive ? BlendMode.Additive : BlendMode.Alpha);
            for (int i = 0; i < world.EmitterCount; i++)
            {
                var e = world.EmitterAt(i);
                if (e == null || e.Additive != additive || e.Count == 0 || !e.IsLive) continue;
                var ps = e.Particles;
                for (int k = 0; k < ps.Length; k++)
                {
                    ref readonly var p = ref ps[k];
                    float size = e.SizeOf(p);
                    if (!(size > 0.001f)) continue;
                    var c = e.ColorOf(p);
                    if (c.A <= 0.004f) continue;
                    Raylib.DrawBillboardRec(camera, _dot, source, p.Position, new Vector2(size, size), SceneRenderer.ToColor(c));
                    ParticlesDrawn++;
                }
            }
            Raylib.EndBlendMode();
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    private static bool EnsureTexture()
    {
        if (_tried) return _dot.Id != 0;
        _tried = true;
        var img = Raylib.GenImageGradientRadial(64, 64, 0.15f, Color.White, new Color(255, 255, 255, 0));
        _dot = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        if (_dot.Id != 0) Raylib.SetTextureFilter(_dot, TextureFilter.Bilinear);
        return _dot.Id != 0;
    }
}
