using Raylib_cs;

namespace Vardelon.Desktop.Rendering;

/// <summary>World vertices held by the graphics driver, drawn as triangles in ranges (needs the window).</summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    private const int GlFloat = 0x1406, GlUnsignedByte = 0x1401;
    private const uint AttribPosition = 0, AttribNormal = 2, AttribColor = 3, AttribLit = 4;

    private readonly bool _dynamic;
    private uint _vao, _vbo;
    private int _capacity;

    /// <summary>A mesh filled once (still) or every frame (dynamic).</summary>
    public GpuMesh(bool dynamic) => _dynamic = dynamic;

    /// <summary>Vertices uploaded.</summary>
    public int Count { get; private set; }

    /// <summary>The version of the data last uploaded, for the owner to compare.</summary>
    public int Version { get; set; } = -1;

    /// <summary>Replaces the vertices with a list.</summary>
    public void Upload(ReadOnlySpan<WorldVertex> vertices) => Upload(vertices, Array.Empty<VertexList>(), default);

    /// <summary>Replaces the vertices with a first list, then each of some lists, then a last one, one after the other.</summary>
    public void Upload(ReadOnlySpan<WorldVertex> first, VertexList[] middle, ReadOnlySpan<WorldVertex> last)
    {
        int total = first.Length + last.Length;
        foreach (var m in middle) total += m.Count;
        Count = total;
        if (total == 0) return;
        if (total > _capacity) Allocate(_dynamic ? Math.Max(total, _capacity * 2) : total);
        int offset = 0;
        Put(first, ref offset);
        foreach (var m in middle) Put(m.Items, ref offset);
        Put(last, ref offset);
    }

    private void Put(ReadOnlySpan<WorldVertex> part, ref int offset)
    {
        if (part.Length == 0) return;
        fixed (WorldVertex* p = part) Rlgl.UpdateVertexBuffer(_vbo, p, part.Length * WorldVertex.Size, offset * WorldVertex.Size);
        offset += part.Length;
    }

    private void Allocate(int vertices)
    {
        Free();
        _capacity = vertices;
        _vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_vao);
        _vbo = Rlgl.LoadVertexBuffer(null, vertices * WorldVertex.Size, _dynamic);
        Rlgl.SetVertexAttribute(AttribPosition, 3, GlFloat, false, WorldVertex.Size, 0);
        Rlgl.EnableVertexAttribute(AttribPosition);
        Rlgl.SetVertexAttribute(AttribNormal, 3, GlFloat, false, WorldVertex.Size, 12);
        Rlgl.EnableVertexAttribute(AttribNormal);
        Rlgl.SetVertexAttribute(AttribColor, 4, GlUnsignedByte, true, WorldVertex.Size, 24);
        Rlgl.EnableVertexAttribute(AttribColor);
        Rlgl.SetVertexAttribute(AttribLit, 4, GlFloat, false, WorldVertex.Size, 28);
        Rlgl.EnableVertexAttribute(AttribLit);
        Rlgl.DisableVertexArray();
    }

    /// <summary>Draws the vertices first to first + count as triangles with the program in use.</summary>
    public void Draw(int first, int count)
    {
        if (count <= 0 || _vao == 0) return;
        Rlgl.EnableVertexArray(_vao);
        Rlgl.DrawVertexArray(first, count);
    }

    private void Free()
    {
        if (_vao != 0) Rlgl.UnloadVertexArray(_vao);
        if (_vbo != 0) Rlgl.UnloadVertexBuffer(_vbo);
        _vao = _vbo = 0;
        _capacity = 0;
    }

    public void Dispose() => Free();
}
