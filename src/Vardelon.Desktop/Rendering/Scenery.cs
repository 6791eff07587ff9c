using System.Numerics;
using System.Runtime.InteropServices;
using Vardelon.Platform;

namespace Vardelon.Desktop.Rendering;

/// <summary>
/// The still part of a level, merged into one mesh per region of the ground, lit once.
/// A shape that nothing can move (no behaviour, body, animator, clip player, navigation agent or figure on its object or
/// above it) is merged when the scene is first drawn. Any other shape (a coin, a crate, a chest, a gate, a person's prop)
/// is merged once it has kept still for <see cref="SettleFrames"/> frames (<see cref="Observe"/>). Each merged shape is
/// watched: once it or anything above it moves, turns, scales, changes parent, colour or size, or goes out of play, it
/// leaves the merged mesh (its regions are made again without it) and is drawn with the moving things; it may join
/// again after keeping still for longer each time it left (<see cref="StillFramesAfter"/>), so a thing that moves now
/// and then does not keep its regions being made again.
/// </summary>
internal sealed class Scenery
{
    /// <summary>Width of a region along x and z; long faces are cut to it, so floors and walls fall into the regions they cross.</summary>
    public const float CellSize = 16f;

    /// <summary>
    /// Width of the squares a region's faces are grouped by (<see cref="FaceSet"/>); faces of shapes that a lamp
    /// reaches are cut to it, so that each group's box, and the lamps that reach it, stay small.
    /// </summary>
    public const float PatchSize = 8f;

    /// <summary>Squares along each side of a region.</summary>
    public const int PatchesAcross = (int)(CellSize / PatchSize);

    /// <summary>Shapes with a smaller radius than this are small props, drawn only within <see cref="SceneRenderer.SmallPropReach"/>.</summary>
    public const float SmallRadius = 1f;

    /// <summary>Frames a shape that could move must keep still before it is merged the first time.</summary>
    public const int SettleFrames = 120;

    /// <summary>The most times the wait to join again is doubled (120 frames times 64: about two minutes).</summary>
    public const int MostDoublings = 6;

    /// <summary>Which part of a region a shape goes into.</summary>
    public enum Part { Opaque, Small, SeeThrough }

    /// <summary>
    /// Where each band of distance for the small props starts, in metres per pixel at that distance (the distance over
    /// the screen's focal length in pixels, so the same at any window size). Each band holds all the small props, each
    /// round one with as many facets as it needs seen from the nearest distance of the band.
    /// </summary>
    public static readonly float[] BandFrom = { 0f, 0.01f, 0.03f, 0.08f };

    /// <summary>The band of distance for the small props seen from a distance, in metres per pixel there.</summary>
    public static int BandAt(float metresPerPixel)
    {
        int b = 0;
        while (b + 1 < BandFrom.Length && metresPerPixel >= BandFrom[b + 1]) b++;
        return b;
    }

    /// <summary>The level of detail of a round small prop of a radius in its band of distance.</summary>
    public static int DetailIn(int band, float radius) =>
        band == 0 ? 0 : ShapeMeshes.DetailFor(radius / BandFrom[Math.Clamp(band, 1, BandFrom.Length - 1)]);

    /// <summary>One region: its faces in three parts (small props in each band of distance), each with the box around it.</summary>
    public sealed class Cell
    {
        internal readonly List<Member> Members = new();
        internal bool Stale;

        internal Cell(int x, int z)
        {
            X = x;
            Z = z;
        }

        /// <summary>The region's place on the grid.</summary>
        public int X { get; }

        /// <summary>The region's place on the grid.</summary>
        public int Z { get; }

        /// <summary>The faces of the big opaque shapes and of the see-through ones.</summary>
        public readonly FaceSet Opaque = new(), SeeThrough = new();

        /// <summary>The faces of the small props, for each band of distance of <see cref="BandFrom"/>.</summary>
        public readonly FaceSet[] SmallIn = MakeBands();

        /// <summary>The faces of the small props as they are made to be seen close.</summary>
        public FaceSet Small => SmallIn[0];

        private static FaceSet[] MakeBands()
        {
            var bands = new FaceSet[BandFrom.Length];
            for (int i = 0; i < bands.Length; i++) bands[i] = new FaceSet();
            return bands;
        }

        /// <summary>Marks every part as changed, to be put into groups again.</summary>
        internal void Touch()
        {
            Version++;
            Opaque.Touch();
            SeeThrough.Touch();
            foreach (var s in SmallIn) s.Touch();
        }

        /// <summary>Puts the faces of every part that changed into their groups, for the lamps given (before they are drawn).</summary>
        public void Arrange(Lamps lamps)
        {
            Opaque.Arrange(X, Z, lamps);
            SeeThrough.Arrange(X, Z, lamps);
            foreach (var s in SmallIn) s.Arrange(X, Z, lamps);
        }

        /// <summary>The box around all faces of the region.</summary>
        public Bounds Bounds { get; private set; }

        /// <summary>The box around the small props of the region.</summary>
        public Bounds SmallBounds { get; private set; }

        /// <summary>Goes up each time the faces are made again.</summary>
        public int Version { get; internal set; }

        /// <summary>Triangles of all parts, the small props counted as made to be seen close.</summary>
        public int Triangles => (Opaque.Count + Small.Count + SeeThrough.Count) / 3;

        private bool _any, _anySmall;

        internal void Clear()
        {
            Opaque.Clear();
            foreach (var s in SmallIn) s.Clear();
            SeeThrough.Clear();
            _any = _anySmall = false;
            Bounds = SmallBounds = default;
        }

        internal void Include(Vector3 a, Vector3 b, Vector3 c, Part part)
        {
            var lo = Vector3.Min(a, Vector3.Min(b, c));
            var hi = Vector3.Max(a, Vector3.Max(b, c));
            Bounds = _any ? new Bounds(Vector3.Min(Bounds.Min, lo), Vector3.Max(Bounds.Max, hi)) : new Bounds(lo, hi);
            _any = true;
            if (part != Part.Small) return;
            SmallBounds = _anySmall ? new Bounds(Vector3.Min(SmallBounds.Min, lo), Vector3.Max(SmallBounds.Max, hi)) : new Bounds(lo, hi);
            _anySmall = true;
        }
    }

    /// <summary>What a merged shape looked like when it was merged.</summary>
    internal readonly record struct ShapeState(ShapeKind Kind, Vector3 Size, Vector3 Offset, Rgba Color, bool Emissive, bool Outline, bool Enabled)
    {
        public static ShapeState Of(Shape s) => new(s.Kind, s.Size, s.Offset, s.Color, s.Emissive, s.Outline, s.Enabled);
    }

    internal sealed class Member
    {
        public required Shape Shape;
        public required Part Part;
        public required Matrix4x4 World;
        public required float Radius;
        public float Cut = CellSize;
        public ShapeState State;

        /// <summary>For a big solid box: its eight corners (bottom four, then top four), to hide what lies behind it.</summary>
        public Vector3[]? Corners;

        /// <summary>The ball around it.</summary>
        public Vector3 Centre;
        public bool Gone;
        public int Leaves;
        public readonly List<Cell> Cells = new(2);
    }

    private sealed class Watched
    {
        public required Transform Transform;
        public Vector3 Position, Scale;
        public Quaternion Rotation;
        public Transform? Parent;
        public readonly List<Member> Dependents = new(1);

        public void Take()
        {
            Position = Transform.LocalPosition;
            Rotation = Transform.LocalRotation;
            Scale = Transform.LocalScale;
            Parent = Transform.Parent;
        }

        public bool Moved => Transform.LocalPosition != Position || Transform.LocalRotation != Rotation
            || Transform.LocalScale != Scale || Transform.Parent != Parent;
    }

    /// <summary>A shape not merged as it was last seen: how it stood, since which frame, and how often it has left.</summary>
    private struct Track
    {
        public Matrix4x4 World;
        public ShapeState State;
        public long Since, Seen;
        public int Leaves;
        public bool Waiting;
    }

    private readonly Dictionary<(int, int), Cell> _cellsByPlace = new();
    private readonly List<Cell> _cells = new();
    private readonly List<Member> _members = new();
    private readonly List<Member> _occluders = new();
    private readonly List<Watched> _watched = new();
    private readonly Dictionary<Shape, Member> _merged = new();
    private readonly Dictionary<Transform, Watched> _watchedBy = new();
    private readonly Dictionary<Shape, Track> _tracks = new();
    private readonly List<Shape> _ready = new();
    private readonly List<Shape> _forget = new();
    private readonly HashSet<Cell> _touched = new();
    private readonly TriangleList _scratch = new();
    private readonly Lamps _lampsKnown = new();
    private Lighting _light;
    private long _frame;

    /// <summary>The regions, in the order they were first filled.</summary>
    public IReadOnlyList<Cell> Cells => _cells;

    /// <summary>Goes up each time a scene is merged, so that what was made of the last one can be let go.</summary>
    public int Generation { get; private set; }

    /// <summary>Shapes merged now.</summary>
    public int MergedCount => _merged.Count;

    /// <summary>Times a shape has left the merged mesh since the scene was merged.</summary>
    public int LeftCount { get; private set; }

    /// <summary>Times a shape has joined the merged mesh after the scene was merged (having kept still a while).</summary>
    public int JoinedCount { get; private set; }

    /// <summary>Of <see cref="JoinedCount"/>, the times a shape joined again after it had left.</summary>
    public int RejoinedCount { get; private set; }

    /// <summary>The big solid boxes merged (some may have left since: <see cref="Member.Gone"/>), to hide what lies behind them.</summary>
    internal List<Member> Occluders => _occluders;

    /// <summary>A box is big enough to hide things behind it when its second longest edge is at least this long.</summary>
    public const float OccluderSide = 1f;

    /// <summary>The lighting the faces were lit with.</summary>
    public Lighting Light => _light;

    /// <summary>The length long faces of a merged shape were cut to (shorter near a lamp).</summary>
    public float CutOf(Shape s) => _merged.TryGetValue(s, out var m) ? m.Cut : CellSize;

    /// <summary>Whether a shape is drawn as part of the merged mesh.</summary>
    public bool Holds(Shape s) => _merged.ContainsKey(s);

    /// <summary>Whether nothing on an object or above it can move it.</summary>
    public static bool StandsStill(SceneObject o)
    {
        for (var t = o.Transform; t != null; t = t.Parent)
        {
            var comps = t.Object.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Behaviour or RigidBody or Animator or ClipPlayer or NavAgent or Figure) return false;
        }
        return true;
    }

    /// <summary>Whether a shape may be merged while it keeps still: drawn, in play, and not outlined.</summary>
    public static bool Mergeable(Shape s) =>
        s.IsLive && !s.Object.IsDestroyed && s.Color.A > 0.001f && !s.Outline;

    /// <summary>The frames a shape that has left the merged mesh so many times must keep still before it joins again.</summary>
    public static int StillFramesAfter(int leaves) => SettleFrames << Math.Clamp(leaves, 0, MostDoublings);

    /// <summary>The radius of the ball around a shape placed by a world matrix.</summary>
    public static float RadiusOf(Shape s, in Matrix4x4 world)
    {
        float scale = MathF.Max(new Vector3(world.M11, world.M12, world.M13).Length(),
            MathF.Max(new Vector3(world.M21, world.M22, world.M23).Length(), new Vector3(world.M31, world.M32, world.M33).Length()));
        return ShapeMeshes.LocalRadius(s.Kind, s.Size) * scale;
    }

    /// <summary>Which part a shape goes into.</summary>
    public static Part PartOf(Shape s, float radius) =>
        s.Color.A < 0.999f ? Part.SeeThrough : radius < SmallRadius ? Part.Small : Part.Opaque;

    /// <summary>
    /// Merges the shapes of a scene that nothing can move, lit by the given light; anything merged before is forgotten.
    /// The others are merged once <see cref="Observe"/> has seen them keep still.
    /// </summary>
    public void Build(Scene scene, in Lighting light, Lamps? lamps = null)
    {
        _cellsByPlace.Clear();
        _cells.Clear();
        _members.Clear();
        _occluders.Clear();
        _watched.Clear();
        _watchedBy.Clear();
        _merged.Clear();
        _tracks.Clear();
        _ready.Clear();
        LeftCount = JoinedCount = RejoinedCount = 0;
        Generation++;
        _light = light;
        var objects = scene.Objects;
        if (lamps != null) _lampsKnown.CopyFrom(lamps);
        else _lampsKnown.Clear();
        for (int i = 0; i < objects.Count; i++)
        {
            var comps = objects[i].Components;
            for (int j = 0; j < comps.Count; j++)
                if (comps[j] is Shape s && s.Enabled && Mergeable(s) && StandsStill(s.Object)) Join(s, 0);
        }
        foreach (var c in _cells) c.Touch();
    }

    /// <summary>
    /// Looks at a shape that is not merged, drawn this frame at a world matrix: one that has stood as it stands now for
    /// long enough is merged at the next <see cref="MergeSettled"/>. Call once a frame for each such shape.
    /// </summary>
    public void Observe(Shape s, in Matrix4x4 world)
    {
        if (s.Outline) return;
        ref var t = ref CollectionsMarshal.GetValueRefOrAddDefault(_tracks, s, out bool known);
        var state = ShapeState.Of(s);
        if (!known || t.World != world || t.State != state)
        {
            t.World = world;
            t.State = state;
            t.Since = _frame;
            t.Waiting = false;
        }
        else if (!t.Waiting && _frame - t.Since >= StillFramesAfter(t.Leaves) && Mergeable(s))
        {
            t.Waiting = true;
            _ready.Add(s);
        }
        t.Seen = _frame;
    }

    /// <summary>Merges the shapes <see cref="Observe"/> found still for long enough; the number merged.</summary>
    public int MergeSettled()
    {
        if (_frame % SettleFrames == 0) Forget();
        if (_ready.Count == 0) return 0;
        _touched.Clear();
        int joined = 0;
        foreach (var s in _ready)
        {
            if (_merged.ContainsKey(s) || !s.Enabled || !Mergeable(s) || !_tracks.TryGetValue(s, out var t)) continue;
            // It must still stand as it stood when it was found still.
            if (t.World != ShapeMeshes.ObjectMatrix(s.Transform) || t.State != ShapeState.Of(s)) continue;
            var m = Join(s, t.Leaves);
            _tracks.Remove(s);
            foreach (var c in m.Cells) _touched.Add(c);
            joined++;
            JoinedCount++;
            if (m.Leaves > 0) RejoinedCount++;
        }
        _ready.Clear();
        foreach (var c in _touched) c.Touch();
        return joined;
    }

    /// <summary>Lets go of what is known of shapes not seen for a while (put away, destroyed), so it does not pile up.</summary>
    private void Forget()
    {
        foreach (var (s, t) in _tracks)
            if (_frame - t.Seen > SettleFrames) _forget.Add(s);
        foreach (var s in _forget) _tracks.Remove(s);
        _forget.Clear();
    }

    private Member Join(Shape s, int leaves)
    {
        var o = s.Object;
        var world = ShapeMeshes.ObjectMatrix(o.Transform);
        float radius = RadiusOf(s, world);
        var m = new Member
        {
            Shape = s, Part = PartOf(s, radius), World = world, Radius = radius, State = ShapeState.Of(s), Leaves = leaves,
            Cut = NearALamp(Vector3.Transform(s.Offset, world), radius) ? PatchSize : CellSize,
        };
        _members.Add(m);
        _merged.Add(s, m);
        m.Centre = Vector3.Transform(s.Offset, world);
        if (m.Part == Part.Opaque && s.Kind == ShapeKind.Box && SecondSide(s.Size, world) >= OccluderSide)
        {
            var box = Matrix4x4.CreateScale(s.Size) * Matrix4x4.CreateTranslation(s.Offset) * world;
            m.Corners = new Vector3[8];
            for (int i = 0; i < 8; i++) m.Corners[i] = Vector3.Transform(UnitCorners[i], box);
            if (Array.TrueForAll(m.Corners, c => float.IsFinite(c.X + c.Y + c.Z))) _occluders.Add(m);
        }
        for (var t = o.Transform; t != null; t = t.Parent)
        {
            if (!_watchedBy.TryGetValue(t, out var w))
            {
                w = new Watched { Transform = t };
                w.Take();
                _watchedBy.Add(t, w);
                _watched.Add(w);
            }
            w.Dependents.Add(m);
        }
        Place(m, null);
        return m;
    }

    /// <summary>The corners of a unit box centred on the origin: bottom four, then top four, each four round in order.</summary>
    public static readonly Vector3[] UnitCorners =
    {
        new(-0.5f, -0.5f, -0.5f), new(0.5f, -0.5f, -0.5f), new(0.5f, -0.5f, 0.5f), new(-0.5f, -0.5f, 0.5f),
        new(-0.5f, 0.5f, -0.5f), new(0.5f, 0.5f, -0.5f), new(0.5f, 0.5f, 0.5f), new(-0.5f, 0.5f, 0.5f),
    };

    /// <summary>The second longest edge of a box of a size placed by a world matrix.</summary>
    private static float SecondSide(Vector3 size, in Matrix4x4 world)
    {
        float a = MathF.Abs(size.X) * new Vector3(world.M11, world.M12, world.M13).Length();
        float b = MathF.Abs(size.Y) * new Vector3(world.M21, world.M22, world.M23).Length();
        float c = MathF.Abs(size.Z) * new Vector3(world.M31, world.M32, world.M33).Length();
        return MathF.Max(MathF.Min(a, b), MathF.Min(MathF.Max(a, b), c));
    }

    /// <summary>Whether a lamp of the scene (as it was merged) reaches a ball.</summary>
    private bool NearALamp(Vector3 centre, float radius)
    {
        for (int i = 0; i < _lampsKnown.Count; i++)
            if (Vector3.Distance(_lampsKnown.Position(i), centre) < _lampsKnown.Range(i) + radius) return true;
        return false;
    }

    /// <summary>The lamps the faces were put into groups for (<see cref="FaceSet"/>).</summary>
    public Lamps LampsKnown => _lampsKnown;

    /// <summary>Whether the groups' own lamps hold for a frame's lamps: the same lamps in the same places, few enough to name.</summary>
    public bool LampsHold(Lamps frame) => frame.Count <= Lamps.InMask && _lampsKnown.SameAs(frame);

    /// <summary>Puts every region's faces into groups again for lamps that have moved, come or gone.</summary>
    public void Relamp(Lamps lamps)
    {
        _lampsKnown.CopyFrom(lamps);
        foreach (var c in _cells) c.Touch();
    }

    /// <summary>Lights every region again (the sun or the sky changed): the light of each face is worked out anew, in place.</summary>
    public void Relight(in Lighting light)
    {
        _light = light;
        foreach (var c in _cells)
        {
            Relight(c.Opaque.Writable, light);
            foreach (var s in c.SmallIn) Relight(s.Writable, light);
            Relight(c.SeeThrough.Writable, light);
            c.Version++;
        }
    }

    private static void Relight(Span<WorldVertex> vertices, in Lighting light)
    {
        for (int i = 0; i < vertices.Length; i++)
        {
            ref var v = ref vertices[i];
            if (v.Lit.W > 0) v.Lit = new Vector4(VertexList.Unpack(v.Color) * light.On(v.Normal), 1);
        }
    }

    /// <summary>
    /// Starts a frame: looks for merged shapes that moved or changed since they were merged, takes them out and makes
    /// their regions again; the number taken out.
    /// </summary>
    public int Watch()
    {
        _frame++;
        int left = 0;
        for (int i = 0; i < _watched.Count; i++)
        {
            var w = _watched[i];
            if (!w.Moved) continue;
            w.Take();
            foreach (var m in w.Dependents)
                if (!m.Gone) { Leave(m); left++; }
        }
        for (int i = 0; i < _members.Count; i++)
        {
            var m = _members[i];
            if (m.Gone) continue;
            var s = m.Shape;
            if (s.IsLive && !s.Object.IsDestroyed && m.State == ShapeState.Of(s)) continue;
            Leave(m);
            left++;
        }
        if (left > 0)
        {
            Refresh();
            if (_members.Count > 64 && _members.Count > 2 * _merged.Count) Compact();
        }
        return left;
    }

    private void Leave(Member m)
    {
        m.Gone = true;
        _merged.Remove(m.Shape);
        LeftCount++;
        // It is watched from now on as a shape that could move, and must keep still longer than last time to join again.
        ref var t = ref CollectionsMarshal.GetValueRefOrAddDefault(_tracks, m.Shape, out _);
        t = new Track { Since = _frame, Seen = _frame, Leaves = m.Leaves + 1 };
        foreach (var c in m.Cells) c.Stale = true;
    }

    /// <summary>Lets go of members that left, once they are most of the list, so a long game does not pile them up.</summary>
    private void Compact()
    {
        _members.RemoveAll(m => m.Gone);
        _occluders.RemoveAll(m => m.Gone);
        foreach (var c in _cells) c.Members.RemoveAll(m => m.Gone);
        foreach (var w in _watched) w.Dependents.RemoveAll(m => m.Gone);
        _watched.RemoveAll(w => w.Dependents.Count == 0);
        _watchedBy.Clear();
        foreach (var w in _watched) _watchedBy.Add(w.Transform, w);
    }

    private void Refresh()
    {
        foreach (var c in _cells)
        {
            if (!c.Stale) continue;
            c.Stale = false;
            c.Clear();
            foreach (var m in c.Members)
                if (!m.Gone) Place(m, c);
            c.Touch();
        }
    }

    /// <summary>
    /// Puts a member's faces into the regions their middles fall in (only into one region when given); a small prop's
    /// faces go into every band of distance, at the detail of each.
    /// </summary>
    private void Place(Member m, Cell? only)
    {
        var s = m.Shape;
        uint packed = VertexList.Pack(s.Color);
        var plain = VertexList.Unpack(packed);
        if (m.Part != Part.Small)
        {
            Emit(m, 0);
            Put(m, only, packed, plain, m.Part == Part.Opaque ? -1 : -2);
            return;
        }
        bool round = ShapeMeshes.IsRound(s.Kind);
        int made = -1;
        for (int band = 0; band < BandFrom.Length; band++)
        {
            int detail = round ? DetailIn(band, m.Radius) : 0;
            if (detail != made) Emit(m, made = detail);
            Put(m, only, packed, plain, band);
        }
    }

    private void Emit(Member m, int detail)
    {
        _scratch.Clear();
        ShapeMeshes.Emit(m.Shape.Kind, m.Shape.Size, m.Shape.Offset, m.World, m.Cut, _scratch, detail);
    }

    /// <summary>Puts the faces made last into their regions: into a band of the small props, or (-1) the opaque or (-2) the see-through part.</summary>
    private void Put(Member m, Cell? only, uint packed, Vector3 plain, int into)
    {
        bool emissive = m.Shape.Emissive;
        var points = _scratch.Points;
        for (int i = 0; i < _scratch.Count; i++)
        {
            Vector3 a = points[i * 3], b = points[i * 3 + 1], c = points[i * 3 + 2];
            var middle = (a + b + c) / 3;
            if (!float.IsFinite(middle.X + middle.Y + middle.Z)) continue;
            var cell = CellAt(m, middle, only);
            if (cell == null) continue;
            var list = into switch { -1 => cell.Opaque, -2 => cell.SeeThrough, _ => cell.SmallIn[into] };
            // The bounds are those of the faces as seen close: the others lie within them.
            if (list.AddLit(a, b, c, packed, plain, emissive, _light) && into <= 0) cell.Include(a, b, c, m.Part);
        }
    }

    /// <summary>The region a face with this middle goes into; made when first needed (null when only one is filled and this is not it).</summary>
    private Cell? CellAt(Member m, Vector3 middle, Cell? only)
    {
        var place = ((int)MathF.Floor(middle.X / CellSize), (int)MathF.Floor(middle.Z / CellSize));
        if (only != null) return place == (only.X, only.Z) ? only : null;
        if (!_cellsByPlace.TryGetValue(place, out var cell))
        {
            cell = new Cell(place.Item1, place.Item2);
            _cellsByPlace.Add(place, cell);
            _cells.Add(cell);
        }
        if (!m.Cells.Contains(cell))
        {
            m.Cells.Add(cell);
            cell.Members.Add(m);
        }
        return cell;
    }
}
