using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Vardelon.Desktop.Rendering;

/// <summary>Draws text in a system font that has the Spanish letters, or the built-in font when none is found.</summary>
internal sealed unsafe class TextPainter : IDisposable
{
    /// <summary>Fonts looked for, in order.</summary>
    public static readonly string[] FontPaths =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "C:/Windows/Fonts/arial.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        "/Library/Fonts/Arial.ttf",
    };

    /// <summary>Pixel size the font is rasterised at; drawn larger or smaller with filtering.</summary>
    public const int LoadSize = 64;

    private readonly Font _font;
    private readonly bool _ownsFont;
    private byte[] _utf8 = new byte[256];

    /// <summary>Loads the first font found with the letters the game needs, else takes the built-in one (needs the window).</summary>
    public TextPainter()
    {
        string? path = null;
        foreach (var p in FontPaths)
            if (File.Exists(p)) { path = p; break; }
        if (path != null)
        {
            var codepoints = Codepoints();
            fixed (int* cps = codepoints)
            {
                var bytes = Utf8(path);
                fixed (byte* b = bytes) _font = Raylib.LoadFontEx((sbyte*)b, LoadSize, cps, codepoints.Length);
            }
            if (_font.GlyphCount > 0 && _font.Texture.Id != 0)
            {
                _ownsFont = true;
                FontPath = path;
                Raylib.SetTextureFilter(_font.Texture, TextureFilter.Bilinear);
            }
        }
        if (!_ownsFont) _font = Raylib.GetFontDefault();
        Metrics = ReadMetrics(_font);
    }

    /// <summary>The font file in use, or null for the built-in font.</summary>
    public string? FontPath { get; }

    /// <summary>Letter widths of the font in use.</summary>
    public GlyphMetrics Metrics { get; }

    /// <summary>Gap between letters for a letter size.</summary>
    public float Spacing(float size) => _ownsFont ? 0f : MathF.Max(1f, size / 10f);

    /// <summary>ASCII, Latin-1 (every Spanish letter and ¿ ¡) and a few marks the texts use.</summary>
    public static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++) list.Add(c);
        for (int c = 0xA0; c <= 0xFF; c++) list.Add(c);
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193 });
        return list.ToArray();
    }

    private static byte[] Utf8(string s)
    {
        var b = new byte[Encoding.UTF8.GetByteCount(s) + 1];
        Encoding.UTF8.GetBytes(s, 0, s.Length, b, 0);
        return b;
    }

    private static GlyphMetrics ReadMetrics(Font font)
    {
        var m = new GlyphMetrics(font.BaseSize, font.BaseSize * 0.5f);
        float question = -1;
        for (int i = 0; i < font.GlyphCount; i++)
        {
            var g = font.Glyphs[i];
            float adv = g.AdvanceX != 0 ? g.AdvanceX : font.Recs[i].Width + g.OffsetX;
            m.Set(g.Value, adv);
            if (g.Value == '?') question = adv;
        }
        if (question >= 0) m.MissingAdvance = question;
        return m;
    }

    /// <summary>Width of part of a text at a letter size.</summary>
    public float Measure(string text, int start, int length, float size) => Metrics.Measure(text, start, length, size, Spacing(size));

    /// <summary>Draws part of a text with its top-left corner at a window point (y down).</summary>
    public void Draw(string text, int start, int length, Vector2 topLeft, float size, Color color)
    {
        if (length <= 0 || color.A == 0) return;
        int need = Encoding.UTF8.GetMaxByteCount(length) + 1;
        if (_utf8.Length < need) _utf8 = new byte[Math.Max(need, _utf8.Length * 2)];
        int n = Encoding.UTF8.GetBytes(text.AsSpan(start, length), _utf8);
        _utf8[n] = 0;
        bool paused = PlainColour.Pause();
        fixed (byte* p = _utf8)
            Raylib.DrawTextEx(_font, (sbyte*)p, new Vector2(MathF.Round(topLeft.X), MathF.Round(topLeft.Y)), size, Spacing(size), color);
        PlainColour.Resume(paused);
    }

    /// <summary>Draws a whole text with its top-left corner at a window point (y down).</summary>
    public void Draw(string text, Vector2 topLeft, float size, Color color) => Draw(text, 0, text.Length, topLeft, size, color);

    public void Dispose()
    {
        if (_ownsFont) Raylib.UnloadFont(_font);
    }
}
