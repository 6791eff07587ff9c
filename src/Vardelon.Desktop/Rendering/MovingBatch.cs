using System.Numerics;
using Vardelon.Platform;

namespace Vardelon.Desktop.Rendering;

/// <summary>
/// The frame's moving things (shapes that are not merged, the limbs of figures), made in world space as they are
/// added and kept in one list per set of lamps, so that all of them take a few draws.
/// </summary>
internal sealed class MovingBatch
{
    /// <summary>The faces lit by one set of lamps.</summary>
    public sealed class Bucket
    {
        public LampChoice Lamps;
        public readonly VertexList Opaque = new(1024), Blended = new(96), SeeThrough = new(96);
        public int OpaqueFirst, BlendedFirst, SeeThroughFirst;
        internal bool Used;
        internal long LastFrame;
    }

    // A set of lamps not met for this many frames gives its lists back, so walking past many lamps costs no new lists.
    private const int KeepFrames = 120;

    private readonly Dictionary<ulong, Bucket> _byLamps = new();
    private readonly List<Bucket> _used = new();
    private readonly Stack<Bucket> _free = new();
    private readonly List<ulong> _stale = new();
    private readonly TriangleList _scratch = new();
    private long _frame;

    /// <summary>The lists filled this frame.</summary>
    public List<Bucket> Used => _used;

    /// <summary>Vertices added this frame.</summary>
    public int Count { get; private set; }

    /// <summary>Empties every list for a new frame.</summary>
    public void Clear()
    {
        foreach (var b in _used)
        {
            b.Opaque.Clear();
            b.Blended.Clear();
            b.SeeThrough.Clear();
            b.Used = false;
        }
        _used.Clear();
        Count = 0;
        if (++_frame % KeepFrames != 0) return;
        foreach (var (key, b) in _byLamps)
            if (_frame - b.LastFrame > KeepFrames) _stale.Add(key);
        foreach (var key in _stale)
        {
            _free.Push(_byLamps[key]);
            _byLamps.Remove(key);
        }
        _stale.Clear();
    }

    /// <summary>
    /// Adds a primitive placed by a world matrix, lit by the given lamps: see-through ones are drawn after everything
    /// else without depth, others not quite opaque are blended in place (as a slime's body).
    /// </summary>
    public void Add(in LampChoice lamps, ShapeKind kind, Vector3 size, Vector3 offset, in Matrix4x4 world, Rgba color, bool emissive,
        bool seeThrough, in Lighting light)
    {
        if (!_byLamps.TryGetValue(lamps.Key, out var bucket))
        {
            bucket = _free.Count > 0 ? _free.Pop() : new Bucket();
            bucket.Lamps = lamps;
            _byLamps.Add(lamps.Key, bucket);
        }
        if (!bucket.Used)
        {
            bucket.Used = true;
            bucket.Lamps = lamps;
            bucket.LastFrame = _frame;
            _used.Add(bucket);
        }
        _scratch.Clear();
        ShapeMeshes.Emit(kind, size, offset, world, 0, _scratch);
        var list = seeThrough ? bucket.SeeThrough : color.A < 0.999f ? bucket.Blended : bucket.Opaque;
        Count += list.AddLit(_scratch, color, emissive, light);
    }

    /// <summary>Sends the frame's faces to the mesh: each list's opaque faces, then its blended, then its see-through ones.</summary>
    public void Upload(GpuMesh mesh)
    {
        int total = 0;
        foreach (var b in _used) total += b.Opaque.Count + b.Blended.Count + b.SeeThrough.Count;
        _joined ??= new VertexList(Math.Max(3, total));
        _joined.Clear();
        foreach (var b in _used)
        {
            b.OpaqueFirst = _joined.Count;
            _joined.AddRange(b.Opaque.Items);
            b.BlendedFirst = _joined.Count;
            _joined.AddRange(b.Blended.Items);
            b.SeeThroughFirst = _joined.Count;
            _joined.AddRange(b.SeeThrough.Items);
        }
        mesh.Upload(_joined.Items);
    }

    private VertexList? _joined;
}
