using System.Runtime.InteropServices;
using Raylib_cs;

namespace Vardelon.Desktop.Rendering;

/// <summary>
/// GL calls the drawing library makes in a way that costs a software rasterizer dearly, made our way through its own
/// entry points (after the window is open).
/// </summary>
internal static unsafe class GlDirect
{
    private const uint ColorBit = 0x4000, DepthBit = 0x100, StencilBit = 0x400;

    private const uint SamplesPassed = 0x8914, QueryResult = 0x8866;

    private static delegate* unmanaged<uint, void> _clear;
    private static delegate* unmanaged<void> _flush;
    private static bool _looked;
    private static delegate* unmanaged<int, uint*, void> _genQueries;
    private static delegate* unmanaged<uint, uint, void> _beginQuery;
    private static delegate* unmanaged<uint, void> _endQuery;
    private static delegate* unmanaged<uint, uint, uint*, void> _getQueryObject;
    private static uint _query;
    private static bool _queriesLooked, _counting;

    private static void Look()
    {
        if (_looked) return;
        _looked = true;
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var lib)) return;
        if (NativeLibrary.TryGetExport(lib, "glad_glClear", out var slot)) _clear = *(delegate* unmanaged<uint, void>*)slot;
        if (NativeLibrary.TryGetExport(lib, "glad_glFlush", out slot)) _flush = *(delegate* unmanaged<void>*)slot;
    }

    /// <summary>
    /// Hands what has been drawn so far to the rasterizer without waiting for it: a software rasterizer then works on
    /// it in its own threads while this one goes on with the rest of the frame, instead of starting only at the end.
    /// </summary>
    public static void Flush()
    {
        Look();
        if (_flush != null) _flush();
    }

    /// <summary>Whether fragments can be counted here (see <see cref="StartCounting"/>).</summary>
    public static bool CanCount
    {
        get
        {
            if (_queriesLooked) return _query != 0;
            _queriesLooked = true;
            if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var lib)) return false;
            if (!NativeLibrary.TryGetExport(lib, "glad_glGenQueries", out var gen) || !NativeLibrary.TryGetExport(lib, "glad_glBeginQuery", out var begin)
                || !NativeLibrary.TryGetExport(lib, "glad_glEndQuery", out var end)
                || !NativeLibrary.TryGetExport(lib, "glad_glGetQueryObjectuiv", out var get))
                return false;
            _genQueries = *(delegate* unmanaged<int, uint*, void>*)gen;
            _beginQuery = *(delegate* unmanaged<uint, uint, void>*)begin;
            _endQuery = *(delegate* unmanaged<uint, void>*)end;
            _getQueryObject = *(delegate* unmanaged<uint, uint, uint*, void>*)get;
            if (_genQueries == null || _beginQuery == null || _endQuery == null || _getQueryObject == null) return false;
            uint id = 0;
            _genQueries(1, &id);
            _query = id;
            return _query != 0;
        }
    }

    /// <summary>
    /// Starts counting the fragments that pass the depth test, for the profile (it waits for the drawing: slow); the
    /// drawing library's batch is drawn first unless we are between our own draws (drawing it would leave our program).
    /// </summary>
    public static void StartCounting(bool ours = false)
    {
        if (!CanCount || _counting) return;
        if (!ours) Rlgl.DrawRenderBatchActive();
        _beginQuery(SamplesPassed, _query);
        _counting = true;
    }

    /// <summary>The fragments counted since <see cref="StartCounting"/> (0 when they cannot be counted).</summary>
    public static long StopCounting(bool ours = false)
    {
        if (!_counting) return 0;
        if (!ours) Rlgl.DrawRenderBatchActive();
        _endQuery(SamplesPassed);
        _counting = false;
        uint n = 0;
        _getQueryObject(_query, QueryResult, &n);
        return n;
    }

    /// <summary>
    /// Clears colour, depth and stencil together. The library clears colour and depth only, which leaves the stencil
    /// bits that share each depth word: a software rasterizer then clears depth a word at a time, keeping the stencil,
    /// where a whole clear is a plain fill.
    /// </summary>
    public static void ClearAll(Color color)
    {
        Look();
        if (_clear == null)
        {
            Raylib.ClearBackground(color);
            return;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.ClearColor(color.R, color.G, color.B, color.A);
        _clear(ColorBit | DepthBit | StencilBit);
    }
}
