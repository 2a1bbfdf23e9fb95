namespace Resonance.Engine.Text;

/// <summary>
/// Breaks a text into lines: at every '\n', and, with a width to keep to, at the last space that
/// keeps a line inside it (a word longer than the width is cut between characters). The spaces at
/// a wrap are dropped; so are trailing spaces from a line's width.
/// </summary>
public static class TextLayout
{
    /// <summary>Fills <paramref name="lines"/>; <paramref name="maxWidth"/> 0 or less means no wrapping.</summary>
    public static void Build(string text, FontMetrics font, float size, float maxWidth, List<TextLine> lines)
    {
        lines.Clear();
        if (string.IsNullOrEmpty(text))
            return;
        var wrap = maxWidth > 0f;
        var span = text.AsSpan();
        var lineStart = 0;
        var lineWidth = 0f;
        var lastSpace = -1;
        var skipSpaces = false;
        for (var i = 0; i < span.Length; i++)
        {
            var at = i;
            var c = span[i];
            if (c == '\n')
            {
                Emit(span, lineStart, at, font, size, lines);
                lineStart = i + 1;
                lineWidth = 0f;
                lastSpace = -1;
                skipSpaces = false;
                continue;
            }
            if (c == '\r')
                continue;
            if (skipSpaces)
            {
                if (c == ' ')
                {
                    lineStart = i + 1;
                    continue;
                }
                skipSpaces = false;
            }
            var advance = font.Advance(FontMetrics.CodepointAt(span, ref i)) * size;
            if (wrap && c != ' ' && at > lineStart && lineWidth + advance > maxWidth)
            {
                if (lastSpace > lineStart)
                {
                    Emit(span, lineStart, lastSpace, font, size, lines);
                    lineStart = lastSpace + 1;
                    while (lineStart < at && span[lineStart] == ' ')
                        lineStart++;
                }
                else
                {
                    Emit(span, lineStart, at, font, size, lines);
                    lineStart = at;
                }
                lineWidth = font.Measure(span[lineStart..at], size);
                lastSpace = -1;
            }
            lineWidth += advance;
            if (c == ' ')
            {
                lastSpace = at;
                if (wrap && lineWidth > maxWidth)
                {
                    // A space that overflows ends the line; the ones after it go too.
                    Emit(span, lineStart, at, font, size, lines);
                    lineStart = i + 1;
                    lineWidth = 0f;
                    lastSpace = -1;
                    skipSpaces = true;
                }
            }
        }
        Emit(span, lineStart, span.Length, font, size, lines);
    }

    /// <summary>The top-left corner of a line inside a box of the given size, for the alignment.</summary>
    public static (float X, float Y) LineOrigin(TextAlignment alignment, float boxWidth, float boxHeight, float lineWidth, int lineIndex, int lineCount, float lineHeight)
    {
        var column = (int)alignment % 3;
        var row = (int)alignment / 3;
        var x = column switch
        {
            0 => 0f,
            1 => (boxWidth - lineWidth) * 0.5f,
            _ => boxWidth - lineWidth,
        };
        var blockHeight = lineCount * lineHeight;
        var top = row switch
        {
            0 => 0f,
            1 => (boxHeight - blockHeight) * 0.5f,
            _ => boxHeight - blockHeight,
        };
        return (x, top + lineIndex * lineHeight);
    }

    static void Emit(ReadOnlySpan<char> text, int start, int end, FontMetrics font, float size, List<TextLine> lines)
    {
        var trimmed = end;
        while (trimmed > start && (text[trimmed - 1] == ' ' || text[trimmed - 1] == '\r'))
            trimmed--;
        lines.Add(new TextLine(start, trimmed - start, font.Measure(text[start..trimmed], size)));
    }
}
