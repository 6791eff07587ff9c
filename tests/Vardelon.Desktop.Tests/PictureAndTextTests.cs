/*
 * Checks two helpers that need no window: PictureCheck, which tells a blank picture from a drawn
 * one, and TextLayout, which breaks text into lines. The pictures are made in memory from a colour
 * function. The text is measured with made-up glyph widths, so the expected breaks can be worked
 * out by hand and do not depend on a font.
 */
using Vardelon.Desktop.Rendering;

namespace Vardelon.Desktop.Tests;

public class PictureCheckTests
{
    private const int W = 64, H = 36;

    /// <summary>
    /// Lays the pixels out row by row, four bytes each in the order red, green, blue, alpha, with
    /// alpha full.
    /// </summary>
    private static byte[] Picture(Func<int, int, (byte R, byte G, byte B)> colour)
    {
        var px = new byte[W * H * 4];
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
            {
                var (r, g, b) = colour(x, y);
                int i = (y * W + x) * 4;
                px[i] = r; px[i + 1] = g; px[i + 2] = b; px[i + 3] = 255;
            }
        return px;
    }

    /// <summary>
    /// Blank means nearly one colour, not exactly one: noise of a few steps per channel, or one odd
    /// pixel among 2304, still counts as blank. The gradient climbs by 7 a row and ends at 245 in
    /// the last of 36 rows, so its bytes do not wrap round.
    /// </summary>
    public static TheoryData<string, byte[], bool> Pictures => new()
    {
        { "all black", Picture((_, _) => (0, 0, 0)), true },
        { "all sky blue", Picture((_, _) => (150, 190, 230)), true },
        { "sky blue with sensor noise", Picture((x, y) => ((byte)(150 + (x * 7 + y * 3) % 5), (byte)(190 - (x + y) % 4), 230)), true },
        { "one stray pixel", Picture((x, y) => x == 3 && y == 3 ? ((byte)255, (byte)0, (byte)0) : ((byte)20, (byte)20, (byte)20)), true },
        { "sky over a floor", Picture((_, y) => y < H / 2 ? ((byte)150, (byte)190, (byte)230) : ((byte)110, (byte)150, (byte)90)), false },
        { "a box on grey", Picture((x, y) => x is > 20 and < 40 && y is > 10 and < 25 ? ((byte)170, (byte)110, (byte)60) : ((byte)90, (byte)90, (byte)90)), false },
        { "a gradient", Picture((_, y) => ((byte)(y * 7), (byte)(y * 7), (byte)(y * 7))), false },
    };

    [Theory]
    [MemberData(nameof(Pictures))]
    public void Nearly_one_colour_is_blank_and_anything_drawn_is_not(string name, byte[] rgba, bool blank)
    {
        Assert.True(PictureCheck.IsBlank(rgba) == blank, name);
    }

    [Fact]
    public void An_empty_picture_is_blank()
    {
        Assert.True(PictureCheck.IsBlank(ReadOnlySpan<byte>.Empty));
    }

    [Fact]
    public void The_mean_colour_is_reported()
    {
        var m = PictureCheck.Measure(Picture((_, _) => (10, 20, 30)));
        Assert.Equal(((byte)10, (byte)20, (byte)30), (m.R, m.G, m.B));
        // In a picture of one colour the mean is that colour, so the whole of it lies near the
        // mean.
        Assert.Equal(1f, m.NearMeanShare);
    }
}

public class TextLayoutTests
{
    // Every letter is 10 wide at size 10, no gaps: widths are easy to reckon.
    private static readonly GlyphMetrics Even = MakeEven();

    /// <summary>
    /// Sets codes 32 to 0x24F, which takes in the accented letters and the opening marks of
    /// Spanish. Line breaks lie below 32 and get no width of their own here.
    /// </summary>
    private static GlyphMetrics MakeEven()
    {
        var m = new GlyphMetrics(10, 10);
        for (int c = 32; c < 0x250; c++) m.Set(c, 10);
        return m;
    }

    /// <summary>
    /// Wrap reports a line as a start and a length in the text it was given, so the strings are cut
    /// out here for comparing.
    /// </summary>
    private static string[] Lines(string text, float width)
    {
        var list = new List<TextLine>();
        TextLayout.Wrap(text, width, 10, 0, Even, list);
        return list.Select(l => text.Substring(l.Start, l.Length)).ToArray();
    }

    /// <summary>
    /// Ten letters of 10 need 100, so "hola mundo" stays whole at 100 and breaks at 99. The space
    /// at a break belongs to neither line: "uno dos" is 70 wide and "tres" would take it to 120,
    /// past the 80 allowed.
    /// </summary>
    [Theory]
    [InlineData("hola mundo", 1000, new[] { "hola mundo" })]
    [InlineData("hola mundo", 100, new[] { "hola mundo" })]          // exactly fits
    [InlineData("hola mundo", 99, new[] { "hola", "mundo" })]
    [InlineData("uno dos tres cuatro", 80, new[] { "uno dos", "tres", "cuatro" })]
    [InlineData("a\nb c", 1000, new[] { "a", "b c" })]
    [InlineData("a\r\nb", 1000, new[] { "a", "b" })]
    [InlineData("a\n\nb", 1000, new[] { "a", "", "b" })]
    [InlineData("¿Quién eres? ¡Señor!", 120, new[] { "¿Quién eres?", "¡Señor!" })] // accents are one letter each
    [InlineData("abcdefghij", 40, new[] { "abcd", "efgh", "ij" })]   // a word too long is cut
    [InlineData("ok  ", 1000, new[] { "ok" })]                       // trailing spaces are dropped
    [InlineData("¿Quién eres? ¡Señor!", 110, new[] { "¿Quién", "eres?", "¡Señor!" })]
    public void Text_breaks_at_spaces_to_fit_the_width(string text, float width, string[] expected)
    {
        Assert.Equal(expected, Lines(text, width));
    }

    [Fact]
    public void Without_a_width_only_line_breaks_split_the_text()
    {
        // A width of 0 means no limit, not that nothing fits.
        Assert.Equal(new[] { "a very long line that would not fit", "b" }, Lines("a very long line that would not fit\nb", 0));
    }

    [Fact]
    public void Line_widths_follow_letter_size_and_spacing()
    {
        var list = new List<TextLine>();
        TextLayout.Wrap("abc", 0, 20, 2, Even, list);
        Assert.Single(list);
        Assert.Equal(3 * 20 + 2 * 2, list[0].Width); // letters scale with size; a gap between each two
    }

    [Fact]
    public void Letters_the_font_lacks_take_the_width_of_its_question_mark()
    {
        // The second number is the width used for letters that have not been set, so the text
        // below measures 5 for the "a" and 7 for the other letter.
        var m = new GlyphMetrics(10, 7);
        m.Set('a', 5);
        Assert.Equal(5 + 7, m.Measure("a中", 0, 2, 10, 0));
    }

    [Fact]
    public void Empty_text_has_no_lines()
    {
        // Differs from an empty line between two breaks, which does yield a line of length zero.
        Assert.Empty(Lines("", 100));
    }
}
