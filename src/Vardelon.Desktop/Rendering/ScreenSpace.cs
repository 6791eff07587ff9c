using System.Numerics;
using Vardelon.Platform;

namespace Vardelon.Desktop.Rendering;

/// <summary>
/// The game counts screen pixels with y up from the bottom edge; the window counts them with y down from the top.
/// Every crossing between the two goes through here.
/// </summary>
public static class ScreenSpace
{
    /// <summary>A window point (y down) as a game point (y up).</summary>
    public static Vector2 ToGame(Vector2 window, float screenHeight) => new(window.X, screenHeight - window.Y);

    /// <summary>A game point (y up) as a window point (y down).</summary>
    public static Vector2 ToWindow(Vector2 game, float screenHeight) => new(game.X, screenHeight - game.Y);

    /// <summary>A movement measured in the window (y down) as a game movement (y up).</summary>
    public static Vector2 DeltaToGame(Vector2 windowDelta) => new(windowDelta.X, -windowDelta.Y);

    /// <summary>A widget rectangle (bottom-left corner, y up) as a window rectangle (top-left corner, y down).</summary>
    public static (float X, float Y, float Width, float Height) ToWindow(ScreenRect r, float screenHeight) =>
        (r.X, screenHeight - r.Y - r.Height, r.Width, r.Height);
}
