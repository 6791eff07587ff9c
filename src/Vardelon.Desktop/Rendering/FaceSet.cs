using System.Numerics;
using Vardelon.Platform;

namespace Vardelon.Desktop.Rendering;

/// <summary>
/// The faces of one part of a region, kept in groups: by the square of <see cref="Scenery.PatchSize"/> their middle lies
/// in and by the way they face (along one of the six axes, or any other way). Each group has the box around its faces,
/// so that it can be left out when out of view and lit only by the lamps that reach that box and stand in front of
/// its faces: a lamp behind a face's plane gives it no light.
/// </summary>
internal sealed class FaceSet : VertexList
{
    /// <summary>Ways a face can face: +x, -x, +y, -y, +z, -z, and any other.</summary>
    public const int Facings = 7;

    /// <summary>The facing of a face that faces no axis.</summary>
    public const int Askew = 6;

    /// <summary>One group: its faces are vertices First to First + Count.</summary>
    public readonly record struct Group(int First, int Count, Bounds Bounds, int Facing);

    private readonly List<Group> _groups = new();
    private bool _arranged = true;
    private static WorldVertex[] _spare = new WorldVertex[96];
    private static readonly int[] Counts = new int[Scenery.PatchesAcross * Scenery.PatchesAcross * Facings + 1];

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
    public void Arrange(int cellX, int cellZ)
    {
        if (_arranged) return;
        _arranged = true;
        _groups.Clear();
        int n = Count / 3;
        if (n == 0) return;
        var items = Writable;
        Array.Clear(Counts);
        // Counting sort of the faces by group, keeping their order within a group.
        for (int i = 0; i < n; i++) Counts[KeyOf(items, i, cellX, cellZ) + 1]++;
        for (int k = 1; k < Counts.Length; k++) Counts[k] += Counts[k - 1];
        if (_spare.Length < items.Length) _spare = new WorldVertex[Math.Max(items.Length, _spare.Length * 2)];
        for (int i = 0; i < n; i++)
        {
            int at = Counts[KeyOf(items, i, cellX, cellZ)]++ * 3;
            _spare[at] = items[i * 3];
            _spare[at + 1] = items[i * 3 + 1];
            _spare[at + 2] = items[i * 3 + 2];
        }
        _spare.AsSpan(0, items.Length).CopyTo(items);
        // Counts[k] is now where group k ends.
        int start = 0;
        for (int k = 0; k < Counts.Length - 1; k++)
        {
            int end = Counts[k];
            if (end == start) continue;
            var lo = items[start * 3].Position;
            var hi = lo;
            for (int v = start * 3; v < end * 3; v++)
            {
                lo = Vector3.Min(lo, items[v].Position);
                hi = Vector3.Max(hi, items[v].Position);
            }
            _groups.Add(new Group(start * 3, (end - start) * 3, new Bounds(lo, hi), k % Facings));
            start = end;
        }
    }

    private static int KeyOf(Span<WorldVertex> items, int face, int cellX, int cellZ)
    {
        var middle = (items[face * 3].Position + items[face * 3 + 1].Position + items[face * 3 + 2].Position) / 3;
        int px = Math.Clamp((int)MathF.Floor(middle.X / Scenery.PatchSize) - cellX * Scenery.PatchesAcross, 0, Scenery.PatchesAcross - 1);
        int pz = Math.Clamp((int)MathF.Floor(middle.Z / Scenery.PatchSize) - cellZ * Scenery.PatchesAcross, 0, Scenery.PatchesAcross - 1);
        return (px * Scenery.PatchesAcross + pz) * Facings + FacingOf(items[face * 3].Normal);
    }
}
