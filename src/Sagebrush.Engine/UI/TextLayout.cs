namespace Sagebrush.Engine.UI;

/// <summary>
/// Breaks text into lines: at every "\n", and, when wrapping, at the last space that keeps a line
/// within the width (a word longer than the width is broken between letters). Spaces at a wrap
/// point are dropped. Fills a caller's list, so steady-state drawing allocates nothing.
/// </summary>
public static class TextLayout
{
    public static void Lines(string text, float fontSize, float maxWidth, bool wrap, IGlyphMetrics metrics, List<TextLine> lines)
    {
        lines.Clear();
        if (string.IsNullOrEmpty(text)) return;
        if (!(maxWidth > 0f)) wrap = false;
        int start = 0;
        while (start <= text.Length)
        {
            int end = text.IndexOf('\n', start);
            if (end < 0) end = text.Length;
            int stop = end > start && text[end - 1] == '\r' ? end - 1 : end;
            if (wrap) WrapParagraph(text, start, stop, fontSize, maxWidth, metrics, lines);
            else lines.Add(new TextLine(start, stop - start, Width(text, start, stop, fontSize, metrics)));
            if (end >= text.Length) break;
            start = end + 1;
        }
    }

    private static void WrapParagraph(string text, int start, int stop, float size, float maxWidth, IGlyphMetrics m, List<TextLine> lines)
    {
        if (start == stop) { lines.Add(new TextLine(start, 0, 0)); return; }
        int lineStart = start;
        int lastSpace = -1;
        float width = 0f;
        int i = start;
        while (i < stop)
        {
            char c = text[i];
            float adv = m.Advance(c) * size;
            if (c == ' ') lastSpace = i;
            if (width + adv > maxWidth && i > lineStart && c != ' ')
            {
                int breakAt = lastSpace > lineStart ? lastSpace : i;
                int lineEnd = TrimEnd(text, lineStart, breakAt);
                lines.Add(new TextLine(lineStart, lineEnd - lineStart, Width(text, lineStart, lineEnd, size, m)));
                lineStart = breakAt;
                while (lineStart < stop && text[lineStart] == ' ') lineStart++;
                lastSpace = -1;
                width = Width(text, lineStart, i, size, m);
                continue; // measure this letter again on the new line
            }
            width += adv;
            i++;
        }
        if (lineStart < stop || lines.Count == 0)
        {
            int lineEnd = TrimEnd(text, lineStart, stop);
            lines.Add(new TextLine(lineStart, lineEnd - lineStart, Width(text, lineStart, lineEnd, size, m)));
        }
    }

    private static int TrimEnd(string text, int start, int end)
    {
        while (end > start && text[end - 1] == ' ') end--;
        return end;
    }

    public static float Width(string text, int start, int end, float size, IGlyphMetrics m)
    {
        float w = 0f;
        for (int i = start; i < end; i++) w += m.Advance(text[i]) * size;
        return w;
    }
}
