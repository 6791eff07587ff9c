using System.Numerics;
using Vardelon.Game.Shell;
using Vardelon.Platform;

namespace Vardelon.Game.State;

/// <summary>Where the save notices are drawn, in window pixels: the left edge, the top (down from the window's top) and the width.</summary>
public readonly record struct NoticeBand(float X, float Top, float Width);

public sealed partial class SaveProblems
{
    /// <summary>Height kept clear for the notices, in reference units: a notice of three lines in its box.</summary>
    public const float BandHeight = 96f;

    // The places tried in turn, on the 1280 x 720 reference canvas: the middle of the band, its top (down from the top
    // of the window) and its width. Under the counters; lower down, between the potion buttons and the on-screen
    // controls, over the knight; at the foot, between the joystick and the action buttons.
    private static readonly (float Middle, float Top, float Width)[] Places =
    [
        (640, 104, 940),
        (640, 418, 740),
        (560, 616, 580),
    ];

    /// <summary>
    /// Where the notices go: the first of a few places that covers nothing shown on the interface (a panel, a text, a
    /// button, the joystick), so that the notice hides nothing the player must read; the first place when none is free.
    /// </summary>
    public static NoticeBand Place(InterfaceSystem? ui, Vector2 screenSize) => Band(PlaceIndex(ui, screenSize), screenSize);

    /// <summary>Which of the places <see cref="Place"/> takes, counted from 0.</summary>
    public static int PlaceIndex(InterfaceSystem? ui, Vector2 screenSize)
    {
        if (ui == null) return 0;
        for (int i = 0; i < Places.Length; i++)
            if (!CoversAny(ui, Band(i, screenSize), screenSize)) return i;
        return 0;
    }

    private static NoticeBand Band(int place, Vector2 screen)
    {
        float s = PauseMenu.CanvasScale(screen);
        var (middle, top, width) = Places[place];
        float w = MathF.Min(width * s, screen.X - 40 * s);
        return new NoticeBand(screen.X / 2 + (middle - Widget.Reference.X / 2) * s - w / 2, top * s, w);
    }

    // Whether the band, as tall as a notice may be, overlaps a widget the player sees. Widgets laid out over the whole
    // window (a backdrop, a fade) do not count: everything lies over them.
    private static bool CoversAny(InterfaceSystem ui, NoticeBand band, Vector2 screen)
    {
        float height = BandHeight * PauseMenu.CanvasScale(screen), bottom = screen.Y - band.Top - height;
        var widgets = ui.Ordered;
        for (int i = 0; i < widgets.Count; i++)
        {
            var w = widgets[i];
            if (!w.IsLive || w.Stretch || !Seen(w)) continue;
            var r = w.Rect;
            if (r.Width * r.Height > screen.X * screen.Y / 2) continue;
            if (r.X < band.X + band.Width && r.X + r.Width > band.X && r.Y < bottom + height && r.Y + r.Height > bottom) return true;
        }
        return false;
    }

    private static bool Seen(Widget w) => w switch
    {
        TextLabel t => t.Text.Length > 0 && t.Color.A > 0.05f,
        ImageWidget i => i.Alpha * i.Color.A > 0.05f,
        _ => true,
    };
}
