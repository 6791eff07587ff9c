namespace Vardelon.Desktop.Rendering;

/// <summary>How wide each letter of a font is, read once when the font is loaded.</summary>
public sealed class GlyphMetrics
{
    private readonly float[] _latin = new float[0x250];
    private readonly Dictionary<int, float> _other = new();

    /// <summary>Metrics for a font drawn at a base size, with a width for letters it lacks.</summary>
    public GlyphMetrics(float baseSize, float missingAdvance)
    {
        BaseSize = baseSize > 0 ? baseSize : 1f;
        MissingAdvance = missingAdvance;
        Array.Fill(_latin, -1f);
    }

    /// <summary>The size the advances are measured at.</summary>
    public float BaseSize { get; }

    /// <summary>The advance of a letter the font does not have (it draws its '?').</summary>
    public float MissingAdvance { get; set; }

    /// <summary>Sets the advance of one letter at the base size.</summary>
    public void Set(int codepoint, float advance)
    {
        if ((uint)codepoint < (uint)_latin.Length) _latin[codepoint] = advance;
        else _other[codepoint] = advance;
    }

    /// <summary>The advance of a letter at the base size.</summary>
    public float Advance(int codepoint)
    {
        if ((uint)codepoint < (uint)_latin.Length)
        {
            float a = _latin[codepoint];
            return a >= 0 ? a : MissingAdvance;
        }
        return _other.TryGetValue(codepoint, out var v) ? v : MissingAdvance;
    }

    /// <summary>Width of part of a text at a letter size, with the given gap after each letter but the last.</summary>
    public float Measure(string text, int start, int length, float size, float spacing)
    {
        if (length <= 0) return 0f;
        float scale = size / BaseSize;
        float w = 0;
        int letters = 0;
        for (int i = start; i < start + length; i++)
        {
            char c = text[i];
            if (char.IsLowSurrogate(c)) continue;
            int cp = char.IsHighSurrogate(c) && i + 1 < start + length ? char.ConvertToUtf32(c, text[i + 1]) : c;
            w += Advance(cp) * scale;
            letters++;
        }
        return w + Math.Max(0, letters - 1) * spacing;
    }
}

/// <summary>One line of laid-out text: where it starts in the string, how many chars, and its width.</summary>
public readonly record struct TextLine(int Start, int Length, float Width);

/// <summary>Breaks text into lines that fit a width, at spaces where it can and inside a word only when it must.</summary>
public static class TextLayout
{
    /// <summary>Fills the list with the lines of a text; a line break in the text always starts a new line. No wrapping when maxWidth is not positive.</summary>
    public static void Wrap(string text, float maxWidth, float size, float spacing, GlyphMetrics m, List<TextLine> into)
    {
        into.Clear();
        if (string.IsNullOrEmpty(text)) return;
        bool wrap = maxWidth > 0 && float.IsFinite(maxWidth);
        int paraStart = 0;
        while (paraStart <= text.Length)
        {
            int paraEnd = text.IndexOf('\n', paraStart);
            if (paraEnd < 0) paraEnd = text.Length;
            int end = paraEnd;
            if (end > paraStart && text[end - 1] == '\r') end--;
            if (!wrap) AddTrimmed(text, paraStart, end, size, spacing, m, into);
            else WrapParagraph(text, paraStart, end, maxWidth, size, spacing, m, into);
            if (paraEnd >= text.Length) break;
            paraStart = paraEnd + 1;
        }
    }

    private static void WrapParagraph(string text, int start, int end, float maxWidth, float size, float spacing, GlyphMetrics m, List<TextLine> into)
    {
        if (start >= end) { into.Add(new TextLine(start, 0, 0)); return; }
        int lineStart = start;
        while (lineStart < end)
        {
            // Skip the spaces a break left at the start of the line.
            while (lineStart < end && text[lineStart] == ' ' && lineStart > start) lineStart++;
            if (lineStart >= end) break;
            int lastFit = -1; // end (exclusive) of the longest run of whole words that fits
            int i = lineStart;
            while (i < end)
            {
                int wordEnd = i;
                while (wordEnd < end && text[wordEnd] == ' ') wordEnd++;
                while (wordEnd < end && text[wordEnd] != ' ') wordEnd++;
                if (m.Measure(text, lineStart, wordEnd - lineStart, size, spacing) <= maxWidth) { lastFit = wordEnd; i = wordEnd; }
                else break;
            }
            int lineEnd;
            if (lastFit > lineStart) lineEnd = lastFit;
            else
            {
                // A word wider than the line: cut it where it stops fitting, at least one letter a line.
                lineEnd = lineStart + 1;
                while (lineEnd < end && text[lineEnd] != ' ' && m.Measure(text, lineStart, lineEnd + 1 - lineStart, size, spacing) <= maxWidth) lineEnd++;
                if (lineEnd < end && char.IsLowSurrogate(text[lineEnd])) lineEnd++;
            }
            AddTrimmed(text, lineStart, lineEnd, size, spacing, m, into);
            lineStart = lineEnd;
        }
    }

    private static void AddTrimmed(string text, int start, int end, float size, float spacing, GlyphMetrics m, List<TextLine> into)
    {
        while (end > start && text[end - 1] == ' ') end--;
        into.Add(new TextLine(start, end - start, m.Measure(text, start, end - start, size, spacing)));
    }
}
