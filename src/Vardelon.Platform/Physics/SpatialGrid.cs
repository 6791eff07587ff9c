/*
 * Files colliders, known here only by an integer slot, under the grid cells their bounds cover. A
 * caller turns a box into a CellRange with RangeOf, gives it to Insert, and later hands the same
 * range to Remove, because the grid doesn't remember where a slot went. Cells are created on first
 * insert and found through one packed 64-bit key.
 */
using System.Numerics;

namespace Vardelon.Platform;

/// <summary>Where a collider is filed in the broad phase.</summary>
internal enum GridState : byte { None, Cells, Huge }

/// <summary>An inclusive block of grid cells.</summary>
internal struct CellRange : IEquatable<CellRange>
{
    public int X0, Y0, Z0, X1, Y1, Z1;

    /// <summary>
    /// Both ends count: X 2 to 4, Y 0 to 0 and Z 0 to 1 give 3 * 1 * 2 = 6.
    /// </summary>
    public readonly long Volume => (long)(X1 - X0 + 1) * (Y1 - Y0 + 1) * (Z1 - Z0 + 1);

    public readonly bool Equals(CellRange o) =>
        X0 == o.X0 && Y0 == o.Y0 && Z0 == o.Z0 && X1 == o.X1 && Y1 == o.Y1 && Z1 == o.Z1;

    public override readonly bool Equals(object? obj) => obj is CellRange o && Equals(o);

    public override readonly int GetHashCode() => HashCode.Combine(X0, Y0, Z0, X1, Y1, Z1);
}

/// <summary>One cell of the grid: the slots of the colliders that reach into it.</summary>
internal sealed class GridCell
{
    public int[] Items = new int[4];
    public int Count;

    /// <summary>
    /// Duplicates aren't checked: a slot added twice needs two removals.
    /// </summary>
    public void Add(int slot)
    {
        if (Count == Items.Length) Array.Resize(ref Items, Items.Length * 2);
        Items[Count++] = slot;
    }

    public void Remove(int slot)
    {
        for (int i = 0; i < Count; i++)
        {
            if (Items[i] != slot) continue;
            // The last item fills the gap, so order isn't kept: removing 5 from [5, 7, 9] leaves
            // [9, 7].
            Items[i] = Items[--Count];
            return;
        }
    }
}

/// <summary>A sparse uniform grid of cubic cells, so that queries only look at what is near.</summary>
internal sealed class SpatialGrid
{
    private const int Limit = 1 << 20;
    private readonly Dictionary<long, GridCell> _cells = new();
    private readonly float _inv;

    public SpatialGrid(float cellSize)
    {
        CellSize = cellSize;
        _inv = 1f / cellSize;
    }

    /// <summary>Edge length of one cell.</summary>
    public float CellSize { get; }

    /// <summary>Cells created so far (empty ones stay for reuse).</summary>
    internal int CellCount => _cells.Count;

    public int Coord(float v)
    {
        // Floor keeps cells even across zero: with cell size 2, -0.5 falls in cell -1, where a
        // plain cast would give 0.
        float c = MathF.Floor(v * _inv);
        // Negated so that NaN, which fails the comparison, ends here too and doesn't reach the
        // cast.
        if (!(c > -Limit)) return -Limit;
        if (c > Limit) return Limit;
        return (int)c;
    }

    public CellRange RangeOf(Vector3 min, Vector3 max) => new()
    {
        X0 = Coord(min.X), Y0 = Coord(min.Y), Z0 = Coord(min.Z),
        X1 = Coord(max.X), Y1 = Coord(max.Y), Z1 = Coord(max.Z),
    };

    /// <summary>
    /// Each axis takes 21 bits: x from bit 42, y from bit 21, z from bit 0. The mask cuts off the
    /// sign bits, which would otherwise spill into the other axes; -1 becomes 0x1FFFFF.
    /// </summary>
    private static long Key(int x, int y, int z) =>
        ((long)(x & 0x1FFFFF) << 42) | ((long)(y & 0x1FFFFF) << 21) | (uint)(z & 0x1FFFFF);

    public GridCell? Cell(int x, int y, int z) => _cells.TryGetValue(Key(x, y, z), out var c) ? c : null;

    public void Insert(int slot, in CellRange r)
    {
        for (int x = r.X0; x <= r.X1; x++)
            for (int y = r.Y0; y <= r.Y1; y++)
                for (int z = r.Z0; z <= r.Z1; z++)
                {
                    long k = Key(x, y, z);
                    if (!_cells.TryGetValue(k, out var c))
                    {
                        c = new GridCell();
                        _cells.Add(k, c);
                    }
                    c.Add(slot);
                }
    }

    public void Remove(int slot, in CellRange r)
    {
        for (int x = r.X0; x <= r.X1; x++)
            for (int y = r.Y0; y <= r.Y1; y++)
                for (int z = r.Z0; z <= r.Z1; z++)
                    if (_cells.TryGetValue(Key(x, y, z), out var c)) c.Remove(slot);
    }
}
