using Raylib_cs;

namespace Vardelon.Desktop;

// The window settings that change while the game runs.
internal static partial class GameWindow
{
    /// <summary>Puts the window borderless over the whole monitor, or back into its frame.</summary>
    public static void SetFullscreen(bool on)
    {
        if (!Raylib.IsWindowReady()) return;
        if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) != on) Raylib.ToggleBorderlessWindowed();
    }

    /// <summary>Makes the frames wait for the screen, or not.</summary>
    public static void SetVsync(bool on)
    {
        if (!Raylib.IsWindowReady()) return;
        if (on) Raylib.SetWindowState(ConfigFlags.VSyncHint);
        else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
    }
}
