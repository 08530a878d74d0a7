namespace PulseCut.Engine.UI;

/// <summary>Greedy line breaking against font metrics, without allocating.</summary>
internal static class TextLayout
{
    /// <summary>
    /// Breaks <paramref name="text"/> into lines no wider than <paramref name="maxWidth"/> pixels
    /// (infinity: only at line feeds). Lines break at spaces; a word wider than a line is cut between
    /// characters. Spaces that start a wrapped line and end any line are dropped. An empty text has no lines.
    /// </summary>
    public static void Break(string text, IFontMetrics metrics, Font? font, float pixelSize, float maxWidth, List<TextLine> lines)
    {
        lines.Clear();
        if (text.Length == 0) return;
        var p = 0;
        while (true)
        {
            var e = text.IndexOf('\n', p);
            if (e < 0) e = text.Length;
            var pe = e;
            if (pe > p && text[pe - 1] == '\r') pe--;
            Paragraph(text, p, pe, metrics, font, pixelSize, maxWidth, lines);
            if (e >= text.Length) break;
            p = e + 1;
        }
    }

    private static void Paragraph(string s, int start, int end, IFontMetrics m, Font? font, float px, float maxWidth, List<TextLine> lines)
    {
        if (start == end)
        {
            lines.Add(new TextLine(start, 0, 0f));
            return;
        }
        var tolerance = maxWidth * 1e-5f + 0.01f;
        var ls = start;
        var first = true;
        while (ls < end)
        {
            if (!first)
            {
                while (ls < end && s[ls] == ' ') ls++;
                if (ls >= end) break;
            }
            first = false;
            int fitEnd;
            if (float.IsPositiveInfinity(maxWidth))
            {
                fitEnd = end;
                while (fitEnd > ls && s[fitEnd - 1] == ' ') fitEnd--;
                lines.Add(new TextLine(ls, fitEnd - ls, Measure(s, ls, fitEnd, m, font, px)));
                break;
            }
            fitEnd = -1;
            var fitWidth = 0f;
            var pos = ls;
            while (pos < end)
            {
                // Leading spaces of the first line belong to the first word.
                var wordStart = pos;
                while (wordStart < end && s[wordStart] == ' ') wordStart++;
                var sp = wordStart < end ? s.IndexOf(' ', wordStart, end - wordStart) : -1;
                var we = sp < 0 ? end : sp;
                if (wordStart >= end) break;
                var w = Measure(s, ls, we, m, font, px);
                if (w > maxWidth + tolerance) break;
                fitEnd = we;
                fitWidth = w;
                pos = we;
            }
            if (fitEnd < 0)
            {
                // The first word alone is too wide: cut it where it stops fitting (at least one character).
                var k = ls + 1;
                while (k < end && s[k] != ' ' && Measure(s, ls, k + 1, m, font, px) <= maxWidth + tolerance) k++;
                fitEnd = k;
                fitWidth = Measure(s, ls, fitEnd, m, font, px);
            }
            lines.Add(new TextLine(ls, fitEnd - ls, fitWidth));
            ls = fitEnd;
        }
    }

    private static float Measure(string s, int from, int to, IFontMetrics m, Font? font, float px) =>
        to <= from ? 0f : m.MeasureWidth(font, px, s.AsSpan(from, to - from));
}
