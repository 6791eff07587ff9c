using System.Numerics;
using System.Runtime.InteropServices;
using Vardelon.Platform;

namespace Vardelon.Desktop.Rendering;

/// <summary>
/// One corner of a world triangle as the lit program reads it: position, the face's normal, the plain colour, and the
/// colour already lit by the sky, the ground and the sun (w: 1 where lamps add to it, 0 for glowing faces).
/// </summary>
[StructLayout(LayoutKind.Sequential, Pack = 1)]
internal struct WorldVertex
{
    public Vector3 Position;
    public Vector3 Normal;
    public uint Color;
    public Vector4 Lit;

    /// <summary>Bytes per vertex.</summary>
    public const int Size = 44;
}

/// <summary>The light that does not move in a frame: sun, sky-to-ground ambient. Baked into faces when they are made.</summary>
internal readonly record struct Lighting(Vector3 SunDirection, Vector3 SunColor, Vector3 SkyAmbient, Vector3 GroundAmbient)
{
    /// <summary>The light falling on a face with a normal: ambient by how much it looks up, plus the sun on it.</summary>
    public Vector3 On(Vector3 normal) =>
        Vector3.Lerp(GroundAmbient, SkyAmbient, normal.Y * 0.5f + 0.5f) + SunColor * MathF.Max(Vector3.Dot(normal, -SunDirection), 0);
}

/// <summary>A growing list of world vertices, kept between uses so that it stops allocating.</summary>
internal class VertexList
{
    private WorldVertex[] _items;

    /// <summary>An empty list with room for some vertices.</summary>
    public VertexList(int capacity = 96) => _items = new WorldVertex[Math.Max(3, capacity)];

    /// <summary>Vertices held.</summary>
    public int Count { get; private set; }

    /// <summary>The vertices held.</summary>
    public ReadOnlySpan<WorldVertex> Items => new(_items, 0, Count);

    /// <summary>Empties the list, keeping its room.</summary>
    public void Clear() => Count = 0;

    /// <summary>Packs a colour into the four bytes the program reads.</summary>
    public static uint Pack(Rgba c) =>
        (uint)Byte(c.R) | (uint)Byte(c.G) << 8 | (uint)Byte(c.B) << 16 | (uint)Byte(c.A) << 24;

    /// <summary>The red, green and blue of a packed colour, 0 to 1: the colour as the program sees it.</summary>
    public static Vector3 Unpack(uint c) => new Vector3(c & 0xFF, (c >> 8) & 0xFF, (c >> 16) & 0xFF) / 255f;

    /// <summary>The vertices held, to change in place.</summary>
    public Span<WorldVertex> Writable => new(_items, 0, Count);

    private static int Byte(float v) => Math.Clamp((int)MathF.Round(v * 255), 0, 255);

    /// <summary>
    /// Adds the triangles of a list, each with its face normal and its colour lit once for the face (glowing faces
    /// take their own colour and no lamps). Triangles with no area are left out. Returns the vertices added.
    /// </summary>
    public int AddLit(TriangleList triangles, Rgba color, bool emissive, in Lighting light)
    {
        int n = triangles.Count;
        Grow(Count + n * 3);
        uint packed = Pack(color);
        var plain = Unpack(packed);
        var points = triangles.Points;
        int start = Count;
        for (int i = 0; i < n; i++) AddLit(points[i * 3], points[i * 3 + 1], points[i * 3 + 2], packed, plain, emissive, light);
        return Count - start;
    }

    /// <summary>Adds one triangle lit once for its face; false (and nothing added) when it has no area.</summary>
    public bool AddLit(Vector3 a, Vector3 b, Vector3 c, uint packed, Vector3 plain, bool emissive, in Lighting light)
    {
        var cross = Vector3.Cross(b - a, c - a);
        float len = cross.Length();
        if (!(len > 1e-12f)) return false;
        Grow(Count + 3);
        var normal = cross / len;
        var lit = emissive ? new Vector4(plain, 0) : new Vector4(plain * light.On(normal), 1);
        ref var v = ref _items[Count];
        v.Position = a; v.Normal = normal; v.Color = packed; v.Lit = lit;
        _items[Count + 1] = v;
        _items[Count + 1].Position = b;
        _items[Count + 2] = v;
        _items[Count + 2].Position = c;
        Count += 3;
        return true;
    }

    /// <summary>Adds vertices as they are.</summary>
    public void AddRange(ReadOnlySpan<WorldVertex> vertices)
    {
        Grow(Count + vertices.Length);
        vertices.CopyTo(new Span<WorldVertex>(_items, Count, vertices.Length));
        Count += vertices.Length;
    }

    private void Grow(int needed)
    {
        if (needed <= _items.Length) return;
        int size = _items.Length;
        while (size < needed) size *= 2;
        Array.Resize(ref _items, size);
    }
}
