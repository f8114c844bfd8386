namespace CardRun.Desktop.Rendering;

/// <summary>Breaks text into lines that fit a width: at newlines, at spaces, and inside a word too long for a line.</summary>
public static class TextLayout
{
    /// <summary>Fills <paramref name="lines"/> (cleared first). A width of zero or less never wraps.</summary>
    public static void Wrap<TMetrics>(string text, float fontPixels, float maxWidth, TMetrics metrics, List<TextLine> lines)
        where TMetrics : IGlyphMetrics
    {
        lines.Clear();
        bool wraps = maxWidth > 0f;
        float space = metrics.Advance(' ', fontPixels);
        int lineStart = 0, lineEnd = 0;
        bool hasWord = false;
        float pen = 0f, lineWidth = 0f;

        int i = 0;
        while (i < text.Length)
        {
            char c = text[i];
            if (c == '\n')
            {
                lines.Add(new TextLine(lineStart, lineEnd - lineStart, lineWidth));
                i++;
                lineStart = lineEnd = i;
                hasWord = false;
                pen = lineWidth = 0f;
                continue;
            }
            if (c is ' ' or '\r')
            {
                pen += c == ' ' ? space : 0f;
                i++;
                continue;
            }

            int wordStart = i;
            float wordWidth = 0f;
            while (i < text.Length && text[i] is not (' ' or '\n' or '\r'))
            {
                wordWidth += metrics.Advance(CodepointAt(text, i, out int units), fontPixels);
                i += units;
            }

            if (!wraps || pen + wordWidth <= maxWidth)
            {
                pen += wordWidth;
                lineEnd = i;
                lineWidth = pen;
                hasWord = true;
                continue;
            }

            if (hasWord)
            {
                lines.Add(new TextLine(lineStart, lineEnd - lineStart, lineWidth));
            }
            // The spaces that pushed the word over are dropped; the word starts a fresh line.
            lineStart = wordStart;
            pen = 0f;
            if (wordWidth <= maxWidth)
            {
                pen = wordWidth;
            }
            else
            {
                // Wider than a whole line: cut it wherever the line is full.
                for (int j = wordStart; j < i;)
                {
                    float advance = metrics.Advance(CodepointAt(text, j, out int units), fontPixels);
                    if (pen + advance > maxWidth && j > lineStart)
                    {
                        lines.Add(new TextLine(lineStart, j - lineStart, pen));
                        lineStart = j;
                        pen = 0f;
                    }
                    pen += advance;
                    j += units;
                }
            }
            lineEnd = i;
            lineWidth = pen;
            hasWord = true;
        }
        lines.Add(new TextLine(lineStart, lineEnd - lineStart, lineWidth));
    }

    /// <summary>The codepoint at <paramref name="index"/>; a surrogate pair counts as one, a lone surrogate as U+FFFD.</summary>
    public static int CodepointAt(string text, int index, out int units)
    {
        char c = text[index];
        if (char.IsHighSurrogate(c) && index + 1 < text.Length && char.IsLowSurrogate(text[index + 1]))
        {
            units = 2;
            return char.ConvertToUtf32(c, text[index + 1]);
        }
        units = 1;
        return char.IsSurrogate(c) ? 0xFFFD : c;
    }
}
