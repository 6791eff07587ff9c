using System.Reflection;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Vardelon.Desktop.Rendering;

/// <summary>
/// Counts the OpenGL draw calls and triangles of everything drawn (our meshes, the drawing library's own batches), by
/// putting a counting step in front of the library's GL entry points. Only --profile installs it.
/// </summary>
internal static unsafe class GlCounter
{
    private const uint GlTriangles = 4, GlTriangleStrip = 5, GlTriangleFan = 6, GlRenderer = 0x1F01;

    private static delegate* unmanaged<uint, int, int, void> _drawArrays;
    private static delegate* unmanaged<uint, int, uint, void*, void> _drawElements;
    private static delegate* unmanaged<uint, int, int, int, void> _drawArraysInstanced;
    private static delegate* unmanaged<uint, int, uint, void*, int, void> _drawElementsInstanced;

    /// <summary>Draw calls since the start.</summary>
    public static long Calls { get; private set; }

    /// <summary>Triangles submitted since the start.</summary>
    public static long Triangles { get; private set; }

    /// <summary>Whether the counting is in place.</summary>
    public static bool Installed { get; private set; }

    private static IntPtr Library()
    {
        return NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var handle) ? handle : IntPtr.Zero;
    }

    /// <summary>The name of the OpenGL renderer of the open window (e.g. "llvmpipe ..."), or null when it cannot be asked.</summary>
    public static string? RendererName()
    {
        var lib = Library();
        if (lib == IntPtr.Zero || !NativeLibrary.TryGetExport(lib, "glad_glGetString", out var slot)) return null;
        var getString = *(delegate* unmanaged<uint, byte*>*)slot;
        if (getString == null) return null;
        var s = getString(GlRenderer);
        return s == null ? null : Marshal.PtrToStringUTF8((IntPtr)s);
    }

    /// <summary>Puts the counters in front of the draw entry points (after the window is open); false where the library does not show them.</summary>
    public static bool Install()
    {
        if (Installed) return true;
        var lib = Library();
        if (lib == IntPtr.Zero) return false;
        if (!NativeLibrary.TryGetExport(lib, "glad_glDrawArrays", out var a)
            || !NativeLibrary.TryGetExport(lib, "glad_glDrawElements", out var e)
            || !NativeLibrary.TryGetExport(lib, "glad_glDrawArraysInstanced", out var ai)
            || !NativeLibrary.TryGetExport(lib, "glad_glDrawElementsInstanced", out var ei))
            return false;
        var pa = (delegate* unmanaged<uint, int, int, void>*)a;
        var pe = (delegate* unmanaged<uint, int, uint, void*, void>*)e;
        var pai = (delegate* unmanaged<uint, int, int, int, void>*)ai;
        var pei = (delegate* unmanaged<uint, int, uint, void*, int, void>*)ei;
        if (*pa == null || *pe == null) return false;
        _drawArrays = *pa;
        _drawElements = *pe;
        _drawArraysInstanced = *pai;
        _drawElementsInstanced = *pei;
        *pa = &DrawArrays;
        *pe = &DrawElements;
        if (_drawArraysInstanced != null) *pai = &DrawArraysInstanced;
        if (_drawElementsInstanced != null) *pei = &DrawElementsInstanced;
        Installed = true;
        return true;
    }

    /// <summary>Triangles drawn by a call of a primitive mode with a number of vertices.</summary>
    public static long TrianglesOf(uint mode, long count) => mode switch
    {
        GlTriangles => count / 3,
        GlTriangleStrip or GlTriangleFan => Math.Max(0, count - 2),
        _ => 0,
    };

    [UnmanagedCallersOnly]
    private static void DrawArrays(uint mode, int first, int count)
    {
        Calls++;
        Triangles += TrianglesOf(mode, count);
        _drawArrays(mode, first, count);
    }

    [UnmanagedCallersOnly]
    private static void DrawElements(uint mode, int count, uint type, void* indices)
    {
        Calls++;
        Triangles += TrianglesOf(mode, count);
        _drawElements(mode, count, type, indices);
    }

    [UnmanagedCallersOnly]
    private static void DrawArraysInstanced(uint mode, int first, int count, int instances)
    {
        Calls++;
        Triangles += TrianglesOf(mode, count) * instances;
        _drawArraysInstanced(mode, first, count, instances);
    }

    [UnmanagedCallersOnly]
    private static void DrawElementsInstanced(uint mode, int count, uint type, void* indices, int instances)
    {
        Calls++;
        Triangles += TrianglesOf(mode, count) * instances;
        _drawElementsInstanced(mode, count, type, indices, instances);
    }
}
