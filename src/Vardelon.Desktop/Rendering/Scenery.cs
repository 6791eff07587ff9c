using System.Numerics;
using Vardelon.Platform;

namespace Vardelon.Desktop.Rendering;

/// <summary>
/// The still part of a level, merged when it is first drawn into one mesh per region of the ground, lit once.
/// A shape is still when nothing on its object or above it can move it: no behaviour, body, animator, clip player,
/// navigation agent or figure. Each merged shape is watched: once it or anything above it moves, turns, scales, changes
/// parent, colour or size, or goes out of play, it leaves the merged mesh (its regions are made again without it) and is
/// drawn with the moving things from then on. Still shapes that come into play later (spawned, switched on) are merged
/// once they have kept still between two looks (<see cref="Settle"/>).
/// </summary>
internal sealed class Scenery
{
    /// <summary>Width of a region along x and z; long faces are cut to it, so floors and walls fall into the regions they cross.</summary>
    public const float CellSize = 16f;

    /// <summary>Shapes with a smaller radius than this are small props, drawn only within <see cref="SceneRenderer.SmallPropReach"/>.</summary>
    public const float SmallRadius = 1f;

    /// <summary>Which part of a region a shape goes into.</summary>
    public enum Part { Opaque, Small, SeeThrough }

    /// <summary>One region: its faces in three parts, each with the box around it.</summary>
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

        /// <summary>The faces of each part.</summary>
        public readonly VertexList Opaque = new(), Small = new(), SeeThrough = new();

        /// <summary>The box around all faces of the region.</summary>
        public Bounds Bounds { get; private set; }

        /// <summary>The box around the small props of the region.</summary>
        public Bounds SmallBounds { get; private set; }

        /// <summary>Goes up each time the faces are made again.</summary>
        public int Version { get; internal set; }

        /// <summary>Triangles of all parts.</summary>
        public int Triangles => (Opaque.Count + Small.Count + SeeThrough.Count) / 3;

        private bool _any, _anySmall;

        internal void Clear()
        {
            Opaque.Clear();
            Small.Clear();
            SeeThrough.Clear();
            _any = _anySmall = false;
            Bounds = SmallBounds = default;
        }

        internal VertexList Of(Part part) => part switch { Part.Small => Small, Part.SeeThrough => SeeThrough, _ => Opaque };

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
        public ShapeState State;
        public bool Gone;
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

    private readonly Dictionary<(int, int), Cell> _cellsByPlace = new();
    private readonly List<Cell> _cells = new();
    private readonly List<Member> _members = new();
    private readonly List<Watched> _watched = new();
    private readonly HashSet<Shape> _merged = new();
    private readonly HashSet<Shape> _left = new();
    private readonly Dictionary<Transform, Watched> _watchedBy = new();
    private readonly HashSet<Cell> _touched = new();
    private readonly TriangleList _scratch = new();
    private Lighting _light;

    /// <summary>The regions, in the order they were first filled.</summary>
    public IReadOnlyList<Cell> Cells => _cells;

    /// <summary>Goes up each time a scene is merged, so that what was made of the last one can be let go.</summary>
    public int Generation { get; private set; }

    /// <summary>Shapes merged now.</summary>
    public int MergedCount => _merged.Count;

    /// <summary>Shapes that have left the merged mesh since it was made.</summary>
    public int LeftCount { get; private set; }

    /// <summary>The lighting the faces were lit with.</summary>
    public Lighting Light => _light;

    /// <summary>Whether a shape is drawn as part of the merged mesh.</summary>
    public bool Holds(Shape s) => _merged.Contains(s);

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

    /// <summary>Whether a shape may be merged: still, drawn, in play, and not outlined.</summary>
    public static bool Mergeable(Shape s) =>
        s.IsLive && !s.Object.IsDestroyed && s.Color.A > 0.001f && !s.Outline && StandsStill(s.Object);

    /// <summary>Which part a shape goes into.</summary>
    public static Part PartOf(Shape s, in Matrix4x4 world)
    {
        if (s.Color.A < 0.999f) return Part.SeeThrough;
        var scale = new Vector3(new Vector3(world.M11, world.M12, world.M13).Length(), new Vector3(world.M21, world.M22, world.M23).Length(),
            new Vector3(world.M31, world.M32, world.M33).Length());
        float radius = ShapeMeshes.LocalRadius(s.Kind, s.Size) * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
        return radius < SmallRadius ? Part.Small : Part.Opaque;
    }

    /// <summary>Merges the still shapes of a scene, lit by the given light; anything merged before is forgotten.</summary>
    public void Build(Scene scene, in Lighting light)
    {
        _cellsByPlace.Clear();
        _cells.Clear();
        _members.Clear();
        _watched.Clear();
        _watchedBy.Clear();
        _merged.Clear();
        _left.Clear();
        _seen.Clear();
        _seenBefore.Clear();
        LeftCount = 0;
        Generation++;
        _light = light;
        var objects = scene.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var comps = objects[i].Components;
            for (int j = 0; j < comps.Count; j++)
                if (comps[j] is Shape s && Mergeable(s)) Join(s);
        }
        foreach (var c in _cells) c.Version++;
    }

    /// <summary>
    /// Merges shapes that came into play after the scene was merged and have kept still since (a spawned prop, a
    /// room switched on); shapes that once left the merged mesh are not taken back. The number merged.
    /// </summary>
    public int Merge(List<Shape> shapes)
    {
        int joined = 0;
        _touched.Clear();
        foreach (var s in shapes)
        {
            if (_merged.Contains(s) || _left.Contains(s) || !Mergeable(s)) continue;
            var m = Join(s);
            foreach (var c in m.Cells) _touched.Add(c);
            joined++;
        }
        foreach (var c in _touched) c.Version++;
        return joined;
    }

    /// <summary>How a shape not merged stood at the last look.</summary>
    private readonly record struct Seen(ShapeState State, Matrix4x4 World);

    private Dictionary<Shape, Seen> _seen = new(), _seenBefore = new();
    private readonly List<Shape> _settled = new();

    /// <summary>
    /// Looks at shapes that are not merged: those that could be (they came into play after the scene was merged) and
    /// stand as they stood at the last look are merged now. Called now and then; the number merged.
    /// </summary>
    public int Settle(List<Shape> notMerged)
    {
        (_seen, _seenBefore) = (_seenBefore, _seen);
        _seen.Clear();
        _settled.Clear();
        foreach (var s in notMerged)
        {
            if (_merged.Contains(s) || _left.Contains(s) || !Mergeable(s)) continue;
            var now = new Seen(ShapeState.Of(s), ShapeMeshes.ObjectMatrix(s.Transform));
            if (_seenBefore.TryGetValue(s, out var before) && before == now) _settled.Add(s);
            else _seen[s] = now;
        }
        return _settled.Count > 0 ? Merge(_settled) : 0;
    }

    /// <summary>Whether a shape once left the merged mesh (it is then drawn with the moving things for good).</summary>
    public bool HasLeft(Shape s) => _left.Contains(s);

    private Member Join(Shape s)
    {
        var o = s.Object;
        var world = ShapeMeshes.ObjectMatrix(o.Transform);
        var m = new Member { Shape = s, Part = PartOf(s, world), World = world, State = ShapeState.Of(s) };
        _members.Add(m);
        _merged.Add(s);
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

    /// <summary>Lights every region again (the sun or the sky changed): the light of each face is worked out anew, in place.</summary>
    public void Relight(in Lighting light)
    {
        _light = light;
        foreach (var c in _cells)
        {
            Relight(c.Opaque.Writable, light);
            Relight(c.Small.Writable, light);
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
    /// Looks for merged shapes that moved or changed since they were merged, takes them out and makes their regions
    /// again; the number taken out.
    /// </summary>
    public int Watch()
    {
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
        _left.Add(m.Shape);
        LeftCount++;
        foreach (var c in m.Cells) c.Stale = true;
    }

    /// <summary>Lets go of members that left, once they are most of the list, so a long game does not pile them up.</summary>
    private void Compact()
    {
        _members.RemoveAll(m => m.Gone);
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
            c.Version++;
        }
    }

    /// <summary>Puts a member's faces into the regions their middles fall in (only into one region when given).</summary>
    private void Place(Member m, Cell? only)
    {
        var s = m.Shape;
        _scratch.Clear();
        ShapeMeshes.Emit(s.Kind, s.Size, s.Offset, m.World, CellSize, _scratch);
        uint packed = VertexList.Pack(s.Color);
        var plain = VertexList.Unpack(packed);
        var points = _scratch.Points;
        for (int i = 0; i < _scratch.Count; i++)
        {
            Vector3 a = points[i * 3], b = points[i * 3 + 1], c = points[i * 3 + 2];
            var middle = (a + b + c) / 3;
            if (!float.IsFinite(middle.X + middle.Y + middle.Z)) continue;
            var place = ((int)MathF.Floor(middle.X / CellSize), (int)MathF.Floor(middle.Z / CellSize));
            Cell cell;
            if (only != null)
            {
                if (place != (only.X, only.Z)) continue;
                cell = only;
            }
            else
            {
                if (!_cellsByPlace.TryGetValue(place, out cell!))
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
            }
            if (cell.Of(m.Part).AddLit(a, b, c, packed, plain, s.Emissive, _light)) cell.Include(a, b, c, m.Part);
        }
    }
}
