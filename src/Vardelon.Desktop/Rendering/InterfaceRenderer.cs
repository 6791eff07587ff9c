/*
 * Paints the widgets of a scene's InterfaceSystem with Raylib shapes, named icons and text. Draw
 * lays the widgets out for the window, then walks them in the system's order and hands each live
 * one to the method for its type, all between PlainColour.Begin and End. Those methods convert
 * widget rectangles to window coordinates first; icons go to IconPainter, while captions and
 * labels share DrawTextIn, which wraps and places their lines.
 */
using System.Numerics;
using Raylib_cs;
using Vardelon.Desktop.Input;
using Vardelon.Platform;

namespace Vardelon.Desktop.Rendering;

/// <summary>Draws the scene's interface widgets over the world, back to front.</summary>
internal sealed class InterfaceRenderer
{
    private readonly TextPainter _text;
    /// <summary>
    /// Filled again for each text and kept between calls to save allocations; DrawTextIn draws
    /// whatever it holds, so its contents matter only until the next text.
    /// </summary>
    private readonly List<TextLine> _lines = new();

    /// <summary>An interface renderer writing with the given text painter.</summary>
    public InterfaceRenderer(TextPainter text) => _text = text;

    /// <summary>Draws every live widget of the scene, laid out for the window size.</summary>
    public void Draw(Scene? scene, int width, int height)
    {
        var ui = scene?.ServiceIfAny<InterfaceSystem>();
        if (ui == null) return;
        // Has to come before the loop, which reads the widgets' rectangles for this window size.
        ui.Layout(new Vector2(width, height));
        // Shapes in plain colours; the text painter takes the textured program for its glyphs.
        PlainColour.Begin();
        var widgets = ui.Ordered;
        for (int i = 0; i < widgets.Count; i++)
        {
            var w = widgets[i];
            if (!w.IsLive) continue;
            // A widget of a type not named here draws nothing.
            switch (w)
            {
                case Button b: DrawButton(b, height); break;
                case ImageWidget img: DrawImage(img, height); break;
                case TextLabel l: DrawLabel(l, height); break;
                case Slider s: DrawSlider(s, height); break;
                case Joystick j: DrawJoystick(j, height); break;
            }
        }
        // Matches Begin; the early return for a missing scene or system comes before Begin, so the
        // pair stays balanced.
        PlainColour.End();
    }

    private static Rectangle ToWindow(ScreenRect r, float height)
    {
        var (x, y, w, h) = ScreenSpace.ToWindow(r, height);
        return new Rectangle(x, y, w, h);
    }

    private static Color Faded(Rgba c, float alpha) => SceneRenderer.ToColor(c.WithAlpha(c.A * Math.Clamp(alpha, 0f, 1f)));

    private static void DrawImage(ImageWidget img, float height)
    {
        // A named icon is drawn in its own colours, faded with the widget.
        if (img.Picture.Length > 0 && IconPainter.Draw(img.Picture, ToWindow(img.Rect, height), img.Color.A * img.Alpha)) return;
        var color = Faded(img.Color, img.Alpha);
        if (color.A == 0) return;
        Raylib.DrawRectangleRec(ToWindow(img.Rect, height), color);
    }

    private void DrawButton(Button b, float height)
    {
        var rect = ToWindow(b.Rect, height);
        var c = b.Color;
        // The added 0.1 makes even a black button light up when held: 0 becomes 0.1, 0.5 becomes
        // 0.775, and 0.7 is capped at 1. Held takes precedence over not interactable.
        if (b.IsHeld) c = new Rgba(MathF.Min(1, c.R * 1.35f + 0.1f), MathF.Min(1, c.G * 1.35f + 0.1f), MathF.Min(1, c.B * 1.35f + 0.1f), c.A);
        else if (!b.Interactable) c = new Rgba(c.R * 0.6f, c.G * 0.6f, c.B * 0.6f, c.A * 0.7f);
        float alpha = b.Alpha;
        var fill = Faded(c, alpha);
        const float roundness = 0.25f;
        // A button with a fully transparent fill loses its border too, but its picture, caption
        // and hotkey are still drawn.
        if (fill.A > 0)
        {
            Raylib.DrawRectangleRounded(rect, roundness, 6, fill);
            Raylib.DrawRectangleRoundedLinesEx(rect, roundness, 6, MathF.Max(1, 2 * b.Scale), Faded(new Rgba(1, 1, 1, 0.35f), alpha));
        }

        if (b.Picture.Length > 0)
        {
            // A fifth of the shorter side is left free all round: a 100 by 50 button gives the
            // picture 80 by 30, in which the icon is a square of 30.
            float inset = MathF.Min(rect.Width, rect.Height) * 0.2f;
            IconPainter.Draw(b.Picture, new Rectangle(rect.X + inset, rect.Y + inset, rect.Width - 2 * inset, rect.Height - 2 * inset), alpha);
        }
        var textColor = Faded(b.Interactable ? Rgba.White : new Rgba(0.75f, 0.75f, 0.75f), alpha);
        if (b.Caption.Length > 0)
        {
            float size = MathF.Max(6, b.FontSize * b.Scale);
            DrawTextIn(b.Caption, rect, size, TextAlign.Center, textColor, wrap: true, shadow: false);
        }
        if (b.Hotkey != Key.None)
        {
            var label = b.HotkeyText.Length > 0 ? b.HotkeyText : KeyMap.Label(b.Hotkey);
            float size = MathF.Max(6, 14 * b.Scale);
            // Measured first because the label is set from the right edge; at scale 2 it is 28
            // high and ends 10 pixels inside the button.
            float tw = _text.Measure(label, 0, label.Length, size);
            float pad = 5 * b.Scale;
            _text.Draw(label, new Vector2(rect.X + rect.Width - tw - pad, rect.Y + pad * 0.6f), size, Faded(new Rgba(1, 1, 0.75f, 0.85f), alpha));
        }
    }

    private void DrawLabel(TextLabel l, float height)
    {
        if (string.IsNullOrEmpty(l.Text)) return;
        var color = Faded(l.Color, 1);
        if (color.A == 0) return;
        float size = MathF.Max(4, l.FontSize * l.Scale);
        DrawTextIn(l.Text, ToWindow(l.Rect, height), size, l.Align, color, l.Wrap, shadow: true);
    }

    /// <summary>Text inside a window rectangle: wrapped to its width, centred up and down when it fits, else from the top.</summary>
    private void DrawTextIn(string text, Rectangle rect, float size, TextAlign align, Color color, bool wrap, bool shadow)
    {
        float spacing = _text.Spacing(size);
        // A width of 0 is passed for text that isn't to be wrapped. The lines come back as ranges
        // of the text, so no substrings are made.
        TextLayout.Wrap(text, wrap ? rect.Width : 0, size, spacing, _text.Metrics, _lines);
        if (_lines.Count == 0) return;
        float lineHeight = size * 1.15f;
        // The last line counts only its own size, without the gap below: three lines of size 20
        // take 23 + 23 + 20 = 66. In a height of 80 they start 7 down; in 50 they start at the top
        // and run past the bottom.
        float total = lineHeight * (_lines.Count - 1) + size;
        float y = total <= rect.Height ? rect.Y + (rect.Height - total) / 2 : rect.Y;
        // The shadow takes 55% of the text's alpha, so the two fade together.
        var shade = new Color((byte)0, (byte)0, (byte)0, (byte)(color.A * 0.55f));
        float offset = MathF.Max(1, size / 16);
        for (int i = 0; i < _lines.Count; i++, y += lineHeight)
        {
            var line = _lines[i];
            // An empty line draws nothing, yet the loop header still moves y on, which keeps blank
            // lines in the text.
            if (line.Length == 0) continue;
            float x = align switch
            {
                TextAlign.Left => rect.X,
                TextAlign.Right => rect.X + rect.Width - line.Width,
                _ => rect.X + (rect.Width - line.Width) / 2,
            };
            // The shadow goes first so that the text lies on top of it.
            if (shadow) _text.Draw(text, line.Start, line.Length, new Vector2(x + offset, y + offset), size, shade);
            _text.Draw(text, line.Start, line.Length, new Vector2(x, y), size, color);
        }
    }

    private static void DrawSlider(Slider s, float height)
    {
        var rect = ToWindow(s.Rect, height);
        Raylib.DrawRectangleRec(rect, SceneRenderer.ToColor(s.BackColor));
        float f = Math.Clamp(s.Fraction, 0, 1);
        if (f > 0)
        {
            // Capped at a quarter of the shorter side, so thin bars keep a visible fill. A 200 by
            // 6 bar at scale 1 has an inset of 1.5; at fraction 0.5 its fill is 98.5 by 3.
            float inset = MathF.Min(2 * s.Scale, MathF.Min(rect.Width, rect.Height) / 4);
            var fill = new Rectangle(rect.X + inset, rect.Y + inset, (rect.Width - 2 * inset) * f, rect.Height - 2 * inset);
            Raylib.DrawRectangleRec(fill, SceneRenderer.ToColor(s.FillColor));
        }
    }

    private static void DrawJoystick(Joystick j, float height)
    {
        var r = j.Rect;
        // The circle fits the shorter side, and the floor of 1 keeps an empty rectangle from
        // giving a zero radius.
        float radius = MathF.Max(1, MathF.Min(r.Width, r.Height) / 2);
        var centre = ScreenSpace.ToWindow(r.Center, height);
        float ring = MathF.Max(2, radius * 0.06f);
        Raylib.DrawCircleV(centre, radius, new Color((byte)20, (byte)20, (byte)30, (byte)70));
        Raylib.DrawRing(centre, radius - ring, radius, 0, 360, 48, new Color((byte)255, (byte)255, (byte)255, (byte)(j.IsDragged ? 170 : 110)));
        // The knob follows the value; the value counts y up, the window y down.
        var knob = centre + new Vector2(j.Horizontal, -j.Vertical) * (radius * 0.6f);
        // Travel of 0.6 plus a knob of 0.38 makes 0.98 of the radius, so the knob stays inside the
        // circle while the value's length is at most 1.
        Raylib.DrawCircleV(knob, radius * 0.38f, new Color((byte)235, (byte)235, (byte)245, (byte)(j.IsDragged ? 210 : 150)));
    }
}
