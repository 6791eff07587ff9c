using System.Numerics;
using Raylib_cs;
using Vardelon.Platform;

namespace Vardelon.Desktop.Rendering;

/// <summary>Draws the live scene: sky, lit shapes with fog, figures and particles, from the scene's camera.</summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private const int RlProjection = 0x1701, RlModelView = 0x1700, RlCullFront = 0, RlCullBack = 1;

    private static readonly CameraView DefaultView = new();
    private static readonly Vector3 DefaultEye = new(0, 6, -12);
    private static readonly Vector3 DefaultSunDir = Vector3.Normalize(new Vector3(0.3f, -1f, 0.45f));

    private readonly ShapeMeshes _meshes = new();
    private readonly LitShader _shader = new();
    private Material _material;
    private readonly List<Shape> _opaque = new();
    private readonly List<Shape> _seeThrough = new();
    private readonly (Vector3, Vector3, float)[] _lamps = new (Vector3, Vector3, float)[LitShader.MaxLamps];
    private readonly (Mesh, Matrix4x4)[] _parts = new (Mesh, Matrix4x4)[4];

    /// <summary>Sets up meshes, the lighting program and the material (needs the window).</summary>
    public SceneRenderer()
    {
        _material = Raylib.LoadMaterialDefault();
        if (_shader.IsValid) _material.Shader = _shader.Shader;
    }

    /// <summary>The camera of the last frame drawn, in game coordinates.</summary>
    public Camera3D Camera { get; private set; }

    /// <summary>Shapes drawn in the last frame.</summary>
    public int ShapesDrawn { get; private set; }

    /// <summary>Draws the scene's world into the current frame (before the interface).</summary>
    public void Draw(Scene? scene, int width, int height)
    {
        if (scene == null)
        {
            Raylib.ClearBackground(Color.Black);
            return;
        }

        CameraView? view = null, tagged = null;
        LightSource? sun = null;
        int lampCount = 0;
        _opaque.Clear();
        _seeThrough.Clear();
        var objects = scene.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (!o.IsLive || o.IsDestroyed) continue;
            var comps = o.Components;
            for (int j = 0; j < comps.Count; j++)
            {
                var c = comps[j];
                if (!c.Enabled) continue;
                switch (c)
                {
                    case Shape s:
                        if (s.Color.A <= 0.001f) break;
                        (s.Color.A < 0.999f ? _seeThrough : _opaque).Add(s);
                        break;
                    case CameraView cv:
                        view ??= cv;
                        if (tagged == null && o.Tag == "MainCamera") tagged = cv;
                        break;
                    case LightSource l:
                        if (!l.Point) sun ??= l;
                        else if (lampCount < _lamps.Length)
                            _lamps[lampCount++] = (o.Transform.Position, Vec(l.Color) * l.Intensity, l.Range);
                        break;
                }
            }
        }
        view = tagged ?? view;

        var settings = view ?? DefaultView;
        Vector3 eye, forward, up;
        if (view != null)
        {
            var t = view.Transform;
            eye = t.Position;
            forward = t.Forward;
            up = t.Up;
        }
        else
        {
            eye = DefaultEye;
            forward = Vector3.Normalize(-DefaultEye);
            up = Angles.WorldUp;
        }
        float fov = Math.Clamp(float.IsFinite(settings.FieldOfView) ? settings.FieldOfView : 60f, 5f, 170f);
        var camera = new Camera3D(eye, eye + forward, up, fov, CameraProjection.Perspective);
        Camera = camera;

        DrawSky(settings, forward, fov, width, height);

        float near = settings.Near > 0 && float.IsFinite(settings.Near) ? settings.Near : 0.1f;
        float far = settings.Far > near && float.IsFinite(settings.Far) ? settings.Far : 1000f;
        Rlgl.SetClipPlanes(near, far);
        Raylib.BeginMode3D(camera);
        // The game's world is left-handed (x right, y up, z ahead); mirroring x in the projection shows it the right way
        // round, and turns the winding over, so front faces are the ones to cull.
        Rlgl.MatrixMode(RlProjection);
        Rlgl.Scalef(-1, 1, 1);
        Rlgl.MatrixMode(RlModelView);
        Rlgl.SetCullFace(RlCullFront);

        Vector3 sunDir = DefaultSunDir, sunColor = new(0.7f);
        if (sun != null)
        {
            var f = sun.Transform.Forward;
            if (f.LengthSquared() > 1e-8f) sunDir = Vector3.Normalize(f);
            sunColor = Vec(sun.Color) * MathF.Max(0, sun.Intensity) * 0.7f;
        }
        var sky = Vec(settings.Sky);
        // Ambient light: the sky's tint from above, a dimmer warm bounce from below.
        _shader.SetFrame(eye, sunDir, sunColor,
            Vector3.Lerp(new Vector3(0.62f), sky * 0.75f, 0.5f),
            new Vector3(0.36f, 0.34f, 0.32f),
            Vec(settings.Fog), settings.FogStart, settings.FogEnd);
        _shader.SetLamps(new ReadOnlySpan<(Vector3, Vector3, float)>(_lamps, 0, lampCount));

        for (int i = 0; i < _opaque.Count; i++) DrawShape(_opaque[i]);
        WorldDraw.Active = this;
        WorldDraw.Camera = camera;
        WorldDraw.ScreenSize = new Vector2(width, height);
        FigureRenderer.Draw(scene, camera);
        if (_seeThrough.Count > 0)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            for (int i = 0; i < _seeThrough.Count; i++) DrawShape(_seeThrough[i]);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
        }
        ParticleRenderer.Draw(scene, camera);
        WorldDraw.Active = null;
        ShapesDrawn = _opaque.Count + _seeThrough.Count;

        Raylib.EndMode3D();
        Rlgl.SetCullFace(RlCullBack);
    }

    private void DrawShape(Shape s) =>
        DrawPrimitive(s.Kind, s.Size, s.Offset, ShapeMeshes.ObjectMatrix(s.Transform), s.Color, s.Emissive, s.Outline);

    /// <summary>Draws a primitive of a size (as a shape's) placed by a world matrix (row-vector convention), lit and fogged.</summary>
    public void DrawPrimitive(ShapeKind kind, Vector3 size, Vector3 offset, Matrix4x4 world, Rgba color, bool emissive, bool outline)
    {
        int n = _meshes.Parts(kind, size, offset, _parts);
        _shader.SetEmissive(emissive);
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = ToColor(color);
        for (int i = 0; i < n; i++)
            Raylib.DrawMesh(_parts[i].Item1, _material, Matrix4x4.Transpose(_parts[i].Item2 * world));
        if (outline && kind == ShapeKind.Box)
        {
            DrawBoxEdges(Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(offset) * world, color);
        }
        else if (outline)
        {
            _shader.SetEmissive(true);
            _material.Maps[(int)MaterialMapIndex.Albedo].Color = ToColor(new Rgba(color.R * 0.35f, color.G * 0.35f, color.B * 0.35f, color.A));
            Rlgl.EnableWireMode();
            for (int i = 0; i < n; i++)
                Raylib.DrawMesh(_parts[i].Item1, _material, Matrix4x4.Transpose(_parts[i].Item2 * world));
            Rlgl.DisableWireMode();
        }
    }

    private static readonly Vector3[] UnitCorners =
    {
        new(-0.5f, -0.5f, -0.5f), new(0.5f, -0.5f, -0.5f), new(0.5f, -0.5f, 0.5f), new(-0.5f, -0.5f, 0.5f),
        new(-0.5f, 0.5f, -0.5f), new(0.5f, 0.5f, -0.5f), new(0.5f, 0.5f, 0.5f), new(-0.5f, 0.5f, 0.5f),
    };

    private readonly Vector3[] _corners = new Vector3[8];

    /// <summary>The twelve edges of a box, so an outlined box shows its edges and not its triangles.</summary>
    private void DrawBoxEdges(Matrix4x4 box, Rgba color)
    {
        for (int i = 0; i < 8; i++) _corners[i] = Vector3.Transform(UnitCorners[i], box);
        var c = ToColor(new Rgba(color.R * 0.3f, color.G * 0.3f, color.B * 0.3f, color.A));
        for (int i = 0; i < 4; i++)
        {
            Raylib.DrawLine3D(_corners[i], _corners[(i + 1) % 4], c);
            Raylib.DrawLine3D(_corners[i + 4], _corners[(i + 1) % 4 + 4], c);
            Raylib.DrawLine3D(_corners[i], _corners[i + 4], c);
        }
    }

    /// <summary>Paints the sky behind the world: deep overhead, the sky colour lower down, hazing into the fog at the horizon.</summary>
    private static void DrawSky(CameraView settings, Vector3 forward, float fovDegrees, int width, int height)
    {
        var fog = ToColor(settings.Fog.WithAlpha(1));
        var sky = ToColor(settings.Sky.WithAlpha(1));
        var zenith = ToColor(new Rgba(settings.Sky.R * 0.55f, settings.Sky.G * 0.68f, MathF.Min(1, settings.Sky.B * 0.95f + 0.05f)));
        Raylib.ClearBackground(fog);
        if (width <= 0 || height <= 0) return;

        // Where the horizon and two elevations fall on the screen (y down), for the pitch of the view.
        float focal = height / 2f / MathF.Tan(fovDegrees * Angles.ToRadians / 2);
        float pitchDown = MathF.Asin(Math.Clamp(-forward.Y, -1f, 1f));
        float horizon = height / 2f - focal * MathF.Tan(Math.Clamp(pitchDown, -1.5f, 1.5f));
        float hazeTop = horizon - focal * MathF.Tan(5 * Angles.ToRadians);
        float deepTop = horizon - focal * MathF.Tan(50 * Angles.ToRadians);

        Band(0, deepTop, zenith, zenith, 0, deepTop, width, height);
        Band(deepTop, hazeTop, zenith, sky, deepTop, hazeTop, width, height);
        Band(hazeTop, horizon, sky, fog, hazeTop, horizon, width, height);
    }

    /// <summary>A gradient from colour a at y0 to b at y1, clipped to the screen, for the rows from..to.</summary>
    private static void Band(float from, float to, Color a, Color b, float y0, float y1, int width, int height)
    {
        float top = MathF.Max(0, MathF.Min(from, to)), bottom = MathF.Min(height, MathF.Max(from, to));
        if (bottom - top < 1) return;
        float span = y1 - y0;
        Color At(float y) => span == 0 ? a : Raylib.ColorLerp(a, b, Math.Clamp((y - y0) / span, 0, 1));
        Raylib.DrawRectangleGradientV(0, (int)top, width, (int)MathF.Ceiling(bottom - top), At(top), At(bottom));
    }

    private static Vector3 Vec(Rgba c) => new(c.R, c.G, c.B);

    /// <summary>A game colour as a window colour.</summary>
    public static Color ToColor(Rgba c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.R * 255), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.G * 255), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.B * 255), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.A * 255), 0, 255));

    public void Dispose()
    {
        _meshes.Dispose();
        _shader.Dispose();
        // The material shares the shader and the default texture; only its map array is ours.
        Raylib.MemFree(_material.Maps);
    }
}
