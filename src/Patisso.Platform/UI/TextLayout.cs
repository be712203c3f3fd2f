namespace Patisso.Platform;

/// <summary>
/// Breaks text into lines: at line feeds, and (when a width is given) at the last space that
/// fits, or inside a word longer than the line. Widths are in the metrics' pixels times
/// <c>scale</c>; trailing spaces do not count.
/// </summary>
public static class TextLayout
{
    /// <summary>One line: <see cref="length"/> characters of the text from <see cref="start"/>.</summary>
    public readonly record struct Line(int start, int length, float width);

    public static List<Line> Break(string text, IGlyphMetrics metrics, float scale, float maxWidth)
    {
        var lines = new List<Line>();
        Break(text, metrics, scale, maxWidth, lines);
        return lines;
    }

    public static void Break(string text, IGlyphMetrics metrics, float scale, float maxWidth, List<Line> lines)
    {
        lines.Clear();
        int paragraph = 0;
        for (int i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n') continue;
            int end = i > paragraph && text[i - 1] == '\r' ? i - 1 : i;
            BreakParagraph(text, paragraph, end, metrics, scale, maxWidth, lines);
            paragraph = i + 1;
        }
    }

    static void BreakParagraph(string text, int from, int to, IGlyphMetrics m, float scale, float maxWidth, List<Line> lines)
    {
        int lineStart = from;
        float width = 0f;
        int breakAt = -1;          // index of the space where the line can end
        for (int i = from; i < to; i++)
        {
            char c = text[i];
            if (char.IsLowSurrogate(c)) continue;
            int cp = char.IsHighSurrogate(c) && i + 1 < to ? char.ConvertToUtf32(c, text[i + 1]) : c;
            float w = m.Advance(cp) * scale;
            if (c == ' ')
            {
                breakAt = i;
                width += w;
                continue;
            }
            if (width + w > maxWidth && i > lineStart && TrimmedWidth(text, lineStart, i, m, scale) > 0f)
            {
                int end = breakAt >= lineStart ? breakAt : i;
                int trimmed = end;
                while (trimmed > lineStart && text[trimmed - 1] == ' ') trimmed--;
                lines.Add(new Line(lineStart, trimmed - lineStart, TrimmedWidth(text, lineStart, end, m, scale)));
                lineStart = end;
                while (lineStart < to && text[lineStart] == ' ') lineStart++;
                breakAt = -1;
                width = Width(text, lineStart, i, m, scale);
            }
            width += w;
        }
        lines.Add(new Line(lineStart, to - lineStart, TrimmedWidth(text, lineStart, to, m, scale)));
    }

    static float Width(string text, int from, int to, IGlyphMetrics m, float scale)
    {
        float w = 0f;
        for (int i = from; i < to; i++)
        {
            char c = text[i];
            if (char.IsLowSurrogate(c)) continue;
            int cp = char.IsHighSurrogate(c) && i + 1 < to ? char.ConvertToUtf32(c, text[i + 1]) : c;
            w += m.Advance(cp) * scale;
        }
        return w;
    }

    static float TrimmedWidth(string text, int from, int to, IGlyphMetrics m, float scale)
    {
        while (to > from && text[to - 1] == ' ') to--;
        return Width(text, from, to, m, scale);
    }
}
