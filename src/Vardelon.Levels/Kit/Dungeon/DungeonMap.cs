using System.Globalization;
using System.Numerics;
using Vardelon.Platform;

namespace Vardelon.Levels;

/// <summary>A rectangle of map cells, in columns and rows counted from the map's south-west corner.</summary>
public readonly record struct CellRect(int Col, int Row, int Cols, int Rows);

/// <summary>
/// A level drawn as a character map, as the level pages draw them: a ruler line of x coordinates first, then the rows
/// from north to south (each may start with its z label), then an optional "(z = N at the bottom edge)" line. One
/// character stands for a square cell; the ruler gives its size and where x starts.
/// </summary>
public sealed class DungeonMap
{
    private readonly string[] _rows; // index 0 is the southmost row

    private DungeonMap(string[] rows, float cell, float originX, float bottomZ)
    {
        _rows = rows;
        Cell = cell;
        OriginX = originX;
        BottomZ = bottomZ;
        Columns = rows.Length == 0 ? 0 : rows.Max(r => r.Length);
    }

    /// <summary>World units per character.</summary>
    public float Cell { get; }

    /// <summary>World x of the west edge of column 0.</summary>
    public float OriginX { get; }

    /// <summary>World z of the south edge of row 0.</summary>
    public float BottomZ { get; }

    /// <summary>Columns, west to east.</summary>
    public int Columns { get; }

    /// <summary>Rows, south to north.</summary>
    public int Rows => _rows.Length;

    /// <summary>The mark in a cell; a blank outside the drawing.</summary>
    public char At(int col, int row) =>
        (uint)row < (uint)_rows.Length && (uint)col < (uint)_rows[row].Length ? _rows[row][col] : ' ';

    /// <summary>The mark in the cell holding a world point.</summary>
    public char At(Vector3 p) => At(ColOf(p.X), RowOf(p.Z));

    /// <summary>The column holding a world x.</summary>
    public int ColOf(float x) => (int)MathF.Floor((x - OriginX) / Cell);

    /// <summary>The row holding a world z.</summary>
    public int RowOf(float z) => (int)MathF.Floor((z - BottomZ) / Cell);

    /// <summary>The middle of a cell at a height.</summary>
    public Vector3 CenterOf(int col, int row, float y = 0f) =>
        new(OriginX + (col + 0.5f) * Cell, y, BottomZ + (row + 0.5f) * Cell);

    /// <summary>The world box of a rectangle of cells between two heights.</summary>
    public Bounds BoundsOf(CellRect r, float minY, float maxY) =>
        new(new Vector3(OriginX + r.Col * Cell, minY, BottomZ + r.Row * Cell),
            new Vector3(OriginX + (r.Col + r.Cols) * Cell, maxY, BottomZ + (r.Row + r.Rows) * Cell));

    /// <summary>The whole drawing between two heights, with a margin around it.</summary>
    public Bounds Extent(float minY, float maxY, float margin = 0f) =>
        new(new Vector3(OriginX - margin, minY, BottomZ - margin),
            new Vector3(OriginX + Columns * Cell + margin, maxY, BottomZ + Rows * Cell + margin));

    /// <summary>Every cell holding a mark.</summary>
    public IEnumerable<(int col, int row)> Find(char mark)
    {
        for (int r = 0; r < _rows.Length; r++)
            for (int c = 0; c < _rows[r].Length; c++)
                if (_rows[r][c] == mark) yield return (c, r);
    }

    /// <summary>
    /// Covers the cells that belong to a group with few rectangles: runs along each row, then runs of equal width
    /// stacked north. Every member cell lies in exactly one rectangle.
    /// </summary>
    public List<CellRect> Rectangles(Func<char, bool> member) => Rectangles((c, r) => member(At(c, r)));

    /// <summary>As <see cref="Rectangles(Func{char, bool})"/>, for a test on the cell itself.</summary>
    public List<CellRect> Rectangles(Func<int, int, bool> member)
    {
        var taken = new bool[Columns * Math.Max(1, Rows)];
        var list = new List<CellRect>();
        for (int r = 0; r < Rows; r++)
        {
            for (int c = 0; c < Columns; c++)
            {
                if (taken[c + r * Columns] || !member(c, r)) continue;
                int w = 1;
                while (c + w < Columns && !taken[c + w + r * Columns] && member(c + w, r)) w++;
                int h = 1;
                while (r + h < Rows && RowFree(c, r + h, w)) h++;
                for (int y = r; y < r + h; y++)
                    for (int x = c; x < c + w; x++) taken[x + y * Columns] = true;
                list.Add(new CellRect(c, r, w, h));
            }
        }
        return list;

        bool RowFree(int c, int r, int w)
        {
            for (int x = c; x < c + w; x++)
                if (taken[x + r * Columns] || !member(x, r)) return false;
            // The run must end where it ends below, or it would swallow part of a longer run.
            return (c == 0 || !member(c - 1, r) || taken[c - 1 + r * Columns]) && (c + w >= Columns || !member(c + w, r));
        }
    }

    /// <summary>Reads a drawing; throws on one without a ruler of at least two numbers.</summary>
    public static DungeonMap Parse(string art)
    {
        var lines = art.Replace("\r", "").Split('\n').ToList();
        while (lines.Count > 0 && lines[0].Trim().Length == 0) lines.RemoveAt(0);
        while (lines.Count > 0 && lines[^1].Trim().Length == 0) lines.RemoveAt(lines.Count - 1);
        if (lines.Count < 2) throw new FormatException("A map needs a ruler line and at least one row.");

        // The ruler: the first two numbers give where x starts and how far one character reaches.
        var ruler = lines[0];
        var numbers = new List<(int col, float value)>();
        for (int i = 0; i < ruler.Length;)
        {
            if (ruler[i] == '-' || char.IsDigit(ruler[i]))
            {
                int start = i;
                i++;
                while (i < ruler.Length && char.IsDigit(ruler[i])) i++;
                if (float.TryParse(ruler[start..i], NumberStyles.Float, CultureInfo.InvariantCulture, out var v))
                    numbers.Add((start, v));
            }
            else i++;
        }
        if (numbers.Count < 2) throw new FormatException("The ruler line needs at least two numbers.");
        // A label's first character (its minus sign, if any) stands in the column it names.
        int col0 = numbers[0].col;
        float cell = (numbers[1].value - numbers[0].value) / (numbers[1].col - col0);
        if (!(cell > 0) || !float.IsFinite(cell)) throw new FormatException("The ruler's numbers must rise from west to east.");
        float bottomZ = 0f;
        var raws = new List<string>();
        foreach (var raw in lines.Skip(1))
        {
            var t = raw.Trim();
            if (t.StartsWith('('))
            {
                // "(z = -1 at the bottom edge)"
                int eq = t.IndexOf('=');
                if (eq > 0)
                {
                    var rest = t[(eq + 1)..].TrimStart();
                    int end = 0;
                    while (end < rest.Length && (rest[end] == '-' || rest[end] == '.' || char.IsDigit(rest[end]))) end++;
                    if (float.TryParse(rest[..end], NumberStyles.Float, CultureInfo.InvariantCulture, out var z)) bottomZ = z;
                }
                break;
            }
            raws.Add(Unlabelled(raw, col0));
        }
        // The drawing may start west of the ruler's first number (a wall beyond it).
        int first = col0;
        foreach (var r in raws)
        {
            int i = 0;
            while (i < r.Length && r[i] == ' ') i++;
            if (i < r.Length) first = Math.Min(first, i);
        }
        float originX = numbers[0].value - (col0 - first) * cell;
        var rows = raws.Select(r => (r.Length > first ? r[first..] : "").TrimEnd()).ToList();
        rows.Reverse();
        return new DungeonMap(rows.ToArray(), cell, originX, bottomZ);
    }

    // A row's z label ("  120  ") is blanked; it ends before the ruler's first column with a space after it.
    private static string Unlabelled(string raw, int col0)
    {
        int i = 0;
        while (i < raw.Length && raw[i] == ' ') i++;
        int j = i;
        if (j < raw.Length && raw[j] == '-') j++;
        while (j < raw.Length && char.IsDigit(raw[j])) j++;
        bool label = j > i && j < col0 && (j >= raw.Length || raw[j] == ' ');
        return label ? new string(' ', j) + raw[j..] : raw;
    }
}
