using System.Numerics;

namespace Vardelon.Platform;

/// <summary>How much of the way to a destination a path covers.</summary>
public enum RouteResult
{
    /// <summary>No path: no map, or the start is not on it.</summary>
    None,
    /// <summary>The destination cannot be reached; the path ends at the nearest reachable point.</summary>
    Partial,
    /// <summary>The path reaches the destination.</summary>
    Complete,
}

/// <summary>
/// The walkable map of a level: a grid of square cells over the ground plane, each walkable or not, with the
/// height of its floor. Walls are already shrunk by the agent radius, so an agent's centre may stand on any walkable cell.
/// </summary>
public sealed class NavMap
{
    private const float Sqrt2 = 1.41421356f;

    // Neighbour directions: four straight ones first, then the diagonals.
    private static readonly int[] Dx = { 1, -1, 0, 0, 1, -1, 1, -1 };
    private static readonly int[] Dz = { 0, 0, 1, -1, 1, 1, -1, -1 };

    private readonly bool[] _walk;
    private readonly float[] _height;
    private readonly int[] _region;
    private readonly byte[] _links;
    private readonly int[] _offset = new int[8];
    private readonly float[] _cost = new float[8];
    private bool _topologyDirty = true;

    // Path finding buffers, made once per map.
    private readonly float[] _g;
    private readonly int[] _parent;
    private readonly int[] _state;
    private readonly int[] _heapPos;
    private readonly int[] _heap;
    private readonly float[] _heapKey;
    private int _heapCount;
    private int _generation;
    private readonly List<int> _cells = new();

    /// <summary>Makes a map of width x depth cells whose lowest corner is at origin (x, z); every cell starts blocked.</summary>
    public NavMap(Vector3 origin, float cellSize, int width, int depth, float maxClimb = 0.4f)
    {
        if (!float.IsFinite(cellSize) || cellSize <= 0f) throw new ArgumentOutOfRangeException(nameof(cellSize), "A cell must be larger than 0.");
        if (width <= 0 || depth <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A map needs at least one cell each way.");
        if ((long)width * depth > 4_000_000) throw new ArgumentOutOfRangeException(nameof(width), $"A map of {width} x {depth} cells is too large; use larger cells.");
        Origin = origin;
        CellSize = cellSize;
        Width = width;
        Depth = depth;
        MaxClimb = float.IsFinite(maxClimb) ? MathF.Max(0f, maxClimb) : 0.4f;
        int n = width * depth;
        _walk = new bool[n];
        _height = new float[n];
        _region = new int[n];
        _links = new byte[n];
        _g = new float[n];
        _parent = new int[n];
        _state = new int[n];
        _heapPos = new int[n];
        _heap = new int[n];
        _heapKey = new float[n];
        for (int d = 0; d < 8; d++)
        {
            _offset[d] = Dx[d] + Dz[d] * width;
            _cost[d] = d < 4 ? cellSize : cellSize * Sqrt2;
        }
    }

    /// <summary>The lowest corner of the map (y is the floor of the baked bounds).</summary>
    public Vector3 Origin { get; }

    /// <summary>Edge length of a cell.</summary>
    public float CellSize { get; }

    /// <summary>Cells along x.</summary>
    public int Width { get; }

    /// <summary>Cells along z.</summary>
    public int Depth { get; }

    /// <summary>The largest height step between neighbouring cells that an agent walks up or down.</summary>
    public float MaxClimb { get; }

    /// <summary>The agent radius the walls were shrunk by.</summary>
    public float AgentRadius { get; internal set; }

    /// <summary>Number of walkable cells.</summary>
    internal int WalkableCount
    {
        get
        {
            int n = 0;
            foreach (bool w in _walk) if (w) n++;
            return n;
        }
    }

    /// <summary>Whether a cell lies on the map.</summary>
    public bool Contains(int x, int z) => (uint)x < (uint)Width && (uint)z < (uint)Depth;

    /// <summary>Whether a cell is walkable (false off the map).</summary>
    public bool IsWalkable(int x, int z) => Contains(x, z) && _walk[x + z * Width];

    /// <summary>The floor height of a cell.</summary>
    public float HeightAt(int x, int z) => Contains(x, z) ? _height[x + z * Width] : 0f;

    /// <summary>Sets one cell (for levels that lay their map out from their own data).</summary>
    public void SetCell(int x, int z, bool walkable, float height)
    {
        if (!Contains(x, z)) return;
        int i = x + z * Width;
        _walk[i] = walkable && float.IsFinite(height);
        _height[i] = float.IsFinite(height) ? height : 0f;
        _topologyDirty = true;
    }

    /// <summary>The cell under a world point; false when it is off the map.</summary>
    public bool TryCell(Vector3 p, out int x, out int z)
    {
        float fx = MathF.Floor((p.X - Origin.X) / CellSize), fz = MathF.Floor((p.Z - Origin.Z) / CellSize);
        bool on = fx >= 0 && fz >= 0 && fx < Width && fz < Depth;
        x = on ? (int)fx : -1;
        z = on ? (int)fz : -1;
        return on;
    }

    /// <summary>The centre of a cell on its floor.</summary>
    public Vector3 CellCenter(int x, int z) =>
        new(Origin.X + (x + 0.5f) * CellSize, HeightAt(x, z), Origin.Z + (z + 0.5f) * CellSize);

    /// <summary>Whether the point stands over a walkable cell.</summary>
    public bool IsWalkable(Vector3 p) => TryCell(p, out int x, out int z) && _walk[x + z * Width];

    /// <summary>The floor height under a point, smoothed between neighbouring cells; false off the walkable map.</summary>
    public bool SampleHeight(Vector3 p, out float height)
    {
        height = 0f;
        if (!TryCell(p, out int cx, out int cz) || !_walk[cx + cz * Width]) return false;
        float h0 = _height[cx + cz * Width];
        // Blend the four nearest cell centres when they form one even patch of floor.
        float gx = (p.X - Origin.X) / CellSize - 0.5f, gz = (p.Z - Origin.Z) / CellSize - 0.5f;
        int x0 = (int)MathF.Floor(gx), z0 = (int)MathF.Floor(gz);
        float tx = gx - x0, tz = gz - z0;
        if (Even(x0, z0, h0) && Even(x0 + 1, z0, h0) && Even(x0, z0 + 1, h0) && Even(x0 + 1, z0 + 1, h0))
        {
            float a = _height[x0 + z0 * Width], b = _height[x0 + 1 + z0 * Width];
            float c = _height[x0 + (z0 + 1) * Width], d = _height[x0 + 1 + (z0 + 1) * Width];
            height = (a + (b - a) * tx) * (1 - tz) + (c + (d - c) * tx) * tz;
        }
        else height = h0;
        return true;
    }

    private bool Even(int x, int z, float h) => IsWalkable(x, z) && MathF.Abs(_height[x + z * Width] - h) <= MaxClimb;

    private bool Step(int from, int to) => _walk[to] && MathF.Abs(_height[to] - _height[from]) <= MaxClimb;

    /// <summary>The connected area a cell belongs to (0 for a blocked cell).</summary>
    public int RegionOf(int x, int z)
    {
        if (!Contains(x, z)) return 0;
        EnsureRegions();
        return _region[x + z * Width];
    }

    /// <summary>Which neighbours each cell can step to, and the connected areas, worked out again after changes.</summary>
    private void EnsureRegions()
    {
        if (!_topologyDirty) return;
        _topologyDirty = false;
        for (int z = 0; z < Depth; z++)
            for (int x = 0; x < Width; x++)
            {
                int c = x + z * Width;
                int links = 0;
                if (_walk[c])
                    for (int d = 0; d < 8; d++)
                    {
                        int nx = x + Dx[d], nz = z + Dz[d];
                        if (!Contains(nx, nz) || !Step(c, nx + nz * Width)) continue;
                        // No cutting past a blocked corner.
                        if (d >= 4 && (!Step(c, nx + z * Width) || !Step(c, x + nz * Width))) continue;
                        links |= 1 << d;
                    }
                _links[c] = (byte)links;
            }
        Array.Clear(_region);
        int next = 0;
        var queue = _heap; // free between path queries
        for (int s = 0; s < _walk.Length; s++)
        {
            if (!_walk[s] || _region[s] != 0) continue;
            int id = ++next, head = 0, tail = 0;
            _region[s] = id;
            queue[tail++] = s;
            while (head < tail)
            {
                int c = queue[head++];
                int links = _links[c];
                for (int d = 0; d < 4; d++)
                {
                    if ((links & (1 << d)) == 0) continue;
                    int n = c + _offset[d];
                    if (_region[n] != 0) continue;
                    _region[n] = id;
                    queue[tail++] = n;
                }
            }
        }
    }

    /// <summary>The walkable point nearest to p within a distance; false when there is none.</summary>
    public bool NearestWalkable(Vector3 p, float maxDistance, out Vector3 point)
    {
        point = default;
        int rings = (int)MathF.Ceiling(MathF.Max(0f, maxDistance) / CellSize);
        if (!Nearest(p, 0, rings, out int cell)) return false;
        point = PointIn(cell, p);
        return Vector3.Distance(new Vector3(point.X, 0, point.Z), new Vector3(p.X, 0, p.Z)) <= maxDistance + CellSize;
    }

    /// <summary>The walkable cell nearest to p (in region, when region is not 0), looking at most rings cells out.</summary>
    private bool Nearest(Vector3 p, int region, int rings, out int cell)
    {
        cell = -1;
        if (region != 0) EnsureRegions();
        float gx = (p.X - Origin.X) / CellSize, gz = (p.Z - Origin.Z) / CellSize;
        int cx = (int)MathF.Floor(Math.Clamp(gx, -1e6f, 1e6f)), cz = (int)MathF.Floor(Math.Clamp(gz, -1e6f, 1e6f));
        // Rings start from the nearest cell on the map when p lies outside it.
        int sx = Math.Clamp(cx, 0, Width - 1), sz = Math.Clamp(cz, 0, Depth - 1);
        int offset = Math.Max(Math.Abs(cx - sx), Math.Abs(cz - sz));
        int maxRing = Math.Min(rings + offset, Math.Max(Width, Depth) + offset);
        float best = float.MaxValue;
        int stopAt = int.MaxValue;
        for (int r = 0; r <= maxRing && r <= stopAt; r++)
        {
            for (int z = cz - r; z <= cz + r; z++)
            {
                if ((uint)z >= (uint)Depth) continue;
                bool edgeRow = z == cz - r || z == cz + r;
                for (int x = cx - r; x <= cx + r; x += edgeRow ? 1 : 2 * r)
                {
                    if ((uint)x < (uint)Width)
                    {
                        int i = x + z * Width;
                        if (_walk[i] && (region == 0 || _region[i] == region))
                        {
                            float dx = x + 0.5f - gx, dz = z + 0.5f - gz;
                            float d = dx * dx + dz * dz;
                            if (d < best)
                            {
                                best = d;
                                cell = i;
                            }
                        }
                    }
                    if (r == 0) break;
                }
            }
            // A nearer cell can still lie a little further out in ring terms; look until that is ruled out.
            if (cell >= 0 && stopAt == int.MaxValue) stopAt = (int)MathF.Ceiling(r * Sqrt2) + 1;
        }
        return cell >= 0;
    }

    /// <summary>p moved into a cell (kept where it is when it already lies inside), on the cell's floor.</summary>
    private Vector3 PointIn(int cell, Vector3 p)
    {
        int x = cell % Width, z = cell / Width;
        float x0 = Origin.X + x * CellSize, z0 = Origin.Z + z * CellSize;
        float m = CellSize * 0.01f;
        float px = Math.Clamp(p.X, x0 + m, x0 + CellSize - m), pz = Math.Clamp(p.Z, z0 + m, z0 + CellSize - m);
        var q = new Vector3(px, _height[cell], pz);
        return SampleHeight(q, out float h) ? q with { Y = h } : q;
    }

    /// <summary>Whether an agent can walk straight from a to b over walkable cells.</summary>
    public bool LineOfSight(Vector3 a, Vector3 b)
    {
        if (!TryCell(a, out int x, out int z) || !TryCell(b, out int ex, out int ez)) return false;
        int cur = x + z * Width;
        if (!_walk[cur]) return false;
        float ox = (a.X - Origin.X) / CellSize, oz = (a.Z - Origin.Z) / CellSize;
        float dx = (b.X - Origin.X) / CellSize - ox, dz = (b.Z - Origin.Z) / CellSize - oz;
        int stepX = dx > 0 ? 1 : dx < 0 ? -1 : 0, stepZ = dz > 0 ? 1 : dz < 0 ? -1 : 0;
        float tdx = stepX != 0 ? 1f / MathF.Abs(dx) : float.MaxValue;
        float tdz = stepZ != 0 ? 1f / MathF.Abs(dz) : float.MaxValue;
        float tmx = stepX > 0 ? (x + 1 - ox) / dx : stepX < 0 ? (x - ox) / dx : float.MaxValue;
        float tmz = stepZ > 0 ? (z + 1 - oz) / dz : stepZ < 0 ? (z - oz) / dz : float.MaxValue;
        int guard = Width + Depth + 4;
        while ((x != ex || z != ez) && guard-- > 0)
        {
            const float tie = 1e-5f;
            if (tmx < tmz - tie)
            {
                x += stepX;
                tmx += tdx;
            }
            else if (tmz < tmx - tie)
            {
                z += stepZ;
                tmz += tdz;
            }
            else
            {
                // Through a corner: both cells beside it must be open too.
                if (!Contains(x + stepX, z) || !Step(cur, x + stepX + z * Width)) return false;
                if (!Contains(x, z + stepZ) || !Step(cur, x + (z + stepZ) * Width)) return false;
                x += stepX;
                z += stepZ;
                tmx += tdx;
                tmz += tdz;
            }
            if (!Contains(x, z)) return false;
            int next = x + z * Width;
            if (!Step(cur, next)) return false;
            cur = next;
            if (tmx > 1f && tmz > 1f) break;
        }
        return x == ex && z == ez;
    }

    /// <summary>
    /// Finds a path from one point to another and fills corners with the straightened way, start and end included.
    /// An unreachable destination gives a path to the nearest reachable point.
    /// </summary>
    public RouteResult FindPath(Vector3 from, Vector3 to, List<Vector3> corners)
    {
        corners.Clear();
        if (!RigidBody.Finite(from) || !RigidBody.Finite(to)) return RouteResult.None;
        EnsureRegions();
        int start;
        Vector3 startPoint;
        if (TryCell(from, out int sx, out int sz) && _walk[sx + sz * Width])
        {
            start = sx + sz * Width;
            startPoint = from;
        }
        else
        {
            // Just off the map (pushed into the wall margin): start from the nearest walkable cell close by.
            if (!Nearest(from, 0, 4, out start)) return RouteResult.None;
            startPoint = PointIn(start, from);
        }
        int region = _region[start];
        int goal;
        Vector3 goalPoint;
        var status = RouteResult.Complete;
        if (TryCell(to, out int gx, out int gz) && _walk[gx + gz * Width] && _region[gx + gz * Width] == region)
        {
            goal = gx + gz * Width;
            goalPoint = SampleHeight(to, out float h) ? to with { Y = h } : to with { Y = _height[goal] };
        }
        else
        {
            if (!Nearest(to, region, Width + Depth, out goal)) return RouteResult.None;
            goalPoint = PointIn(goal, to);
            // A destination that is merely a little inside the wall margin still counts as reached.
            float slack = AgentRadius + CellSize;
            float ddx = goalPoint.X - to.X, ddz = goalPoint.Z - to.Z;
            if (ddx * ddx + ddz * ddz > slack * slack || (TryCell(to, out gx, out gz) && _walk[gx + gz * Width])) status = RouteResult.Partial;
        }
        if (!Search(start, goal)) return RouteResult.None;
        Straighten(startPoint, goalPoint, corners);
        return status;
    }

    /// <summary>A* over the cells, eight ways, no cutting past blocked corners; leaves the cell path in _cells.</summary>
    private bool Search(int start, int goal)
    {
        _cells.Clear();
        if (start == goal)
        {
            _cells.Add(start);
            return true;
        }
        // A cell is open while its state is 2 gen and closed at 2 gen + 1; older values mean unseen.
        if (_generation >= int.MaxValue / 2 - 1)
        {
            Array.Clear(_state);
            _generation = 0;
        }
        int open = 2 * ++_generation, closed = open + 1;
        int gx = goal % Width, gz = goal / Width;
        var state = _state;
        var gs = _g;
        var parent = _parent;
        var linksOf = _links;
        var offset = _offset;
        var cost = _cost;
        _heapCount = 0;
        gs[start] = 0f;
        parent[start] = -1;
        state[start] = open;
        Push(start, Heuristic(start % Width, start / Width, gx, gz));
        while (_heapCount > 0)
        {
            int cur = Pop();
            if (cur == goal)
            {
                for (int c = goal; c != -1; c = parent[c]) _cells.Add(c);
                _cells.Reverse();
                return true;
            }
            state[cur] = closed;
            int links = linksOf[cur];
            if (links == 0) continue;
            int z = cur / Width, x = cur - z * Width;
            float gc = gs[cur];
            for (int d = 0; d < 8; d++)
            {
                if ((links & (1 << d)) == 0) continue;
                int n = cur + offset[d];
                int st = state[n];
                if (st == closed) continue;
                float g = gc + cost[d];
                if (st == open && g >= gs[n]) continue;
                gs[n] = g;
                parent[n] = cur;
                float f = g + Heuristic(x + Dx[d], z + Dz[d], gx, gz);
                if (st == open)
                {
                    int pos = _heapPos[n];
                    _heapKey[pos] = f;
                    Up(pos);
                }
                else
                {
                    state[n] = open;
                    Push(n, f);
                }
            }
        }
        return false;
    }

    private float Heuristic(int x, int z, int gx, int gz)
    {
        int dx = Math.Abs(x - gx), dz = Math.Abs(z - gz);
        int lo = Math.Min(dx, dz), hi = Math.Max(dx, dz);
        // A hair above the true octile distance: among equally good cells the one nearer the goal goes first,
        // which spares exploring whole open rooms; the path stays within a thousandth of the shortest.
        return ((hi - lo) + Sqrt2 * lo) * CellSize * 1.001f;
    }

    private void Push(int cell, float key)
    {
        int i = _heapCount++;
        _heap[i] = cell;
        _heapKey[i] = key;
        _heapPos[cell] = i;
        Up(i);
    }

    private int Pop()
    {
        int top = _heap[0];
        int last = --_heapCount;
        if (last > 0)
        {
            _heap[0] = _heap[last];
            _heapKey[0] = _heapKey[last];
            _heapPos[_heap[0]] = 0;
            Down(0);
        }
        return top;
    }

    // The open list is a four-way heap: half as deep as a binary one, which is what the many pops pay for.
    private void Up(int i)
    {
        int cell = _heap[i];
        float key = _heapKey[i];
        while (i > 0)
        {
            int p = (i - 1) >> 2;
            if (_heapKey[p] <= key) break;
            _heap[i] = _heap[p];
            _heapKey[i] = _heapKey[p];
            _heapPos[_heap[i]] = i;
            i = p;
        }
        _heap[i] = cell;
        _heapKey[i] = key;
        _heapPos[cell] = i;
    }

    private void Down(int i)
    {
        int cell = _heap[i];
        float key = _heapKey[i];
        int count = _heapCount;
        while (true)
        {
            int first = 4 * i + 1;
            if (first >= count) break;
            int last = Math.Min(first + 4, count);
            int c = first;
            float ck = _heapKey[first];
            for (int k = first + 1; k < last; k++)
            {
                float kk = _heapKey[k];
                if (kk < ck) { ck = kk; c = k; }
            }
            if (ck >= key) break;
            _heap[i] = _heap[c];
            _heapKey[i] = ck;
            _heapPos[_heap[i]] = i;
            i = c;
        }
        _heap[i] = cell;
        _heapKey[i] = key;
        _heapPos[cell] = i;
    }

    /// <summary>Pulls the cell path tight: a corner is kept only where the straight line to the next cell is blocked.</summary>
    private void Straighten(Vector3 startPoint, Vector3 goalPoint, List<Vector3> corners)
    {
        corners.Add(startPoint);
        var anchor = startPoint;
        int n = _cells.Count;
        for (int k = 1; k < n - 1; k++)
        {
            var next = k + 1 < n - 1 ? CellCenter(_cells[k + 1] % Width, _cells[k + 1] / Width) : goalPoint;
            if (LineOfSight(anchor, next)) continue;
            anchor = CellCenter(_cells[k] % Width, _cells[k] / Width);
            corners.Add(anchor);
        }
        corners.Add(goalPoint);
    }
}
