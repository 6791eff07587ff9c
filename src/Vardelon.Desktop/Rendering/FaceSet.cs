using System.Numerics;
using Vardelon.Platform;

namespace Vardelon.Desktop.Rendering;

/// <summary>
/// The faces of one part of a region, kept in groups: by the lamps that can light them (in reach and in front of the
/// face: a lamp behind a face's plane gives it no light), then by the square of <see cref="Scenery.PatchSize"/> their
/// middle lies in and by the way they face (along one of the six axes, or any other way). Each group has the box around
/// its faces, so that it can be left out when out of view; it is lit by its own lamps while the lamps stay where they
/// were when the groups were made, else by those that reach its box and stand in front of its faces. Groups with the
/// same lamps lie one after the other, to be drawn together.
/// </summary>
internal sealed class FaceSet : VertexList
{
    /// <summary>Ways a face can face: +x, -x, +y, -y, +z, -z, and any other.</summary>
    public const int Facings = 7;

    /// <summary>The facing of a face that faces no axis.</summary>
    public const int Askew = 6;

    /// <summary>One group: its faces are vertices First to First + Count; Lamps names the lamps that can light them.</summary>
    public readonly record struct Group(int First, int Count, Bounds Bounds, int Facing, ulong Lamps);

    private readonly List<Group> _groups = new();
    private bool _arranged = true;
    private static WorldVertex[] _spare = new WorldVertex[96];
    private static (ulong Lamps, int Place, int Face)[] _keys = new (ulong, int, int)[32];

    /// <summary>The groups, in the order their faces lie; up to date after <see cref="Arrange"/>.</summary>
    public List<Group> Groups => _groups;

    /// <summary>The facing of a face with a normal.</summary>
    public static int FacingOf(Vector3 n)
    {
        const float Axis = 0.999f;
        if (n.X > Axis) return 0;
        if (n.X < -Axis) return 1;
        if (n.Y > Axis) return 2;
        if (n.Y < -Axis) return 3;
        if (n.Z > Axis) return 4;
        if (n.Z < -Axis) return 5;
        return Askew;
    }

    /// <summary>Whether a point stands in front of some face of a group of a facing, with the box around its faces.</summary>
    public static bool InFront(Vector3 p, int facing, in Bounds b) => facing switch
    {
        0 => p.X > b.Min.X,
        1 => p.X < b.Max.X,
        2 => p.Y > b.Min.Y,
        3 => p.Y < b.Max.Y,
        4 => p.Z > b.Min.Z,
        5 => p.Z < b.Max.Z,
        _ => true,
    };

    /// <summary>Marks the faces as changed: they are put into groups again at the next <see cref="Arrange"/>.</summary>
    public void Touch() => _arranged = false;

    /// <summary>Puts the faces of a region at a place on the grid into their groups, if they changed since the last time.</summary>
    public void Arrange(int cellX, int cellZ, Lamps lamps)
    {
        if (_arranged) return;
        _arranged = true;
        _groups.Clear();
        int n = Count / 3;
        if (n == 0) return;
        var items = Writable;
        if (_keys.Length < n) _keys = new (ulong, int, int)[Math.Max(n, _keys.Length * 2)];
        // Only the lamps that reach the region at all need a look for each face.
        var lo = items[0].Position;
        var hi = lo;
        foreach (var v in items)
        {
            lo = Vector3.Min(lo, v.Position);
            hi = Vector3.Max(hi, v.Position);
        }
        ulong near = lamps.MaskFor(new Bounds(lo, hi));
        for (int i = 0; i < n; i++)
        {
            ref var a = ref items[i * 3];
            ulong mask = near == 0 ? 0 : lamps.MaskFor(a.Position, items[i * 3 + 1].Position, items[i * 3 + 2].Position, a.Normal, near);
            _keys[i] = (mask, PlaceOf(items, i, cellX, cellZ), i);
        }
        var keys = _keys.AsSpan(0, n);
        keys.Sort(static (x, y) => x.Lamps != y.Lamps ? x.Lamps.CompareTo(y.Lamps) : x.Place != y.Place ? x.Place.CompareTo(y.Place) : x.Face.CompareTo(y.Face));
        if (_spare.Length < items.Length) _spare = new WorldVertex[Math.Max(items.Length, _spare.Length * 2)];
        for (int i = 0; i < n; i++)
        {
            int from = keys[i].Face * 3;
            _spare[i * 3] = items[from];
            _spare[i * 3 + 1] = items[from + 1];
            _spare[i * 3 + 2] = items[from + 2];
        }
        _spare.AsSpan(0, items.Length).CopyTo(items);
        int start = 0;
        for (int i = 1; i <= n; i++)
        {
            if (i < n && keys[i].Lamps == keys[start].Lamps && keys[i].Place == keys[start].Place) continue;
            var glo = items[start * 3].Position;
            var ghi = glo;
            for (int v = start * 3; v < i * 3; v++)
            {
                glo = Vector3.Min(glo, items[v].Position);
                ghi = Vector3.Max(ghi, items[v].Position);
            }
            _groups.Add(new Group(start * 3, (i - start) * 3, new Bounds(glo, ghi), keys[start].Place % Facings, keys[start].Lamps));
            start = i;
        }
    }

    /// <summary>The square and facing of a face: (square) * <see cref="Facings"/> + facing.</summary>
    private static int PlaceOf(Span<WorldVertex> items, int face, int cellX, int cellZ) => KeyOf(items, face, cellX, cellZ);

    private static int KeyOf(Span<WorldVertex> items, int face, int cellX, int cellZ)
    {
        var middle = (items[face * 3].Position + items[face * 3 + 1].Position + items[face * 3 + 2].Position) / 3;
        int px = Math.Clamp((int)MathF.Floor(middle.X / Scenery.PatchSize) - cellX * Scenery.PatchesAcross, 0, Scenery.PatchesAcross - 1);
        int pz = Math.Clamp((int)MathF.Floor(middle.Z / Scenery.PatchSize) - cellZ * Scenery.PatchesAcross, 0, Scenery.PatchesAcross - 1);
        return (px * Scenery.PatchesAcross + pz) * Facings + FacingOf(items[face * 3].Normal);
    }
}
