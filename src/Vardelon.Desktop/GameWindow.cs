using Raylib_cs;
using Vardelon.Desktop.Rendering;

namespace Vardelon.Desktop;

/// <summary>The one window of the game, and the pictures taken of it.</summary>
internal static unsafe partial class GameWindow
{
    /// <summary>Window size at start.</summary>
    public const int Width = 1280, Height = 720;

    /// <summary>The window title.</summary>
    public const string Title = "Vardelon";

    /// <summary>The message given when no window can be opened.</summary>
    public static string NoDisplayMessage(string why) =>
        $"Vardelon needs a display to open its window ({why}).{Environment.NewLine}" +
        "The tests run headless: dotnet test. To draw without a screen, run it under xvfb-run.";

    /// <summary>On Linux, why there can be no window judging by the environment alone, or null when one may open.</summary>
    public static string? DisplayProblem(Func<string, string?> environment)
    {
        if (!OperatingSystem.IsLinux()) return null;
        bool x = !string.IsNullOrEmpty(environment("DISPLAY"));
        bool wayland = !string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"));
        if (x) return null;
        return wayland
            ? "the window needs an X display and DISPLAY is not set; under Wayland, XWayland provides one"
            : "neither DISPLAY nor WAYLAND_DISPLAY is set";
    }

    /// <summary>
    /// On Linux, opens the X display and asks for OpenGL on it, since the drawing library crashes instead of failing
    /// when it cannot; null when both are there, else why not.
    /// </summary>
    public static string? ProbeDisplay(Func<string, string?> environment)
    {
        if (!OperatingSystem.IsLinux()) return null;
        string name = environment("DISPLAY") ?? "";
        IntPtr display;
        try
        {
            display = X11.XOpenDisplay(IntPtr.Zero);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "the X11 library (libX11.so.6) is not installed";
        }
        if (display == IntPtr.Zero) return $"the display '{name}' cannot be opened";
        try
        {
            return X11.glXQueryExtension(display, out _, out _) != 0 ? null : $"the display '{name}' has no OpenGL (GLX)";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "the OpenGL library (libGL.so.1) is not installed";
        }
        finally
        {
            X11.XCloseDisplay(display);
        }
    }

    private static partial class X11
    {
        [System.Runtime.InteropServices.LibraryImport("libX11.so.6")]
        internal static partial IntPtr XOpenDisplay(IntPtr name);

        [System.Runtime.InteropServices.LibraryImport("libX11.so.6")]
        internal static partial int XCloseDisplay(IntPtr display);

        [System.Runtime.InteropServices.LibraryImport("libGL.so.1")]
        internal static partial int glXQueryExtension(IntPtr display, out int errorBase, out int eventBase);
    }

    /// <summary>Opens the window, with four samples a pixel when asked; null when it is up, else why not.</summary>
    public static string? Open(bool fullscreen, bool vsync, bool multisample)
    {
        try
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            var flags = ConfigFlags.ResizableWindow;
            if (multisample) flags |= ConfigFlags.Msaa4xHint;
            Multisampled = multisample;
            if (vsync) flags |= ConfigFlags.VSyncHint;
            Raylib.SetConfigFlags(flags);
            // The drawing library saves its own picture on F12 into the folder it starts in; start it in a scratch
            // folder so only our timestamped screenshot lands where the player is.
            var keep = Environment.CurrentDirectory;
            try
            {
                _scratch = Directory.CreateTempSubdirectory("vardelon-window-").FullName;
                Environment.CurrentDirectory = _scratch;

            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _scratch = null;
            }
            try
            {
                Raylib.InitWindow(Width, Height, Title);
            }
            finally
            {
                Environment.CurrentDirectory = keep;
            }
            if (!Raylib.IsWindowReady()) return "the window could not be opened";
            Raylib.SetWindowMinSize(320, 180);
            // Ctrl+C or a polite kill ends the loop, so the window closes and the scratch folder goes.
            _signals ??= new[]
            {
                System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGINT, AskToQuit),
                System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGTERM, AskToQuit),
            };
            // Escape is the game's menu key, not a way out.
            Raylib.SetExitKey(KeyboardKey.Null);
            // Borderless over the whole monitor: no change of video mode, quick to switch away from.
            if (fullscreen) Raylib.ToggleBorderlessWindowed();
            return null;
        }
        catch (DllNotFoundException e)
        {
            return $"the drawing library could not be loaded: {e.Message}";
        }
        catch (EntryPointNotFoundException e)
        {
            return $"the drawing library does not match: {e.Message}";
        }
    }

    private static string? _scratch;
    private static System.Runtime.InteropServices.PosixSignalRegistration[]? _signals;
    private static volatile bool _quit;

    /// <summary>True once the process was asked to stop (Ctrl+C, SIGTERM); the loops end at the next frame.</summary>
    public static bool QuitRequested => _quit;

    private static void AskToQuit(System.Runtime.InteropServices.PosixSignalContext context)
    {
        context.Cancel = true;
        _quit = true;
    }

    /// <summary>Closes the window if it is open.</summary>
    public static void Close()
    {
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
        DeleteScratch();
    }

    private static void DeleteScratch()
    {
        var dir = _scratch;
        _scratch = null;
        if (dir == null) return;
        try { Directory.Delete(dir, true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>
    /// Reads what has been drawn so far this frame (call before the frame ends), saves it as a PNG when a path is given,
    /// and tells whether it is nearly one colour. Error is null on success.
    /// </summary>
    public static (bool Blank, string? Error) Capture(string? path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (image.Width <= 0 || image.Height <= 0) return (true, "the window gave no picture");
            var colors = Raylib.LoadImageColors(image);
            bool blank;
            try
            {
                blank = PictureCheck.IsBlank(new ReadOnlySpan<byte>(colors, image.Width * image.Height * 4));
            }
            finally
            {
                Raylib.UnloadImageColors(colors);
            }
            if (path == null) return (blank, null);
            try
            {
                var dir = Path.GetDirectoryName(Path.GetFullPath(path));
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                return (blank, $"cannot make the folder for '{path}': {e.Message}");
            }
            if (!Raylib.ExportImage(image, path)) return (blank, $"cannot write '{path}'");
            return (blank, null);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>A name for a screenshot taken now, in the current folder.</summary>
    public static string TimestampedPath(DateTime now) =>
        Path.Combine(Environment.CurrentDirectory, $"vardelon-{now:yyyyMMdd-HHmmss-fff}.png");
}
