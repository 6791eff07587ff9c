using System.Runtime.InteropServices;

namespace Vardelon.Desktop;

/// <summary>Whether the window asks for multisampled edges: worth it on a graphics card, ruinous on a software renderer.</summary>
internal static partial class GameWindow
{
    /// <summary>The settings key: "auto" (the built-in value), "on" or "off".</summary>
    public const string AntialiasKey = "antialias";

    /// <summary>Whether the open window was asked for multisampling.</summary>
    public static bool Multisampled { get; private set; }

    /// <summary>
    /// Whether to ask for multisampling: "on"/"off" in the settings say so; "auto" (or anything else) asks for it unless
    /// the drawing will be done in software, four samples a pixel costing a software rasterizer several times its time.
    /// </summary>
    public static bool WantsMultisampling(string setting, Func<string, string?> environment, Func<bool> displayHasDirectRendering)
    {
        switch (setting.Trim().ToLowerInvariant())
        {
            case "on" or "true" or "yes" or "1": return true;
            case "off" or "false" or "no" or "0": return false;
        }
        return !SoftwareDrawingLikely(environment, displayHasDirectRendering);
    }

    /// <summary>
    /// True when OpenGL will be drawn by the processor: asked for (LIBGL_ALWAYS_SOFTWARE, a software GALLIUM_DRIVER), or an
    /// X display without direct rendering (as a virtual screen has), where Mesa can only draw in software.
    /// </summary>
    public static bool SoftwareDrawingLikely(Func<string, string?> environment, Func<bool> displayHasDirectRendering)
    {
        var forced = environment("LIBGL_ALWAYS_SOFTWARE");
        if (!string.IsNullOrEmpty(forced) && forced != "0" && !forced.Equals("false", StringComparison.OrdinalIgnoreCase)) return true;
        var driver = environment("GALLIUM_DRIVER")?.Trim().ToLowerInvariant();
        if (driver is "llvmpipe" or "softpipe" or "swr") return true;
        return OperatingSystem.IsLinux() && !displayHasDirectRendering();
    }

    /// <summary>Whether the X display offers direct rendering (DRI3 or DRI2); true when it cannot be asked, so nothing is taken away on a guess.</summary>
    public static bool DisplayHasDirectRendering()
    {
        if (!OperatingSystem.IsLinux()) return true;
        IntPtr display;
        try
        {
            display = XExtensions.XOpenDisplay(IntPtr.Zero);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return true;
        }
        if (display == IntPtr.Zero) return true;
        try
        {
            return XExtensions.XQueryExtension(display, "DRI3", out _, out _, out _) != 0
                || XExtensions.XQueryExtension(display, "DRI2", out _, out _, out _) != 0;
        }
        finally
        {
            XExtensions.XCloseDisplay(display);
        }
    }

    private static partial class XExtensions
    {
        [LibraryImport("libX11.so.6")]
        internal static partial IntPtr XOpenDisplay(IntPtr name);

        [LibraryImport("libX11.so.6")]
        internal static partial int XCloseDisplay(IntPtr display);

        [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
        internal static partial int XQueryExtension(IntPtr display, string name, out int opcode, out int eventBase, out int errorBase);
    }
}
