using System.Numerics;
using Raylib_cs;
using Vardelon.Platform;

namespace Vardelon.Desktop.Rendering;

/// <summary>
/// Draws the live scene: sky, lit shapes with fog, figures and particles, from the scene's camera.
/// The still shapes of a level are merged into one mesh per region when it is first drawn (<see cref="Scenery"/>); the
/// regions in view are drawn nearest first, each lit by its own strongest lamps; what moves is made into a batch each
/// frame. Faces are lit by the sky, the ground and the sun once, when they are made; per pixel only lamps and fog.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private const int RlProjection = 0x1701, RlModelView = 0x1700, RlCullFront = 0, RlCullBack = 1;

    /// <summary>Small props (see <see cref="Scenery.SmallRadius"/>) are not drawn farther than this, nor past the fog's end.</summary>
    public const float SmallPropReach = 90f;

    private static readonly CameraView DefaultView = new();
    private static readonly Vector3 DefaultEye = new(0, 6, -12);
    private static readonly Vector3 DefaultSunDir = Vector3.Normalize(new Vector3(0.3f, -1f, 0.45f));

    private readonly LitShader _shader = new();
    private readonly Scenery _scenery = new();
    private readonly List<GpuMesh> _cellMeshes = new();
    private readonly MovingBatch _moving = new();
    private readonly GpuMesh _movingMesh = new(dynamic: true);
    private readonly Lamps _lamps = new();
    private readonly List<Shape> _movingShapes = new();
    private readonly List<Shape> _outlined = new();
    private (float Distance, int Cell)[] _visible = new (float, int)[64];
    private int _visibleCount;
    private Scene? _built;
    private Lighting _light;
    private ViewVolume _volume;
    private float _smallReach, _lampReach, _fogFrom, _focal = 1;
    private int _lampsDiffer;
    private bool _ownLamps;
    private int _meshesOf = -1;

    /// <summary>What one frame cost in fragments that passed the depth test (each is shaded), by what drew them.</summary>
    internal struct Census
    {
        public long Merged, Moving, Sky, Particles, LampFragments;
        public int Draws, Triangles, MovingShapes, RegionsDrawn, Regions, OpaqueTriangles, SmallTriangles;
        public int Occluders, HiddenRegions, HiddenGroups, HiddenMoving;

        /// <summary>Fragments of the world, all told.</summary>
        public readonly long World => Merged + Moving + Sky + Particles;
    }

    private bool _counting;
    private int _lampsNow;
    private Census _census;

    /// <summary>
    /// Draws the next frame with every draw of the world counted (slow: each waits for the drawing), for the profile;
    /// the counts are in <see cref="LastCensus"/> after it.
    /// </summary>
    public bool CountNextFrame { get; set; }

    /// <summary>The counts of the last frame drawn with <see cref="CountNextFrame"/>.</summary>
    public Census LastCensus { get; private set; }

    /// <summary>The camera of the last frame drawn, in game coordinates.</summary>
    public Camera3D Camera { get; private set; }

    /// <summary>Shapes drawn in the last frame (merged regions count their shapes once made).</summary>
    public int ShapesDrawn { get; private set; }

    /// <summary>Lamps of the last frame drawn.</summary>
    public int LampCount => _lamps.Count;

    /// <summary>The merged still part of the scene drawn last.</summary>
    internal Scenery Scenery => _scenery;

    /// <summary>Draws the scene's world into the current frame (before the interface).</summary>
    public void Draw(Scene? scene, int width, int height)
    {
        if (scene == null)
        {
            GlDirect.ClearAll(Color.Black);
            return;
        }

        _counting = CountNextFrame && GlDirect.CanCount;
        CountNextFrame = false;
        _census = default;
        CameraView? view = null, tagged = null;
        LightSource? sun = null;
        _lamps.Clear();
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
                    case CameraView cv:
                        view ??= cv;
                        if (tagged == null && o.Tag == "MainCamera") tagged = cv;
                        break;
                    case LightSource l:
                        if (!l.Point) sun ??= l;
                        else _lamps.Add(o.Transform.Position, Vec(l.Color) * MathF.Max(0, l.Intensity), l.Range);
                        break;
                }
            }
        }
        view = tagged ?? view;
        var settings = view ?? DefaultView;

        Vector3 sunDir = DefaultSunDir, sunColor = new(0.7f);
        if (sun != null)
        {
            var f = sun.Transform.Forward;
            if (f.LengthSquared() > 1e-8f) sunDir = Vector3.Normalize(f);
            sunColor = Vec(sun.Color) * MathF.Max(0, sun.Intensity) * 0.7f;
        }
        // Ambient light: the sky's tint from above, a dimmer warm bounce from below.
        _light = new Lighting(sunDir, sunColor, Vector3.Lerp(new Vector3(0.62f), Vec(settings.Sky) * 0.75f, 0.5f), new Vector3(0.36f, 0.34f, 0.32f));

        // The still part is merged when a scene is first drawn, lit again when the light changes, loses what moves, and
        // takes in what has kept still for a while.
        if (!ReferenceEquals(scene, _built))
        {
            _built = scene;
            _scenery.Build(scene, _light, _lamps);
            _lampsDiffer = 0;
        }
        else
        {
            if (_scenery.Light != _light) _scenery.Relight(_light);
            _scenery.Watch();
            _scenery.MergeSettled();
            // Lamps that moved, came or went: the groups are made again for them once they have kept so a while.
            if (_scenery.LampsHold(_lamps)) _lampsDiffer = 0;
            else if (++_lampsDiffer >= Scenery.SettleFrames && _lamps.Count <= Lamps.InMask)
            {
                _scenery.Relamp(_lamps);
                _lampsDiffer = 0;
            }
        }

        _movingShapes.Clear();
        _outlined.Clear();
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (!o.IsLive || o.IsDestroyed) continue;
            var comps = o.Components;
            for (int j = 0; j < comps.Count; j++)
            {
                if (comps[j] is not Shape s || !s.Enabled || s.Color.A <= 0.001f || _scenery.Holds(s)) continue;
                _movingShapes.Add(s);
            }
        }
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

        // The fog colour where nothing is drawn below the horizon; the sky bands go on after the opaque world.
        GlDirect.ClearAll(ToColor(settings.Fog.WithAlpha(1)));

        float near = settings.Near > 0 && float.IsFinite(settings.Near) ? settings.Near : 0.1f;
        float far = settings.Far > near && float.IsFinite(settings.Far) ? settings.Far : 1000f;
        _volume = ViewVolume.Of(eye, forward, up, fov, height > 0 ? width / (float)height : 1f, near, far);
        MakeOcclusion(eye, forward, up, fov, height > 0 ? width / (float)height : 1f, near, far);
        _smallReach = MathF.Min(SmallPropReach, MathF.Min(far, settings.FogEnd > settings.FogStart ? settings.FogEnd : far));
        // Past the end of the fog a face shows the fog's colour whatever lights it: no lamp is worked out there. Nearer
        // than its start there is no fog to work out.
        _lampReach = settings.FogEnd > settings.FogStart && settings.FogEnd > 0 ? settings.FogEnd : float.PositiveInfinity;
        _fogFrom = float.IsFinite(settings.FogStart) ? settings.FogStart : 0;
        // Pixels across half the screen's height per unit of size at unit distance: a ball's radius on the screen.
        _focal = height / 2f / MathF.Tan(fov * Angles.ToRadians / 2);
        Rlgl.SetClipPlanes(near, far);
        Raylib.BeginMode3D(camera);
        // The game's world is left-handed (x right, y up, z ahead); mirroring x in the projection shows it the right way
        // round, and turns the winding over, so front faces are the ones to cull.
        Rlgl.MatrixMode(RlProjection);
        Rlgl.Scalef(-1, 1, 1);
        Rlgl.MatrixMode(RlModelView);
        Rlgl.SetCullFace(RlCullFront);
        var mvp = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());

        // What moves: the shapes now, the figures' limbs as the figure renderer hands them over.
        _moving.Clear();
        WorldDraw.Active = this;
        WorldDraw.Camera = camera;
        WorldDraw.ScreenSize = new Vector2(width, height);
        for (int i = 0; i < _movingShapes.Count; i++)
        {
            var s = _movingShapes[i];
            if (s.Outline) _outlined.Add(s);
            var world = ShapeMeshes.ObjectMatrix(s.Transform);
            _scenery.Observe(s, world);
            DrawPrimitive(s.Kind, s.Size, s.Offset, world, s.Color, s.Emissive, s.Outline, s.Color.A < 0.999f);
        }
        FigureRenderer.Draw(scene, camera);
        WorldDraw.Active = null;

        Rlgl.DrawRenderBatchActive();
        SendRegions();
        _ownLamps = _scenery.LampsHold(_lamps);
        _moving.Upload(_movingMesh);
        ChooseRegions();
        ShapesDrawn = _movingShapes.Count;

        if (_shader.IsValid)
        {
            // Opaque faces replace what is behind them: no blending, which would read every pixel back.
            Rlgl.DisableColorBlend();
            _shader.Begin(mvp, eye, Vec(settings.Fog), settings.FogStart, settings.FogEnd);
            // What moves first: the knight in front of the eye hides much of the world, which the depth test then skips.
            foreach (var b in _moving.Used)
            {
                if (b.Opaque.Count == 0) continue;
                SetLamps(b.Lamps, _lamps, b.Fog);
                DrawRange(_movingMesh, b.OpaqueFirst, b.Opaque.Count, Counted.Moving);
            }
            var cells = _scenery.Cells;
            for (int v = 0; v < _visibleCount; v++)
            {
                int k = _visible[v].Cell;
                var cell = cells[k];
                int opaque = cell.Opaque.Count, small = 0, band = 0;
                if (cell.Small.Count > 0)
                {
                    float d = ViewVolume.DistanceTo(cell.SmallBounds, eye);
                    if (d < _smallReach)
                    {
                        // The small props as made for the band of distance the nearest of them is in.
                        band = Scenery.BandAt(d / _focal);
                        small = cell.SmallIn[band].Count;
                    }
                }
                if (opaque + small == 0) continue;
                CollectGroups(k, cell.Opaque, 0, Counted.Merged);
                if (small > 0) CollectGroups(k, cell.SmallIn[band], SmallStart(cell, band), Counted.Small);
            }
            DrawPieces();
            Rlgl.EnableColorBlend();
            foreach (var b in _moving.Used)
            {
                if (b.Blended.Count == 0) continue;
                SetLamps(b.Lamps, _lamps, b.Fog);
                DrawRange(_movingMesh, b.BlendedFirst, b.Blended.Count, Counted.Moving);
            }
            LitShader.End();
        }
        GlDirect.Flush();
        foreach (var s in _outlined) DrawOutline(s);
        if (_counting) GlDirect.StartCounting();
        DrawSky(settings, forward, fov, width, height);
        if (_counting) _census.Sky += GlDirect.StopCounting();

        // See-through faces last, farthest first, without writing depth so what lies behind still shows.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        if (_shader.IsValid)
        {
            _shader.Begin(mvp, eye, Vec(settings.Fog), settings.FogStart, settings.FogEnd);
            var cells = _scenery.Cells;
            for (int v = _visibleCount - 1; v >= 0; v--)
            {
                int k = _visible[v].Cell;
                var cell = cells[k];
                if (cell.SeeThrough.Count == 0) continue;
                DrawGroups(_cellMeshes[k], cell.SeeThrough, SmallStart(cell, Scenery.BandFrom.Length), Counted.Merged);
            }
            foreach (var b in _moving.Used)
            {
                if (b.SeeThrough.Count == 0) continue;
                SetLamps(b.Lamps, _lamps, b.Fog);
                DrawRange(_movingMesh, b.SeeThroughFirst, b.SeeThrough.Count, Counted.Moving);
            }
            LitShader.End();
        }
        Rlgl.EnableDepthMask();
        if (_counting) GlDirect.StartCounting();
        ParticleRenderer.Draw(scene, camera);
        if (_counting) _census.Particles += GlDirect.StopCounting();

        Raylib.EndMode3D();
        Rlgl.SetCullFace(RlCullBack);
        if (_counting)
        {
            _census.MovingShapes = _movingShapes.Count;
            _census.Occluders = _occlusion.Occluders;
            _census.RegionsDrawn = _visibleCount;
            _census.Regions = _scenery.Cells.Count;
            LastCensus = _census;
            _counting = false;
        }
    }


    private enum Counted { Merged, Small, Moving }

    /// <summary>A group of faces in view, to be drawn in the frame's order.</summary>
    private struct Piece
    {
        public float Distance;
        public int Cell, First, Count;
        public Counted What;
        public LampChoice Lamps;
        public bool Fog;
    }

    private Piece[] _pieces = new Piece[256];
    private int _pieceCount;

    /// <summary>Takes the groups of a region's part that are in view and not hidden, with their lamps, to be drawn nearest first.</summary>
    private void CollectGroups(int cell, FaceSet set, int offset, Counted what)
    {
        var groups = set.Groups;
        var eye = _volume.Eye;
        for (int i = 0; i < groups.Count; i++)
        {
            var g = groups[i];
            if (!InSight(g)) continue;
            float distance = ViewVolume.DistanceTo(g.Bounds, eye);
            if (_pieceCount == _pieces.Length) Array.Resize(ref _pieces, _pieces.Length * 2);
            ref var p = ref _pieces[_pieceCount++];
            p.Distance = distance;
            p.Cell = cell;
            p.First = offset + g.First;
            p.Count = g.Count;
            p.What = what;
            p.Lamps = LampsOf(g, distance);
            p.Fog = FarthestOf(g.Bounds, eye) > _fogFrom;
        }
    }

    /// <summary>
    /// Draws the pieces taken, nearest first over all regions, so that the depth test turns away as much as it can
    /// before shading; pieces one after the other in a mesh with the same lamps go in one draw.
    /// </summary>
    private void DrawPieces()
    {
        var pieces = _pieces.AsSpan(0, _pieceCount);
        pieces.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        int i = 0;
        while (i < pieces.Length)
        {
            ref var p = ref pieces[i];
            int count = p.Count, j = i + 1;
            while (j < pieces.Length && pieces[j].Cell == p.Cell && pieces[j].First == p.First + count && pieces[j].Lamps.Key == p.Lamps.Key
                   && pieces[j].Fog == p.Fog && pieces[j].What == p.What)
                count += pieces[j++].Count;
            SetLamps(p.Lamps, _lamps, p.Fog);
            DrawRange(_cellMeshes[p.Cell], p.First, count, p.What);
            i = j;
        }
        _pieceCount = 0;
    }

    /// <summary>
    /// Draws the groups of a region's part that are in view, each lit by the lamps that reach it and stand in front of
    /// its faces; groups next to each other that take the same lamps go in one draw.
    /// </summary>
    private void DrawGroups(GpuMesh mesh, FaceSet set, int offset, Counted what)
    {
        var groups = set.Groups;
        int runFirst = 0, runCount = 0;
        LampChoice run = default;
        bool runFog = true;
        for (int i = 0; i < groups.Count; i++)
        {
            var g = groups[i];
            if (!InSight(g)) continue;
            var choice = LampsOf(g, ViewVolume.DistanceTo(g.Bounds, _volume.Eye));
            bool fog = FarthestOf(g.Bounds, _volume.Eye) > _fogFrom;
            int first = offset + g.First;
            if (runCount > 0 && choice.Key == run.Key && fog == runFog && first == runFirst + runCount)
            {
                runCount += g.Count;
                continue;
            }
            if (runCount > 0)
            {
                SetLamps(run, _lamps, runFog);
                DrawRange(mesh, runFirst, runCount, what);
            }
            run = choice;
            runFog = fog;
            runFirst = first;
            runCount = g.Count;
        }
        if (runCount == 0) return;
        SetLamps(run, _lamps, runFog);
        DrawRange(mesh, runFirst, runCount, what);
    }

    /// <summary>Whether a group of faces lies in the view and is not hidden behind a big box.</summary>
    private bool InSight(in FaceSet.Group g)
    {
        if (!_volume.Sees(g.Bounds)) return false;
        if (!_occlusion.Hides(g.Bounds)) return true;
        if (_counting) _census.HiddenGroups++;
        return false;
    }

    /// <summary>The lamps that light a group of faces this far away: none beyond the lamps' reach.</summary>
    private LampChoice LampsOf(in FaceSet.Group g, float distance) =>
        distance >= _lampReach ? default : _ownLamps ? _lamps.FromMask(g.Lamps, g.Bounds) : _lamps.For(g.Bounds, g.Facing);

    /// <summary>How far the farthest corner of a box is from a point.</summary>
    private static float FarthestOf(in Bounds b, Vector3 p) =>
        Vector3.Distance(p, new Vector3(p.X * 2 < b.Min.X + b.Max.X ? b.Max.X : b.Min.X, p.Y * 2 < b.Min.Y + b.Max.Y ? b.Max.Y : b.Min.Y,
            p.Z * 2 < b.Min.Z + b.Max.Z ? b.Max.Z : b.Min.Z));

    private void SetLamps(in LampChoice choice, Lamps lamps, bool fog = true)
    {
        _shader.SetLamps(choice, lamps, fog);
        _lampsNow = choice.Count;
    }

    /// <summary>Draws a range of a mesh with the program in use; counted when a census is taken.</summary>
    private void DrawRange(GpuMesh mesh, int first, int count, Counted what)
    {
        if (!_counting)
        {
            mesh.Draw(first, count);
            return;
        }
        if (count <= 0) return;
        GlDirect.StartCounting(ours: true);
        mesh.Draw(first, count);
        long n = GlDirect.StopCounting(ours: true);
        if (what == Counted.Moving) _census.Moving += n;
        else _census.Merged += n;
        if (what == Counted.Merged) _census.OpaqueTriangles += count / 3;
        if (what == Counted.Small) _census.SmallTriangles += count / 3;
        _census.LampFragments += n * _lampsNow;
        _census.Draws++;
        _census.Triangles += count / 3;
    }

    /// <summary>Sends regions made or made again since the last frame to the graphics driver.</summary>
    private void SendRegions()
    {
        var cells = _scenery.Cells;
        if (_meshesOf != _scenery.Generation)
        {
            _meshesOf = _scenery.Generation;
            // A new scene: its regions replace the old ones.
            foreach (var m in _cellMeshes) m.Dispose();
            _cellMeshes.Clear();
        }
        while (_cellMeshes.Count < cells.Count) _cellMeshes.Add(new GpuMesh(dynamic: false));
        for (int i = 0; i < cells.Count; i++)
        {
            var c = cells[i];
            var mesh = _cellMeshes[i];
            if (mesh.Version == c.Version) continue;
            c.Arrange(_scenery.LampsKnown);
            mesh.Upload(c.Opaque.Items, c.SmallIn, c.SeeThrough.Items);
            mesh.Version = c.Version;
        }
    }

    /// <summary>Where a region's small props of a band of distance start in its mesh (after the last band: its see-through faces).</summary>
    private static int SmallStart(Scenery.Cell cell, int band)
    {
        int at = cell.Opaque.Count;
        for (int b = 0; b < band; b++) at += cell.SmallIn[b].Count;
        return at;
    }

    /// <summary>Boxes drawn into the occlusion picture at most: the biggest in view.</summary>
    public const int MostOccluders = 64;

    /// <summary>A box is drawn into the occlusion picture only when its radius is at least this share of its distance.</summary>
    public const float LeastOccluderSize = 0.04f;

    private readonly Occlusion _occlusion = new();
    private (float Size, Scenery.Member Box)[] _occluderChoice = new (float, Scenery.Member)[256];

    /// <summary>Draws the biggest solid boxes in view (as they look from the eye) into the occlusion picture.</summary>
    private void MakeOcclusion(Vector3 eye, Vector3 forward, Vector3 up, float fov, float aspect, float near, float far)
    {
        _occlusion.Begin(eye, forward, up, fov, aspect, near);
        int n = 0;
        foreach (var m in _scenery.Occluders)
        {
            if (m.Gone) continue;
            float distance = Vector3.Distance(m.Centre, eye);
            if (distance + m.Radius > far || !_volume.Sees(m.Centre, m.Radius)) continue;
            float size = m.Radius / MathF.Max(distance, 0.1f);
            if (size < LeastOccluderSize) continue;
            if (n == _occluderChoice.Length) Array.Resize(ref _occluderChoice, n * 2);
            _occluderChoice[n++] = (size, m);
        }
        var chosen = _occluderChoice.AsSpan(0, n);
        chosen.Sort(static (a, b) => b.Size.CompareTo(a.Size));
        for (int i = 0; i < Math.Min(n, MostOccluders); i++) _occlusion.AddBox(chosen[i].Box.Corners);
        chosen.Clear();
    }

    /// <summary>The regions in view, nearest first.</summary>
    private void ChooseRegions()
    {
        var cells = _scenery.Cells;
        if (_visible.Length < cells.Count) _visible = new (float, int)[cells.Count * 2];
        _visibleCount = 0;
        for (int i = 0; i < cells.Count; i++)
        {
            var c = cells[i];
            if (c.Triangles == 0 || !_volume.Sees(c.Bounds)) continue;
            if (_occlusion.Hides(c.Bounds))
            {
                if (_counting) _census.HiddenRegions++;
                continue;
            }
            _visible[_visibleCount++] = (ViewVolume.DistanceTo(c.Bounds, _volume.Eye), i);
        }
        // Nearest first, so that hidden faces behind are turned away by the depth test before they are shaded.
        for (int i = 1; i < _visibleCount; i++)
        {
            var x = _visible[i];
            int j = i - 1;
            while (j >= 0 && _visible[j].Distance > x.Distance) { _visible[j + 1] = _visible[j]; j--; }
            _visible[j + 1] = x;
        }
    }

    /// <summary>
    /// Draws a primitive of a size (as a shape's) placed by a world matrix (row-vector convention), lit and fogged, as
    /// part of the frame's moving batch: left out when out of view, or small and far; round ones with fewer facets
    /// when they show small.
    /// </summary>
    public void DrawPrimitive(ShapeKind kind, Vector3 size, Vector3 offset, Matrix4x4 world, Rgba color, bool emissive, bool outline,
        bool seeThrough = false)
    {
        var centre = Vector3.Transform(offset, world);
        float scale = MathF.Max(new Vector3(world.M11, world.M12, world.M13).Length(),
            MathF.Max(new Vector3(world.M21, world.M22, world.M23).Length(), new Vector3(world.M31, world.M32, world.M33).Length()));
        float radius = ShapeMeshes.LocalRadius(kind, size) * scale;
        if (!float.IsFinite(radius) || !float.IsFinite(centre.X + centre.Y + centre.Z)) return;
        if (!outline && !_volume.Sees(centre, radius)) return;
        if (!outline && _occlusion.Hides(centre, radius))
        {
            if (_counting) _census.HiddenMoving++;
            return;
        }
        float distance = Vector3.Distance(centre, _volume.Eye);
        if (!outline && radius < Scenery.SmallRadius && distance - radius > _smallReach) return;
        int detail = distance > radius ? ShapeMeshes.DetailFor(radius * _focal / distance) : 0;
        _moving.Add(distance - radius < _lampReach ? _lamps.For(centre, radius) : default, kind, size, offset, world, color, emissive, seeThrough, _light,
            detail, fog: distance + radius > _fogFrom);
    }

    private readonly Vector3[] _corners = new Vector3[8];
    private readonly TriangleList _wire = new();

    /// <summary>The edges of an outlined shape: a box's twelve, the facets of anything else.</summary>
    private void DrawOutline(Shape s)
    {
        var world = ShapeMeshes.ObjectMatrix(s.Transform);
        var color = s.Color;
        if (s.Kind == ShapeKind.Box)
        {
            var box = Matrix4x4.CreateScale(s.Size) * Matrix4x4.CreateTranslation(s.Offset) * world;
            for (int i = 0; i < 8; i++) _corners[i] = Vector3.Transform(Scenery.UnitCorners[i], box);
            var c = ToColor(new Rgba(color.R * 0.3f, color.G * 0.3f, color.B * 0.3f, color.A));
            for (int i = 0; i < 4; i++)
            {
                Raylib.DrawLine3D(_corners[i], _corners[(i + 1) % 4], c);
                Raylib.DrawLine3D(_corners[i + 4], _corners[(i + 1) % 4 + 4], c);
                Raylib.DrawLine3D(_corners[i], _corners[i + 4], c);
            }
            return;
        }
        _wire.Clear();
        ShapeMeshes.Emit(s.Kind, s.Size, s.Offset, world, 0, _wire);
        var dark = ToColor(new Rgba(color.R * 0.35f, color.G * 0.35f, color.B * 0.35f, color.A));
        for (int i = 0; i < _wire.Count; i++)
        {
            Raylib.DrawLine3D(_wire[i, 0], _wire[i, 1], dark);
            Raylib.DrawLine3D(_wire[i, 1], _wire[i, 2], dark);
            Raylib.DrawLine3D(_wire[i, 2], _wire[i, 0], dark);
        }
    }

    /// <summary>
    /// Paints the sky where the world left the screen empty: deep overhead, the sky colour lower down, hazing into the
    /// fog at the horizon. Drawn after the opaque world at the far end of depth, so only the uncovered pixels are painted.
    /// </summary>
    private void DrawSky(CameraView settings, Vector3 forward, float fovDegrees, int width, int height)
    {
        if (width <= 0 || height <= 0) return;
        var fog = ToColor(settings.Fog.WithAlpha(1));
        var sky = ToColor(settings.Sky.WithAlpha(1));
        var zenith = ToColor(new Rgba(settings.Sky.R * 0.55f, settings.Sky.G * 0.68f, MathF.Min(1, settings.Sky.B * 0.95f + 0.05f)));

        // Where the horizon and two elevations fall on the screen (y down), for the pitch of the view.
        float focal = height / 2f / MathF.Tan(fovDegrees * Angles.ToRadians / 2);
        float pitchDown = MathF.Asin(Math.Clamp(-forward.Y, -1f, 1f));
        float horizon = height / 2f - focal * MathF.Tan(Math.Clamp(pitchDown, -1.5f, 1.5f));
        float hazeTop = horizon - focal * MathF.Tan(5 * Angles.ToRadians);
        float deepTop = horizon - focal * MathF.Tan(50 * Angles.ToRadians);

        // The bands are given straight in screen terms (no view, no projection), at depth 1: behind everything drawn.
        Rlgl.DrawRenderBatchActive();
        var view = Rlgl.GetMatrixModelview();
        var projection = Rlgl.GetMatrixProjection();
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableColorBlend();
        bool plain = PlainColour.Begin();
        Rlgl.Begin(DrawMode.Quads);
        Band(0, deepTop, zenith, zenith, 0, deepTop, height);
        Band(deepTop, hazeTop, zenith, sky, deepTop, hazeTop, height);
        Band(hazeTop, horizon, sky, fog, hazeTop, horizon, height);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        if (plain) PlainColour.End();
        Rlgl.EnableColorBlend();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetMatrixModelView(view);
        Rlgl.SetMatrixProjection(projection);
    }

    /// <summary>A gradient from colour a at y0 to b at y1, clipped to the screen, for the rows from..to (pixels, y down).</summary>
    private static void Band(float from, float to, Color a, Color b, float y0, float y1, int height)
    {
        float top = MathF.Max(0, MathF.Min(from, to)), bottom = MathF.Min(height, MathF.Max(from, to));
        if (bottom - top < 1) return;
        float span = y1 - y0;
        Color At(float y) => span == 0 ? a : Raylib.ColorLerp(a, b, Math.Clamp((y - y0) / span, 0, 1));
        float yt = 1 - 2 * top / height, yb = 1 - 2 * bottom / height;
        Corner(At(top), -1, yt);
        Corner(At(bottom), -1, yb);
        Corner(At(bottom), 1, yb);
        Corner(At(top), 1, yt);
    }

    private static void Corner(Color c, float x, float y)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, 255);
        Rlgl.Vertex3f(x, y, 1);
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
        foreach (var m in _cellMeshes) m.Dispose();
        _movingMesh.Dispose();
        _shader.Dispose();
    }
}
