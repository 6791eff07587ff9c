/*
 * Draws the shell's panels and text straight to the window with raylib, on top of whatever the
 * frame already holds. DrawPause, DrawNotices and DrawFps are independent entry points, and each
 * calls Begin to set the scale, offset and window height for the current window size before using
 * them. The pause panel is laid out in canvas units with y up and converted by ToWindow, while
 * notices and the frame rate are placed directly in window pixels with y down, using only the
 * scale. Text goes through the shared TextPainter, whose measurements place centred and
 * right-aligned text.
 */
using System.Numerics;
using Raylib_cs;
using Vardelon.Game;
using Vardelon.Game.Shell;
using Vardelon.Game.State;
using Vardelon.Platform;

namespace Vardelon.Desktop.Rendering;

/// <summary>What the shell draws over the game: the pause panel and its pages, the save-problem notices and the frame-rate read-out.</summary>
internal sealed class ShellOverlay
{
    private static readonly Color PanelFill = new(22, 24, 38, 238), ItemFill = new(62, 70, 112, 235), ItemHot = new(86, 98, 156, 245);
    private static readonly Color GoldLine = new(240, 200, 90, 255), Dim = new(0, 0, 0, 150), Soft = new(200, 204, 220, 255);
    private static readonly Color NoticeFill = new(120, 30, 26, 235);

    private readonly TextPainter _text;
    /// <summary>
    /// Scratch list that TextLayout.Wrap clears and refills for each notice, so it only ever
    /// describes the notice being drawn.
    /// </summary>
    private readonly List<TextLine> _lines = new();
    /// <summary>
    /// Built once so that showing the rate allocates no string per frame; the indexes run from 0 to
    /// 999.
    /// </summary>
    private readonly string[] _fps = Enumerable.Range(0, 1000).Select(i => $"{i} fps").ToArray();
    /// <summary>
    /// Rows of the controls page, index 0 for English and 1 for Spanish, filled the first time each
    /// language is drawn and then reused.
    /// </summary>
    private readonly List<(string Action, string Keys, string Pad)>[] _controls = [new(), new()];
    /// <summary>
    /// Pixels per canvas unit, and the window height that ToWindow needs to turn y up into y down.
    /// </summary>
    private float _s, _h;
    private Vector2 _offset;

    /// <summary>An overlay writing with the given text painter.</summary>
    public ShellOverlay(TextPainter text) => _text = text;

    // ---- the canvas the panel is laid out on: 1280 x 720, y up, centred and scaled into the window ----

    private Rectangle ToWindow(ScreenRect r) =>
        new(_offset.X + r.X * _s, _h - (_offset.Y + (r.Y + r.Height) * _s), r.Width * _s, r.Height * _s);

    /// <summary>
    /// Must run before ToWindow or any use of the scale. The offset is half of what the scaled
    /// canvas leaves over: at scale 1.5 a 1920 x 1200 window holds a 1920 x 1080 canvas, so the
    /// offset is (0, 60).
    /// </summary>
    private void Begin(int width, int height)
    {
        var size = new Vector2(width, height);
        _s = PauseMenu.CanvasScale(size);
        _offset = (size - Widget.Reference * _s) / 2;
        _h = height;
    }

    /// <summary>
    /// Takes a window rectangle and a letter size already in pixels, so callers scale both first.
    /// Text wider than the rectangle sticks out equally on both sides.
    /// </summary>
    private void Centred(string text, Rectangle r, float size, Color color)
    {
        float w = _text.Measure(text, 0, text.Length, size);
        _text.Draw(text, new Vector2(r.X + (r.Width - w) / 2, r.Y + (r.Height - size) / 2), size, color);
    }

    private void Left(string text, Rectangle r, float size, Color color, float pad) =>
        _text.Draw(text, new Vector2(r.X + pad, r.Y + (r.Height - size) / 2), size, color);

    private void Right(string text, Rectangle r, float size, Color color, float pad)
    {
        float w = _text.Measure(text, 0, text.Length, size);
        _text.Draw(text, new Vector2(r.X + r.Width - w - pad, r.Y + (r.Height - size) / 2), size, color);
    }

    /// <summary>Draws the pause panel when it holds the game.</summary>
    public void DrawPause(PauseMenu? menu, int width, int height)
    {
        if (menu == null || !menu.IsOpen) return;
        Begin(width, height);
        Raylib.DrawRectangle(0, 0, width, height, Dim);
        var panel = ToWindow(menu.PanelRect);
        Raylib.DrawRectangleRounded(panel, 0.06f, 8, PanelFill);
        // The line width follows the scale but stays at least one pixel, so the outline survives
        // in a small window.
        Raylib.DrawRectangleRoundedLinesEx(panel, 0.06f, 8, MathF.Max(1, 2 * _s), GoldLine);
        Centred(menu.Title, ToWindow(menu.TitleRect), 44 * _s, GoldLine);

        if (menu.Page == PausePage.Controls) DrawControls(menu);
        var items = menu.Items;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            var r = ToWindow(item.Rect);
            bool hot = i == menu.Selected;
            Raylib.DrawRectangleRounded(r, 0.3f, 6, hot ? ItemHot : ItemFill);
            if (hot) Raylib.DrawRectangleRoundedLinesEx(r, 0.3f, 6, MathF.Max(1, 2.5f * _s), GoldLine);
            float size = 24 * _s;
            // An item without a setting is a plain button: centred caption and no value control.
            if (item.Setting == null)
            {
                Centred(item.Caption, r, size, Color.White);
                continue;
            }
            Left(item.Caption, r, size, Color.White, 18 * _s);
            var value = menu.ValueText(item.Setting);
            if (item.Setting.Style == SettingStyle.Switch)
            {
                bool on = menu.Settings?.Value(item.Setting) != 0;
                // The pill is 100 units wide and ends 18 units from the row's right edge (118 -
                // 100), matching the caption's 18 on the left.
                var pill = new Rectangle(r.X + r.Width - 118 * _s, r.Y + 9 * _s, 100 * _s, r.Height - 18 * _s);
                Raylib.DrawRectangleRounded(pill, 0.5f, 8, on ? new Color(64, 150, 84, 255) : new Color(90, 90, 104, 255));
                Centred(value, pill, 20 * _s, Color.White);
                continue;
            }
            // A level: minus, a bar with the percent, plus.
            var minus = ToWindow(item.Minus);
            var plus = ToWindow(item.Plus);
            Raylib.DrawRectangleRounded(Shrink(minus, 6), 0.3f, 6, new Color(40, 44, 70, 255));
            Raylib.DrawRectangleRounded(Shrink(plus, 6), 0.3f, 6, new Color(40, 44, 70, 255));
            Centred("–", minus, 30 * _s, Color.White);
            Centred("+", plus, 30 * _s, Color.White);
            // Fills the space between the two buttons with a gap of 6 units at each end, hence the
            // 12 taken from the width; 40% of the row's height, centred by starting at 30%.
            var bar = new Rectangle(minus.X + minus.Width + 6 * _s, r.Y + r.Height * 0.3f, plus.X - minus.X - minus.Width - 12 * _s, r.Height * 0.4f);
            Raylib.DrawRectangleRec(bar, new Color(30, 30, 44, 255));
            // Levels are percentages: 70 fills 0.7 of the bar. Missing settings give an empty bar,
            // and the clamp keeps the fill inside it.
            float f = Math.Clamp((menu.Settings?.Value(item.Setting) ?? 0) / 100f, 0f, 1f);
            Raylib.DrawRectangleRec(new Rectangle(bar.X, bar.Y, bar.Width * f, bar.Height), new Color(214, 170, 70, 255));
            Centred(value, bar, 17 * _s, Color.White);
        }
        // The panel is already in window pixels here, so its bottom is Y + Height; the strip
        // starts 34 units above it and is 28 high, leaving 6.
        Centred(menu.Hint, new Rectangle(panel.X, panel.Y + panel.Height - 34 * _s, panel.Width, 28 * _s), 16 * _s, Soft);
    }

    /// <summary>
    /// Takes the given canvas units off every side, so 6 makes a button 12 units narrower and
    /// lower.
    /// </summary>
    private Rectangle Shrink(Rectangle r, float by) => new(r.X + by * _s, r.Y + by * _s, r.Width - 2 * by * _s, r.Height - 2 * by * _s);

    private void DrawControls(PauseMenu menu)
    {
        var lines = _controls[menu.Spanish ? 1 : 0];
        if (lines.Count == 0) lines.AddRange(menu.ControlLines());
        var panel = menu.PanelRect;
        // Canvas coordinates with y up: the heading row starts 112 units below the panel's top
        // edge, and each later row subtracts 24.
        float rowHeight = 24f, top = panel.Y + panel.Height - 112;
        float x0 = panel.X + 40, x1 = panel.X + 520, x2 = panel.X + 760;
        float size = 18 * _s;
        void Row(int i, string a, string b, string c, Color color)
        {
            float y = top - i * rowHeight;
            _text.Draw(a, new Vector2(_offset.X + x0 * _s, _h - (_offset.Y + y * _s)), size, color);
            _text.Draw(b, new Vector2(_offset.X + x1 * _s, _h - (_offset.Y + y * _s)), size, color);
            _text.Draw(c, new Vector2(_offset.X + x2 * _s, _h - (_offset.Y + y * _s)), size, color);
        }
        Row(0, menu.Spanish ? "Acción" : "Action", menu.Spanish ? "Teclado" : "Keyboard", menu.Spanish ? "Mando" : "Gamepad", GoldLine);
        for (int i = 0; i < lines.Count; i++) Row(i + 1, lines[i].Action, lines[i].Keys, lines[i].Pad, Color.White);
    }

    /// <summary>Draws the save problems of the last seconds at the top of the window, in the game's language.</summary>
    public void DrawNotices(Runner runner, int width, int height)
    {
        var problems = runner.Services.Get<SaveProblems>();
        if (problems == null || problems.Notices.Count == 0) return;
        double now = runner.Time.RealNow;
        var notices = problems.Notices;
        bool any = false;
        // Looks before laying anything out, so that expired notices cost no scene lookup or
        // placement.
        for (int i = 0; i < notices.Count; i++) any |= SaveProblems.Showing(notices[i], now);
        if (!any) return;
        Begin(width, height);
        // Falls back to English when the scene, the controller or its save manager is absent.
        bool spanish = runner.Scene?.FindByTag(Tags.GameController)?.Get<SaveManager>()?.IsSet(Flags.Spanish) ?? false;
        // Where it covers nothing the player must read (the town's welcome, a dialogue, the game-over menu).
        var band = SaveProblems.Place(runner.Scene?.ServiceIfAny<InterfaceSystem>(), new Vector2(width, height));
        float size = 20 * _s, boxWidth = band.Width, y = band.Top;
        for (int k = 0; k < notices.Count; k++)
        {
            var n = notices[k];
            // Skipped before y moves on, so an expired notice leaves no gap in the stack.
            if (!SaveProblems.Showing(n, now)) continue;
            var text = n.Text(spanish);
            // The 32 units are the 16 of padding on each side. Lines come back as ranges into this
            // same string, which the drawing below relies on.
            TextLayout.Wrap(text, boxWidth - 32 * _s, size, _text.Spacing(size), _text.Metrics, _lines);
            // At scale 1 two lines take 2 * 24 + 20 = 68 pixels, and the next box starts 76 below
            // this one's top.
            float boxHeight = _lines.Count * size * 1.2f + 20 * _s;
            var box = new Rectangle(band.X, y, boxWidth, boxHeight);
            Raylib.DrawRectangleRounded(box, 0.2f, 6, NoticeFill);
            Raylib.DrawRectangleRoundedLinesEx(box, 0.2f, 6, MathF.Max(1, 2 * _s), new Color(255, 200, 190, 255));
            float ty = y + 10 * _s;
            for (int l = 0; l < _lines.Count; l++)
            {
                var line = _lines[l];
                _text.Draw(text, line.Start, line.Length, new Vector2(box.X + 16 * _s, ty), size, Color.White);
                ty += size * 1.2f;
            }
            y += boxHeight + 8 * _s;
        }
    }

    /// <summary>Draws the frames per second in the top right corner, under the pause button.</summary>
    public void DrawFps(int fps, int width, int height)
    {
        Begin(width, height);
        // Clamped to the prepared strings, so 1500 shows as 999 fps.
        var text = _fps[Math.Clamp(fps, 0, _fps.Length - 1)];
        float size = 18 * _s, w = _text.Measure(text, 0, text.Length, size);
        // Measured from the window's own corner, not the centred canvas, so the offset plays no
        // part.
        var at = new Vector2(width - w - 18 * _s, 76 * _s);
        Raylib.DrawRectangleRounded(new Rectangle(at.X - 6 * _s, at.Y - 3 * _s, w + 12 * _s, size + 6 * _s), 0.4f, 6, new Color(0, 0, 0, 130));
        _text.Draw(text, at, size, new Color(180, 255, 180, 255));
    }
}
